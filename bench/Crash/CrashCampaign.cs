/*
 * Tests whether the game's saved data survives sudden death of its process. Run reads the options,
 * splits the kills over one thread per data directory and waits for all of them before it prints
 * the totals. Each Worker prepares its directory once, then repeats a round: start the app, wait a
 * random time, kill it, check the directory and compare the result with the state accepted before.
 * The rounds on one directory build on each other, so they run strictly in order. Workers share
 * only the Totals object, which is also its own lock, and the s_check lock around engine work done
 * in this process.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Bofuda.App;

namespace Bench.Crash;

/// <summary>
/// The crash campaign: runs the real app (<c>--autoplay --fast --headless</c>, recording each run)
/// on one data directory, kills it with SIGKILL at a random moment, and after every kill reads the
/// directory as the next start will (<see cref="ProfileCheck"/>): the profile decodes, the level
/// counter neither went back nor moved further than the levels the killed run reported won, no
/// owned glove was lost, the analytics files hold whole lines. A failure keeps the data directory
/// and the run's recording under <c>failures/</c>; <c>--replay</c> on it plays the run again.
/// </summary>
internal static partial class CrashCampaign
{
    /// <summary>
    /// Anchored at the line start, so a line that merely quotes the message further in does not
    /// count as a win.
    /// </summary>
    [GeneratedRegex(@"^\[Autoplay\] Level (\d+) won")]
    private static partial Regex WonLine();

    /// <summary>
    /// One instance serves all workers, who change it only while holding a lock on it. Run reads it
    /// without the lock once the threads have been joined. A round raises either Kills or
    /// ExitedAlone, so the two add up to Done.
    /// </summary>
    private sealed class Totals
    {
        public int Kills, Starts, ExitedAlone, Failed, LevelsWon, EarlyKills, Done, Temporaries;
        /// <summary>
        /// Counts losses, not rounds: a round that loses two gloves adds 2 under "glove lost" but
        /// only 1 to Failed.
        /// </summary>
        public readonly Dictionary<string, int> Losses = new(StringComparer.Ordinal);
        public readonly List<string> Ends = new();
    }

    // The profile check runs the engine in this process, whose state is process-wide: one at a time.
    private static readonly object s_check = new();

    /// <summary>
    /// Returns 0 when no round failed, 1 when at least one did, and 2 when an option is unknown or
    /// the app is missing, in which case nothing was started.
    /// </summary>
    public static int Run(string[] args)
    {
        // TickCount can be negative, and the mask clears the sign bit: -1 becomes 2147483647. The
        // seed is printed at the start, so the same draws can be asked for again with --seed.
        int kills = 1000, jobs = 3, seed = Environment.TickCount & 0x7fffffff;
        // Most kills land in start-up and the first level; a share of the runs live longer, so
        // kills also land in later levels and the level counter keeps moving.
        double minDelay = 0.05, maxDelay = 2.6, longShare = 0.2, longMax = 6.0;
        string? root = null;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--kills": kills = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                // At least one job, because the kills are divided by this number below.
                case "--jobs": jobs = Math.Max(1, int.Parse(args[++i], CultureInfo.InvariantCulture)); break;
                case "--seed": seed = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--min-delay": minDelay = double.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--max-delay": maxDelay = double.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--long-share": longShare = double.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--long-max": longMax = double.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--dir": root = args[++i]; break;
                default:
                    Console.Error.WriteLine($"Unknown option {args[i]}. Options: --kills N, --jobs N, --seed N, --min-delay S, --max-delay S, --long-share F, --long-max S, --dir DIR");
                    return 2;
            }
        }
        string app = Path.Combine(AppContext.BaseDirectory, "Bofuda.App.dll");
        if (!File.Exists(app))
        {
            Console.Error.WriteLine($"The app is not built beside the bench: {app}");
            return 2;
        }
        root ??= Path.Combine(Path.GetTempPath(), "bofuda-crash-" + DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture));
        Console.WriteLine($"Crash campaign: {kills} kills with SIGKILL {minDelay:0.00}-{maxDelay:0.00} s after start ({longShare:P0} of them {maxDelay:0.00}-{longMax:0.00} s), {jobs} data directories side by side, seed {seed}, in {root}");
        var totals = new Totals();
        var clock = Stopwatch.StartNew();
        var workers = new List<Thread>();
        for (int j = 0; j < jobs; j++)
        {
            // The first kills % jobs workers take one kill more, so the shares add up exactly:
            // 1000 kills over 3 jobs give 334, 333 and 333.
            int share = kills / jobs + (j < kills % jobs ? 1 : 0);
            string dir = Path.Combine(root, "job" + j.ToString(CultureInfo.InvariantCulture));
            // System.Random is not thread-safe, so each worker has its own. The same seed and
            // options repeat the delays and the app seeds of each directory, but the point a run
            // has reached when the kill lands still depends on the machine's timing.
            var rng = new System.Random(seed + j);
            var t = new Thread(() => Worker(app, dir, share, rng, (minDelay, maxDelay, longShare, longMax), totals, clock, kills)) { IsBackground = true };
            t.Start();
            workers.Add(t);
        }
        // The joins must come before the report: they make the counters final and let them be read
        // without the lock.
        foreach (Thread t in workers) t.Join();

        // The first start on each directory is not a restart, hence the subtraction: 1000 starts
        // over 3 directories are 997 restarts.
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"Kills: {totals.Kills}, restarts: {totals.Starts - jobs}, runs that ended by themselves: {totals.ExitedAlone}, kills before a first win: {totals.EarlyKills}, wins reported: {totals.LevelsWon}, saves cut between temporary file and rename: {totals.Temporaries}"));
        foreach (string end in totals.Ends) Console.WriteLine("  " + end);
        Console.WriteLine($"Losses: {(totals.Losses.Count == 0 ? "0" : string.Join(", ", totals.Losses.Select(kv => $"{kv.Key} {kv.Value}")))}; failed checks: {totals.Failed}");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"Time: {clock.Elapsed.TotalMinutes:0.0} min ({clock.Elapsed.TotalSeconds / Math.Max(1, kills):0.00} s a kill)"));
        return totals.Failed == 0 ? 0 : 1;
    }

    private static void Worker(string app, string root, int kills, System.Random rng, (double Min, double Max, double LongShare, double LongMax) delays, Totals totals, Stopwatch clock, int allKills)
    {
        string data = Path.Combine(root, "data");
        string runs = Path.Combine(root, "runs");
        string failures = Path.Combine(root, "failures");
        Directory.CreateDirectory(data);
        Directory.CreateDirectory(runs);
        ProfileCheck.Result before;
        lock (s_check)
        {
            // The gloves must be in the profile before the first check, since that check sets the
            // baseline the first round is compared with. Both steps run the engine here, so they
            // share one hold of the lock.
            GiveGloves(data);
            before = ProfileCheck.Check(data);
        }
        int firstLevel = before.Level;
        for (int k = 1; k <= kills; k++)
        {
            string replay = Path.Combine(runs, "run.replay");
            // The first draw picks the range, the second the place in it. With the defaults, a
            // second draw of 0.5 gives 4.3 s for a long run (2.6 + 0.5 * 3.4) and 1.325 s for a
            // short one (0.05 + 0.5 * 2.55).
            double delay = rng.NextDouble() < delays.LongShare
                ? delays.Max + rng.NextDouble() * (delays.LongMax - delays.Max)
                : delays.Min + rng.NextDouble() * (delays.Max - delays.Min);
            var psi = new ProcessStartInfo("dotnet")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            // The app gets a new seed each round, while the data directory and the recording path
            // stay the same. A failed round must therefore copy both away before the next start.
            foreach (string a in new[] { app, "--autoplay", "--fast", "--headless", "--seed", rng.Next().ToString(CultureInfo.InvariantCulture), "--data-dir", data, "--record", replay })
                psi.ArgumentList.Add(a);
            var output = new List<string>();
            using var p = new Process { StartInfo = psi };
            // The two streams are read on other threads at the same time, so the list needs the
            // lock. A null Data marks the end of a stream.
            p.OutputDataReceived += (_, e) => { if (e.Data is not null) lock (output) output.Add(e.Data); };
            p.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (output) output.Add(e.Data); };
            p.Start();
            lock (totals) totals.Starts++;
            p.BeginOutputReadLine();
            p.BeginErrorReadLine();
            bool exited = p.WaitForExit(TimeSpan.FromSeconds(delay));
            if (!exited) p.Kill(); // SIGKILL: no handler runs, nothing is flushed
            // Only the overload without a timeout waits for the redirected streams to reach their
            // end. The loop below relies on that: it reads the list without a lock, and a missed
            // win line would make a correct level look like a jump.
            p.WaitForExit(); // also drains the output

            var problems = new List<string>();
            var lost = new List<string>();
            // An app that stops before its kill counts as a failed round, even with exit code 0
            // and a sound profile.
            if (exited) problems.Add($"the run ended by itself (exit {p.ExitCode}) before the kill");
            int won = 0;
            foreach (string line in output)
                if (WonLine().IsMatch(line)) won++;
            ProfileCheck.Result after;
            try
            {
                lock (s_check) after = ProfileCheck.Check(data);
            }
            catch (Exception e)
            {
                // A check that throws becomes an unsound result with the old level and gloves, so
                // the round fails for that one reason and the comparisons below add no false
                // losses.
                after = new ProfileCheck.Result(false, before.Level, before.OwnedGloves, 0, [$"the check failed: {e.Message}"]);
            }
            problems.AddRange(after.Problems);
            if (!after.Sound) lost.Add("profile or analytics");
            // The level may stay put although wins were reported, as the kill can come before the
            // save. From level 12 with 2 wins reported, 12, 13 and 14 pass, 11 went back and 15
            // jumped.
            if (after.Level < before.Level) { lost.Add("level went back"); problems.Add($"level counter went back from {before.Level} to {after.Level}"); }
            // A win moves the counter once, after its line: never further than the run reported.
            if (after.Level > before.Level + won) { lost.Add("level jumped"); problems.Add($"level counter jumped from {before.Level} to {after.Level} with {won} win(s) reported"); }
            foreach (string glove in before.OwnedGloves)
                if (!after.OwnedGloves.Contains(glove)) { lost.Add("glove lost"); problems.Add($"owned glove {glove} lost"); }

            int done;
            // One hold of the lock covers the whole round, so its counters change together. The
            // incremented Done gives each round its own number, which lets a single worker print
            // each progress line.
            lock (totals)
            {
                if (!exited) totals.Kills++;
                else totals.ExitedAlone++;
                if (won == 0) totals.EarlyKills++;
                if (after.TemporaryLeft) totals.Temporaries++;
                totals.LevelsWon += won;
                foreach (string kind in lost) totals.Losses[kind] = totals.Losses.GetValueOrDefault(kind) + 1;
                if (problems.Count > 0) totals.Failed++;
                done = ++totals.Done;
            }
            if (problems.Count > 0)
            {
                // The number is the worker's own round, padded to four digits (7 becomes 0007). It
                // is unique because each worker has its own failures directory.
                string keep = Path.Combine(failures, k.ToString("D4", CultureInfo.InvariantCulture));
                // Comes first because it also creates the keep directory that the next two writes
                // need. The copying is done outside the lock, so other workers need not wait for
                // it.
                CopyDirectory(data, Path.Combine(keep, "data"));
                // A kill early in start-up can leave no recording to copy.
                if (File.Exists(replay)) File.Copy(replay, Path.Combine(keep, "run.replay"), overwrite: true);
                File.WriteAllLines(Path.Combine(keep, "output.txt"), output);
                lock (totals)
                {
                    Console.WriteLine($"  {root} kill {k} after {delay:0.000} s: {string.Join("; ", problems)}");
                    Console.WriteLine($"    kept in {keep}; the run plays again with: dotnet {app} --replay {Path.Combine(keep, "run.replay")}");
                }
            }
            // The campaign goes on from what the directory holds now (a counter that went back stays the mark).
            if (after.Level >= before.Level) before = after;
            if (done % 50 == 0 || done == allKills)
                lock (totals)
                    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                        $"  {done,5} kills, {totals.LevelsWon} wins seen, {totals.Failed} failed, {clock.Elapsed.TotalSeconds:0} s ({clock.Elapsed.TotalSeconds / done:0.00} s a kill)"));
        }
        lock (totals)
            totals.Ends.Add(string.Create(CultureInfo.InvariantCulture,
                $"{root}: level counter {firstLevel} -> {before.Level}, owned gloves {string.Join(',', before.OwnedGloves)}, analytics lines {before.AnalyticsLines}"));
    }

    /// <summary>The bot unlocks no glove by itself: the profile starts with two bought, so losing one would show.</summary>
    private static void GiveGloves(string data)
    {
        // Runs the game's own profile code for one headless frame on the worker's directory, so
        // the gloves are stored the way the game stores them. The caller must hold s_check.
        var host = new Engine.Hosting.EngineHost(new Engine.Hosting.EngineHostOptions
        {
            Headless = true,
            Frames = 1,
            DataDirectory = data,
            Clock = new Engine.ManualClock(),
            HeadlessFrameRate = 0,
            LogToFile = false,
        });
        host.Run(() =>
        {
            Engine.Debug.consoleEnabled = false;
            Zarq.UserData.SetOwnedGlove("glove_2");
            Zarq.UserData.SetOwnedGlove("glove_5");
            Zarq.UserData.SetEquipGlove("glove_5");
        });
    }

    private static void CopyDirectory(string from, string to)
    {
        Directory.CreateDirectory(to);
        // Copies the whole tree, leaving out files named instance.lock at any depth. Overwriting
        // lets a second campaign in the same --dir reuse a failure directory.
        foreach (string f in Directory.GetFiles(from))
            if (Path.GetFileName(f) != "instance.lock") File.Copy(f, Path.Combine(to, Path.GetFileName(f)), overwrite: true);
        foreach (string d in Directory.GetDirectories(from)) CopyDirectory(d, Path.Combine(to, Path.GetFileName(d)));
    }
}
