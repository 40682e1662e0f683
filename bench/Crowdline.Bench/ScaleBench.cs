using System.Diagnostics;

namespace Crowdline.Bench;

/// <summary>
/// The stress level's frame cost as its crowd grows: 50 to 800 walking characters over the three groups,
/// the yard of 60 loose characters and 12 obstacles unchanged. Reports the median frame, the cost per
/// walking character and the cost of each added character between two sizes, and plots the curve.
/// Options: --frames N (default 3000), --warmup N (default 1500), --out DIR (default bench/results).
/// </summary>
internal static class ScaleBench
{
    public const double PerCharacterGrowthLimit = 1.5;
    static readonly int[] Sizes = { 50, 100, 200, 400, 800 };

    public static int Run(string[] args)
    {
        int frames = Stats.Option(args, "--frames", 3000), warmup = Stats.Option(args, "--warmup", 1500);
        string outDir = Stats.OptionText(args, "--out", Path.Combine("bench", "results"));
        Console.WriteLine($"scale: the stress level with 50..800 walking characters; {warmup} warm-up and {frames} measured walking frames each");
        Console.WriteLine();

        var medians = new double[Sizes.Length];
        var physics = new double[Sizes.Length];
        var table = new ResultTable("walking", "frame ms", "physics ms", "rest ms", "us per character", "us per added character", "vs 100");
        for (int k = 0; k < Sizes.Length; k++)
        {
            var walk = FrameBench.OpenStress(Sizes[k]);
            var clock = new PhaseClock();
            walk.Scene.Probe = clock;
            for (int done = 0; done < warmup;) if (walk.TryStepWalking()) done++;
            var times = new List<double>(frames);
            var phys = new List<double>(frames);
            for (int done = 0; done < frames;)
            {
                if (walk.WalkOver) { walk.TryStepWalking(); continue; }
                long t0 = Stopwatch.GetTimestamp();
                walk.TryStepWalking();
                times.Add((Stopwatch.GetTimestamp() - t0) * 1000.0 / Stopwatch.Frequency);
                phys.Add(clock.PhysicsMs);
                done++;
            }
            if (walk.Walking != Sizes[k])
                throw new InvalidOperationException($"{Sizes[k]} characters were to walk, {walk.Walking} did");
            medians[k] = Stats.Median(times);
            physics[k] = Stats.Median(phys);
        }

        int at100 = Array.IndexOf(Sizes, 100);
        double per100 = medians[at100] / 100 * 1000;
        double worst = 0;
        for (int k = 0; k < Sizes.Length; k++)
        {
            double per = medians[k] / Sizes[k] * 1000;
            double added = k == 0 ? double.NaN : (medians[k] - medians[k - 1]) / (Sizes[k] - Sizes[k - 1]) * 1000;
            double ratio = per / per100;
            if (Sizes[k] >= 100) worst = Math.Max(worst, ratio);
            table.Add(Sizes[k], medians[k], physics[k], medians[k] - physics[k], per, k == 0 ? "" : added, Sizes[k] >= 100 ? ratio : "");
        }
        table.Print(Console.Out);
        Console.WriteLine();
        Console.WriteLine($"cost per character, 100 to 800: at most {worst:F2}x the cost at 100 (limit {PerCharacterGrowthLimit:F1}x): {(worst <= PerCharacterGrowthLimit ? "met" : "NOT met")}");

        string csv = Path.Combine(outDir, "scale.csv"), png = Path.Combine(outDir, "scale.png");
        table.WriteCsv(csv);
        ScalePlot.Write(png, Sizes, medians, physics);
        Console.WriteLine($"written: {csv}, {png}");
        return 0;
    }
}
