/*
 * Checks that calling a manager through its class or its instance reaches the same state, by
 * mixing both forms in one run and comparing the callbacks' results.
 */
using Engine;
using Engine.Testing;
using Zarq;
using Zarq.Api.ZarqFirebase;

namespace Bofuda.Tests.Acceptance;

/// <summary>Managers are called both on the class and on their instance; both forms reach the same work.</summary>
public sealed class CallFormTests : IDisposable
{
    private readonly TestHost _host = TestHost.Start();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Analytics_core_and_remote_configuration_answer_either_call_form()
    {
        var order = new List<string>();
        ZarqFirebaseCore.InitModule(() => order.Add("class"));
        ZarqFirebaseCore.Instance!.InitModule(() => order.Add("instance"));
        RemoteConfig.AddDefault("form_key", 7L);
        RemoteConfig.Instance!.AddDefault("form_key", 9L); // first default wins
        // -1 marks an answer that hasn't arrived; the expected value is positive, so the two can't
        // be confused.
        long fromClass = -1, fromInstance = -1;
        RemoteConfig.GetLongAsync("form_key", v => fromClass = v);
        RemoteConfig.Instance.GetLongAsync("form_key", v => fromInstance = v);
        // Each round lets worker threads finish and then steps one frame for answers delivered on
        // the main thread. The limit of 600 makes a lost callback fail the asserts instead of
        // hanging.
        for (int i = 0; i < 600 && (fromClass < 0 || fromInstance < 0); i++)
        {
            global::Kits.Threading.KitWorker.WaitIdle(TimeSpan.FromSeconds(5));
            _host.Step();
        }
        Assert.Equal(new[] { "class", "instance" }, order);
        Assert.Equal(7L, fromClass);
        Assert.Equal(7L, fromInstance);
    }
}
