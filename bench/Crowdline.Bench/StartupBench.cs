namespace Crowdline.Bench;

/// <summary>
/// The desktop game's start, from the process's start to its first presented frame (levels loaded, clips
/// synthesized, the scene built, the window opened, meshes generated and uploaded), beside the bare window's
/// (bench/BareWindow: a Raylib-cs window opened and presented, written apart from the game), both published
/// as the game is shipped (self-contained for this machine, Native AOT here) and run as child processes on the
/// current display; the game's plain Release build (compiled as it runs) is started too, for comparison. Each
/// child reports the time itself (the operating system's process start time against the clock just after its
/// first EndDrawing), with its phases; the bench also notes when the report line reached it.
/// Options: --runs N (default 7, each starts every program once, interleaved), --out DIR (default bench/results).
/// </summary>
internal static class StartupBench
{
    public const double OverBareLimit = 1.5, PeakOverBareLimit = 1.5;
    // The shipped game's own start and its peak memory at the first frame: twice a quiet run's median start
    // (125 ms on the development machine, with the start-up cache filled) and 1.5 times its peak (141 MiB), so
    // a start three times as slow fails even while the bare window's reference is missed.
    public const double OwnStartLimitMs = 250, OwnPeakLimitMiB = 211;

    public static int Run(string[] args)
    {
        int runs = Stats.Option(args, "--runs", 7);
        string outDir = Stats.OptionText(args, "--out", Path.Combine("bench", "results"));
        if (DesktopGame.DisplayProblem() is string problem)
        {
            Console.Error.WriteLine($"startup needs a display for the game's window: {problem}");
            return 1;
        }

        Console.WriteLine("startup: publishing the game and the bare window as shipped (self-contained, ahead-of-time compiled: see build/Shipped.props)...");
        var shipped = DesktopGame.ChildProgram.Shipped("src/Crowdline.Desktop", "Crowdline");
        var bareWindow = DesktopGame.ChildProgram.Shipped("bench/BareWindow", "BareWindow");
        var jitted = DesktopGame.Game();
        Console.WriteLine($"startup: process start to the first presented frame, {runs} runs each of the bare window, the shipped game and the game's plain Release build, interleaved; figures are medians");
        var home = Directory.CreateTempSubdirectory("crowdline-startup-");
        var bare = new List<(DesktopGame.StartupFigures F, double Seen)>();
        var game = new List<(DesktopGame.StartupFigures F, double Seen)>();
        var plain = new List<(DesktopGame.StartupFigures F, double Seen)>();
        var first = new List<(DesktopGame.StartupFigures F, double Seen)>();
        try
        {
            var settings = Path.Combine(home.FullName, "settings.json");
            var gameArguments = $"--report-startup --mute --no-analytics --settings \"{settings}\"";
            var cache = Path.Combine(home.FullName, "cache");
            // The clips and font atlases are made on a first launch and kept in the user's cache; the starts
            // measured against the bare window load them, as every start after the first does.
            DesktopGame.Start(shipped, gameArguments, home.FullName, TimeSpan.FromMinutes(2));
            DesktopGame.Start(jitted, gameArguments, home.FullName, TimeSpan.FromMinutes(2));
            for (int r = 0; r < runs; r++)
            {
                var b = DesktopGame.Start(bareWindow, "--report-startup", home.FullName, TimeSpan.FromMinutes(2));
                bare.Add((DesktopGame.ParseStartup(b.Errors), b.StartupLineSeenMs));
                // Each game starts with no settings file yet, as a new player's does, and with the cache filled.
                File.Delete(settings);
                var g = DesktopGame.Start(shipped, gameArguments, home.FullName, TimeSpan.FromMinutes(2));
                game.Add((DesktopGame.ParseStartup(g.Errors), g.StartupLineSeenMs));
                File.Delete(settings);
                var p = DesktopGame.Start(jitted, gameArguments, home.FullName, TimeSpan.FromMinutes(2));
                plain.Add((DesktopGame.ParseStartup(p.Errors), p.StartupLineSeenMs));
                // A first launch: nothing in the cache yet, so it synthesizes the clips and bakes the atlases.
                File.Delete(settings);
                var kept = Path.Combine(home.FullName, "cache-kept");
                Directory.Move(cache, kept);
                var f = DesktopGame.Start(shipped, gameArguments, home.FullName, TimeSpan.FromMinutes(2));
                first.Add((DesktopGame.ParseStartup(f.Errors), f.StartupLineSeenMs));
                Directory.Delete(cache, recursive: true);
                Directory.Move(kept, cache);
            }
        }
        finally
        {
            home.Delete(recursive: true);
        }

        double bareMs = Median(bare, x => x.F.Total), gameMs = Median(game, x => x.F.Total);
        double ratio = gameMs / bareMs;
        var table = new ResultTable("start", "figure", "measured", "reference", "limit", "met", "min..max");
        Add(table, "bare window", "first frame presented, ms after process start", bare, x => x.F.Total);
        Add(table, "bare window", "report line reached the bench, ms after Process.Start", bare, x => x.Seen);
        Add(table, "bare window", "methods compiled", bare, x => x.F.Methods);
        Add(table, "shipped game", "first frame presented, ms after process start", game, x => x.F.Total);
        Add(table, "shipped game", "report line reached the bench, ms after Process.Start", game, x => x.Seen);
        table.Add("shipped game", "game start / bare window start", ratio, 1.0, $"<= {OverBareLimit:F1}", ratio <= OverBareLimit ? "yes" : "NO", "");
        table.Add("shipped game", "first frame presented, ms (its own limit)", gameMs, "", $"<= {OwnStartLimitMs:F0}", ResultTable.Met(gameMs <= OwnStartLimitMs), "");
        double barePeak = Median(bare, x => x.F.PeakMiB), gamePeak = Median(game, x => x.F.PeakMiB);
        Add(table, "bare window", "peak memory at the first frame, MiB", bare, x => x.F.PeakMiB);
        Add(table, "shipped game", "peak memory at the first frame, MiB", game, x => x.F.PeakMiB);
        table.Add("shipped game", "game peak memory / bare window's", gamePeak / barePeak, 1.0, $"<= {PeakOverBareLimit:F1}", ResultTable.Met(gamePeak <= PeakOverBareLimit * barePeak), "");
        table.Add("shipped game", "peak memory at the first frame, MiB (its own limit)", gamePeak, "", $"<= {OwnPeakLimitMiB:F0}", ResultTable.Met(gamePeak <= OwnPeakLimitMiB), "");
        Add(table, "shipped game", "methods compiled", game, x => x.F.Methods);
        Add(table, "shipped game", "compiling methods, ms", game, x => x.F.JitMs);
        foreach (var (phase, _) in game[0].F.Phases)
            Add(table, "shipped game", $"phase: {phase}, ms", game, x => PhaseMs(x.F, phase));
        Add(table, "shipped game, first launch (empty cache)", "first frame presented, ms after process start", first, x => x.F.Total);
        Add(table, "shipped game, first launch (empty cache)", "peak memory at the first frame, MiB", first, x => x.F.PeakMiB);
        Add(table, "plain Release build", "first frame presented, ms after process start", plain, x => x.F.Total);
        table.Add("plain Release build", "plain start / bare window start", Median(plain, x => x.F.Total) / bareMs, 1.0, "", "", "");
        Add(table, "plain Release build", "methods compiled", plain, x => x.F.Methods);
        Add(table, "plain Release build", "compiling methods, ms", plain, x => x.F.JitMs);
        table.Print(Console.Out);

        string csv = Path.Combine(outDir, "startup.csv");
        table.WriteCsv(csv);
        Console.WriteLine();
        Console.WriteLine($"{(table.AllMet ? "every limit met" : "NOT every limit met")}; written: {csv}");
        return table.AllMet ? 0 : 1;
    }

    private static void Add(ResultTable table, string start, string figure, List<(DesktopGame.StartupFigures F, double Seen)> runs, Func<(DesktopGame.StartupFigures F, double Seen), double> pick)
    {
        var values = runs.Select(pick).ToList();
        table.Add(start, figure, Stats.Median(values), "", "", "", $"{values.Min():F1}..{values.Max():F1}");
    }

    private static double Median(List<(DesktopGame.StartupFigures F, double Seen)> runs, Func<(DesktopGame.StartupFigures F, double Seen), double> pick) =>
        Stats.Median(runs.Select(pick).ToList());

    private static double PhaseMs(DesktopGame.StartupFigures f, string phase)
    {
        foreach (var (name, ms) in f.Phases) if (name == phase) return ms;
        return double.NaN;
    }
}
