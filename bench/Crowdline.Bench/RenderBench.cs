using System.Text.RegularExpressions;
using Crowdline.Game.Levels;

namespace Crowdline.Bench;

/// <summary>
/// The desktop game drawing the busiest shipped level while the demo player walks every group along its
/// drawn route, beside the floor scene (bench/FloorScene: as many lit, instanced low-poly spheres as there are
/// walking characters, over a floor that fills the window; written apart from the game) at the same window
/// size, both Release builds run as child processes on the current display with vsync and the frame cap
/// off. Sizes 540x960, 720x1280 and 1080x1920, and 540x960 with two rasterizer threads (LP_NUM_THREADS=2,
/// Mesa's llvmpipe, as on a small machine). Reports the median and p95 frame time of each against the floor
/// scene's, and the draw calls against the fewest batches the frame's content allows.
/// Options: --runs N (default 3, each runs every case once, game and floor scene interleaved), --out DIR (default bench/results).
/// </summary>
internal static class RenderBench
{
    public const double FrameLimitMs = 1000.0 / 60;

    /// <summary>One measured case: window size, rasterizer threads (0: the driver's default), characters per group, the limit on
    /// game / floor scene, and the limit on the game's own frame: twice a quiet run's median, so a frame three times as dear fails.</summary>
    private sealed record Case(int Width, int Height, int Threads, int PerGroup, double? Limit, double OwnLimitMs)
    {
        public string Window => $"{Width}x{Height}";
        public string Name => $"{Window}{(Threads > 0 ? $", {Threads} rasterizer threads" : "")}, {PerGroup} per group";
        public IReadOnlyDictionary<string, string> Environment =>
            Threads > 0 ? new Dictionary<string, string> { ["LP_NUM_THREADS"] = Threads.ToString(System.Globalization.CultureInfo.InvariantCulture) } : new();
    }

    // The own limits are twice the medians of a quiet run on the development machine (3.08, 3.24, 3.89, 6.14 and 7.03 ms).
    private static readonly Case[] Cases =
    {
        new(540, 960, 0, 20, null, 6.2),
        new(540, 960, 0, 40, 1.2, 6.5),
        new(720, 1280, 0, 40, null, 7.8),
        new(1080, 1920, 0, 40, 1.3, 12.3),
        new(540, 960, 2, 40, 1.0, 14.0),
    };

    public static int Run(string[] args)
    {
        int runs = Stats.Option(args, "--runs", 3);
        // --cases N measures the first N cases only (the self-check's short run).
        var Cases = RenderBench.Cases[..Math.Min(RenderBench.Cases.Length, Stats.Option(args, "--cases", RenderBench.Cases.Length))];
        string outDir = Stats.OptionText(args, "--out", Path.Combine("bench", "results"));
        if (DesktopGame.DisplayProblem() is string problem)
        {
            Console.Error.WriteLine($"render needs a display for the game's window: {problem}");
            return 1;
        }

        var levels = LevelCatalogue.LoadEmbedded();
        int busiest = WalkScene.Busiest(levels);
        var timelines = Cases.Select(c => AutoplayTimeline.Replay(levels, busiest, c.PerGroup, c.Width, c.Height)).ToArray();
        var game = DesktopGame.Game();
        var floor = DesktopGame.ChildProgram.Release("bench/FloorScene", "FloorScene");
        Console.WriteLine($"render: level {busiest + 1} \"{levels[busiest].Name}\" beside the floor scene, vsync and frame cap off, {runs} runs, figures are medians over the runs");
        for (int k = 0; k < Cases.Length; k++)
            Console.WriteLine($"  {Cases[k].Name}: frames {timelines[k].WalkStart} to {timelines[k].LevelEnd - 2} counted (every group walking), {timelines[k].Walking} characters walking");

        var home = Directory.CreateTempSubdirectory("crowdline-render-");
        var drawn = Cases.Select(_ => new List<DesktopGame.FrameFigures>()).ToArray();
        var passes = new List<(string Pass, double Ms)>[Cases.Length];
        var reference = Cases.Select(_ => new List<DesktopGame.FrameFigures>()).ToArray();
        try
        {
            for (int r = 0; r < runs; r++)
            {
                for (int k = 0; k < Cases.Length; k++)
                {
                    // Interleaved, so a slow spell on the machine touches both sides alike.
                    reference[k].Add(RunFloor(floor, home.FullName, Cases[k], timelines[k]));
                    drawn[k].Add(RunLevel(game, home.FullName, busiest, Cases[k], timelines[k]).Frames);
                }
            }
            // Each pass timed in a run of its own: waiting for the GL after each pass stalls the frame.
            for (int k = 0; k < Cases.Length; k++)
                passes[k] = ParsePasses(RunLevel(game, home.FullName, busiest, Cases[k], timelines[k], timePasses: true).Errors);
        }
        finally
        {
            home.Delete(recursive: true);
        }

        Console.WriteLine($"  renderer \"{drawn[0][0].Renderer}\", {Environment.ProcessorCount} logical processors");
        Console.WriteLine();
        var table = new ResultTable("case", "figure", "measured", "reference", "limit", "met");
        for (int k = 0; k < Cases.Length; k++)
        {
            var c = Cases[k];
            var g = Median(drawn[k]);
            var f = Median(reference[k]);
            double ratio = g.Median / f.Median;
            double batches = g.Meshes + g.Layers + g.UiCalls;
            bool frameMet = g.Median <= Math.Min(FrameLimitMs, c.OwnLimitMs), ratioMet = c.Limit is not double limit || ratio <= limit, callsMet = g.DrawCalls <= batches + 1e-9;
            table.Add(c.Name, "content", $"{timelines[k].Walking} walking at the end, {g.MeshRenderers:F1} mesh renderers", $"{f.MeshRenderers:F0} spheres", "", "");
            table.Add(c.Name, "frame ms (median) vs floor scene", g.Median, f.Median, $"<= {Math.Min(FrameLimitMs, c.OwnLimitMs):F2}", Met(frameMet));
            table.Add(c.Name, "game / floor scene (medians)", ratio, 1.0, c.Limit is double l ? $"<= {l:F1}" : "", c.Limit is null ? "" : Met(ratioMet));
            table.Add(c.Name, "frame ms (p95) vs floor scene", g.P95, f.P95, "", "");
            table.Add(c.Name, "draw calls vs fewest batches (meshes + layers + UI)", g.DrawCalls, batches, "<= batches", Met(callsMet));
            table.Add(c.Name, "instanced calls vs distinct meshes", g.Instanced, g.Meshes, "", "");
            table.Add(c.Name, "translucent layers", g.Layers, "", "", "");
            table.Add(c.Name, "UI draw calls", g.UiCalls, "", "", "");
            table.Add(c.Name, "3D vertices per frame vs floor scene", g.Vertices, f.Vertices, "", "");
        }
        table.Print(Console.Out);

        Console.WriteLine();
        var passTable = new ResultTable(new[] { "case" }.Concat(passes[0].Select(p => p.Pass + " ms")).Append("sum ms").ToArray());
        for (int k = 0; k < Cases.Length; k++)
            passTable.Add(new object[] { Cases[k].Name }.Concat(passes[k].Select(p => (object)p.Ms)).Append(passes[k].Sum(p => p.Ms)).ToArray());
        Console.WriteLine("each pass of the game's frame, medians, the GL finished after each (a run of its own):");
        passTable.Print(Console.Out);

        string csv = Path.Combine(outDir, "render.csv");
        table.WriteCsv(csv);
        passTable.WriteCsv(Path.Combine(outDir, "render-passes.csv"));
        Console.WriteLine();
        Console.WriteLine($"{(table.AllMet ? "every limit met" : "NOT every limit met")}; written: {csv}");
        return table.AllMet ? 0 : 1;
    }

