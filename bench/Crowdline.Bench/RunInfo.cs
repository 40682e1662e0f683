using System.Diagnostics;
using System.Globalization;

namespace Crowdline.Bench;

/// <summary>Which run measured a table: the command, when, on what commit, and how busy the machine was when it began.</summary>
internal static class RunInfo
{
    static string command = "";
    static DateTime started = DateTime.UtcNow;
    static string load = "";

    public static void Begin(string benchmark, string[] args)
    {
        command = string.Join(" ", new[] { benchmark }.Concat(args));
        started = DateTime.UtcNow;
        load = File.Exists("/proc/loadavg") ? File.ReadAllText("/proc/loadavg").Split(' ')[0] : "unknown";
    }

    public static string Line => string.Create(CultureInfo.InvariantCulture,
        $"`bench {command}`, {started:yyyy-MM-dd HH:mm} UTC, commit {Commit()}, {Environment.ProcessorCount} logical processors, load average {load} at its start, .NET {Environment.Version}");

    static string? commit;

    static string Commit()
    {
        if (commit is not null) return commit;
        try
        {
            var git = new ProcessStartInfo("git", "describe --always --dirty --abbrev=7") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            using var p = Process.Start(git)!;
            string text = p.StandardOutput.ReadToEnd().Trim();
            p.WaitForExit();
            commit = p.ExitCode == 0 && text.Length > 0 ? text : "unknown";
        }
        catch (System.ComponentModel.Win32Exception)
        {
            commit = "unknown";
        }
        return commit;
    }
}
