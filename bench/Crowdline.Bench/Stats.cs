/*
 * Reduces timing samples to percentiles and reads the value that follows a named option, using the
 * fallback when it is missing.
 */
namespace Crowdline.Bench;

internal static class Stats
{
    public static double Median(List<double> values) => Percentile(values, 0.5);

    /// <summary>
    /// Takes an actual sample without interpolating: the median of four is the third smallest.
    /// Sorting a copy preserves the caller's order.
    /// </summary>
    public static double Percentile(List<double> values, double q)
    {
        if (values.Count == 0) return double.NaN;
        var sorted = values.ToArray();
        Array.Sort(sorted);
        return sorted[Math.Min(sorted.Length - 1, (int)(q * sorted.Length))];
    }

    public static int Option(string[] args, string name, int fallback)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], out int v) && v > 0 ? v : fallback;
    }

    public static string OptionText(string[] args, string name, string fallback)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : fallback;
    }
}
