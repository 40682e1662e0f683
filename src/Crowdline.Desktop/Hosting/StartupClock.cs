using System.Diagnostics;
using System.Text;
using Crowdline.Engine;


namespace Crowdline.Desktop.Hosting;

/// <summary>
/// Time from the process's start to the first presented frame, split by start-up phase. The process's
/// start comes from the operating system, so the runtime's own start and the command line are counted too.
/// </summary>
internal sealed class StartupClock
{
    private readonly DateTime _processStart;
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private readonly double _beforeClock;
    private readonly List<(string Phase, double Milliseconds)> _phases = new();
    private readonly List<(string Phase, double Milliseconds)> _worker = new();
    private double _lastMark;

    public StartupClock()
    {
        _processStart = Process.GetCurrentProcess().StartTime.ToUniversalTime();
        _beforeClock = (DateTime.UtcNow - _processStart).TotalMilliseconds;
        _phases.Add(("runtime and command line", _beforeClock));
    }

    /// <summary>Milliseconds since the process started.</summary>
    public double SinceProcessStart => _beforeClock + _clock.Elapsed.TotalMilliseconds;

    /// <summary>Ends the phase running since the last mark.</summary>
    public void Mark(string phase)
    {
        double now = _clock.Elapsed.TotalMilliseconds;
        _phases.Add((phase, now - _lastMark));
        _lastMark = now;
    }

    /// <summary>Runs one phase of the start on a worker thread, noting its duration beside the main thread's phases.</summary>
    public T OnWorker<T>(string phase, Func<T> work)
    {
        var clock = Stopwatch.StartNew();
        var result = work();
        lock (_worker)
        {
            _worker.Add((phase, clock.Elapsed.TotalMilliseconds));
        }

        return result;
    }

    /// <summary>The report line; call just after the first frame is presented.</summary>
    public string Line()
    {
        PlantedFault.SlowDown(PlantedSpot.Start, TimeSpan.FromMilliseconds(SinceProcessStart));
        double total = SinceProcessStart;
        var text = new StringBuilder(FormattableString.Invariant($"startup: first frame presented {total:F1} ms after the process started ("));
        Append(text, _phases);
        lock (_worker)
        {
            if (_worker.Count > 0)
            {
                Append(text.Append("; on a worker meanwhile: "), _worker);
            }
        }

        // Compiling methods the first time is most of a .NET start; this shows how much of it.
        var jit = System.Runtime.JitInfo.GetCompilationTime();
        text.Append(FormattableString.Invariant($"); methods compiled: {System.Runtime.JitInfo.GetCompiledMethodCount()} in {jit.TotalMilliseconds:F1} ms"));
        if (PeakMemory.MiB() is double peak)
        {
            text.Append(FormattableString.Invariant($"; peak memory {peak:F1} MiB"));
        }

        return text.ToString();
    }

    private static void Append(StringBuilder text, List<(string Phase, double Milliseconds)> phases)
    {
        for (int i = 0; i < phases.Count; i++)
        {
            text.Append(i > 0 ? ", " : "").Append(FormattableString.Invariant($"{phases[i].Phase} {phases[i].Milliseconds:F1} ms"));
        }
    }
}
