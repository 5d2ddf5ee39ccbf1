using Engine;
using Engine.Testing;
using Kits.Ads.Consent;
using Kits.Ads.Mediation;
using Kits.Ads.Mobile;
using Kits.Ads.Server;
using Kits.Remote;
using Kits.Threading;
using Zarq;
using Zarq.Api.Ads;

namespace Bofuda.Tests.Ads;

/// <summary>
/// A headless host with the ad stack on the desktop ad server: both settings records authored in
/// code, loads answering after 0.5 s, full-screen ads 1 s long, the remote configuration held
/// back (so the manager's 5 s wait runs out and the records stay as authored), every tracking
/// call recorded.
/// </summary>
internal sealed class AdsRig : IDisposable
{
    public readonly TestHost Host = TestHost.Start();
    public readonly AdmobSettings Admob = ScriptableObject.CreateInstance<AdmobSettings>();
    public readonly MaxSettings Max = ScriptableObject.CreateInstance<MaxSettings>();
    public readonly ISSettings IS = ScriptableObject.CreateInstance<ISSettings>();
    public readonly List<string> Tracked = new();
    public readonly List<object?[]> TrackedArgs = new();

    public AdsRig()
    {
        KitWorker.Hold(RemoteConfigService.Channel);
        AdServerSettings s = AdServer.Settings;
        s.LatencyMin = s.LatencyMax = 0.5;
        s.WatchSeconds = 1;
        s.AutoCloseSeconds = 0; // the tests close ads themselves
        MobileAds.InitDelayMs = 0;
        MediationKit.InitDelayMs = 0;
        ConsentInformation.Settings.LatencyMs = 0;
        ConsentInformation.Settings.AutoAnswer = "accept";

        Admob.EnableUMP = false;
        Admob.aoaTierId_Android = "admob-aoa";
        Admob.nativeId_Android = "admob-native";
        Admob.useNativeAd = false;
        Admob.bannerID_android = "admob-banner";
        Admob.useBannerCollapsible = false;
        Admob.mrecrID_android = "admob-mrec";
        Admob.useMRecAd = false;
        Admob.interstitialID_android = "admob-inter";
        Admob.rewardID_android = "admob-reward";
        Max.maxSDKKey = "key";
        Max.useAOAAd = false;
        Max.bannerID_android = "max-banner";
        Max.mrecID_android = "max-mrec";
        Max.interstitialID_android = "max-inter";
        Max.rewardID_android = "max-reward";
        AdSettingsStore.Set(Admob);
        AdSettingsStore.Set(Max);
        AdSettingsStore.Set(IS);

        AdsTracking.Sent += (name, args) =>
        {
            Tracked.Add(name);
            TrackedArgs.Add(args);
        };
        UserData.PlayTimes = 5;
    }

    public AdsManager Ads => AdsManager.Instance!;

    /// <summary>Starts the stack and runs until both back ends are up and their first ads loaded.</summary>
    public AdsManager Start(float seconds = 9f)
    {
        AdsManager.Instance!.Preload();
        Run(seconds);
        return Ads;
    }

    /// <summary>Runs frames for that much time, letting kit work on worker threads land between frames.</summary>
    public void Run(float seconds)
    {
        int frames = (int)Math.Ceiling(seconds * 60f);
        for (int i = 0; i < frames; i++)
        {
            Assert.True(KitWorker.WaitIdle(TimeSpan.FromSeconds(10)));
            Host.Step();
        }
        Assert.True(KitWorker.WaitIdle(TimeSpan.FromSeconds(10)));
    }

    /// <summary>The full-screen ad on screen (fails when there is none).</summary>
    public AdOverlay Showing => AdServer.Showing ?? throw new Xunit.Sdk.XunitException("no ad on screen");

    /// <summary>The floating notice's text while it shows, else null.</summary>
    public string? Notice => NoticeText.Instance?.noticeText is { } t && t.gameObject.activeSelf ? t.text : null;

    /// <summary>Whether the screen-covering loading mask is up.</summary>
    public static bool MaskUp => LoadingMask.instance?.mainUI is { } ui && ui.activeSelf;

    public int Count(string tracked) => Tracked.Count(t => t == tracked);

    public void Dispose() => Host.Dispose();
}
