/*
 * Chooses a few levels by weight, has each played by LevelRun and prints the results as one column
 * per level. Run first surveys all levels, loading each without playing it, and ranks them; then
 * it either prints allocation samples by type and stops, or plays a warm-up and the measured
 * rounds. PlayFor repeats a level until it has enough frames and merges the plays into a single
 * LevelRun, which PrintTable and PrintAllocations read. Heaviest offers the same ranking to other
 * callers.
 */
using System.Globalization;
using Corvane.Bofuda;
using Engine.Testing;

namespace Bench.Levels;

/// <summary>
/// The gameplay benchmark: level 1, the heaviest level of the built-in catalogues (most bodies,
/// then colliders, then objects) and the heaviest Halloween level, each played to the win by
/// the autoplay bot headless on the manual clock, side by side in one table. A first round
/// warms the JIT up and is not shown.
/// </summary>
internal static class LevelBench
{
    public static int Run(string[] args)
    {
        // Every round uses the same seeds, so rounds repeat the same plays. With --rounds 0 only
        // the warm-up runs.
        int rounds = ArgValue(args, "--rounds", 1), seed = ArgValue(args, "--seed", 1), minFrames = ArgValue(args, "--min-frames", 1200);
        bool showAlloc = args.Contains("--show-alloc") || Environment.GetEnvironmentVariable("BENCH_SHOW_ALLOC") == "1";

        var survey = Survey();
        var ranked = Rank(survey);
        var heaviest = ranked[0];
        // The overall heaviest level already has a column, so if it is a Halloween level this
        // takes the next one in rank.
        var hlw = ranked.FirstOrDefault(s => s.Choice.Halloween && s.Choice != heaviest.Choice);
        Console.WriteLine($"Levels of the built-in game data: {survey.Count}; the heaviest by bodies, then colliders, then objects:");
        foreach (var s in ranked.Take(5))
            Console.WriteLine($"  {s.Run.Level,-16} {s.Choice,-28} {s.Run.Bodies,4} bodies {s.Run.Colliders,4} colliders {s.Run.Objects,5} objects");
        // First throws if the catalogue with index 0 has no level 1.
        var first = survey.First(s => s.Choice == LevelChoice.Normal(0, 1));
        Console.WriteLine($"  level 1 is {first.Run.Level} ({first.Run.Bodies} bodies), the lightest is {ranked[^1].Run.Level} ({ranked[^1].Run.Bodies} bodies)");

        var picks = new List<(string Title, LevelChoice Choice)> { ("level 1", LevelChoice.Normal(0, 1)), ("heaviest", heaviest.Choice) };
        // FirstOrDefault on tuples gives a tuple of defaults, not null, so a null Run is the sign
        // that no other Halloween level was found.
        if (hlw.Run is not null) picks.Add(("Halloween", hlw.Choice));

        if (args.Contains("--alloc-types"))
        {
            // Steady play only is hard to separate here: the samples cover whole plays (loads too).
            using var types = new AllocationTypes();
            // Play adds the time window of each steady frame to types.frames, and Print counts
            // only samples that fall inside one. The number after --alloc-types is optional;
            // without it the level is played 10 times.
            for (int i = 0; i < ArgValue(args, "--alloc-types", 10); i++) LevelRun.Play(heaviest.Choice, seed + i, types.frames);
            types.Print();
            return 0;
        }
        Console.WriteLine();
        Console.WriteLine("Warm-up round (not shown) …");
        foreach (var p in picks) LevelRun.Play(p.Choice, seed);
        for (int r = 0; r < rounds; r++)
        {
            var runs = picks.Select(p => PlayFor(p.Choice, seed, minFrames)).ToList();
            Console.WriteLine();
            PrintTable(picks.Select(p => p.Title).ToList(), runs);
            if (showAlloc) PrintAllocations(picks.Select(p => p.Title).ToList(), runs);
        }
        return 0;
    }

