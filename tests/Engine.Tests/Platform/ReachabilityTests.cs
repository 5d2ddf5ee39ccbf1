/*
 * Checks that reported reachability comes from the machine's network interfaces when no override
 * is set, and that an override set through the host wins over them.
 */
using System.Net.NetworkInformation;
using Engine.Testing;

namespace Engine.Tests.Platform;

public sealed class ReachabilityTests
{
    [Fact]
    public void Without_an_override_reachability_follows_the_machines_interfaces()
    {
        using var host = TestHost.Start();
        // Null removes the override. The result then depends on the machine, so the expectation is
        // computed from its interfaces.
        Application.SetReachabilityOverride(null);
        bool anyUp = NetworkInterface.GetAllNetworkInterfaces().Any(n =>
            n.OperationalStatus == OperationalStatus.Up &&
            n.NetworkInterfaceType is not (NetworkInterfaceType.Loopback or NetworkInterfaceType.Tunnel));
        Assert.Equal(anyUp, Application.internetReachability != NetworkReachability.NotReachable);
        host.NetworkReachable = false;
        Assert.Equal(NetworkReachability.NotReachable, Application.internetReachability);
    }
}
