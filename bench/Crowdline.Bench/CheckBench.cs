using Crowdline.Engine;

namespace Crowdline.Bench;

/// <summary>
/// Proves the benchmarks' limits bite: runs each benchmark, shortened, with a known fault planted in its measured
/// path (<see cref="PlantedFault"/>: set here for the benchmarks that run in this process, passed in the environment to
/// the game's child processes, which read it only under their hidden benchmark options), and passes only when
/// every benchmark then exits 1 with the figure the fault is aimed at among those it missed. Results go to a
/// temporary folder; bench/results is left as the last real runs wrote it. Options: --only NAME[,NAME...].
/// </summary>
internal static class CheckBench
{
    /// <summary>A planted fault: the benchmark, its short options, where the fault goes, and the figures that must then miss.</summary>
    private sealed record Plant(string Benchmark, string[] Args, PlantedSpot Spot, string[] MustMiss);

    private static readonly Plant[] Plants =
    {
        new("frame", ["--frames", "1000", "--warmup", "5000", "--walks", "2"], PlantedSpot.Frame,
            ["busiest level: frame ms (median)", "stress: frame ms (median)"]),
        new("scale", ["--walks", "1"], PlantedSpot.Frame, ["frame ms (median) at 800 characters"]),
        new("physics", ["--steps", "1000", "--warmup", "300"], PlantedSpot.Frame, ["60 Hz, crowd vs floor filtered: step ms (median)"]),
        new("drawing", [], PlantedSpot.RoutePoint, ["input step (line drawer), µs"]),
        new("solve", ["--runs", "1"], PlantedSpot.Solve, ["median level, solve / reference play"]),
        new("alloc", ["--desktop-frames", "8000", "--frames", "2000"], PlantedSpot.FrameAllocation,
            ["steady walking (no object made or deleted): bytes per frame", "headless stress walk: bytes per walking frame"]),
        new("render", ["--runs", "1", "--cases", "1"], PlantedSpot.DrawnFrame, ["540x960, 20 per group: frame ms (median) vs floor scene"]),
        new("startup", ["--runs", "3"], PlantedSpot.Start, ["shipped game: first frame presented, ms (its own limit)"]),
    };

    public static int Run(string[] args)
    {
        var only = Stats.OptionText(args, "--only", "").Split(',', StringSplitOptions.RemoveEmptyEntries);
        var plants = Plants.Where(p => only.Length == 0 || only.Contains(p.Benchmark)).ToArray();
        var scratch = Directory.CreateTempSubdirectory("crowdline-check-");
        var table = new ResultTable("benchmark", "planted", "exit", "figures missed", "aimed at", "met");
        try
        {
            foreach (var plant in plants)
            {
                Console.WriteLine($"check: {plant.Benchmark} with {plant.Spot} planted");
                ResultTable.Missed.Clear();
                PlantedFault.Spot = plant.Spot;
                Environment.SetEnvironmentVariable(PlantedFault.Variable, plant.Spot.ToString());
                int exit;
                try
                {
                    exit = Benchmarks.All[plant.Benchmark].Run([.. plant.Args, "--out", Path.Combine(scratch.FullName, plant.Benchmark)]);
                }
                catch (Exception e)
                {
                    // A benchmark that breaks has not measured the fault.
                    Console.WriteLine($"check: {plant.Benchmark} stopped: {e.Message}");
                    exit = -1;
                }
                finally
                {
                    PlantedFault.Spot = PlantedSpot.None;
                    Environment.SetEnvironmentVariable(PlantedFault.Variable, null);
                }
                var missed = ResultTable.Missed.ToArray();
                bool caught = exit == 1 && plant.MustMiss.All(figure => missed.Any(m => m.StartsWith(figure, StringComparison.Ordinal)));
                table.Add(plant.Benchmark, plant.Spot, exit, string.Join("; ", missed), string.Join("; ", plant.MustMiss), ResultTable.Met(caught));
                Console.WriteLine();
            }
        }
        finally
        {
            scratch.Delete(recursive: true);
        }
        table.Print(Console.Out);
        string csv = Path.Combine(Stats.OptionText(args, "--out", Path.Combine("bench", "results")), "check.csv");
        table.WriteCsv(csv);
        Console.WriteLine();
        Console.WriteLine($"{(table.AllMet ? "every benchmark failed on its planted fault: the check passes" : "NOT every benchmark caught its planted fault: the check fails")}; written: {csv}");
        return table.AllMet ? 0 : 1;
    }
}
