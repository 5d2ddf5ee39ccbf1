using Engine.Diagnostics;
using System.Globalization;
using Engine;
using Kits.Remote;
using Zarq.Api.ZarqFirebase;

namespace Zarq;

/// <summary>
/// Typed values by key from the remote configuration service, with defaults registered in code.
/// Fetches once, after the analytics service's core has confirmed its dependencies. Until that
/// fetch has finished, synchronous reads return the registered defaults and asynchronous reads
/// wait; once it has finished (whether it succeeded or not) every asynchronous read answers on
/// the main thread. Main thread only.
/// </summary>
public sealed class RemoteConfig : SingletonBehaviourDontDestroy<RemoteConfig>
{
    private const string Tag = "[FIREBASE-Remote] ";

    private bool available;
    private bool fetching;
    private readonly List<Action> callOnAvailable = new();

    /// <summary>Registered defaults: bool, 32- or 64-bit integer, float, double or string.</summary>
    public Dictionary<string, object> Defaults { get; set; } = new();

    protected override void OnAwake()
    {
        available = false;
        ZarqFirebaseCore.Instance?.InitModule(InitRemoteConfig);
    }

    private void InitRemoteConfig()
    {
        if (available || fetching) return;
        fetching = true;
        // The answer is handed over from a worker thread, which must find the executor already made.
        Excutor.Instance?.Preload();
        Task<RemoteFetchResult> fetch;
        try
        {
            fetch = RemoteConfigService.FetchAndActivateAsync();
        }
        catch (Exception e)
        {
            Debug.LogException(e);
            OnFetchCompleted(Task.FromException<RemoteFetchResult>(e));
            return;
        }
        fetch.ContinueWith(OnFetchCompleted, TaskContinuationOptions.ExecuteSynchronously);
    }

    // On the service's worker thread: log and hand the rest to the main thread. The defaults
    // are pushed there too, so the map is never read while the main thread adds to it.
    private void OnFetchCompleted(Task<RemoteFetchResult> fetch)
    {
        Logs.Log(Tag + "Fetch Completed.");
        Excutor.Schedule(MakeAvailable, 0, false);
    }

    private void MakeAvailable()
    {
        // A hand-over that arrives after this object was destroyed has no one left to answer.
        if (this == null) return;
        SetDefault();
        available = true;
        // The waiting callbacks run together, in the order they were registered; one that
        // fails must not keep the others waiting for ever.
        for (int i = 0; i < callOnAvailable.Count; i++)
        {
            try
            {
                callOnAvailable[i]();
            }
            catch (Exception e)
            {
                Debug.LogException(e);
            }
        }
    }

    /// <summary>Registers a default; the first one registered for a key wins.</summary>
    public void AddDefault(string key, object values)
    {
        if (Defaults.ContainsKey(key)) return;
        Defaults.Add(key, values);
        Logs.Log(Tag + string.Format(CultureInfo.InvariantCulture, "Add Default {0}={1}", key, values));
        if (available) SetDefault();
    }

    /// <summary>Hands the whole default map to the service as its in-app defaults.</summary>
    public void SetDefault() => RemoteConfigService.SetDefaultsAsync(Defaults);

    /// <summary>Runs <paramref name="task"/> on the main thread once the first fetch has finished.</summary>
    public void CallOnAvailable(Action task)
    {
        if (task is null) return;
        if (available) Excutor.Schedule(task, 0, false);
        else callOnAvailable.Add(task);
    }

    // ---- synchronous reads ---------------------------------------------------------------------

    public string GetString(string key, string? configNamespace = null) =>
        available ? GetConfigValue(key, configNamespace).StringValue : GetInternalDefaultString(key);

    public bool GetBool(string key, string? configNamespace = null)
    {
        if (!available) return GetInternalDefaultBool(key);
        ParseRemoteData data = GetConfigValue(key, configNamespace);
        if (!data.IsBoolean) ReportWrongValue(key, data, "true or false", data.BooleanValue);
        return data.BooleanValue;
    }

    public long GetLong(string key, string? configNamespace = null)
    {
        if (!available) return GetInternalDefaultLong(key);
        ParseRemoteData data = GetConfigValue(key, configNamespace);
        if (!data.IsLong) ReportWrongValue(key, data, "a whole number", data.LongValue);
        return data.LongValue;
    }

    public double GetDouble(string key, string? configNamespace = null)
    {
        if (!available) return GetInternalDefaultDouble(key);
        ParseRemoteData data = GetConfigValue(key, configNamespace);
        if (!data.IsDouble) ReportWrongValue(key, data, "a number", data.DoubleValue);
        return data.DoubleValue;
    }

