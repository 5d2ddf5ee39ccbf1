using System.Numerics;
using Corvane.Bofuda.Content;
using Engine;
using Engine.Hosting;
using Engine.UI;

namespace Zarq.Debugging;

/// <summary>
/// The debug tools over the game, built only while cheats are on (a test device, or --debug):
/// the log console (F1), the frame-time graph (F2), the cheat panel (F3) and the ad test panel
/// (F4), also reached through the DBG button at the top left. One persistent copy.
/// </summary>
public sealed class DebugTools : Debuger
{
    public const KeyCode ConsoleKey = KeyCode.F1, GraphKey = KeyCode.F2, CheatKey = KeyCode.F3, AdsKey = KeyCode.F4;

    /// <summary>Above the game's screens and the loading mask, under the notice line and the ads (so a shown ad can be closed).</summary>
    public const int SortingOrder = 30800;

    public LogConsole? console;
    public FrameGraph? graph;
    public CheatPanel? cheats;
    public AdTestPanel? ads;
    public GameObject? strip;
    public Button? menuButton;

    public static DebugTools? Instance { get; private set; }

    static DebugTools() => ProcessState.RegisterReset(static () => Instance = null);

    /// <summary>Builds the tools when cheats are on; with them off nothing is made and null comes back.</summary>
    public static DebugTools? Install()
    {
        if (!ZarqConfig.CheatEnable) return null;
        if (Instance != null) return Instance;
        DebugLog.Attach();
        GameObject root = UiStyle.Root("DebugTools", SortingOrder);
        DontDestroyOnLoad(root);
        DebugTools tools = root.AddComponent<DebugTools>();
        tools.Build();
        Instance = tools;
        Debug.Log("[Debug] debug tools on: F1 log, F2 frame times, F3 cheats, F4 ad tests");
        return tools;
    }

    /// <summary>Opens the log console, building the tools first if cheats have just come on.</summary>
    public static void ShowConsole()
    {
        if (Install() is { console: { } c }) c.gameObject.SetActive(true);
    }

    private void Build()
    {
        Transform t = transform;
        console = LogConsole.Build(t);
        graph = FrameGraph.Build(t);
        cheats = CheatPanel.Build(t);
        ads = AdTestPanel.Build(t);
        console.gameObject.SetActive(false);
        graph.gameObject.SetActive(false);
        cheats.gameObject.SetActive(false);
        ads.gameObject.SetActive(false);

        menuButton = DebugUi.Button("DBG", t, "DBG", UiStyle.Hex(0x546E7A), new Vector2(20f, 20f), new Vector2(130f, 90f), ToggleStrip, DebugUi.SmallText);
        strip = new GameObject("Strip");
        var sr = strip.AddComponent<RectTransform>();
        sr.SetParent(t, false);
        sr.anchorMin = Vector2.Zero;
        sr.anchorMax = Vector2.One;
        sr.sizeDelta = Vector2.Zero;
        (string caption, Action act)[] tabs =
        [
            ("F1 LOG", () => Toggle(console)), ("F2 FPS", () => Toggle(graph)),
            ("F3 CHEATS", () => Toggle(cheats)), ("F4 ADS", () => Toggle(ads)),
        ];
        for (int i = 0; i < tabs.Length; i++)
            DebugUi.Button("Tab" + i, sr, tabs[i].caption, UiStyle.Secondary, new Vector2(162f + i * 180f, 20f), new Vector2(170f, 90f), tabs[i].act, 26);
        strip.SetActive(false);
    }

    private void ToggleStrip()
    {
        if (strip is not null) strip.SetActive(!strip.activeSelf);
    }

    /// <summary>Opens or closes one tool; the cheat and ad panels share the screen, so one closes the other.</summary>
    public void Toggle(Behaviour? tool)
    {
        if (tool is null) return;
        GameObject go = tool.gameObject;
        bool open = !go.activeSelf;
        if (open && tool == cheats && ads is not null) ads.gameObject.SetActive(false);
        if (open && tool == ads && cheats is not null) cheats.gameObject.SetActive(false);
        go.SetActive(open);
    }

    protected override void Update()
    {
        graph?.Record(FrameGraph.LastFrameMs);
        if (Input.GetKeyDown(ConsoleKey)) Toggle(console);
        if (Input.GetKeyDown(GraphKey)) Toggle(graph);
        if (Input.GetKeyDown(CheatKey)) Toggle(cheats);
        if (Input.GetKeyDown(AdsKey)) Toggle(ads);
        // The panels take touches only through an event system; a scene without one gets one.
        if (EventSystem.current is null) EventSystem.EnsureExists();
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }
}