    /// <summary>Plays a level again (the next seed each time) until steady play holds enough frames for a p99.</summary>
    private static LevelRun PlayFor(LevelChoice choice, int seed, int minFrames)
    {
        var plays = new List<LevelRun>();
        int frames = 0;
        // Plays at least once and at most 50 times, so a level with few steady frames still ends.
        // At 500 steady frames a play, a minimum of 1200 takes three plays, with seeds seed to
        // seed + 2. Of 1200 frames, 12 rank above the p99 value.
        do
        {
            LevelRun run = LevelRun.Play(choice, seed + plays.Count);
            plays.Add(run);
            frames += run.Measured;
        } while (frames < minFrames && plays.Count < 50);
        return LevelRun.Merge(plays);
    }

    private static List<(LevelChoice Choice, LevelRun Run)> Survey()
    {
        List<LevelChoice> all;
        // This host is needed only to read the catalogues and is disposed before LevelRun.Survey
        // starts one of its own per level.
        using (TestHost.Start()) all = LevelChoice.All(GameData.Instance!);
        // ToList loads every level once, here; a lazy query would load them again on each pass
        // over the result.
        return all.Select(c => (Choice: c, Run: LevelRun.Survey(c))).ToList();
    }

    /// <summary>
    /// The sort is stable, so levels equal in all three counts stay in catalogue order.
    /// </summary>
    private static List<(LevelChoice Choice, LevelRun Run)> Rank(List<(LevelChoice Choice, LevelRun Run)> survey) =>
        survey.OrderByDescending(s => s.Run.Bodies).ThenByDescending(s => s.Run.Colliders).ThenByDescending(s => s.Run.Objects).ToList();

    /// <summary>The heaviest level of the built-in game data, and why.</summary>
    public static (LevelChoice Choice, string Why) Heaviest()
    {
        // Does a full survey of its own, so a call costs one load of every level.
        var (choice, run) = Rank(Survey())[0];
        return (choice, $"{run.Level}, {run.Bodies} bodies, {run.Colliders} colliders, {run.Objects} objects");
    }

