using Bofuda.Tests.Kits;
using Engine;
using Engine.Testing;
using Engine.UI;
using Kits.Analytics;
using Kits.Config;
using Kits.Remote;
using Kits.Threading;
using Zarq;

namespace Bofuda.Tests.App;

public sealed class InternetCheckingTests : IDisposable
{
    private readonly TestHost _host = TestHost.Start();

    public InternetCheckingTests()
    {
        KitSettings.Get<AnalyticsKitSettings>().DependencyCheckDelayMs = 0;
        KitSettings.Get<RemoteConfigKitSettings>().LatencyMs = 0;
        Excutor.Instance!.Preload();
    }

    public void Dispose() => _host.Dispose();

    private void Start(bool playOffline)
    {
        File.WriteAllText(Path.Combine(_host.DataDirectory, RemoteConfigService.FileName), "{ \"play_offline\": \"" + playOffline.ToString().ToLowerInvariant() + "\" }");
        InternetChecking.Instance!.Preload();
        for (int i = 0; i < 6; i++)
        {
            Assert.True(KitWorker.WaitIdle(Signals.Timeout));
            _host.Step();
        }
    }

    private static string? MaskText =>
        LoadingMask.instance is { } mask && mask.GetComponentsInChildren<Text>(false).FirstOrDefault() is { } t && t.gameObject.activeInHierarchy ? t.text : null;

    [Fact]
    public void Without_offline_play_losing_the_network_freezes_the_game_behind_the_mask_and_its_return_unfreezes_it()
    {
        // Offline from the start: the fetch fails and the default (no offline play) answers.
        _host.NetworkReachable = false;
        Start(playOffline: true);
        Assert.False(InternetChecking.Instance!.CanPlayOffline);
        Assert.Equal(0f, Time.timeScale);
        Assert.Equal("NO INTERNET..", MaskText);

        _host.NetworkReachable = true;
        _host.Step();
        Assert.Equal(1f, Time.timeScale);
        Assert.Null(MaskText);

        // The next poll is 10 s after the return: a loss in between is noticed only then.
        _host.Advance(5f);
        _host.NetworkReachable = false;
        _host.Advance(4.8f);
        Assert.Equal(1f, Time.timeScale);
        _host.Advance(0.4f);
        Assert.Equal(0f, Time.timeScale);
    }

    [Fact]
    public void With_offline_play_allowed_nothing_is_polled_whatever_the_network_does()
    {
        Start(playOffline: true);
        _host.NetworkReachable = false;
        _host.Advance(21f);
        Assert.True(InternetChecking.Instance!.CanPlayOffline);
        Assert.Equal(1f, Time.timeScale);
        Assert.Null(MaskText);
    }

    [Fact]
    public void A_game_slowed_down_before_the_loss_keeps_its_time_scale_after_the_return()
    {
        Start(playOffline: false);
        Time.timeScale = 0.5f;
        _host.NetworkReachable = false;
        _host.Advance(21f); // the poll runs on the game clock, slowed
        Assert.Equal(0f, Time.timeScale);
        _host.NetworkReachable = true;
        _host.Step();
        Assert.Equal(0.5f, Time.timeScale);
    }

    [Fact]
    public void The_offline_start_freezes_the_game_and_the_network_key_brings_it_back()
    {
        Start(playOffline: false);
        NetworkSwitchKey.Create(offline: true);
        _host.Advance(10.1f);
        Assert.Equal(0f, Time.timeScale);
        Assert.Equal("NO INTERNET..", MaskText);

        TestInput.PressKey(NetworkSwitchKey.Key);
        _host.Step(2);
        Assert.True(_host.NetworkReachable);
        Assert.Equal(1f, Time.timeScale);
        Assert.Null(MaskText);

        TestInput.PressKey(NetworkSwitchKey.Key);
        _host.Step();
        Assert.False(_host.NetworkReachable);
    }

    [Fact]
    public void A_consent_phase_that_ends_while_the_network_is_gone_leaves_the_game_frozen_and_its_time_scale_comes_back_with_the_network()
    {
        // As at an offline start: the consent phase has begun (it shares the mask and the clock:
        // time scale 0, an empty mask) when the first poll finds no network.
        Time.timeScale = 0f;
        LoadingMask.Instance!.Show("");
        _host.NetworkReachable = false;
        Start(playOffline: false);
        Assert.Equal("NO INTERNET..", MaskText);

        // It ends while the network is still gone: it sets the time scale to 1 and hides the mask.
        Time.timeScale = 1f;
        LoadingMask.Instance!.Hide();
        _host.Step();
        Assert.Equal(0f, Time.timeScale);
        Assert.Equal("NO INTERNET..", MaskText);
        LoadingMask.Instance!.Show("");
        _host.Step();
        Assert.Equal("NO INTERNET..", MaskText);

        // Back online, the game runs at the scale the consent phase left, not the 0 it had at the loss.
        _host.NetworkReachable = true;
        _host.Step();
        Assert.Equal(1f, Time.timeScale);
        Assert.Null(MaskText);
    }
}
