/*
 * Measures whether ad flows in the real game end properly while faults are injected. Run plays the
 * sessions one after another, each with its own scenario, quota and seed, and prints a row as each
 * ends. The sessions keep their flows and counters, which Run then adds up into the totals and the
 * verdict. One ErrorLines object is handed to all sessions, so error lines are judged over the
 * whole campaign and not per session.
 */
using System.Diagnostics;
using System.Globalization;

namespace Bench.Faults;

/// <summary>
/// The fault campaign: sessions of the real game in autoplay under the ad server's failures and
/// one more fault of the kits around it each, with ad flows asked for as the screens would.
/// Prints, per session and in total: flows started and finished, callbacks per caller, rewards
/// against watched ads, flows left waiting, how long the game ever waited, and the error lines
/// that are not the injected faults. Exit code 0 when every check passes.
/// Options: <c>--flows N</c> (in all, default 10000), <c>--sessions N</c> (default 10), <c>--first N</c> (the scenario to begin with), <c>--seed N</c>.
/// </summary>
internal static class FaultCampaign
{
    public static int Run(string[] args)
    {
        // The default session count equals the number of scenarios, so a plain run plays each of
        // them once.
        int flows = Option(args, "--flows", 10_000), sessions = Option(args, "--sessions", FaultScenario.All.Length), seed = Option(args, "--seed", 1);
        int first = Option(args, "--first", 0);
        Console.WriteLine($"Fault campaign: {flows} ad flows over {sessions} sessions of autoplay, seed {seed}");
        var errors = new ErrorLines();
        var all = new List<FaultSession>();
        var wall = Stopwatch.StartNew();
        Console.WriteLine("session                                              flows  done  once  >1  wait  rewards  unwatched  won  game-ads  focus  net  wait-max  s");
        for (int i = 0; i < sessions; i++)
        {
            var t = Stopwatch.StartNew();
            // Wraps round the list: with ten scenarios, --first 8 plays 8, 9, 0, 1 and so on.
            FaultScenario scenario = FaultScenario.All[(first + i) % FaultScenario.All.Length];
            // The remainder goes to the first sessions, so the quotas add up to the flows asked
            // for: 10000 over 3 sessions gives 3334, 3333 and 3333.
            int quota = flows / sessions + (i < flows % sessions ? 1 : 0);
            // The seed follows the position in the campaign, not the scenario: with seed 1 the
            // first session gets 1000 and the next 1001. Starting at another scenario with --first
            // therefore pairs the scenarios with other seeds. The constructor's seed drives the
            // campaign's own draws, the one given to Run the ad server and the engine.
            var session = new FaultSession(scenario, quota, seed * 1000 + i, errors);
            session.Run(seed * 1000 + i);
            all.Add(session);
            Print(session, t.Elapsed.TotalSeconds);
            foreach (string note in session.StuckNotes) Console.WriteLine("    long without a win " + note);
        }
        List<AdFlow> every = all.SelectMany(s => s.Flows).ToList();
        // Callbacks counts closes only; rewards are counted apart in Successes. So once and twice
        // add up to finished, and a rewarded flow that pays and then closes still counts as called
        // back once.
        int finished = every.Count(f => f.Finished), once = every.Count(f => f.Callbacks == 1), twice = every.Count(f => f.Callbacks > 1);
        int waiting = every.Count(f => !f.Finished), rewardFlows = every.Count(f => f.Rewarded);
        int rewards = every.Sum(f => f.Successes), unwatched = every.Count(f => f.UnwatchedSuccess), multiReward = every.Count(f => f.Successes > 1);
        int afterClose = every.Count(f => f.SuccessAfterClose), late = all.Sum(s => s.LateCallbacks);
        // FinishedAt is NaN until the first callback, so waiting flows are left out.
        // DefaultIfEmpty keeps Max from throwing when no flow finished.
        double longestWait = every.Where(f => f.Finished).Select(f => f.FinishedAt - f.StartedAt).DefaultIfEmpty(0).Max();
        Console.WriteLine();
        Console.WriteLine($"ad flows started {every.Count}, finished {finished}; callback exactly once {once}, more than once {twice}, still waiting {waiting}");
        foreach (AdFlow f in every.Where(f => !f.Finished).Take(8))
            Console.WriteLine($"  waiting: flow {f.Id} {f.Kind} since {f.StartedAt:0.0} s (game time)");
        foreach (IGrouping<string, AdFlow> g in every.GroupBy(f => f.Kind).OrderBy(g => g.Key))
            Console.WriteLine($"  {g.Key,-13} {g.Count(),6} flows, {g.Count(f => f.Callbacks == 1),6} called back once, {g.Sum(f => f.Successes),5} rewards");
        Console.WriteLine($"rewarded flows {rewardFlows}: rewards granted {rewards} (server paid {RewardsPaidNote(all)}), without a watched ad {unwatched}, twice in one flow {multiReward}, after the close {afterClose}");
        Console.WriteLine($"longest a caller waited {longestWait.ToString("0.0", CultureInfo.InvariantCulture)} s; callbacks later than {FaultSession.StallSeconds} s: {late}");
        Console.WriteLine($"game: levels won {all.Sum(s => s.LevelsWon)}, its own interstitial requests {all.Sum(s => s.GameInterstitials)}, app-open ads {all.Sum(s => s.GameAoa)}, " +
                          $"focus losses {all.Sum(s => s.FocusLosses)}, network drops {all.Sum(s => s.NetworkDrops)}, " +
                          $"longest between wins {all.Max(s => s.LongestWinGap):0} s, longest ad-showing state {all.Max(s => s.LongestAdShowing):0.0} s, longest time scale 0 {all.Max(s => s.LongestTimeScaleZero):0.0} s");
        Console.WriteLine($"error lines: {errors.ExpectedCount} expected (injected faults), {errors.UnexpectedCount} not");
        foreach ((string pattern, int count) in errors.Expected()) Console.WriteLine($"  expected {count,7}  {pattern}");
        foreach ((string line, int count) in errors.Unexpected().Take(15)) Console.WriteLine($"  NOT EXPECTED {count,5}  {line}");
        // All limits are in game time, not wall time, and a value equal to the limit still passes.
        // The gap between wins gets 300 s, as a level takes playing time even when nothing hangs.
        bool stalled = all.Any(s => s.LongestAdShowing > FaultSession.StallSeconds || s.LongestTimeScaleZero > FaultSession.StallSeconds || s.LongestWinGap > 300);
        // Rewards after the close, sessions cut at the time limit and expected error lines are
        // printed but do not decide the result. A single unexpected error line fails the campaign.
        bool pass = twice == 0 && waiting == 0 && late == 0 && unwatched == 0 && multiReward == 0 && !stalled && errors.UnexpectedCount == 0;
        Console.WriteLine($"{(pass ? "PASS" : "FAIL")} in {wall.Elapsed.TotalSeconds:0} s of wall time");
        return pass ? 0 : 1;
    }

