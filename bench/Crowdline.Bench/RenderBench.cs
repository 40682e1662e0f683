using Crowdline.Game.Authoring;

namespace Crowdline.Bench;

/// <summary>
/// The desktop game drawing the busiest shipped level while the demo player walks every group along its
/// drawn route, beside an empty frame (clear and present) of the same window, both from the Release build
/// as a child process on the current display with vsync and the frame cap off. Reports the median and p95
/// frame time, the draw calls and 3D vertices per frame as the renderer counts them, and the distinct
/// mesh-and-material pairs they come from, at two crowd sizes.
/// Options: --runs N (default 3, each runs the empty window and every size once), --per-group N (default 20),
/// --more N (a second size, default 40), --window WxH (default 540x960), --out DIR (default bench/results).
/// </summary>
internal static class RenderBench
{
    public const double FrameLimitMs = 1000.0 / 60;

    public static int Run(string[] args)
    {
        int runs = Stats.Option(args, "--runs", 3);
        int perGroup = Stats.Option(args, "--per-group", 20), more = Stats.Option(args, "--more", 40);
        string window = Stats.OptionText(args, "--window", "540x960");
        string outDir = Stats.OptionText(args, "--out", Path.Combine("bench", "results"));
        if (DesktopGame.DisplayProblem() is string problem)
        {
            Console.Error.WriteLine($"render needs a display for the game's window: {problem}");
            return 1;
        }
        var size = window.ToLowerInvariant().Split('x');
        if (size.Length != 2 || !int.TryParse(size[0], out int width) || !int.TryParse(size[1], out int height))
        {
            Console.Error.WriteLine($"--window expects WIDTHxHEIGHT, got '{window}'");
            return 2;
        }

        var levels = LevelCatalogue.LoadEmbedded();
        int busiest = WalkScene.Busiest(levels);
        int[] sizes = perGroup == more ? new[] { perGroup } : new[] { perGroup, more };
        var timelines = sizes.Select(n => AutoplayTimeline.Replay(levels, busiest, n, width, height)).ToArray();
        Console.WriteLine($"render: level {busiest + 1} \"{levels[busiest].Name}\" at {width}x{height}, vsync and frame cap off, {runs} runs, figures are medians over the runs");
        for (int k = 0; k < sizes.Length; k++)
            Console.WriteLine($"  {sizes[k]} per group: frames {timelines[k].WalkStart} to {timelines[k].LevelEnd - 2} counted (every group walking, up to the frame before the level is won)");

        var home = Directory.CreateTempSubdirectory("crowdline-render-");
        var empty = new List<DesktopGame.FrameFigures>();
        var game = sizes.Select(_ => new List<DesktopGame.FrameFigures>()).ToArray();
        try
        {
            for (int r = 0; r < runs; r++)
            {
                // Interleaved, so a slow spell on the machine touches both sides alike.
                empty.Add(RunEmpty(home.FullName, window, timelines[0]));
                for (int k = 0; k < sizes.Length; k++) game[k].Add(RunLevel(home.FullName, window, busiest, sizes[k], timelines[k]));
            }
        }
        finally
        {
            home.Delete(recursive: true);
        }

        Console.WriteLine($"  renderer \"{empty[0].Renderer}\", {Environment.ProcessorCount} logical processors");
        Console.WriteLine();
        var e = Median(empty);
        var table = new ResultTable("scene", "figure", "measured", "reference", "limit", "met");
        table.Add("empty window", "frames counted per run", e.Frames, "", "", "");
        table.Add("empty window", "frame ms (median)", e.Median, "", "", "");
        table.Add("empty window", "frame ms (p95)", e.P95, "", "", "");
        table.Add("empty window", "draw calls per frame", e.DrawCalls, "", "", "");
        table.Add("empty window", "3D vertices per frame", e.Vertices, "", "", "");
        for (int k = 0; k < sizes.Length; k++)
        {
            var g = Median(game[k]);
            string scene = $"busiest level, {sizes[k]} per group";
            double batches = g.Pairs + g.UiCalls, drawn3D = g.DrawCalls - g.UiCalls;
            table.Add(scene, "content", $"{timelines[k].Walking} walking at the end, {g.MeshRenderers:F1} mesh renderers", "", "", "");
            table.Add(scene, "frames counted per run", g.Frames, "", "", "");
            table.Add(scene, "frame ms (median) vs empty", g.Median, e.Median, $"<= {FrameLimitMs:F1}", Met(g.Median <= FrameLimitMs));
            table.Add(scene, "frame ms (p95) vs empty", g.P95, e.P95, "", "");
            table.Add(scene, "draw calls per frame vs pairs + UI", g.DrawCalls, batches, "<= pairs + UI", Met(g.DrawCalls <= batches + 1e-9));
            table.Add(scene, "3D draw calls vs pairs", drawn3D, g.Pairs, "", "");
            table.Add(scene, "instanced calls", g.Instanced, "", "", "");
            table.Add(scene, "translucent layers", drawn3D - g.Instanced, "", "", "");
            table.Add(scene, "UI draw calls", g.UiCalls, "", "", "");
            table.Add(scene, "distinct mesh-and-material pairs", g.Pairs, "", "", "");
            table.Add(scene, "3D vertices per frame", g.Vertices, "", "", "");
        }
        table.Print(Console.Out);

        string csv = Path.Combine(outDir, "render.csv");
        table.WriteCsv(csv);
        Console.WriteLine();
        Console.WriteLine($"written: {csv}");
        return 0;
    }

    static DesktopGame.FrameFigures RunEmpty(string home, string window, AutoplayTimeline span) =>
        DesktopGame.ParseFrames(DesktopGame.Start(
            $"--empty-frames --benchmark --window {window} --frames {span.LevelEnd} --warmup {span.WalkStart}",
            home, TimeSpan.FromMinutes(5)).Errors);

    static DesktopGame.FrameFigures RunLevel(string home, string window, int level, int perGroup, AutoplayTimeline span)
    {
        var settings = Path.Combine(home, $"settings-{perGroup}.json");
        LevelSettings.Store(settings, level, perGroup);
        var run = DesktopGame.Start(
            $"--autoplay --benchmark --mute --no-analytics --window {window} --settings \"{settings}\" --frames {span.LevelEnd} --warmup {span.WalkStart}",
            home, TimeSpan.FromMinutes(10));
        // The window's demo must have stayed on the level for every counted frame, as the replay said it would.
        int left = LevelSettings.LevelIn(settings);
        if (left != level)
            throw new InvalidOperationException($"the game's demo ended on level {left + 1}, not {level + 1}: the window and the headless replay disagree");
        return DesktopGame.ParseFrames(run.Errors);
    }

    static DesktopGame.FrameFigures Median(List<DesktopGame.FrameFigures> runs)
    {
        double M(Func<DesktopGame.FrameFigures, double> pick) => Stats.Median(runs.Select(pick).ToList());
        return new DesktopGame.FrameFigures((int)M(f => f.Frames), M(f => f.Mean), M(f => f.Median), M(f => f.P95), M(f => f.Worst),
            M(f => f.MeshRenderers), M(f => f.Pairs), M(f => f.Instanced), M(f => f.DrawCalls), M(f => f.UiCalls), M(f => f.Vertices), runs[0].Renderer);
    }

    static string Met(bool ok) => ok ? "yes" : "NO";
}
