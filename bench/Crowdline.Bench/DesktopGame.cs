using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;

namespace Crowdline.Bench;

/// <summary>
/// The desktop game's Release build run as a child process on the current display, with its hidden
/// benchmark options, and the report lines it prints to standard error read back.
/// </summary>
internal static class DesktopGame
{
    const string BuildHint = "dotnet build -c Release src/Crowdline.Desktop";

    /// <summary>Why no window can be opened here, or null. Only Linux and the BSDs can be without one.</summary>
    public static string? DisplayProblem()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))) return null;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
            return "neither DISPLAY nor WAYLAND_DISPLAY is set; start an X server (e.g. `Xvfb :88 -screen 0 1280x1024x24 &`) and run with DISPLAY=:88";
        int colon = display.IndexOf(':');
        if (colon == 0)
        {
            var number = display[1..].Split('.')[0];
            if (!File.Exists($"/tmp/.X11-unix/X{number}") && !Directory.Exists($"/tmp/.X11-unix/X{number}"))
                return $"DISPLAY={display}, but no X server listens there (no /tmp/.X11-unix/X{number})";
        }
        return null;
    }

    /// <summary>The game's Release executable (the apphost where there is one), or an exception saying how to build it.</summary>
    public static (string File, string Prefix) Executable()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var output = Path.Combine(dir.FullName, "src", "Crowdline.Desktop", "bin", "Release", "net10.0");
            if (!Directory.Exists(Path.Combine(dir.FullName, "src", "Crowdline.Desktop"))) continue;
            foreach (var apphost in new[] { "Crowdline", "Crowdline.exe" })
            {
                var path = Path.Combine(output, apphost);
                if (File.Exists(path) && File.Exists(Path.Combine(output, "Crowdline.dll"))) return (path, "");
            }
            var dll = Path.Combine(output, "Crowdline.dll");
            if (File.Exists(dll)) return ("dotnet", $"exec \"{dll}\" ");
            throw new FileNotFoundException($"the game's Release build is not at {output}; build it with `{BuildHint}`");
        }
        throw new DirectoryNotFoundException($"src/Crowdline.Desktop not found above {AppContext.BaseDirectory}");
    }

    public sealed record Run(int Exit, string Errors, double StartupLineSeenMs);

    /// <summary>Runs the game with <paramref name="arguments"/>; fails with its output unless it exits 0.</summary>
    public static Run Start(string arguments, string home, TimeSpan timeout)
    {
        var (file, prefix) = Executable();
        var start = new ProcessStartInfo(file, prefix + arguments)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = home,
        };
        // Nothing of a benchmark run lands in the developer's own config or data folders.
        start.Environment["XDG_CONFIG_HOME"] = Path.Combine(home, "config");
        start.Environment["XDG_DATA_HOME"] = Path.Combine(home, "data");

        var errors = new StringBuilder();
        double startupSeen = double.NaN;
        var clock = Stopwatch.StartNew();
        using var process = new Process { StartInfo = start };
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is null) return;
            lock (errors)
            {
                if (double.IsNaN(startupSeen) && e.Data.StartsWith("startup: ", StringComparison.Ordinal)) startupSeen = clock.Elapsed.TotalMilliseconds;
                errors.AppendLine(e.Data);
            }
        };
        process.OutputDataReceived += (_, _) => { };
        process.Start();
        process.BeginErrorReadLine();
        process.BeginOutputReadLine();
        if (!process.WaitForExit(timeout))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"Crowdline {arguments} did not finish within {timeout}");
        }
        process.WaitForExit();
        string text;
        lock (errors) text = errors.ToString();
        if (process.ExitCode != 0)
            throw new InvalidOperationException($"Crowdline {arguments} exited with {process.ExitCode}:{Environment.NewLine}{text}");
        return new Run(process.ExitCode, text, startupSeen);
    }

    /// <summary>What a --benchmark run reported: frame times over its counted frames and the per-frame averages.</summary>
    public sealed record FrameFigures(int Frames, double Mean, double Median, double P95, double Worst,
        double MeshRenderers, double Pairs, double Instanced, double DrawCalls, double UiCalls, double Vertices, string Renderer);

    static readonly Regex FrameLine = new(@"frame time over (\d+) frames: mean ([\d.]+) ms, median ([\d.]+) ms, 95th percentile ([\d.]+) ms, worst ([\d.]+) ms");
    static readonly Regex PerFrameLine = new(@"per frame: ([\d.]+) mesh renderers in ([\d.]+) distinct mesh-and-material pairs, drawn with ([\d.]+) instanced calls.*?, ([\d.]+) draw calls in all \(([\d.]+) of them the UI's\), ([\d.]+) vertices in the 3D pass");
    static readonly Regex WindowLine = new(@"renderer ""([^""]*)""");

    public static FrameFigures ParseFrames(string errors)
    {
        var f = FrameLine.Match(errors);
        var p = PerFrameLine.Match(errors);
        if (!f.Success || !p.Success)
            throw new FormatException($"no benchmark report in the game's output:{Environment.NewLine}{errors}");
        var w = WindowLine.Match(errors);
        return new FrameFigures(int.Parse(f.Groups[1].Value, CultureInfo.InvariantCulture),
            Number(f, 2), Number(f, 3), Number(f, 4), Number(f, 5),
            Number(p, 1), Number(p, 2), Number(p, 3), Number(p, 4), Number(p, 5), Number(p, 6),
            w.Success ? w.Groups[1].Value : "unknown");
    }

    static readonly Regex StartupLine = new(@"^startup: first frame presented ([\d.]+) ms after the process started \((.*)\); methods compiled: (\d+) in ([\d.]+) ms", RegexOptions.Multiline);
    static readonly Regex Phase = new(@"([^,]+?) ([\d.]+) ms");

    /// <summary>What a --report-startup run reported: the whole start, its phases in order, and the methods it compiled.</summary>
    public sealed record StartupFigures(double Total, IReadOnlyList<(string Phase, double Ms)> Phases, int Methods, double JitMs);

    public static StartupFigures ParseStartup(string errors)
    {
        var m = StartupLine.Match(errors);
        if (!m.Success) throw new FormatException($"no start-up line in the game's output:{Environment.NewLine}{errors}");
        var phases = new List<(string, double)>();
        // The main thread's phases, then "; on a worker meanwhile: " and the phases run beside them.
        var parts = m.Groups[2].Value.Split("; on a worker meanwhile: ");
        for (int i = 0; i < parts.Length; i++)
            foreach (Match p in Phase.Matches(parts[i]))
                phases.Add(((i > 0 ? "on a worker: " : "") + p.Groups[1].Value.Trim(), double.Parse(p.Groups[2].Value, CultureInfo.InvariantCulture)));
        return new StartupFigures(Number(m, 1), phases, int.Parse(m.Groups[3].Value, CultureInfo.InvariantCulture), Number(m, 4));
    }

    static double Number(Match m, int group) => double.Parse(m.Groups[group].Value, CultureInfo.InvariantCulture);
}
