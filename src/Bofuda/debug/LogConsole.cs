using System.Globalization;
using System.Numerics;
using System.Text;
using Corvane.Bofuda.Content;
using Engine;
using Engine.UI;

namespace Zarq.Debugging;

/// <summary>
/// The log console over the game: the last lines of the engine log, filtered by level, scrolled
/// with the mouse wheel (or the arrow keys), copied to a file in the data directory. The text is
/// rebuilt only when a line arrives, the filter changes or the view scrolls.
/// </summary>
public sealed class LogConsole : Behaviour
{
    public const int VisibleLines = 24;
    public const string CopyFolder = "logs";

    private readonly bool[] _shown = [true, true, true];
    private readonly List<DebugLogLine> _filtered = new(DebugLog.Capacity);
    private readonly StringBuilder _sb = new(4096);
    private readonly Button[] _filterButtons = new Button[3];
    private Text? _body, _status;
    private int _seenVersion = -1;
    private bool _dirty = true;

    /// <summary>Lines scrolled back from the newest; 0 follows new lines.</summary>
    public int ScrollBack { get; private set; }

    /// <summary>The number of the bottom line shown while scrolled back (the view stays on it as lines arrive); −1 follows the newest.</summary>
    private long _anchor = -1;

    /// <summary>The text the console shows now (one line each).</summary>
    public string Shown => _body?.text ?? "";

    /// <summary>The status line: counts, or where the last copy went.</summary>
    public string Status => _status?.text ?? "";

    /// <summary>The file the last copy wrote, or null.</summary>
    public string? LastCopy { get; private set; }

    private static readonly Vector2 Size = new(1040f, 1080f);

    public static LogConsole Build(Transform canvas)
    {
        Image panel = DebugUi.Panel("LogConsole", canvas, new Vector2(20f, 130f), Size);
        LogConsole c = panel.gameObject.AddComponent<LogConsole>();
        DebugUi.Label("Title", panel.transform, "LOG", DebugUi.TitleText, new Vector2(36f, 20f), new Vector2(160f, 80f));
        string[] names = ["INFO", "WARN", "ERROR"];
        for (int i = 0; i < 3; i++)
        {
            int level = i;
            c._filterButtons[i] = DebugUi.Button("Filter" + names[i], panel.transform, names[i], LevelColour((DebugLogLevel)i),
                new Vector2(190f + i * 170f, 22f), new Vector2(156f, 80f), () => c.Toggle((DebugLogLevel)level), DebugUi.SmallText);
        }
        DebugUi.Button("Copy", panel.transform, "COPY", UiStyle.Secondary, new Vector2(716f, 22f), new Vector2(150f, 80f), () => c.Copy(), DebugUi.SmallText);
        DebugUi.Button("Close", panel.transform, "X", UiStyle.Close, new Vector2(880f, 22f), new Vector2(124f, 80f), () => panel.gameObject.SetActive(false), DebugUi.SmallText);

        Image well = UiStyle.Rounded("Lines", panel.transform, Vector2.Zero, new Vector2(Size.X - 48f, Size.Y - 220f), UiStyle.Hex(0x263238, 0.92f), 24);
        var wr = well.rectTransform;
        wr.anchorMin = wr.anchorMax = new Vector2(0.5f, 1f);
        wr.pivot = new Vector2(0.5f, 1f);
        wr.anchoredPosition = new Vector2(0f, -120f);
        // Newest line at the bottom; wrapped lines push older ones up, out of the clipped well.
        well.gameObject.AddComponent<RectMask2D>();
        c._body = DebugUi.Label("Text", well.transform, "", 28, new Vector2(18f, 10f), new Vector2(Size.X - 84f, Size.Y - 240f), TextAnchor.LowerLeft);
        c._body.horizontalOverflow = HorizontalWrapMode.Wrap;
        c._body.verticalOverflow = VerticalWrapMode.Overflow;
        c._body.supportRichText = true;
        c._body.color = Color.white;
        c._status = DebugUi.Label("Status", panel.transform, "", 24, new Vector2(36f, Size.Y - 92f), new Vector2(Size.X - 72f, 70f));
        return c;
    }

    private static Color LevelColour(DebugLogLevel level) => level switch
    {
        DebugLogLevel.Info => UiStyle.Play,
        DebugLogLevel.Warning => DebugUi.Warning,
        _ => UiStyle.Close,
    };

    public bool IsShown(DebugLogLevel level) => _shown[(int)level];

    /// <summary>Shows or hides one level's lines.</summary>
    public void Toggle(DebugLogLevel level)
    {
        int i = (int)level;
        _shown[i] = !_shown[i];
        DebugUi.Tint(_filterButtons[i], _shown[i] ? LevelColour(level) : DebugUi.Off);
        _anchor = -1;
        _dirty = true;
    }