    private static void PrintTable(List<string> titles, List<LevelRun> runs)
    {
        // Each row turns one run into text. Engine time is the whole frame including Jitter2's
        // step, so 6 ms of engine and 4 ms of step print as 1.50x. Both 8 KB figures are divided
        // by all measured frames and so add up to the bytes per frame: in 100 frames, ten of 80 B
        // and one of 10000 B give 8.0 B and 100.0 B. A merged run counts as won only if each play
        // was, otherwise the reload rows show "-".
        var rows = new List<(string Name, Func<LevelRun, string> Cell)>
        {
            ("level", r => r.Level),
            ("bodies / colliders / objects", r => $"{r.Bodies} / {r.Colliders} / {r.Objects}"),
            ("played", r => $"{r.Plays}x {(r.Won ? "won" : "NOT ALL WON")}, {r.Frames} frames, {r.Punches} punches"),
            ("steady frames measured", r => r.Measured.ToString(CultureInfo.InvariantCulture)),
            ("frame CPU median", r => Ms(FrameStats.Of(r.FrameMs).MedianMs)),
            ("frame CPU p99", r => Ms(FrameStats.Of(r.FrameMs).P99Ms)),
            ("  slowest 1 %: in Jitter2's step", r => r.SlowestPercent() is var (f, st) ? $"{Ms(st)} of {Ms(f)}" : ""),
            ("frame CPU max", r => Ms(r.FrameMs.Max())),
            ("allocated per frame (steady)", r => $"{r.Allocated / (double)Math.Max(1, r.Measured):F1} B"),
            ("  of which inside Jitter2's step", r => $"{r.StepBytes / (double)Math.Max(1, r.Measured):F1} B"),
            ("  in frames under / over 8 KB", r => $"{r.FrameBytes.Where(b => b < 8192).Sum() / (double)Math.Max(1, r.Measured):F1} B / {r.FrameBytes.Where(b => b >= 8192).Sum() / (double)Math.Max(1, r.Measured):F1} B"),
            ("  frames that allocated", r => $"{r.AllocatingFrames} of {r.Measured}, max {r.MaxFrameBytes} B"),
            ("  GC gen0/1/2 in steady play", r => $"{r.Gen0}/{r.Gen1}/{r.Gen2}"),
            ("Jitter2 step per frame", r => $"{Ms(r.JitterMs / Math.Max(1, r.Measured))} ({r.Steps} steps)"),
            ("engine / Jitter2", r => $"{r.EngineMs / Math.Max(1e-9, r.JitterMs):F2}x"),
            ("  engine outside the step", r => Ms((r.EngineMs - r.JitterMs) / Math.Max(1, r.Measured))),
            ("ReloadScene -> next level", r => r.Won ? $"{Ms(r.ReloadMs)} (max {Ms(r.ReloadMaxMs)})" : "-"),
            ("  frames of the median (ms each)", r => r.Won ? $"{r.ReloadFrames} ({string.Join(" + ", r.ReloadFrameMs.Select(m => m.ToString("F1", CultureInfo.InvariantCulture)))})" : "-"),
            ("  allocated by the reload", r => r.Won ? $"{r.ReloadBytes / 1024.0:F0} KB" : "-"),
            ("errors logged", r => r.Errors.Count.ToString(CultureInfo.InvariantCulture)),
        };
        int nameWidth = rows.Max(r => r.Name.Length) + 2;
        // Indexed by row, then by run. The texts are built once because the widths and the
        // printing both need them.
        var cells = rows.Select(row => runs.Select(row.Cell).ToList()).ToList();
        // Titles and runs must be in the same order. A 7-letter title over a longest cell of 20
        // gives a column of 23.
        var widths = titles.Select((t, i) => Math.Max(t.Length, cells.Max(c => c[i].Length)) + 3).ToList();
        Console.WriteLine("".PadRight(nameWidth) + string.Concat(titles.Select((t, i) => t.PadRight(widths[i]))));
        for (int r = 0; r < rows.Count; r++)
            Console.WriteLine(rows[r].Name.PadRight(nameWidth) + string.Concat(cells[r].Select((c, i) => c.PadRight(widths[i]))));
        // Printed for the reader; no figure is compared with them and the exit code does not
        // depend on them.
        Console.WriteLine("targets: 0 B per frame in steady play, p99 under 2 ms on the heaviest level, next level up in under 100 ms");
        foreach ((LevelRun run, string title) in runs.Zip(titles))
            foreach (string e in run.Errors) Console.WriteLine($"  {title} error: {e}");
    }

    private static void PrintAllocations(List<string> titles, List<LevelRun> runs)
    {
        // Frames before SettleFrames are not in FrameBytes, so the first kept frame prints as 60.
        foreach ((LevelRun run, string title) in runs.Zip(titles))
            for (int i = 0; i < run.Measured; i++)
                if (run.FrameBytes[i] != 0) Console.WriteLine($"  {title} steady frame {i + LevelRun.SettleFrames}: {run.FrameBytes[i]} B");
    }

    /// <summary>
    /// The invariant culture keeps the decimal point: 1.5 becomes "1.500 ms". A reload that never
    /// finished shows as "NaN ms".
    /// </summary>
    private static string Ms(double ms) => ms.ToString("F3", CultureInfo.InvariantCulture) + " ms";

    /// <summary>
    /// Looks at the first occurrence of the name only. A missing name, a missing value or one that
    /// is not an integer gives the fallback without a message, so "--seed --show-alloc" plays with
    /// seed 1.
    /// </summary>
    private static int ArgValue(string[] args, string name, int fallback)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], out int v) ? v : fallback;
    }
}
