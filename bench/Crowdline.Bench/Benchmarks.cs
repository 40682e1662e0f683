/*
 * Maps subcommand names to a help text and the function that runs the benchmark. Building the
 * table runs nothing, since each entry holds only a delegate that takes the options and returns an
 * exit code. CheckBench comes back through this same table to run its planted benchmarks, so the
 * keys serve code as well as the command line.
 */
namespace Crowdline.Bench;

/// <summary>Each benchmark is a subcommand; the first argument picks it. Each exits 0 when every figure met its limit and 1 when one missed.</summary>
internal static class Benchmarks
{
    /// <summary>
    /// Lookup is ordinal, so "Frame" does not find "frame". Renaming a key means changing the
    /// matching Plant in CheckBench too: its indexer would throw there, which is recorded as exit
    /// -1 and fails the check.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, (string Help, Func<string[], int> Run)> All =
        new Dictionary<string, (string Help, Func<string[], int> Run)>(StringComparer.Ordinal)
        {
            ["drawing"] = ("what a drawn point costs at the 5,000th point beside the 50th: input step and route ribbons", DrawingBench.Run),
            ["physics"] = ("step cost and allocation of the physics world with a full crowd", PhysicsBench.Run),
            ["alloc"] = ("the desktop's whole frame over 20,000 walking frames (needs a display), then a steady headless walk", AllocBench.Run),
            ["frame"] = ("the whole headless frame on the busiest level, the stress level and the busiest moment (cuts), against the targets", FrameBench.Run),
            ["scale"] = ("the cost of an added character, 400..800 against 100..200, on crossing routes, and its plot", ScaleBench.Run),
            ["render"] = ("the desktop game drawing the busiest level beside the floor scene, three sizes and two rasterizer threads (needs a display)", RenderBench.Run),
            ["solve"] = ("the route solver on every shipped level without its reference routes, against its budget (one core)", SolveBench.Run),
            ["startup"] = ("the shipped game's start to its first frame beside the bare window's, both published as shipped (needs a display)", StartupBench.Run),
            ["check"] = ("plants a known slowdown or allocation in each benchmark's measured path and passes only when every benchmark then fails (needs a display)", CheckBench.Run),
            ["report"] = ("writes docs/performance.md from the last runs' tables in bench/results", PerformanceReport.Run),
        };
}