    /// <summary>Scrolls back (above 0) or forward by whole lines, kept inside the filtered lines.</summary>
    public void Scroll(int lines)
    {
        Refresh();
        int max = Math.Max(0, _filtered.Count - VisibleLines);
        int next = Math.Clamp(ScrollBack + lines, 0, max);
        if (next == ScrollBack) return;
        _anchor = next == 0 ? -1 : _filtered[_filtered.Count - 1 - next].Seq;
        _dirty = true;
    }

    protected override void Update()
    {
        float wheel = Input.mouseScrollDelta.Y;
        if (wheel != 0f) Scroll((int)MathF.Round(wheel * 3f));
        if (Input.GetKeyDown(KeyCode.UpArrow)) Scroll(1);
        if (Input.GetKeyDown(KeyCode.DownArrow)) Scroll(-1);
        if (_dirty || DebugLog.Version != _seenVersion) Redraw();
    }

    private void Refresh()
    {
        if (!_dirty && DebugLog.Version == _seenVersion) return;
        Redraw();
    }

    private void Redraw()
    {
        _seenVersion = DebugLog.Version;
        DebugLog.CopyTo(_filtered, _shown);
        _dirty = false;
        // Scrolled back, the view stays on the same lines while new ones arrive below (and the
        // oldest leave the memory above).
        int end = _filtered.Count;
        if (_anchor >= 0)
        {
            end = Math.Max(Math.Min(VisibleLines, _filtered.Count), After(_anchor));
            if (end == _filtered.Count) _anchor = -1;
        }
        ScrollBack = _filtered.Count - end;
        int start = Math.Max(0, end - VisibleLines);
        _sb.Clear();
        for (int i = start; i < end; i++)
        {
            DebugLogLine line = _filtered[i];
            string colour = line.Level switch
            {
                DebugLogLevel.Info => "#ECEFF1",
                DebugLogLevel.Warning => "#FFCA28",
                _ => "#FF8A80",
            };
            if (i > start) _sb.Append('\n');
            _sb.Append("<color=").Append(colour).Append('>');
            AppendClean(_sb, line.Text);
            _sb.Append("</color>");
        }
        if (_body is not null) _body.text = _sb.ToString();
        if (_status is not null && LastCopy is null)
            _status.text = _filtered.Count == 0
                ? "no lines  ·  F1 closes"
                : string.Format(CultureInfo.InvariantCulture, "lines {0}-{1} of {2}  ·  wheel or arrows scroll  ·  F1 closes", start + 1, end, _filtered.Count);
    }

    /// <summary>The index after the shown line numbered <paramref name="seq"/> (lines are in number order).</summary>
    private int After(long seq)
    {
        int lo = 0, hi = _filtered.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (_filtered[mid].Seq <= seq) lo = mid + 1;
            else hi = mid;
        }
        return lo;
    }

    /// <summary>The first line of a text, without tags the console's own colouring would trip over, cut to a readable length.</summary>
    private static void AppendClean(StringBuilder sb, string text)
    {
        int n = 0;
        foreach (char ch in text)
        {
            if (ch is '\n' or '\r') break;
            if (n++ == 160)
            {
                sb.Append('…');
                break;
            }
            sb.Append(ch == '<' ? '(' : ch);
        }
    }

    /// <summary>Writes the lines that pass the filter to a new file under the data directory's logs folder; the status line names it.</summary>
    public string? Copy()
    {
        DebugLog.CopyTo(_filtered, _shown);
        string dir = Path.Combine(Application.persistentDataPath, CopyFolder);
        string path = Path.Combine(dir, "console-" + DateTime.Now.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture) + ".txt");
        try
        {
            Directory.CreateDirectory(dir);
            var sb = new StringBuilder();
            foreach (DebugLogLine line in _filtered)
                sb.Append(line.Time.ToString("0.000", CultureInfo.InvariantCulture)).Append(' ')
                  .Append(line.Level switch { DebugLogLevel.Info => "[info] ", DebugLogLevel.Warning => "[warning] ", _ => "[error] " })
                  .Append(line.Text).Append('\n');
            File.WriteAllText(path, sb.ToString());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"[Debug] Could not copy the console to {path}: {e.Message}");
            if (_status is not null) _status.text = "copy failed: " + e.Message;
            return null;
        }
        LastCopy = path;
        Debug.Log($"[Debug] Console copied to {path}");
        if (_status is not null) _status.text = $"copied {_filtered.Count} {(_filtered.Count == 1 ? "line" : "lines")} to {path}";
        _dirty = true;
        return path;
    }

    protected override void OnEnable()
    {
        LastCopy = null;
        _dirty = true;
    }
}
