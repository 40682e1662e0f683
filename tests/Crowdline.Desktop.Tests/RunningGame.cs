using System.Diagnostics;

namespace Crowdline.Desktop.Tests;

/// <summary>The built game running in its own process while a test plays it; its log lines are read as they
/// come. Disposing ends it if it is still running.</summary>
internal sealed class RunningGame : IDisposable
{
    private readonly Process _process;
    private readonly List<string> _lines = new();

    public RunningGame(string arguments, IEnumerable<(string Name, string? Value)> environment)
    {
        _process = Process.Start(CrowdlineProcess.StartInfo(arguments, environment))!;
        _process.ErrorDataReceived += (_, e) => Add(e.Data);
        _process.OutputDataReceived += (_, e) => Add(e.Data);
        _process.BeginErrorReadLine();
        _process.BeginOutputReadLine();
    }

    public int Id => _process.Id;

    /// <summary>Everything the game has printed so far.</summary>
    public string Log
    {
        get
        {
            lock (_lines)
            {
                return string.Join('\n', _lines);
            }
        }
    }

    public bool Printed(string line)
    {
        lock (_lines)
        {
            return _lines.Contains(line);
        }
    }

    /// <summary>Waits up to <paramref name="timeout"/> for the game to print <paramref name="line"/>.</summary>
    public bool WaitFor(string line, TimeSpan timeout)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < timeout)
        {
            if (Printed(line))
            {
                return true;
            }

            if (_process.HasExited)
            {
                _process.WaitForExit();
                return Printed(line);
            }

            Thread.Sleep(50);
        }

        return false;
    }

    private void Add(string? line)
    {
        if (line is null)
        {
            return;
        }

        lock (_lines)
        {
            _lines.Add(line);
        }
    }

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            _process.Kill(entireProcessTree: true);
            _process.WaitForExit(10_000);
        }

        _process.Dispose();
    }
}
