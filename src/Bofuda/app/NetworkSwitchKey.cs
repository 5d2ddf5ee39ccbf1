using Engine;

namespace Zarq;

/// <summary>
/// The desktop stand-in for pulling the network cable: F9 switches the reachability the game
/// sees off and on again (the machine's own network is untouched).
/// </summary>
public sealed class NetworkSwitchKey : Behaviour
{
    public const KeyCode Key = KeyCode.F9;

    /// <summary>Starts the key on a persistent object; <paramref name="offline"/> starts with the network off.</summary>
    public static void Create(bool offline)
    {
        if (offline) Application.SetReachabilityOverride(NetworkReachability.NotReachable);
        var go = new GameObject(nameof(NetworkSwitchKey));
        go.AddComponent<NetworkSwitchKey>();
        DontDestroyOnLoad(go);
    }

    protected override void Update()
    {
        if (!Input.GetKeyDown(Key)) return;
        bool off = Application.internetReachability != NetworkReachability.NotReachable;
        // Forced either way, so the switch also brings a machine without a network "back".
        Application.SetReachabilityOverride(off ? NetworkReachability.NotReachable : NetworkReachability.ReachableViaLocalAreaNetwork);
        Debug.Log(off ? "[Network] switched off (F9 to switch it on)" : "[Network] switched on");
    }
}