    private static string RewardsPaidNote(List<FaultSession> all) => all.Sum(s => s.RewardsPaid).ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The values must keep the order and widths of the header line Run prints. The wait-max column
    /// holds the session's longest ad-showing stretch, not the time a caller waited.
    /// </summary>
    private static void Print(FaultSession s, double seconds)
    {
        List<AdFlow> f = s.Flows;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{Trim(s.Name),-50} {f.Count,6} {f.Count(x => x.Finished),5} {f.Count(x => x.Callbacks == 1),5} {f.Count(x => x.Callbacks > 1),3} {f.Count(x => !x.Finished),5} " +
            $"{f.Sum(x => x.Successes),8} {f.Count(x => x.UnwatchedSuccess),10} {s.LevelsWon,4} {s.GameInterstitials,9} {s.FocusLosses,6} {s.NetworkDrops,4} {s.LongestAdShowing,9:0.0} {seconds,3:0}{(s.Cut ? "  (cut at the time limit)" : "")}"));
    }

    /// <summary>
    /// Keeps the columns aligned, since the format's width pads short names but does not cut long
    /// ones. The 51 characters of "analytics dependencies missing (remote never ready)" lose their
    /// closing bracket.
    /// </summary>
    private static string Trim(string s) => s.Length > 50 ? s[..50] : s;

    /// <summary>
    /// Falls back when the name is absent, stands last or is followed by something other than a
    /// plain whole number: "500" is read, "10,000" gives the fallback. The first occurrence of a
    /// name counts, and unknown options are ignored without a message.
    /// </summary>
    private static int Option(string[] args, string name, int fallback)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int v) ? v : fallback;
    }
}
