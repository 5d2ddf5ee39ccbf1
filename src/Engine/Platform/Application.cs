using System.Net.NetworkInformation;

namespace Engine;

/// <summary>Application facts and switches.</summary>
public static class Application
{
    public const string DefaultIdentifier = "com.corvane.bofuda";

    private static NetworkReachability? s_reachabilityOverride;
    private static string s_persistentDataPath = DefaultDataPath();

    public static string identifier { get; internal set; } = DefaultIdentifier;
    public static string version { get; set; } = "1.0.0";
    public static string productName { get; set; } = "Bofuda";
    public static string companyName { get; set; } = "Corvane";
    public static int targetFrameRate { get; set; } = -1;
    public static bool isEditor => false;
    public static bool isPlaying => true;
    public static bool isFocused { get; internal set; } = true;
    public static bool isBatchMode { get; internal set; }
    public static bool runInBackground { get; set; } = true;
    public static RuntimePlatform platform =>
        OperatingSystem.IsWindows() ? RuntimePlatform.WindowsPlayer :
        OperatingSystem.IsMacOS() ? RuntimePlatform.OSXPlayer : RuntimePlatform.LinuxPlayer;
    public static SystemLanguage systemLanguage => SystemLanguage.English;

    /// <summary>Where the player's data lives: prefs, logs, kit state.</summary>
    public static string persistentDataPath => s_persistentDataPath;

    /// <summary>Raised when the machine reports memory pressure (the host polls the GC).</summary>
    public static event Action? lowMemory;

    public static event Action? quitting;

    /// <summary>Asked to quit: the host leaves its loop at the end of the frame.</summary>
    public static bool quitRequested { get; private set; }

    public static void Quit() => quitRequested = true;

    public static void OpenURL(string url) => Debug.Log($"OpenURL: {url}");

    /// <summary>Network state, from the machine's interfaces unless overridden (tests, --offline).</summary>
    public static NetworkReachability internetReachability => s_reachabilityOverride ?? pinnedReachability ?? ProbeReachability();

    /// <summary>The machine's answer held for a recorded or replayed frame, so the whole frame (and its playback) reads one value.</summary>
    internal static NetworkReachability? pinnedReachability;

    /// <summary>What the machine's interfaces say, without the override.</summary>
    internal static NetworkReachability MachineReachability() => ProbeReachability();

    public static void SetReachabilityOverride(NetworkReachability? value) => s_reachabilityOverride = value;

    /// <summary>Points at a directory the host has already made and claimed.</summary>
    internal static void SetDataPath(string path) => s_persistentDataPath = Path.GetFullPath(path);

    internal static void RaiseLowMemory() => Raise(lowMemory, "lowMemory");

    internal static void RaiseQuitting() => Raise(quitting, "quitting");

    /// <summary>Each handler runs even if an earlier one fails.</summary>
    private static void Raise(Action? handlers, string what)
    {
        if (handlers is null) return;
        foreach (Action h in handlers.GetInvocationList())
        {
            try { h(); }
            catch (Exception e) { Debug.LogException(new InvalidOperationException($"A {what} handler failed: {e.Message}", e)); }
        }
    }

    internal static void Reset()
    {
        s_reachabilityOverride = null;
        pinnedReachability = null;
        identifier = DefaultIdentifier;
        version = "1.0.0";
        productName = "Bofuda";
        companyName = "Corvane";
        targetFrameRate = -1;
        isFocused = true;
        isBatchMode = false;
        runInBackground = true;
        quitRequested = false;
        lowMemory = null;
        quitting = null;
        s_probed = false;
    }

    internal static string DefaultDataPath()
    {
        // A relative XDG_DATA_HOME is invalid by the XDG rules and ignored (it would follow the working directory).
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        string baseDir = !string.IsNullOrEmpty(xdg) && Path.IsPathFullyQualified(xdg) ? xdg :
            Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify) is { Length: > 0 } l
                ? l : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share"));
        return Path.Combine(baseDir, "bofuda");
    }

    private static long s_lastProbe;
    private static bool s_probed;
    private static NetworkReachability s_lastReachability;

    private static NetworkReachability ProbeReachability()
    {
        // Interfaces are asked at most twice a second; the answer is cheap to read every frame.
        long now = Environment.TickCount64;
        if (s_probed && now - s_lastProbe < 500) return s_lastReachability;
        s_probed = true;
        s_lastProbe = now;
        try
        {
            bool up = false;
            foreach (NetworkInterface ni in NetworkInterface.GetAllNetworkInterfaces())
            {
                if (ni.OperationalStatus != OperationalStatus.Up) continue;
                if (ni.NetworkInterfaceType is NetworkInterfaceType.Loopback or NetworkInterfaceType.Tunnel) continue;
                up = true;
                break;
            }
            s_lastReachability = up ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable;
        }
        catch (NetworkInformationException)
        {
            s_lastReachability = NetworkReachability.NotReachable;
        }
        return s_lastReachability;
    }
}
