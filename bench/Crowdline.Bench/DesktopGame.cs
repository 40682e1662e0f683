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
    /// <summary>Why no window can be opened here, or null. Only Linux and the BSDs can be without one.</summary>
    public static string? DisplayProblem()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))) return null;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
            return "neither DISPLAY nor WAYLAND_DISPLAY is set; start an X server (e.g. `Xvfb :88 -screen 0 1280x2048x24 &`) and run with DISPLAY=:88";
        int colon = display.IndexOf(':');
        if (colon == 0)
        {
            var number = display[1..].Split('.')[0];
            if (!File.Exists($"/tmp/.X11-unix/X{number}") && !Directory.Exists($"/tmp/.X11-unix/X{number}"))
                return $"DISPLAY={display}, but no X server listens there (no /tmp/.X11-unix/X{number})";
        }
        return null;
    }

    /// <summary>The game's Release build (framework-dependent, compiled as it runs).</summary>
    public static ChildProgram Game() => ChildProgram.Release("src/Crowdline.Desktop", "Crowdline");

    /// <summary>A program as the runs below start it: the file to run and what goes before its arguments.</summary>
    public sealed record ChildProgram(string File, string Prefix)
    {
        /// <summary>The Release build of the project in <paramref name="projectDir"/> (relative to the checkout), built with the bench.</summary>
        public static ChildProgram Release(string projectDir, string assembly)
        {
            var output = Path.Combine(Checkout(), projectDir, "bin", "Release", "net10.0");
            foreach (var apphost in new[] { assembly, assembly + ".exe" })
            {
                var path = Path.Combine(output, apphost);
                if (System.IO.File.Exists(path) && System.IO.File.Exists(Path.Combine(output, assembly + ".dll"))) return new ChildProgram(path, "");
            }
            var dll = Path.Combine(output, assembly + ".dll");
            if (System.IO.File.Exists(dll)) return new ChildProgram("dotnet", $"exec \"{dll}\" ");
            throw new FileNotFoundException($"{assembly}'s Release build is not at {output}; build it with `dotnet build -c Release {projectDir}`");
        }

        /// <summary>Publishes the project as it is shipped to players (self-contained for this machine, ahead-of-time compiled) into
        /// bench/bin/shipped, and returns its executable.</summary>
        public static ChildProgram Shipped(string projectDir, string assembly)
        {
            string rid = System.Runtime.InteropServices.RuntimeInformation.RuntimeIdentifier;
            var output = Path.Combine(Checkout(), "bench", "bin", "shipped", assembly);
            var publish = new ProcessStartInfo("dotnet", $"publish \"{Path.Combine(Checkout(), projectDir)}\" -c Release -r {rid} -o \"{output}\" -nologo -v quiet")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            using var process = Process.Start(publish)!;
            var text = process.StandardOutput.ReadToEndAsync();
            var errors = process.StandardError.ReadToEnd();
            process.WaitForExit();
            if (process.ExitCode != 0)
                throw new InvalidOperationException($"dotnet publish {projectDir} -r {rid} failed:{Environment.NewLine}{text.Result}{errors}");
            var exe = Path.Combine(output, OperatingSystem.IsWindows() ? assembly + ".exe" : assembly);
            if (!System.IO.File.Exists(exe)) throw new FileNotFoundException($"the published {assembly} has no executable at {exe}");
            return new ChildProgram(exe, "");
        }

        private static string Checkout()
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
                if (Directory.Exists(Path.Combine(dir.FullName, "src", "Crowdline.Desktop"))) return dir.FullName;
            throw new DirectoryNotFoundException($"src/Crowdline.Desktop not found above {AppContext.BaseDirectory}");
        }
    }

    public sealed record Run(int Exit, string Errors, double StartupLineSeenMs);

    /// <summary>Runs <paramref name="program"/> with <paramref name="arguments"/> (and the environment variables given);
    /// fails with its output unless it exits 0.</summary>
    public static Run Start(ChildProgram program, string arguments, string home, TimeSpan timeout, IReadOnlyDictionary<string, string>? environment = null)
    {
        var start = new ProcessStartInfo(program.File, program.Prefix + arguments)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = home,
        };
        // Nothing of a benchmark run lands in the developer's own config or data folders.
        start.Environment["XDG_CONFIG_HOME"] = Path.Combine(home, "config");
        start.Environment["XDG_DATA_HOME"] = Path.Combine(home, "data");
        start.Environment["XDG_CACHE_HOME"] = Path.Combine(home, "cache");
        foreach (var (variable, value) in environment ?? new Dictionary<string, string>()) start.Environment[variable] = value;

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
        string name = Path.GetFileNameWithoutExtension(program.Prefix.Length > 0 ? program.Prefix.Trim().Trim('"') : program.File);
        if (!process.WaitForExit(timeout))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"{name} {arguments} did not finish within {timeout}");
        }
        process.WaitForExit();
        string text;
        lock (errors) text = errors.ToString();
        if (process.ExitCode != 0)
            throw new InvalidOperationException($"{name} {arguments} exited with {process.ExitCode}:{Environment.NewLine}{text}");
        return new Run(process.ExitCode, text, startupSeen);
    }

    /// <summary>What a --benchmark run reported: frame times over its counted frames and the per-frame averages.</summary>
    public sealed record FrameFigures(int Frames, double Mean, double Median, double P95, double Worst,
        double MeshRenderers, double Meshes, double Instanced, double Layers, double DrawCalls, double UiCalls, double Vertices, string Renderer);

    private static readonly Regex FrameLine = new(@"frame time over (\d+) frames: mean ([\d.]+) ms, median ([\d.]+) ms, 95th percentile ([\d.]+) ms, worst ([\d.]+) ms");
    private static readonly Regex PerFrameLine = new(@"per frame: ([\d.]+) mesh renderers in ([\d.]+) distinct meshes, drawn with ([\d.]+) instanced calls, ([\d.]+) translucent layers, ([\d.]+) draw calls in all \(([\d.]+) of them the UI's\), ([\d.]+) vertices in the 3D pass");
    private static readonly Regex ReferenceLine = new(@"per frame: (\d+) spheres, (\d+) draw calls, (\d+) vertices");
    private static readonly Regex WindowLine = new(@"renderer ""([^""]*)""");

    public static FrameFigures ParseFrames(string errors)
    {
        var f = FrameLine.Match(errors);
        var p = PerFrameLine.Match(errors);
        if (!f.Success || !p.Success)
            throw new FormatException($"no benchmark report in the game's output:{Environment.NewLine}{errors}");
        var w = WindowLine.Match(errors);
        return new FrameFigures(int.Parse(f.Groups[1].Value, CultureInfo.InvariantCulture),
            Number(f, 2), Number(f, 3), Number(f, 4), Number(f, 5),
            Number(p, 1), Number(p, 2), Number(p, 3), Number(p, 4), Number(p, 5), Number(p, 6), Number(p, 7),
            w.Success ? w.Groups[1].Value : "unknown");
    }

    /// <summary>What the floor scene reported: its frame times, and its draw calls and vertices per frame.</summary>
    public static FrameFigures ParseReference(string errors)
    {
        var f = FrameLine.Match(errors);
        var p = ReferenceLine.Match(errors);
        if (!f.Success || !p.Success)
            throw new FormatException($"no frame report in the floor scene's output:{Environment.NewLine}{errors}");
        return new FrameFigures(int.Parse(f.Groups[1].Value, CultureInfo.InvariantCulture),
            Number(f, 2), Number(f, 3), Number(f, 4), Number(f, 5),
            Number(p, 1), 2, 2, 0, Number(p, 2), 0, Number(p, 3), "");
    }

    private static readonly Regex StartupLine = new(@"^startup: first frame presented ([\d.]+) ms after the process started \((.*)\); methods compiled: (\d+) in ([\d.]+) ms", RegexOptions.Multiline);
    private static readonly Regex Phase = new(@"([^,]+?) ([\d.]+) ms");

    /// <summary>What a --report-startup run reported: the whole start, its phases in order, and the methods it compiled.</summary>
    public sealed record StartupFigures(double Total, IReadOnlyList<(string Phase, double Ms)> Phases, int Methods, double JitMs, double PeakMiB);

    private static readonly Regex PeakLine = new(@"; peak memory ([\d.]+) MiB");

    public static StartupFigures ParseStartup(string errors)
    {
        var m = StartupLine.Match(errors);
        if (!m.Success) throw new FormatException($"no start-up line in the game's output:{Environment.NewLine}{errors}");
        var phases = new List<(string, double)>();
        // The main thread's phases, then "; on a worker meanwhile: " and the phases run beside them.
        var parts = m.Groups[2].Value.Split("; on a worker meanwhile: ");
        for (int i = 0; i < parts.Length; i++)
        {
            foreach (Match p in Phase.Matches(parts[i]))
                phases.Add(((i > 0 ? "on a worker: " : "") + p.Groups[1].Value.Trim(), double.Parse(p.Groups[2].Value, CultureInfo.InvariantCulture)));
        }

        var peak = PeakLine.Match(errors);
        return new StartupFigures(Number(m, 1), phases, int.Parse(m.Groups[3].Value, CultureInfo.InvariantCulture), Number(m, 4),
            peak.Success ? Number(peak, 1) : double.NaN);
    }

    private static double Number(Match m, int group) => double.Parse(m.Groups[group].Value, CultureInfo.InvariantCulture);
}