    // ---- asynchronous reads --------------------------------------------------------------------

    public void GetStringAsync(string key, Action<string> action, string? configNamespace = null)
    {
        if (action is null) return;
        CallOnAvailable(() => action(GetString(key, configNamespace)));
    }

    public void GetBoolAsync(string key, Action<bool> action, string? configNamespace = null)
    {
        if (action is null) return;
        CallOnAvailable(() => action(GetBool(key, configNamespace)));
    }

    public void GetLongAsync(string key, Action<long> action, string? configNamespace = null)
    {
        if (action is null) return;
        CallOnAvailable(() => action(GetLong(key, configNamespace)));
    }

    public void GetDoubleAsync(string key, Action<double> action, string? configNamespace = null)
    {
        if (action is null) return;
        CallOnAvailable(() => action(GetDouble(key, configNamespace)));
    }

    // ---- the same calls on the class -----------------------------------------------------------
    // Callers elsewhere write RemoteConfig.AddDefault(...) and RemoteConfig.GetBoolAsync(...) without
    // the accessor; these forward to the single instance (which they create on first use).

    public static void AddDefault<T>(string key, T value)
    {
        if (value is not null) Instance?.AddDefault(key, value);
    }

    public static void GetStringAsync(string key, Action<string> action) => Instance?.GetStringAsync(key, action, null);

    public static void GetBoolAsync(string key, Action<bool> action) => Instance?.GetBoolAsync(key, action, null);

    public static void GetLongAsync(string key, Action<long> action) => Instance?.GetLongAsync(key, action, null);

    public static void GetDoubleAsync(string key, Action<double> action) => Instance?.GetDoubleAsync(key, action, null);

    /// <summary>The service's current value for the key (the namespace is only logged).</summary>
    public ParseRemoteData GetConfigValue(string key, string? configNamespace = null)
    {
        string text = RemoteConfigService.GetValue(key).StringValue;
        // Reads can be frequent: the line is only built when it will be written.
        if (ZarqConfig.LogEnable)
        {
            if (string.IsNullOrEmpty(configNamespace))
                Logs.Log(Tag + "Get remote key =" + key + ", value=[" + text + "]");
            else
                Logs.Log(Tag + "Get remote key=" + key + ", namespace=" + configNamespace + ", value=[" + text + "]");
        }
        return new ParseRemoteData(text);
    }

    // ---- registered defaults -------------------------------------------------------------------

    public string GetInternalDefaultString(string key)
    {
        // The default's own text form (a bool reads "True"), as the caller registered it.
        string value = Defaults.TryGetValue(key, out object? v) ? Convert.ToString(v, CultureInfo.InvariantCulture) ?? "" : "";
        if (ZarqConfig.LogEnable) Logs.Log(Tag + "Get default key=" + key + ", value=[" + value + "]");
        return value;
    }

    public bool GetInternalDefaultBool(string key)
    {
        bool value = Defaults.TryGetValue(key, out object? v) && v is bool b && b;
        LogDefault(key, value);
        return value;
    }

    public long GetInternalDefaultLong(string key)
    {
        long value = Defaults.TryGetValue(key, out object? v) ? v switch { long l => l, int i => i, _ => 0L } : 0L;
        LogDefault(key, value);
        return value;
    }

    public double GetInternalDefaultDouble(string key)
    {
        double value = Defaults.TryGetValue(key, out object? v) ? v switch { double d => d, float f => f, _ => 0d } : 0d;
        LogDefault(key, value);
        return value;
    }

    // Generic, so a read with logging off does not even box the value.
    private static void LogDefault<T>(string key, T value)
    {
        if (ZarqConfig.LogEnable) Logs.Log(Tag + string.Format(CultureInfo.InvariantCulture, "Get default key={0}, value=[{1}]", key, value));
    }

    /// <summary>A value that does not parse as the type asked for reads as that type's empty value; say so.</summary>
    private static void ReportWrongValue(string key, ParseRemoteData data, string expected, object readAs)
    {
        if (data.StringValue.Length == 0) return; // no value at all: the empty value is the answer
        Logs.LogError(Tag + string.Format(CultureInfo.InvariantCulture,
            "Wrong value for key={0}: [{1}] is not {2}; it reads as {3}.", LogText.OneLine(key), LogText.OneLine(data.StringValue), expected, readAs));
    }
}
