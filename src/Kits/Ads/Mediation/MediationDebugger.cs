/*
 * Shows a panel with the mediation kit's start-up state and its units. Open builds the panel,
 * keeps it in Showing so that a second call does nothing, and fills the text at once. After that
 * Update polls MediationKit.Units(), until Close clears Showing and destroys the object.
 */
using System.Numerics;
using System.Text;
using Engine;
using Engine.UI;
using Kits.Ads.Server;

namespace Kits.Ads.Mediation;

/// <summary>The mediation kit's debugger: a panel listing the kit's units and their states.</summary>
public sealed class MediationDebugger : Behaviour
{
    private Text? _list;

    public static MediationDebugger? Showing { get; private set; }

    static MediationDebugger() => Engine.Hosting.ProcessState.RegisterReset(static () => Showing = null);

    internal static void Open()
    {
        if (Showing != null) return;
        RectTransform root = AdServer.Canvas.FullRect("MediationDebugger");
        AdCanvas.Fill(root, new Color(0.08f, 0.1f, 0.14f, 0.96f));
        var dbg = root.gameObject.AddComponent<MediationDebugger>();
        AdCanvas.Label(root, "Title", "Mediation Debugger · " + MediationKit.Version, 48, new Vector2(0f, 0.9f), new Vector2(1f, 0.97f), new Color(1f, 1f, 1f, 1f));
        dbg._list = AdCanvas.Label(root, "Units", "", 32, new Vector2(0.05f, 0.2f), new Vector2(0.95f, 0.88f), new Color(0.85f, 0.9f, 1f, 1f));
        AdCanvas.CloseButton(root, "Close", 44, new Vector2(0.3f, 0.06f), new Vector2(0.7f, 0.14f), dbg.Close);
        Showing = dbg;
        dbg.Refresh();
    }

    /// <summary>The listing, one unit a line.</summary>
    public string Listing { get; private set; } = "";

    protected override void Update() => Refresh();

    private void Refresh()
    {
        var sb = new StringBuilder();
        sb.Append("SDK initialised: ").Append(MediationKit.IsInitialized ? "yes" : "no").Append('\n');
        foreach (var (unit, kind, state) in MediationKit.Units()) sb.Append(kind).Append("  ").Append(unit).Append("  ").Append(state).Append('\n');
        string text = sb.ToString();
        // The text is rebuilt on each update but written to the label only when it changed.
        // Listing starts empty while the text has at least the SDK line, so the first call gets
        // past this test.
        if (text == Listing) return;
        Listing = text;
        if (_list is not null) _list.text = text;
    }

    public void Close()
    {
        // Clearing Showing lets Open build a new panel; the comparison keeps an older instance
        // from clearing a newer one.
        if (Showing == this) Showing = null;
        Destroy(gameObject);
    }
}
