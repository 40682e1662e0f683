using System.Diagnostics;
using System.Text;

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

    /// <summary>The report line; call just after the first frame is presented.</summary>
    public string Line()
    {
        double total = SinceProcessStart;
        var text = new StringBuilder(FormattableString.Invariant($"startup: first frame presented {total:F1} ms after the process started ("));
        for (int i = 0; i < _phases.Count; i++)
        {
            text.Append(i > 0 ? ", " : "").Append(FormattableString.Invariant($"{_phases[i].Phase} {_phases[i].Milliseconds:F1} ms"));
        }

        // Compiling methods the first time is most of a .NET start; this shows how much of it.
        var jit = System.Runtime.JitInfo.GetCompilationTime();
        text.Append(FormattableString.Invariant($"); methods compiled: {System.Runtime.JitInfo.GetCompiledMethodCount()} in {jit.TotalMilliseconds:F1} ms"));
        return text.ToString();
    }
}
