using Bofuda.App;
using Corvane.Bofuda;
using Corvane.Bofuda.Autoplay;
using Corvane.Bofuda.PunchAction;
using Engine;
using Engine.Hosting;
using Engine.SceneManagement;
using Engine.Testing;
using Engine.UI;
using Kits.Ads.Server;
using Zarq;

namespace Bofuda.Tests.Acceptance;

/// <summary>
/// The whole game headless, booted as the app boots it: splash, home, eleven levels by the bot
/// (eight normal ones through the win screen and its interstitials, then the Halloween batch the
/// win bar unlocked), a glove bought with a rewarded ad and the music switched off by taps on the
/// screens, quit; then a second start on the same data directory that finds all of it.
/// </summary>
public sealed class PlayerSessionAcceptanceTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "bofuda-session-" + Guid.NewGuid().ToString("N"));
    private readonly List<string> _errors = new();
    private TestHost? _host;
    private int _runs;

    public PlayerSessionAcceptanceTests()
    {
        Directory.CreateDirectory(_dir);
        // The consent question is answered at once in both runs (as the player would tap it).
        File.WriteAllText(Path.Combine(_dir, "kits.json"), """{ "consent": { "autoAnswer": "accept", "latencyMs": 0 } }""");
    }

    public void Dispose()
    {
        _host?.Dispose();
        try { Directory.Delete(_dir, recursive: true); }
        catch (IOException) { }
    }

    private TestHost Host => _host!;

    private void Start(params string[] args)
    {
        _host = TestHost.Start(_dir);
        Debug.logMessageReceived += (text, _, type) =>
        {
            // The shipped ad records ask for banner and MREC on one mediation; that start-up line is known.
            if (type is LogType.Error or LogType.Exception && !text.StartsWith("DO NOT USE BOTH BANNER", StringComparison.Ordinal)) _errors.Add(text);
        };
        Assert.True(CommandLine.TryParse(args, out CommandLine cl, out string error), error);
        // Recorded: the kits then answer in fixed frames (on the engine clock, not on pool threads
        // after wall-clock delays), so the session is the same on every run and can be replayed.
        ReplayRun.StartRecording(Path.Combine(_dir, $"session-{++_runs}.replay"), cl.RecordedArgs(), 1f / 60f);
        Program.Boot(cl, null);
    }

    /// <summary>Steps until <paramref name="done"/> holds; fails with <paramref name="what"/> after <paramref name="seconds"/> of game time.</summary>
    private void Until(Func<bool> done, float seconds, string what)
    {
        for (int i = 0; i < seconds * 60; i++)
        {
            if (done()) return;
            Host.Step();
        }
        Assert.Fail($"{what} did not happen within {seconds} s; errors: {string.Join(" | ", _errors)}");
    }

    /// <summary>Taps the middle of a button with the touch driver, as a finger would.</summary>
    private void Tap(Button button)
    {
        var corners = new System.Numerics.Vector3[4];
        ((RectTransform)button.transform).GetWorldCorners(corners);
        Host.Touch.Begin((corners[0].X + corners[2].X) / 2f, (corners[0].Y + corners[2].Y) / 2f);
        Host.Step();
        Host.Touch.End();
        Host.Step(2);
    }

    private static T? Find<T>() where T : Engine.Object => Engine.Object.FindObjectOfType<T>();

    private static bool HomeShown() =>
        SceneManager.GetActiveScene().buildIndex == 1 && Find<HomeUI>() is { } home && home && home.isActiveAndEnabled &&
        home.GetComponentInChildren<PlayButton>()?.GetComponent<Button>() is { interactable: true } &&
        !(Transition.Instance is { } t && t && t.IsShowing) &&
        // After an ad the loading mask stays over the next screen for its 0.15 s finish delay, taking any tap.
        !(LoadingMask.instance is { } mask && mask && mask.mainUI is { activeSelf: true });

    /// <summary>Everything the player earned or chose, as the profile holds it.</summary>
    private static Dictionary<string, string> Progress()
    {
        var p = new Dictionary<string, string>
        {
            ["level"] = UserData.CurrentLevel.ToString(),
            ["kills"] = UserData.CurrentKilledEnemy.ToString(),
            ["currencies"] = $"{UserData.CurrentCoin} {UserData.CurrentCash} {UserData.CurrentGem} {UserData.CurrentTicket}",
            ["glove"] = UserData.GetEquipGlove(),
            ["gloveBar"] = $"{UserData.RewardGloveProgress} {UserData.CurrentLocationGloveReward} {UserData.OrderGloveRewardFullProgress}",
            ["halloweenBar"] = $"{UserData.RewardHalloweenProgress} {UserData.NextRewardHalloweenIdx} '{UserData.CurrentLevelHalloweenIdxList}'",
            ["settings"] = $"{SFX.MusicEnable} {SFX.SoundEnable} {SFX.VibrateEnable}",
            ["tutorial"] = UserData.IsCompletedTutorial.ToString(),
        };
        foreach (GloveInfo g in GameData.Instance!.GloveData!.GlovesData)
            p["glove " + g.id] = $"{UserData.IsOwnedGlove(g.id)} {UserData.GetCountADSGlove(g.id)}";
        for (int i = 0; i < 9; i++) p["halloween " + i] = UserData.IsOwnedLevelHalloween(i).ToString();
        return p;
    }

    [Fact]
    public void Boot_to_quit_through_levels_ads_gloves_halloween_and_settings_and_a_restart_finds_it_all()
    {
        Start("--autoplay", "--levels", "11", "--seed", "5");
        Host.Step();
        Assert.Equal(0, SceneManager.GetActiveScene().buildIndex); // the splash comes first
        Until(HomeShown, 20f, "the home screen");

        // Eleven wins by the bot, watching what a player would see on the way.
        AutoplayBot bot = Find<AutoplayBot>()!;
        int winScreens = 0, interstitials = 0;
        bool winShown = false, adShown = false;
        Until(() =>
        {
            bool win = Find<WinUI>() is { } w && w && w.isActiveAndEnabled;
            if (win && !winShown) winScreens++;
            winShown = win;
            bool ad = AdServer.Showing is { Kind: AdKind.Interstitial };
            if (ad && !adShown) interstitials++;
            adShown = ad;
            return Application.quitRequested;
        }, 600f, "eleven won levels");
        int quitFrame = Time.frameCount;
        Assert.Equal(11, bot.LevelsWon);
        Assert.Equal(11, winScreens);
        Assert.True(interstitials >= 1, "no interstitial was shown between levels");
        Assert.Equal(9, UserData.CurrentLevel); // eight normal levels won
        Assert.All(new[] { 0, 1, 2 }, i => Assert.True(UserData.IsOwnedLevelHalloween(i), $"Halloween level {i} not owned"));
        int kills = UserData.CurrentKilledEnemy;
        Assert.True(kills > 11);

        // The bot is done; a player takes over on the home screen of level 9.
        Until(HomeShown, 20f, "the home screen after the last win");
        Tap(Find<HomeUI>()!.btnShowSkinPage!);
        SkinPage? shop = Find<SkinPage>();
        Assert.True(shop is not null && shop && shop.isActiveAndEnabled, $"the glove shop did not open; interactable={Find<HomeUI>()!.btnShowSkinPage!.interactable} busy={UIGameHUD.Instance!.IsBusy}/{UIGameHUD.Instance!.isBusy} ad={AdServer.Showing?.Kind} frame={Time.frameCount} scene={SceneManager.GetActiveScene().buildIndex} shopNull={shop is null}");
        ItemCtrl cell = shop!.listGloves.First(c => c.ID == "glove_1"); // one ad unlocks it
        Assert.False(UserData.IsOwnedGlove("glove_1"));
        Tap(cell.btnAds!);
        Until(() => AdServer.Showing is { Kind: AdKind.Rewarded }, 10f, "the rewarded ad");
        Until(() => AdServer.Showing is null, 15f, "the rewarded ad's end");
        Host.Step(2);
        Assert.True(UserData.IsOwnedGlove("glove_1"));
        Assert.Equal("glove_1", UserData.GetEquipGlove());
        Tap(shop!.btnBack!);
        Until(HomeShown, 5f, "the home screen after the shop");

        // Settings: music off.
        Tap(Find<HomeUI>()!.GetComponentInChildren<ButtonSetting>()!.GetComponent<Button>()!);
        Host.Advance(1f); // the popup grows in
        MusicSetting music = Find<MusicSetting>()!;
        Assert.True(music && music.isActiveAndEnabled, "the settings did not open");
        Assert.True(SFX.MusicEnable);
        Tap(music.buttonOn!.GetComponent<Button>()!);
        Assert.False(SFX.MusicEnable);
        Tap(Find<SettingPopUp>()!.GetComponentInChildren<ButtonReturnUI>()!.GetComponent<Button>()!);
        Host.Step(30);
        Assert.Empty(_errors);

        // Quit as the app does at its end, then start again on the same data.
        Dictionary<string, string> progress = Progress();
        var hashes = Engine.Replay.ReplaySession.LevelHashes.ToList();
        EngineLoop.SendQuit();
        _host!.Dispose();
        _host = null;

        Start();
        Until(HomeShown, 20f, "the home screen after the restart");
        Assert.Equal(progress, Progress());
        Assert.Equal(9, UserData.CurrentLevel);
        Assert.Equal(kills, UserData.CurrentKilledEnemy);
        Assert.True(UserData.IsOwnedGlove("glove_1"));
        Assert.Equal("glove_1", UserData.GetEquipGlove());
        Assert.All(new[] { 0, 1, 2 }, i => Assert.True(UserData.IsOwnedLevelHalloween(i)));
        Assert.False(SFX.MusicEnable);
        Assert.Contains("9", Find<HomeUI>()!.textLevel!.text);
        // The hand wears it.
        string model = GameData.Instance!.GloveData!.GetGlove("glove_1")!.properties.model!.name;
        Assert.Equal(model + "(Clone)", Find<PunchCtrl>()!.handParent!.GetChild(0).name);
        Tap(Find<HomeUI>()!.btnShowSkinPage!);
        SkinPage again = Find<SkinPage>()!;
        ItemCtrl owned = again.listGloves.First(c => c.ID == "glove_1");
        Assert.True(owned.IsEquipped);
        Assert.True(owned.btnEquip!.gameObject.activeSelf);
        Assert.Empty(_errors);
        _host!.Dispose();
        _host = null;

        // The first run replays to the same level hashes, up to where the bot asked the app to quit
        // (a replay, like the app, ends there; the test went on as the player).
        var output = new StringWriter();
        var error = new StringWriter();
        Assert.True(ReplayRun.Run(Path.Combine(_dir, "session-1.replay"), null, output, error, frames: quitFrame) == 0, error.ToString());
        Assert.Equal(11, hashes.Count);
        Assert.Equal(hashes, Engine.Replay.ReplaySession.LevelHashes);
    }
}
