using System.Diagnostics;

namespace Crowdline.Engine;

/// <summary>Where the benchmarks' self-check can plant a fault: each is on one benchmark's measured path.</summary>
public enum PlantedSpot
{
    None,
    /// <summary>Every scene step takes three times as long (frame, scale, physics).</summary>
    Frame,
    /// <summary>Every scene step allocates one small object (alloc).</summary>
    FrameAllocation,
    /// <summary>Every solve takes three times as long (solve).</summary>
    Solve,
    /// <summary>Every drawn point copies the whole route drawn so far (drawing).</summary>
    RoutePoint,
    /// <summary>Every drawn desktop frame takes three times as long (render).</summary>
    DrawnFrame,
    /// <summary>The desktop start takes three times as long (startup).</summary>
    Start,
}

/// <summary>
/// A fault planted on purpose by the benchmarks' self-check (<c>bench check</c>), which proves that each
/// benchmark fails when its measured path slows down or allocates. Nothing plants one but that check: it sets
/// <see cref="Spot"/> in its own process, and the desktop game takes it from <see cref="Variable"/> only under its
/// hidden benchmark options. Unplanted, each spot costs one comparison.
/// </summary>
public static class PlantedFault
{
    /// <summary>The environment variable a benchmark's child game reads the planted spot from.</summary>
    public const string Variable = "CROWDLINE_PLANTED_FAULT";

    /// <summary>How many times its own time a slowed path takes.</summary>
    public const double Stretch = 3;

    /// <summary>The spot planted, None unless the self-check set one.</summary>
    public static PlantedSpot Spot { get; set; }

    // Keeps the planted allocation reachable, so the compiler cannot leave it out.
    private static object? _sink;

    /// <summary>Takes the planted spot from the environment (the desktop's benchmark runs only).</summary>
    public static void FromEnvironment()
    {
        if (Enum.TryParse<PlantedSpot>(Environment.GetEnvironmentVariable(Variable), ignoreCase: true, out var spot)) Spot = spot;
    }

    /// <summary>The timestamp a slowed path at <paramref name="spot"/> starts from, or 0 when none is planted there.</summary>
    public static long Begin(PlantedSpot spot) => Spot == spot ? Stopwatch.GetTimestamp() : 0;

    /// <summary>When <paramref name="spot"/> is planted, spins until the path begun at <paramref name="begun"/> has taken
    /// <see cref="Stretch"/> times as long as it did.</summary>
    public static void End(PlantedSpot spot, long begun)
    {
        if (Spot != spot || begun == 0) return;
        long took = Stopwatch.GetTimestamp() - begun;
        SpinFor((long)(took * (Stretch - 1)));
    }

    /// <summary>When <paramref name="spot"/> is planted, spins for <see cref="Stretch"/> - 1 times <paramref name="took"/>.</summary>
    public static void SlowDown(PlantedSpot spot, TimeSpan took)
    {
        if (Spot != spot) return;
        SpinFor((long)(took.TotalSeconds * Stopwatch.Frequency * (Stretch - 1)));
    }

    /// <summary>When <paramref name="spot"/> is planted, allocates one small object (24 bytes on a 64-bit runtime).</summary>
    public static void Allocate(PlantedSpot spot)
    {
        if (Spot == spot) _sink = new object();
    }

    private static void SpinFor(long ticks)
    {
        long until = Stopwatch.GetTimestamp() + ticks;
        while (Stopwatch.GetTimestamp() < until) Thread.SpinWait(8);
    }
}
