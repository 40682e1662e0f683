namespace Crowdline.Bench;

/// <summary>
/// The desktop game's start, from the process's start to its first presented frame (levels loaded, clips
/// synthesized, the scene built, the window opened, meshes generated and uploaded), beside an empty window's
/// start measured the same way, both from the Release build as a child process on the current display. Each
/// child reports the time itself (the operating system's process start time against the clock just after its
/// first EndDrawing), with its phases; the bench also notes when the report line reached it.
/// Options: --runs N (default 7, each starts the empty window and the game once), --out DIR (default bench/results).
/// </summary>
internal static class StartupBench
{
    public const double OverEmptyLimit = 2.0;

    public static int Run(string[] args)
    {
        int runs = Stats.Option(args, "--runs", 7);
        string outDir = Stats.OptionText(args, "--out", Path.Combine("bench", "results"));
        if (DesktopGame.DisplayProblem() is string problem)
        {
            Console.Error.WriteLine($"startup needs a display for the game's window: {problem}");
            return 1;
        }

        Console.WriteLine($"startup: process start to the first presented frame, {runs} runs each of the empty window and the game, interleaved; figures are medians");
        var home = Directory.CreateTempSubdirectory("crowdline-startup-");
        var empty = new List<(DesktopGame.StartupFigures F, double Seen)>();
        var game = new List<(DesktopGame.StartupFigures F, double Seen)>();
        try
        {
            var settings = Path.Combine(home.FullName, "settings.json");
            for (int r = 0; r < runs; r++)
            {
                var e = DesktopGame.Start("--empty-frames --report-startup", home.FullName, TimeSpan.FromMinutes(2));
                empty.Add((DesktopGame.ParseStartup(e.Errors), e.StartupLineSeenMs));
                // Each game starts as on a first launch, with no settings file yet.
                File.Delete(settings);
                var g = DesktopGame.Start($"--report-startup --mute --no-analytics --settings \"{settings}\"", home.FullName, TimeSpan.FromMinutes(2));
                game.Add((DesktopGame.ParseStartup(g.Errors), g.StartupLineSeenMs));
            }
        }
        finally
        {
            home.Delete(recursive: true);
        }

        double emptyMs = Median(empty, x => x.F.Total), gameMs = Median(game, x => x.F.Total);
        double ratio = gameMs / emptyMs;
        var table = new ResultTable("start", "figure", "measured", "reference", "limit", "met", "min..max");
        Add(table, "empty window", "first frame presented, ms after process start", empty, x => x.F.Total);
        Add(table, "empty window", "report line reached the bench, ms after Process.Start", empty, x => x.Seen);
        Add(table, "empty window", "methods compiled", empty, x => x.F.Methods);
        Add(table, "empty window", "compiling methods, ms", empty, x => x.F.JitMs);
        Add(table, "game", "first frame presented, ms after process start", game, x => x.F.Total);
        Add(table, "game", "report line reached the bench, ms after Process.Start", game, x => x.Seen);
        table.Add("game", "game start vs empty window start", ratio, 1.0, $"<= {OverEmptyLimit:F1}", ratio <= OverEmptyLimit ? "yes" : "NO", "");
        Add(table, "game", "methods compiled", game, x => x.F.Methods);
        Add(table, "game", "compiling methods, ms", game, x => x.F.JitMs);
        foreach (var (phase, _) in game[0].F.Phases)
            Add(table, "game", $"phase: {phase}, ms", game, x => PhaseMs(x.F, phase));
        table.Print(Console.Out);

        string csv = Path.Combine(outDir, "startup.csv");
        table.WriteCsv(csv);
        Console.WriteLine();
        Console.WriteLine($"written: {csv}");
        return 0;
    }

    static void Add(ResultTable table, string start, string figure, List<(DesktopGame.StartupFigures F, double Seen)> runs, Func<(DesktopGame.StartupFigures F, double Seen), double> pick)
    {
        var values = runs.Select(pick).ToList();
        table.Add(start, figure, Stats.Median(values), "", "", "", $"{values.Min():F1}..{values.Max():F1}");
    }

    static double Median(List<(DesktopGame.StartupFigures F, double Seen)> runs, Func<(DesktopGame.StartupFigures F, double Seen), double> pick) =>
        Stats.Median(runs.Select(pick).ToList());

    static double PhaseMs(DesktopGame.StartupFigures f, string phase)
    {
        foreach (var (name, ms) in f.Phases) if (name == phase) return ms;
        return double.NaN;
    }
}
