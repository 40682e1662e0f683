using Crowdline.Engine;
using Crowdline.Game.Building;
using Crowdline.Game.Levels;

namespace Crowdline.Bench;

/// <summary>
/// The whole headless frame (engine, game, physics, mixer with the synthesized clips) while every group
/// walks, on the busiest shipped level and on the stress level, each against its limit: median frame time,
/// the physics stage beside a bare Jitter2 world doing the same work, and bytes allocated per frame.
/// Then the busiest moment: the busiest level at 40 per group with one group walking through the saw (see
/// <see cref="CutWalk"/>), against the same frame and physics limits.
/// Options: --frames N (default 2000), --warmup N (default 20000: Jitter2 grows its internal pools to their high-water marks over the first few thousand frames), --per-group N (busiest level, default 20),
/// --walks N (walks through the saw, each timed and each paired with bare Jitter2, default 10), --out DIR (default bench/results).
/// </summary>
internal static class FrameBench
{
    // Twice the medians of a quiet run (0.049, 0.200 and 0.082 ms on the development machine), so this machine's
    // noise passes and a frame three times as slow fails; the physics limit is against the reference beside it.
    public const double BusiestLimitMs = 0.10, StressLimitMs = 0.40, CutLimitMs = 0.16, PhysicsOverBareLimit = 1.3;
    public const int StressPerGroup = 40, CutPerGroup = 40;

    public static int Run(string[] args)
    {
        int frames = Stats.Option(args, "--frames", 2000), warmup = Stats.Option(args, "--warmup", 20000);
        int perGroup = Stats.Option(args, "--per-group", 20), walks = Stats.Option(args, "--walks", 10);
        string outDir = Stats.OptionText(args, "--out", Path.Combine("bench", "results"));

        var levels = LevelCatalogue.LoadEmbedded();
        int busiest = WalkScene.Busiest(levels);
        Console.WriteLine($"frame: {warmup} warm-up and {frames} measured walking frames per scene, 60 Hz, figures are medians");
        Console.WriteLine($"busiest shipped level: {busiest + 1} \"{levels[busiest].Name}\", {perGroup} characters per group");
        Console.WriteLine();

        var figures = new List<(WalkFigures F, double Limit)>
        {
            (WalkMeasure.Run(WalkScene.Open("busiest level", levels, busiest, new[] { perGroup, perGroup, perGroup }), warmup, frames), BusiestLimitMs),
            (WalkMeasure.Run(OpenStress(3 * StressPerGroup), warmup, frames), StressLimitMs),
        };

        var table = new ResultTable("scene", "figure", "measured", "reference", "limit", "met");
        foreach (var (f, limit) in figures)
        {
            string scene = f.Scene;
            table.Add(scene, "content", $"{f.Walking} walking, {f.Loose} loose, {f.Obstacles} obstacles, {f.Bodies} bodies", "", "", "");
            table.Add(scene, "frame ms (median)", f.FrameMedian, "", $"<= {limit:F2}", Met(f.FrameMedian <= limit));
            table.Add(scene, "frame ms (p95)", f.FrameP95, "", "", "");
            table.Add(scene, "physics stage ms", f.PhysicsMedian, "", "", "");
            table.Add(scene, "physics share of frame", f.PhysicsShare, "", "", "");
            table.Add(scene, "rest of frame ms", f.OtherMedian, "", "", "");
            table.Add(scene, "physics ms vs bare Jitter2 ms", f.PairedPhysicsMedian, f.BareMedian, "", "");
            table.Add(scene, "physics / bare", f.PhysicsOverBare, 1.0, $"<= {PhysicsOverBareLimit:F1}", Met(f.PhysicsOverBare <= PhysicsOverBareLimit));
            table.Add(scene, "bytes per walking frame", f.BytesPerFrame, "", "0", Met(f.BytesPerFrame == 0));
            table.Add(scene, "bytes per redraw (not a walking frame)", f.BytesPerRedraw, "", "", "");
            table.Add(scene, "contact begins per 1000 frames", f.BeginsPerKiloFrame, "", "", "");
        }
        var cut = CutWalk.Run(levels, busiest, CutPerGroup, walks, warmupWalks: 3);
        string cutScene = $"busiest level, {CutPerGroup} per group, {levels[busiest].Groups[CutWalk.ThroughSaw(levels[busiest])].Group} through the saw";
        table.Add(cutScene, "content", $"{cut.Walks} timed walks, {cut.Frames} frames, {cut.CutPerWalk:F1} characters cut a walk", "", "", "");
        table.Add(cutScene, "frame ms (median)", cut.FrameMedian, "", $"<= {CutLimitMs:F2}", Met(cut.FrameMedian <= CutLimitMs));
        table.Add(cutScene, "frame ms (p95)", cut.FrameP95, "", "", "");
        table.Add(cutScene, "physics stage ms", cut.PhysicsMedian, "", "", "");
        table.Add(cutScene, "physics ms vs bare Jitter2 ms", cut.PairedPhysicsMedian, cut.BareMedian, "", "");
        table.Add(cutScene, "physics / bare", cut.PhysicsOverBare, 1.0, $"<= {PhysicsOverBareLimit:F1}", Met(cut.PhysicsOverBare <= PhysicsOverBareLimit));
        table.Add(cutScene, "contacts the solver pushed apart per frame (bare world)", cut.SolvedPerFrame, "", "> 0", Met(cut.SolvedPerFrame > 0));
        table.Add(cutScene, "contact begins per 1000 frames", cut.BeginsPerKiloFrame, "", "", "");
        table.Add(cutScene, "bytes per frame (cuts included)", cut.BytesPerFrame, "", "", "");
        table.Print(Console.Out);
        Console.WriteLine();

        var stages = new ResultTable("scene", "stage", "median ms", "bytes/frame");
        foreach (var (f, _) in figures)
            foreach (var (phase, ms, bytes) in f.Phases) stages.Add(f.Scene, phase.ToString(), ms, bytes);
        stages.Print(Console.Out);

        string csv = Path.Combine(outDir, "frame.csv"), stagesCsv = Path.Combine(outDir, "frame-stages.csv");
        table.WriteCsv(csv);
        stages.WriteCsv(stagesCsv);
        Console.WriteLine();
        Console.WriteLine($"{(table.AllMet ? "every limit met" : "NOT every limit met")}; written: {csv}, {stagesCsv}");
        return table.AllMet ? 0 : 1;
    }

    private static string Met(bool ok) => ResultTable.Met(ok);

    /// <summary>The stress level with <paramref name="walking"/> characters across its three groups.</summary>
    public static WalkScene OpenStress(int walking, string? name = null, bool crossing = false)
    {
        var split = StressLevel.Split(walking);
        var options = new BuildOptions
        {
            FormationRows = Math.Max(1, split[0]),
            CharacterPool = walking + StressLevel.Loose,
        };
        var levels = new[] { StressLevel.Make(crossing) };
        return WalkScene.Open(name ?? "stress", levels, 0, split, options);
    }
}
