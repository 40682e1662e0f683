using System.Diagnostics;
using System.Globalization;

namespace Crowdline.Bench;

/// <summary>Which run measured a table: the command, when, on what commit, and how busy the machine was when it began.</summary>
internal static class RunInfo
{
    private static string _command = "";
    private static DateTime _started = DateTime.UtcNow;
    private static string _load = "";

    public static void Begin(string benchmark, string[] args)
    {
        _command = string.Join(" ", new[] { benchmark }.Concat(args));
        _started = DateTime.UtcNow;
        Commit();
        _load = File.Exists("/proc/loadavg") ? File.ReadAllText("/proc/loadavg").Split(' ')[0] : "unknown";
    }

    public static string Line => string.Create(CultureInfo.InvariantCulture,
        $"`bench {_command}`, {_started:yyyy-MM-dd HH:mm} UTC, commit {Commit()}, {Environment.ProcessorCount} logical processors, load average {_load} at its start, .NET {Environment.Version}");

    private static string? _commit;

    // The commit measured, and whether the checkout had changes beyond the benchmarks' own output (their results and
    // the page made from them, which a run of several benchmarks writes as it goes).
    private static string Commit()
    {
        if (_commit is not null) return _commit;
        string head = Git("rev-parse --short=7 HEAD") ?? "unknown";
        string? changes = Git("status --porcelain -- . \":(exclude)bench/results\" \":(exclude)docs/performance.md\"");
        _commit = changes is null ? head : changes.Length > 0 ? head + " with local changes" : head;
        return _commit;
    }

    private static string? Git(string arguments)
    {
        try
        {
            var git = new ProcessStartInfo("git", arguments) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            using var p = Process.Start(git)!;
            string text = p.StandardOutput.ReadToEnd().Trim();
            p.WaitForExit();
            return p.ExitCode == 0 ? text : null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null;
        }
    }
}
