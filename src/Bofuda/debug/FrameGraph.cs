using System.Globalization;
using System.Numerics;
using Corvane.Bofuda.Content;
using Engine;
using Engine.Hosting;
using Engine.UI;

namespace Zarq.Debugging;

/// <summary>
/// The frame-time graph: one bar per frame for the last <see cref="Frames"/> frames, the main
/// thread's milliseconds before presenting, against a line at the 16.7 ms budget of 60 frames a second.
/// </summary>
public sealed class FrameGraph : Behaviour
{
    public const int Frames = 120;
    public const float BudgetMs = 1000f / 60f;
    /// <summary>The top of the graph: two frame budgets.</summary>
    public const float ScaleMs = 2f * BudgetMs;

    private const float BarWidth = 6f, GraphHeight = 220f;

    private readonly float[] _ms = new float[Frames];
    private int _next, _filled;
    private readonly Image[] _bars = new Image[Frames];
    private Text? _caption;
    private int _captionFrame = -1000;

    private static readonly Color Good = UiStyle.Hex(0x43A047), Slow = UiStyle.Hex(0xFB8C00), Bad = UiStyle.Hex(0xE53935);

    /// <summary>Builds the graph low on the screen, above where the banner sits, out of the way of the other tools.</summary>
    public static FrameGraph Build(Transform canvas)
    {
        var size = new Vector2(Frames * BarWidth + 56f, GraphHeight + 120f);
        Image panel = DebugUi.Panel("FrameGraph", canvas, Vector2.Zero, size);
        RectTransform pr = panel.rectTransform;
        pr.anchorMin = pr.anchorMax = pr.pivot = Vector2.Zero;
        pr.anchoredPosition = new Vector2(20f, 220f);
        FrameGraph g = panel.gameObject.AddComponent<FrameGraph>();
        g._caption = DebugUi.Label("Caption", panel.transform, "CPU ms", DebugUi.SmallText, new Vector2(28f, 14f), new Vector2(size.X - 56f, 60f));
        Image well = UiStyle.Rounded("Graph", panel.transform, Vector2.Zero, new Vector2(Frames * BarWidth + 16f, GraphHeight + 16f), UiStyle.Hex(0x263238, 0.92f), 16);
        RectTransform wr = well.rectTransform;
        wr.anchorMin = wr.anchorMax = wr.pivot = new Vector2(0.5f, 0f);
        wr.anchoredPosition = new Vector2(0f, 24f);
        for (int i = 0; i < Frames; i++)
        {
            RectTransform bar = UiStyle.Rect("Bar" + i.ToString(CultureInfo.InvariantCulture), well.transform, Vector2.Zero, new Vector2(BarWidth - 1f, 0f));
            bar.anchorMin = bar.anchorMax = bar.pivot = Vector2.Zero;
            bar.anchoredPosition = new Vector2(8f + i * BarWidth, 8f);
            Image img = bar.gameObject.AddComponent<Image>();
            img.raycastTarget = false;
            img.color = Good;
            g._bars[i] = img;
        }
        RectTransform line = UiStyle.Rect("Budget", well.transform, Vector2.Zero, new Vector2(Frames * BarWidth, 3f));
        line.anchorMin = line.anchorMax = line.pivot = Vector2.Zero;
        line.anchoredPosition = new Vector2(8f, 8f + GraphHeight * BudgetMs / ScaleMs);
        Image l = line.gameObject.AddComponent<Image>();
        l.raycastTarget = false;
        l.color = new Color(1f, 1f, 1f, 0.85f);
        DebugUi.Label("BudgetText", well.transform, "16.7", 22, new Vector2(10f, GraphHeight - GraphHeight * BudgetMs / ScaleMs - 24f), new Vector2(80f, 26f)).color = Color.white;
        return g;
    }

    /// <summary>Takes the frame just finished; called every frame by the tools, also while the graph is hidden.</summary>
    public void Record(double ms)
    {
        _ms[_next] = (float)ms;
        _next = (_next + 1) % Frames;
        if (_filled < Frames) _filled++;
    }

    /// <summary>The last recorded milliseconds, newest last.</summary>
    public float Sample(int fromOldest) => _ms[(_next - _filled + fromOldest + Frames) % Frames];

    public int Samples => _filled;

    protected override void LateUpdate()
    {
        float max = 0f, sum = 0f;
        for (int i = 0; i < Frames; i++)
        {
            float ms = i < Frames - _filled ? 0f : Sample(i - (Frames - _filled));
            max = MathF.Max(max, ms);
            sum += ms;
            Image bar = _bars[i];
            RectTransform rt = bar.rectTransform;
            float h = GraphHeight * MathF.Min(ms, ScaleMs) / ScaleMs;
            if (rt.sizeDelta.Y != h) rt.sizeDelta = new Vector2(BarWidth - 1f, h);
            bar.color = ms <= BudgetMs ? Good : ms <= ScaleMs ? Slow : Bad;
        }
        // The figures change every few frames only, so they can be read.
        if (_caption is null || Time.frameCount - _captionFrame < 15) return;
        _captionFrame = Time.frameCount;
        float last = _filled > 0 ? Sample(_filled - 1) : 0f;
        _caption.text = string.Format(CultureInfo.InvariantCulture, "CPU {0:0.0} ms  ·  avg {1:0.0}  ·  max {2:0.0}",
            last, _filled > 0 ? sum / _filled : 0f, max);
    }

    /// <summary>The CPU time of the frame before this one.</summary>
    public static double LastFrameMs => EngineLoop.lastFrameCpuMilliseconds;
}
