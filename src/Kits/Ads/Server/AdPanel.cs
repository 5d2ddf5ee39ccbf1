using System.Numerics;
using Engine;
using Engine.UI;

namespace Kits.Ads.Server;

/// <summary>
/// A banner strip or an MREC panel on the ad canvas, placed and sized in dp (converted with the
/// screen's dpi). The layout reads its pixel height from the kit that owns it.
/// </summary>
public sealed class AdPanel : Behaviour
{
    private Text? _caption;

    public AdKind Kind { get; private set; }
    public string UnitId { get; private set; } = "";
    public float WidthPixels { get; private set; }
    public float HeightPixels { get; private set; }
    public bool Visible => gameObject.activeSelf;

    public static float Density => Screen.dpi <= 0 ? 1f : Screen.dpi / 160f;

    /// <summary>A strip across the full width at the bottom (or top), <paramref name="heightDp"/> high.</summary>
    public static AdPanel Strip(AdKind kind, string unitId, float heightDp, bool bottom)
    {
        float h = heightDp * Density;
        return Make(kind, unitId, 0f, bottom ? Screen.height - h : 0f, Screen.width, h);
    }

    /// <summary>A panel at (x, y) dp from the top-left corner.</summary>
    public static AdPanel At(AdKind kind, string unitId, float xDp, float yDp, float widthDp, float heightDp)
    {
        float d = Density;
        return Make(kind, unitId, xDp * d, yDp * d, widthDp * d, heightDp * d);
    }

    private static AdPanel Make(AdKind kind, string unitId, float x, float y, float w, float h)
    {
        RectTransform rt = AdServer.Canvas.TopLeftRect(kind + " " + unitId, x, y, w, h);
        AdCanvas.Fill(rt, kind == AdKind.Banner ? new Color(0.16f, 0.18f, 0.24f, 1f) : new Color(0.22f, 0.2f, 0.3f, 1f));
        var panel = rt.gameObject.AddComponent<AdPanel>();
        panel.Kind = kind;
        panel.UnitId = unitId;
        panel.WidthPixels = w;
        panel.HeightPixels = h;
        panel._caption = AdCanvas.Label(rt, "Caption", (kind == AdKind.Banner ? "AD · Banner · " : "AD · MREC 300x250 · ") + unitId,
            Math.Max(10, (int)(kind == AdKind.Banner ? h * 0.3f : w * 0.06f)), Vector2.Zero, Vector2.One, new Color(0.9f, 0.92f, 1f, 1f));
        rt.gameObject.SetActive(false);
        return panel;
    }

    public void SetHeadline(string text)
    {
        if (_caption is not null) _caption.text = text;
    }

    public void Show() => gameObject.SetActive(true);
    public void Hide() => gameObject.SetActive(false);
    public void Remove() => Destroy(gameObject);
}
