/*
 * Measures how long the splash scene takes to hand over to the game scene and how its progress bar
 * moves meanwhile, and checks the animated caption. Each loading test sets the ad options first,
 * then preloads the ads manager and loads the splash scene, and RunToGameScene steps frames of
 * 1/60 s until build index 1 is active.
 */
using Bofuda.Tests.Ads;
using Corvane.Bofuda;
using Corvane.Bofuda.Content;
using Engine;
using Engine.SceneManagement;
using Kits.Ads.Mobile;
using Kits.Threading;
using Zarq;
using Zarq.Api.Ads;

namespace Bofuda.Tests.App;

public sealed class FirstLoadingTests : IDisposable
{
    private readonly AdsRig _rig = new();

    public FirstLoadingTests()
    {
        SplashScene.Register();
        SceneRegistry.Register(1, "Game", () => new GameObject("GameRoot"));
        // The simulated load takes one second, so a longer wait comes from the splash logic and
        // not from the load.
        SceneManager.asyncLoadDuration = 1f;
    }

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Reads 0 while no bar exists; inactive bars are found too.
    /// </summary>
    private static float BarProgress => Engine.Object.FindObjectOfType<LoadingProgressBar>(true)?.CurrentProgress ?? 0f;

    /// <summary>Runs until the game scene is active; returns the seconds it took.</summary>
    private float RunToGameScene(List<(float At, float Progress)>? samples = null)
    {
        float t = 0f;
        while (SceneManager.GetActiveScene().buildIndex != 1)
        {
            Assert.True(t < 15f, "the game scene never came in");
            // Sampled before the frame runs, so the first sample is at 0 s and none is taken once
            // the game scene is active.
            samples?.Add((t, BarProgress));
            _rig.Run(1f / 60f);
            t += 1f / 60f;
        }
        return t;
    }

    [Fact]
    public void On_first_install_with_the_first_install_ad_on_and_no_ad_the_bar_creeps_to_90_percent_and_holds_until_8_s()
    {
        _rig.Admob.aoaOpenFirstInstallEnable = true;
        KitWorker.Hold(MobileAds.Channel); // no ad ever loads
        AdsManager.Instance!.Preload();
        SceneManager.LoadScene(SceneDefine.SplashScene);
        var samples = new List<(float At, float Progress)>();

        float took = RunToGameScene(samples);

        Assert.InRange(took, 8.0f, 8.4f);
        Assert.Equal(0f, samples.Where(s => s.At < 1.9f).Max(s => s.Progress)); // the logo time
        float at4 = samples.First(s => s.At >= 4f).Progress;
        // At 4 s the bar has moved for 2 s at 0.2 per second, which gives 0.4. It reaches 0.9
        // after 4.5 s, at 6.5 s, so the check for the hold starts at 6.6 s.
        Assert.InRange(at4, 0.36f, 0.44f); // 0.2 per second from 2 s
        Assert.All(samples.Where(s => s.At is > 6.6f and < 7.9f), s => Assert.Equal(0.9f, s.Progress, 3));
        Assert.Null(Engine.Object.FindObjectOfType<AOAOpenTrigger>());
        _rig.Run(0.1f); // the follow-up on the executor, after the game scene is in
        Assert.NotNull(Engine.Object.FindObjectOfType<AOAOpenTrigger>());
    }

    [Fact]
    public void With_an_ad_ready_or_no_ad_wanted_the_loading_ends_with_the_load()
    {
        _rig.Admob.aoaOpenFirstInstallEnable = false;
        AdsManager.Instance!.Preload();
        SceneManager.LoadScene(SceneDefine.SplashScene);
        float took = RunToGameScene();
        Assert.InRange(took, 2.0f, 2.5f); // the logo time, then the fill
    }

    [Fact]
    public void The_loading_caption_cycles_through_four_messages_every_half_second()
    {
        var go = new GameObject("Caption");
        // Kept inactive until the text reference is set, so the caption doesn't start without it.
        go.SetActive(false);
        Engine.UI.Text text = go.AddComponent<Engine.UI.Text>();
        go.AddComponent<LoadingText>().text = text;
        go.SetActive(true);
        var seen = new List<string>();
        for (int i = 0; i < 5; i++)
        {
            _rig.Host.Step();
            seen.Add(text.text);
            // With the single frame stepped above, each round lasts exactly 0.5 s; the fifth
            // reading shows the wrap to the first message.
            _rig.Host.Advance(0.5f - 1f / 60f);
        }
        Assert.Equal(["加载中", "加载中.", "加载中..", "加载中...", "加载中"], seen);
    }
}
