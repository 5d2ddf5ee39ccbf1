using Engine;
using Engine.Hosting;

namespace Zarq;

/// <summary>The build's boot settings, a stored record ("BootstrapConfig/BootstrapConfig"), loaded once and cached.</summary>
public sealed class BootstrapConfig : ScriptableObject
{
    private const string Path = nameof(BootstrapConfig) + "/" + nameof(BootstrapConfig);

    private static BootstrapConfig? s_instance;

    static BootstrapConfig() => ProcessState.RegisterReset(static () => s_instance = null);

    /// <summary>Filled at run time by the advertising-identifier answer.</summary>
    public string MyGAID = "";
    public int VersionCode;
    public bool EnableCoreLog;
    /// <summary>The makers' test devices; deployment data, kept in the stored record.</summary>
    public string[] DebugDeviceGAID =
    {
        "3f2a9c1e-7b4d-4e8a-9c21-5d6e7f8a9b0c",
        "a1b2c3d4-e5f6-4a7b-8c9d-0e1f2a3b4c5d",
        "9e8d7c6b-5a4f-4e3d-2c1b-0a9f8e7d6c5b",
    };

    public string VersionName => Application.version;

    /// <summary>A copy of the stored record, so run-time values never change the stored one.</summary>
    public static BootstrapConfig? Instance
    {
        get
        {
            if (s_instance != null) return s_instance;
            BootstrapConfig? stored = Resources.Load<BootstrapConfig>(Path);
            if (stored == null)
            {
                Debug.LogError("[Ads] BootstrapConfig file not found at Resources/" + Path);
                return null;
            }
            s_instance = Instantiate(stored);
            return s_instance;
        }
    }
}