    private static DesktopGame.FrameFigures RunFloor(DesktopGame.ChildProgram floor, string home, Case c, AutoplayTimeline span) =>
        DesktopGame.ParseReference(DesktopGame.Start(floor,
            $"--window {c.Window} --count {span.Walking} --frames {span.LevelEnd - 1 - span.WalkStart} --warmup {span.WalkStart}",
            home, TimeSpan.FromMinutes(5), c.Environment).Errors);

    private static readonly Regex WindowSize = new(@"window (\d+)x(\d+), renderer");

    private static readonly Regex PassLine = new(@"pass times over \d+ frames, GL finished after each, medians: (.*)$", RegexOptions.Multiline);
    private static readonly Regex PassTime = new(@"(\w+) ([\d.]+) ms");

    private static List<(string Pass, double Ms)> ParsePasses(string errors)
    {
        var line = PassLine.Match(errors);
        if (!line.Success) throw new FormatException($"no pass times in the game's output:{System.Environment.NewLine}{errors}");
        return PassTime.Matches(line.Groups[1].Value)
            .Select(m => (m.Groups[1].Value, double.Parse(m.Groups[2].Value, System.Globalization.CultureInfo.InvariantCulture))).ToList();
    }

    private static (DesktopGame.FrameFigures Frames, string Errors) RunLevel(DesktopGame.ChildProgram game, string home, int level, Case c, AutoplayTimeline span, bool timePasses = false)
    {
        var environment = new Dictionary<string, string>(c.Environment);
        if (timePasses) environment["CROWDLINE_PASS_TIMING"] = "1";
        var settings = Path.Combine(home, $"settings-{c.PerGroup}.json");
        LevelSettings.Store(settings, level, c.PerGroup);
        var run = DesktopGame.Start(game,
            $"--autoplay --benchmark --mute --no-analytics --window {c.Window} --settings \"{settings}\" --frames {span.LevelEnd} --warmup {span.WalkStart}",
            home, TimeSpan.FromMinutes(10), environment);
        // A display smaller than the window would have it shrunk, and the figures would be of another size.
        var size = WindowSize.Match(run.Errors);
        if (!size.Success || size.Groups[1].Value != c.Width.ToString(System.Globalization.CultureInfo.InvariantCulture) || size.Groups[2].Value != c.Height.ToString(System.Globalization.CultureInfo.InvariantCulture))
            throw new InvalidOperationException($"the game's window is not {c.Window} (\"{(size.Success ? size.Value : "no window line")}\"): the display must be at least that large, e.g. `Xvfb :88 -screen 0 1280x2048x24`");
        // The window's demo must have stayed on the level for every counted frame, as the replay said it would.
        int left = LevelSettings.LevelIn(settings);
        if (left != level)
            throw new InvalidOperationException($"the game's demo ended on level {left + 1}, not {level + 1}: the window and the headless replay disagree");
        return (DesktopGame.ParseFrames(run.Errors), run.Errors);
    }

    private static DesktopGame.FrameFigures Median(List<DesktopGame.FrameFigures> runs)
    {
        double M(Func<DesktopGame.FrameFigures, double> pick) => Stats.Median(runs.Select(pick).ToList());
        return new DesktopGame.FrameFigures((int)M(f => f.Frames), M(f => f.Mean), M(f => f.Median), M(f => f.P95), M(f => f.Worst),
            M(f => f.MeshRenderers), M(f => f.Meshes), M(f => f.Instanced), M(f => f.Layers), M(f => f.DrawCalls), M(f => f.UiCalls), M(f => f.Vertices), runs[0].Renderer);
    }

    private static string Met(bool ok) => ResultTable.Met(ok);
}
