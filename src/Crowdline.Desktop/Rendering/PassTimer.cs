using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Crowdline.Desktop.Rendering;

/// <summary>The passes of a drawn frame, in the order they are drawn.</summary>
internal enum DrawPass
{
    Clear,
    OpaqueMeshes,
    Ribbons,
    Decals,
    Particles,
    Ui,
    Present,
}

/// <summary>
/// Times each pass of the drawn frame for the render benchmark: after each pass it sends raylib's batch and
/// waits for the GL to finish (glFinish), so a pass's time is the work the driver did for it. Waiting stalls
/// the pipeline, so it is on only in a benchmark run asked for it (<see cref="Variable"/>), whose frame times
/// are then not the game's; the benchmark times frames in a run of their own.
/// </summary>
internal sealed class PassTimer
{
    /// <summary>Set (to anything) for a --benchmark run to time its passes.</summary>
    public const string Variable = "CROWDLINE_PASS_TIMING";

    private static readonly Lazy<FinishFn?> Finish = new(Resolve);
    private readonly List<double>[] _samples = Enum.GetValues<DrawPass>().Select(_ => new List<double>(1 << 12)).ToArray();
    private readonly int _skip;
    private int _frames;
    private long _last;

    private PassTimer(int warmUpFrames) => _skip = warmUpFrames;

    /// <summary>The timer of this run, or null when passes are not timed (every run but the benchmark's).</summary>
    public static PassTimer? Active { get; private set; }

    [UnmanagedFunctionPointer(CallingConvention.Winapi)]
    private delegate void FinishFn();

    /// <summary>Turns the timing on for this run when the benchmark asked for it.</summary>
    public static void FromEnvironment(int warmUpFrames)
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable(Variable)) && Finish.Value is not null)
        {
            Active = new PassTimer(warmUpFrames);
        }
    }

    /// <summary>Starts a frame's timing, with the work queued before it finished.</summary>
    public void BeginFrame()
    {
        Wait();
        _last = Stopwatch.GetTimestamp();
    }

    /// <summary>Ends <paramref name="pass"/>: its work is sent and finished, and its time noted.</summary>
    public void End(DrawPass pass)
    {
        Wait();
        long now = Stopwatch.GetTimestamp();
        if (_frames >= _skip)
        {
            _samples[(int)pass].Add((now - _last) * 1000.0 / Stopwatch.Frequency);
        }

        _last = now;
        if (pass == DrawPass.Present)
        {
            _frames++;
        }
    }

    /// <summary>One line: each pass's median time over the counted frames.</summary>
    public string Line()
    {
        var parts = Enum.GetValues<DrawPass>().Select(p => string.Create(CultureInfo.InvariantCulture,
            $"{p} {Median(_samples[(int)p]):F3} ms"));
        return $"pass times over {_samples[0].Count} frames, GL finished after each, medians: {string.Join(", ", parts)}";
    }

    private static void Wait()
    {
        Rlgl.DrawRenderBatchActive();
        Finish.Value!();
    }

    private static double Median(List<double> values)
    {
        if (values.Count == 0)
        {
            return double.NaN;
        }

        var sorted = values.ToArray();
        Array.Sort(sorted);
        return sorted[sorted.Length / 2];
    }

    private static FinishFn? Resolve()
    {
        string[] candidates = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so", "libOpenGL.so.0"];
        foreach (var name in candidates)
        {
            if (NativeLibrary.TryLoad(name, out var library) && NativeLibrary.TryGetExport(library, "glFinish", out var export))
            {
                return Marshal.GetDelegateForFunctionPointer<FinishFn>(export);
            }
        }

        return null;
    }
}
