/*
 * Starts the kits against a hand-written kits.json and checks that one broken kit is contained.
 * Each row of Faults names a fault, the kit it hits and the error text expected. The test writes
 * the file, starts an AnalyticsRun on that folder, sends one event to all services and steps five
 * frames before it reads the recorded lines. The settings have to be on disk before the run
 * starts.
 */
using Bofuda.Tests.Analytics;
using Zarq.Api.Analytics;

namespace Bofuda.Tests.Kits;

public sealed class AnalyticsKitKnobsTests
{
    public static TheoryData<string, string, string> Faults => new()
    {
        // kits.json, the kit that must stay without "initialised", the error it reports (empty: says nothing)
        { """{ "social": { "ready": false } }""", "social", "[Kits] social: start failed (the \"ready\" knob is off); the kit never reports initialised." },
        { """{ "gameAnalytics": { "dropStartup": true } }""", "gameanalytics", "" },
        { """{ "analytics": { "dropStartup": true } }""", "analytics", "" },
        { """{ "analytics": { "dependencies": "missing" } }""", "analytics", "[FIREBASE] Could not resolve all Firebase dependencies: UnavailableMissing" },
        { """{ "attribution": { "ready": false } }""", "attribution", "[Kits] attribution: start failed (the \"ready\" knob is off); events are kept by the kit." },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_kit_that_does_not_start_is_reported_at_most_once_and_the_others_carry_on(string kitsJson, string kit, string error)
    {
        string dir = Path.Combine(Path.GetTempPath(), "bofuda-knobs-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "kits.json"), kitsJson);
        try
        {
            // Disposed at the end of the try block, so the run has ended before the finally block
            // deletes its folder.
            using var run = new AnalyticsRun(dir);
            Tracking.LogEvent("after_start", null, Tracking.Service.All);
            run.Host.Step(5);

            Assert.DoesNotContain("initialised", run.Lines(kit).Select(l => l.Kind));
            // Compares the whole error list, so a second report fails the row, as does any report
            // in the rows with an empty text.
            Assert.Equal(error.Length == 0 ? [] : [error], run.Log.Errors());
            // The row's kit name must match its spelling in KitNames, or the broken kit is counted
            // among the others.
            foreach (string other in AnalyticsRun.KitNames.Where(k => k != kit))
                Assert.Contains("after_start", run.EventNames(other));
            if (kit == "attribution") Assert.Contains("after_start", run.EventNames(kit)); // its kit keeps taking calls
            else Assert.Empty(run.EventNames(kit));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
