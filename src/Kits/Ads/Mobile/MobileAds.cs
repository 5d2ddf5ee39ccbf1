using Engine.Hosting;
using Kits.Threading;

namespace Kits.Ads.Mobile;

/// <summary>
/// The mobile ads kit: start-up, the request configuration, and where ad events are raised.
/// Events come from a worker thread on <see cref="Channel"/> unless the app asks for them on
/// the main thread.
/// </summary>
public static class MobileAds
{
    public const string Channel = "mobile-ads";

    /// <summary>Wall-clock delay of the kit's start-up, in ms.</summary>
    public static int InitDelayMs = 50;

    private static readonly string[] s_adapters = ["DeskNet", "Pixelmob", "Tablecast"];

    static MobileAds() => ProcessState.RegisterReset(static () =>
    {
        RaiseAdEventsOnMainThread = false;
        PauseAppOnBackground = false;
        Configuration = new RequestConfiguration();
        Initialized = false;
        InitDelayMs = 50;
    });

    public static bool RaiseAdEventsOnMainThread { get; set; }
    public static bool PauseAppOnBackground { get; private set; }
    public static RequestConfiguration Configuration { get; private set; } = new();
    public static bool Initialized { get; private set; }

    public static void SetiOSAppPauseOnBackground(bool pause) => PauseAppOnBackground = pause;

    public static void SetRequestConfiguration(RequestConfiguration configuration) =>
        Configuration = configuration ?? throw new ArgumentNullException(nameof(configuration));

    /// <summary>Starts the kit; the completion gets every adapter's state, on a worker thread.</summary>
    public static void Initialize(Action<IReadOnlyList<AdapterStatus>> completed)
    {
        ArgumentNullException.ThrowIfNull(completed);
        KitWorker.Post(Channel, InitDelayMs, () =>
        {
            Initialized = true;
            var states = new List<AdapterStatus>();
            foreach (string name in s_adapters) states.Add(new AdapterStatus(name, true));
            completed(states);
        });
    }
}
