/*
 * Checks how remote values are parsed, when waiting reads are answered, and what defaults give
 * before a fetch. Serve writes the JSON the service will fetch, StartFetch makes the service with
 * its worker channel held, and FinishFetch releases the channel and waits for the work to end.
 * Callbacks run only in a later host step, so a test must queue its reads, finish the fetch and
 * then step.
 */
using Bofuda.Tests.Kits;
using Engine;
using Engine.Testing;
using Kits.Analytics;
using Kits.Config;
using Kits.Remote;
using Kits.Threading;
using Zarq;
using Zarq.Api.ZarqFirebase;

namespace Bofuda.Tests.Acceptance;

public sealed class RemoteConfigAcceptanceTests : IDisposable
{
    private readonly TestHost _host = TestHost.Start();

    public RemoteConfigAcceptanceTests()
    {
        // Both simulated delays are set to zero before a test touches RemoteConfig.Instance, so no
        // test has to wait for them.
        KitSettings.Get<AnalyticsKitSettings>().DependencyCheckDelayMs = 0;
        KitSettings.Get<RemoteConfigKitSettings>().LatencyMs = 0;
        Excutor.Instance!.Preload();
    }

    public void Dispose() => _host.Dispose();

    private void Serve(string json) => File.WriteAllText(Path.Combine(_host.DataDirectory, RemoteConfigService.FileName), json);

    /// <summary>Makes the service and runs it up to its fetch, which is held until <see cref="FinishFetch"/>.</summary>
    private RemoteConfig StartFetch()
    {
        // The hold comes before the accessor makes the service; otherwise the fetch could finish
        // before the caller has queued its reads.
        KitWorker.Hold(RemoteConfigService.Channel);
        RemoteConfig remote = RemoteConfig.Instance!;
        Assert.True(KitWorker.WaitIdle(Signals.Timeout));
        _host.Step();
        return remote;
    }

    private static void FinishFetch()
    {
        KitWorker.Release(RemoteConfigService.Channel);
        Assert.True(KitWorker.WaitIdle(Signals.Timeout));
    }

    /// <summary>
    /// Text that does not fit a type gives that type's zero: "2.5" is 0 as a long but 2.5 as a
    /// double, and "yes" is false. Booleans ignore case, and 9000000000 shows that whole numbers go
    /// beyond 32 bits.
    /// </summary>
    [Theory]
    [InlineData("1", false, 1L, 1d)]
    [InlineData("2.5", false, 0L, 2.5d)]
    [InlineData("True", true, 0L, 0d)]
    [InlineData("tRUE", true, 0L, 0d)]
    [InlineData("FALSE", false, 0L, 0d)]
    [InlineData("yes", false, 0L, 0d)]
    [InlineData("-40", false, -40L, -40d)]
    [InlineData("9000000000", false, 9000000000L, 9e9d)]
    [InlineData("", false, 0L, 0d)]
    public void Remote_text_is_parsed_once_into_each_type(string text, bool boolean, long whole, double number)
    {
        var data = new ParseRemoteData(text);
        Assert.Equal((text, boolean, whole, number), (data.StringValue, data.BooleanValue, data.LongValue, data.DoubleValue));
    }

    [Fact]
    public void Every_waiting_read_answers_together_in_order_and_only_once()
    {
        Serve("""{ "rating_location": "4", "ratio": "0.25", "rating_popup": "false", "debug_devices": "a" }""");
        RemoteConfig remote = StartFetch();
        var answers = new List<string>();
        // Each answer carries its value and frame number, so one list comparison covers value,
        // order and timing.
        remote.GetLongAsync("rating_location", v => answers.Add("long " + v + "@" + Time.frameCount));
        remote.CallOnAvailable(() => answers.Add("task@" + Time.frameCount));
        remote.GetDoubleAsync("ratio", v => answers.Add("double " + v + "@" + Time.frameCount));
        remote.GetBoolAsync("rating_popup", v => answers.Add("bool " + v + "@" + Time.frameCount));
        remote.GetStringAsync("debug_devices", v => answers.Add("string " + v + "@" + Time.frameCount));

        FinishFetch();
        // Taken before the step, so it names the frame the step will run. All five answers must
        // carry it, with the plain task in its place between the reads.
        int frame = Time.frameCount + 1;
        _host.Step();
        Assert.Equal(new[] { $"long 4@{frame}", $"task@{frame}", $"double 0.25@{frame}", $"bool False@{frame}", $"string a@{frame}" }, answers);

        answers.Clear();
        // A callback added after the values have arrived still waits for the next step. Three
        // steps are run so that a second call would show up as an extra entry.
        remote.CallOnAvailable(() => answers.Add("late@" + Time.frameCount));
        _host.Step(3);
        Assert.Equal(new[] { $"late@{frame + 1}" }, answers);
    }

    [Fact]
    public void Defaults_read_by_type_before_the_fetch_and_the_map_can_be_read_and_replaced()
    {
        RemoteConfig remote = StartFetch();
        remote.Defaults = new Dictionary<string, object> { ["ad_log_enable"] = true };
        // The name is already in the map as true, and the assertions below expect true: AddDefault
        // does not replace an existing entry.
        remote.AddDefault("ad_log_enable", false);
        remote.AddDefault("ratio", 0.25f);
        remote.AddDefault("rating_location", 3);

        Assert.Equal(new object[] { true, 0.25f, 3 }, remote.Defaults.Values);
        Assert.Equal(("True", true), (remote.GetString("ad_log_enable"), remote.GetBool("ad_log_enable")));
        // A 32-bit default widens to a long but is no double; a float default widens to a double.
        Assert.Equal((0.25d, 3L, 0d), (remote.GetDouble("ratio"), remote.GetLong("rating_location"), remote.GetDouble("rating_location")));
        // Lets the held channel go and its work finish before Dispose ends the host.
        FinishFetch();
    }
}
