using System.Diagnostics;
using System.Numerics;
using Crowdline.Game.Levels;
using Crowdline.Game.Session;
using Crowdline.Solver;

namespace Crowdline.Bench;

/// <summary>
/// The solver on every shipped level with its reference routes taken away, pinned to one core: the time
/// to a win per level (median of --runs solves, default 3) against the budget of 5 s a level and 1 s for
/// the median level, and beside it the reference: one headless play of the level's own reference routes,
/// so the solver's figure reads as plays times what a play costs plus the planning. --out DIR (default bench/results).
/// </summary>
internal static class SolveBench
{
    public const double LevelBudgetSeconds = 5.0, MedianBudgetSeconds = 1.0;
    // The solver's own pace, twice a quiet run's (0.040 s for the median level and 0.70 s for all of them on the
    // development machine): far inside the budgets, so a solver three times as slow still fails here.
    public const double MedianLimitSeconds = 0.08, TotalLimitSeconds = 1.4;
    // A solve against a play of the level's reference routes in the same run (its unit of work; planning makes the
    // rest): twice a quiet run's median over the levels (1.29), steadier than the seconds on a shared machine.
    public const double OverPlayLimit = 2.6;

    public static int Run(string[] args)
    {
        int runs = Stats.Option(args, "--runs", 3);
        string outDir = Stats.OptionText(args, "--out", Path.Combine("bench", "results"));
        var process = System.Diagnostics.Process.GetCurrentProcess();
        var affinity = OperatingSystem.IsLinux() || OperatingSystem.IsWindows() ? process.ProcessorAffinity : 0;
        try
        {
            return Measure(runs, outDir);
        }
        finally
        {
            // Benchmarks run after this one in the same process (the check) get every core back.
            if (OperatingSystem.IsLinux() || OperatingSystem.IsWindows()) process.ProcessorAffinity = affinity;
        }
    }

    private static int Measure(int runs, string outDir)
    {
        string core = PinToOneCore();
        var levels = LevelCatalogue.LoadEmbedded();
        Console.WriteLine($"solve: every shipped level without its reference routes, median of {runs} solves, {core}");
        Console.WriteLine();

        // The first solve compiles the game's code; it is not a level's figure.
        RouteSolver.Solve(Bare(levels[^1]));

        var table = new ResultTable("level", "solved", "plays", "solve s", "reference play s", "budget s", "met");
        var times = new List<double>();
        var overPlay = new List<double>();
        bool allMet = true;
        for (int i = 0; i < levels.Count; i++)
        {
            var bare = Bare(levels[i]);
            var seconds = new List<double>();
            SolveResult? last = null;
            for (int r = 0; r < runs; r++)
            {
                last = RouteSolver.Solve(bare);
                seconds.Add(last.Elapsed.TotalSeconds);
            }
            var plays = new List<double>();
            var routes = levels[i].Groups.Select(g => g.Solution).ToArray();
            for (int r = 0; r < runs; r++)
            {
                var clock = Stopwatch.StartNew();
                LevelPlay.PlayThrough([levels[i]], 0, routes);
                plays.Add(clock.Elapsed.TotalSeconds);
            }
            double median = Stats.Median(seconds);
            times.Add(median);
            overPlay.Add(median / Stats.Median(plays));
            bool met = last!.Solved && median <= LevelBudgetSeconds;
            allMet &= met;
            table.Add($"{i + 1} {levels[i].Name}", last.Solved ? "yes" : "NO", last.Plays, median, Stats.Median(plays), $"<= {LevelBudgetSeconds:F1}", met ? "yes" : "NO");
        }
        double overall = Stats.Median(times);
        bool medianMet = overall <= MedianBudgetSeconds;
        table.Add("median level", "", "", overall, "", $"<= {MedianBudgetSeconds:F1}", medianMet ? "yes" : "NO");
        table.Add("median level, its pace", "", "", overall, "", $"<= {MedianLimitSeconds:F3}", ResultTable.Met(overall <= MedianLimitSeconds));
        double ratio = Stats.Median(overPlay);
        table.Add("median level, solve / reference play", "", "", ratio, "", $"<= {OverPlayLimit:F1}", ResultTable.Met(ratio <= OverPlayLimit));
        table.Add("every level, summed", "", "", times.Sum(), "", $"<= {TotalLimitSeconds:F2}", ResultTable.Met(times.Sum() <= TotalLimitSeconds));
        table.Print(Console.Out);

        string csv = Path.Combine(outDir, "solve.csv");
        table.WriteCsv(csv);
        Console.WriteLine();
        Console.WriteLine($"wrote {csv}");
        Console.WriteLine(table.AllMet ? "every limit met" : "NOT every limit met");
        return table.AllMet ? 0 : 1;
    }

    private static LevelDefinition Bare(LevelDefinition level) =>
        LevelFileWriter.WithReferenceRoutes(level, level.Groups.Select(_ => (IReadOnlyList<Vector2>)Array.Empty<Vector2>()).ToArray());

    // The budget is for one core: the solver plays on the calling thread, and the runtime's own threads share the core.
    private static string PinToOneCore()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsWindows()) return "not pinned (this system cannot pin a process)";
        var process = Process.GetCurrentProcess();
        long mask = (long)process.ProcessorAffinity;
        int first = 0;
        while (first < 63 && (mask & (1L << first)) == 0) first++;
        process.ProcessorAffinity = (IntPtr)(1L << first);
        return $"pinned to core {first}";
    }
}
