namespace Crowdline.Desktop.Hosting;

/// <summary>The process's peak resident memory so far, as the operating system counts it (Linux only).</summary>
internal static class PeakMemory
{
    public static double? MiB()
    {
        const string status = "/proc/self/status";
        if (!OperatingSystem.IsLinux() || !File.Exists(status))
        {
            return null;
        }

        foreach (var line in File.ReadLines(status))
        {
            // "VmHWM:    123456 kB": the high-water mark of the resident set.
            if (line.StartsWith("VmHWM:", StringComparison.Ordinal)
                && long.TryParse(line.AsSpan(6).Trim().TrimEnd("kB").Trim(), System.Globalization.CultureInfo.InvariantCulture, out long kb))
            {
                return kb / 1024.0;
            }
        }

        return null;
    }
}
