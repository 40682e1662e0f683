using System.Diagnostics;

namespace Crowdline.Bench;

/// <summary>
/// The stress level's frame cost as its crowd grows: 50 to 800 characters over the three groups, with the
/// first two groups' routes crossing (see <see cref="StressLevel"/>), so the crowds meet, cut each other and
/// drop halves, and the contacts grow with the crowd; the yard of 60 loose characters and 12 obstacles is
/// unchanged. Each size walks fresh sessions, every frame from the first walking one until a leading row is a
/// step from its house, and the figure is the cost of an added character at the large end against the small
/// end: (frame(800) - frame(400)) / 400 over (frame(200) - frame(100)) / 100, so fixed costs cancel and a
/// step that grows faster than the crowd shows. The divisors are the characters counted in the groups when the
/// last route is drawn (the first routes walk meanwhile, and a few are cut before), averaged over the walks.
/// Options: --walks N (measured walks per size, default 6), --out DIR (default bench/results).
/// </summary>
internal static class ScaleBench
{
    public const double MarginalGrowthLimit = 1.5;
    // Twice the median of a run on the development machine (2.59 ms at 800 characters, load average 6 to 10): a frame three
    // times as slow fails. The crowds stand folded round their starts and meet whole at the crossing (459 cut a walk at
    // 800), so most of the frame is the physics of the falling halves.
    public const double LargestFrameLimitMs = 5.2;
    private static readonly int[] Sizes = { 50, 100, 200, 400, 800 };
    private const int WarmupWalks = 1;

    public static int Run(string[] args)
    {
        int walks = Stats.Option(args, "--walks", 6);
        string outDir = Stats.OptionText(args, "--out", Path.Combine("bench", "results"));
        Console.WriteLine($"scale: the crossing stress level with 50..800 characters; {WarmupWalks} warm-up and {walks} measured walks each, every walk a fresh session, the contacts counted on walks of their own");
        Console.WriteLine();

        var medians = new double[Sizes.Length];
        var physics = new double[Sizes.Length];
        var begins = new double[Sizes.Length];
        var cut = new double[Sizes.Length];
        var started = new double[Sizes.Length];
        for (int k = 0; k < Sizes.Length; k++)
        {
            var times = new List<double>();
            var phys = new List<double>();
            long contactBegins = 0, contactFrames = 0, lost = 0, startCount = 0;
            for (int w = 0; w < WarmupWalks + 2 * walks; w++)
            {
                bool measured = w >= WarmupWalks, timing = (w - WarmupWalks) % 2 == 0;
                var walk = FrameBench.OpenStress(Sizes[k], crossing: true);
                // The first routes are walking while the last is drawn, and the crowds may meet meanwhile.
                int starting = walk.Walking;
                if (measured) startCount += starting;
                var clock = new PhaseClock();
                walk.Scene.Probe = clock;
                // Counted on walks of their own, so the bare world's bookkeeping touches no timed frame.
                var mirror = measured && !timing ? new BareJitterMirror(walk.Scene) : null;
                while (!walk.WalkOver && !walk.Ended)
                {
                    long t0 = Stopwatch.GetTimestamp();
                    walk.Session.Step();
                    double ms = (Stopwatch.GetTimestamp() - t0) * 1000.0 / Stopwatch.Frequency;
                    if (!measured) continue;
                    if (mirror is not null)
                    {
                        mirror.Follow(walk.Session.Dt);
                        contactFrames++;
                        continue;
                    }
                    times.Add(ms);
                    phys.Add(clock.PhysicsMs);
                }
                if (mirror is not null) contactBegins += mirror.Begins;
                else if (measured) lost += starting - walk.Walking;
            }
            medians[k] = Stats.Median(times);
            physics[k] = Stats.Median(phys);
            begins[k] = contactBegins * 1000.0 / Math.Max(1, contactFrames);
            cut[k] = lost / (double)walks;
            started[k] = startCount / (2.0 * walks);
        }

        var table = new ResultTable("characters", "in the groups at the walk's start", "frame ms", "physics ms", "rest ms", "us per added character", "contact begins per 1000 frames", "cut per walk");
        for (int k = 0; k < Sizes.Length; k++)
        {
            double added = k == 0 ? double.NaN : (medians[k] - medians[k - 1]) / (started[k] - started[k - 1]) * 1000;
            table.Add(Sizes[k], started[k], medians[k], physics[k], medians[k] - physics[k], k == 0 ? "" : added, begins[k], cut[k]);
        }
        table.Print(Console.Out);
        Console.WriteLine();

        double M(int size) => medians[Array.IndexOf(Sizes, size)];
        double N(int size) => started[Array.IndexOf(Sizes, size)];
        double small = (M(200) - M(100)) / (N(200) - N(100)), large = (M(800) - M(400)) / (N(800) - N(400));
        double growth = large / small;
        var summary = new ResultTable("figure", "measured", "reference", "limit", "met");
        summary.Add("us per added character, 400 to 800 vs 100 to 200", large * 1000, small * 1000, "", "");
        // A small end lost in the noise (no cost, or less than none) would make any ratio pass.
        bool met = small > 0 && growth <= MarginalGrowthLimit;
        summary.Add("marginal cost growth", growth, 1.0, $"<= {MarginalGrowthLimit:F1}", met ? "yes" : small > 0 ? "NO" : "NO (small end not resolved)");
        summary.Add($"frame ms (median) at {Sizes[^1]} characters", medians[^1], "", $"<= {LargestFrameLimitMs:F2}", ResultTable.Met(medians[^1] <= LargestFrameLimitMs));
        summary.Add("contact begins per 1000 frames, 800 vs 100", begins[^1], begins[Array.IndexOf(Sizes, 100)], "", "");
        summary.Print(Console.Out);

        string csv = Path.Combine(outDir, "scale.csv"), summaryCsv = Path.Combine(outDir, "scale-summary.csv"), png = Path.Combine(outDir, "scale.png");
        table.WriteCsv(csv);
        summary.WriteCsv(summaryCsv);
        ScalePlot.Write(png, Sizes, medians, physics);
        Console.WriteLine();
        Console.WriteLine($"{(summary.AllMet ? "every limit met" : "NOT every limit met")}; written: {csv}, {summaryCsv}, {png}");
        return summary.AllMet ? 0 : 1;
    }
}
