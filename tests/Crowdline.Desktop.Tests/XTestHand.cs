using System.Diagnostics;
using System.Globalization;
using System.Numerics;

namespace Crowdline.Desktop.Tests;

/// <summary>
/// A player's hand on an X display, through the server's test extension (XTest) as xdotool drives it: the
/// pointer moved and its buttons pressed as a real mouse's are, never by events sent to the window. Points
/// are in the game window's own pixels.
/// </summary>
internal sealed class XTestHand
{
    private readonly string? _display;
    private Vector2 _origin;

    public XTestHand(string? display) => _display = display;

    /// <summary>Whether xdotool is installed, to say so rather than fail obscurely.</summary>
    public static bool Available => Environment.GetEnvironmentVariable("PATH")?.Split(':').Any(d => File.Exists(Path.Combine(d, "xdotool"))) ?? false;

    /// <summary>Waits until the shown window of process <paramref name="pid"/> titled "Crowdline" is up and
    /// notes where it is on the screen.</summary>
    public void FindWindow(int pid, TimeSpan timeout, string title = "Crowdline")
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < timeout)
        {
            var (exit, found) = Xdotool($"search --onlyvisible --pid {pid} --name \"^{title}$\"");
            var id = found.Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault();
            if (exit == 0 && id is not null)
            {
                var (_, geometry) = Xdotool($"getwindowgeometry --shell {id}");
                int x = Field(geometry, "X"), y = Field(geometry, "Y");
                _origin = new Vector2(x, y);
                return;
            }

            Thread.Sleep(100);
        }

        Assert.Fail($"no window of process {pid} appeared within {timeout}");
    }

    /// <summary>A click as a touchpad's tap sends it: the press and the release together.</summary>
    public void Tap(Vector2 at) => Run($"mousemove {Screen(at)} sleep 0.05 click 1");

    /// <summary>The mouse moved through <paramref name="path"/> with no button held.</summary>
    public void Hover(IReadOnlyList<Vector2> path) => Run(string.Join(" sleep 0.03 ", path.Select(p => $"mousemove {Screen(p)}")));

    public void Key(string name) => Run($"key {name}");

    /// <summary>A chord such as "ctrl s": its keys pressed in order and let go in reverse with no pause between,
    /// quicker than a frame.</summary>
    public void Chord(string keys) => Run($"keydown --delay 0 {keys} keyup --delay 0 {string.Join(' ', keys.Split(' ').Reverse())}");

    /// <summary>A drag quicker than a frame: pressed at <paramref name="from"/>, moved to <paramref name="to"/>
    /// and let go there with no pause between.</summary>
    public void Flick(Vector2 from, Vector2 to) => Run($"mousemove {Screen(from)} sleep 0.1 mousedown 1 mousemove {Screen(to)} mouseup 1");

    /// <summary>Presses <paramref name="button"/> (1 the first, 3 the right one) at the path's first point,
    /// moves through the rest with <paramref name="seconds"/> spread evenly between the moves, and lets go at
    /// the last, all in one run of xdotool so that the timing is the hand's and not the test's.</summary>
    public void Stroke(IReadOnlyList<Vector2> path, double seconds, int button = 1)
    {
        double pause = seconds / Math.Max(1, path.Count - 1);
        var script = new System.Text.StringBuilder();
        script.Append($"mousemove {Screen(path[0])} sleep 0.1 mousedown {button}");
        for (int i = 1; i < path.Count; i++)
        {
            script.Append(CultureInfo.InvariantCulture, $" sleep {pause:0.####} mousemove {Screen(path[i])}");
        }

        script.Append($" mouseup {button}");
        Run(script.ToString());
    }

    /// <summary>A stroke along <paramref name="path"/>, the button held, during which the window loses the
    /// keyboard's focus to the screen's root window (as when another window comes up) just before the last
    /// move; the button is let go after it, all in one run of xdotool.</summary>
    public void StrokeLosingFocus(IReadOnlyList<Vector2> path, double seconds)
    {
        var (_, root) = Xdotool("search --maxdepth 0 --name \"\"");
        string rootId = root.Split('\n', StringSplitOptions.RemoveEmptyEntries).First().Trim();
        double pause = seconds / Math.Max(1, path.Count - 1);
        var script = new System.Text.StringBuilder();
        script.Append($"mousemove {Screen(path[0])} sleep 0.1 mousedown 1");
        for (int i = 1; i < path.Count; i++)
        {
            if (i == path.Count - 1) script.Append($" windowfocus {rootId} sleep 0.3");
            script.Append(CultureInfo.InvariantCulture, $" sleep {pause:0.####} mousemove {Screen(path[i])}");
        }

        script.Append(" sleep 0.2 mouseup 1");
        Run(script.ToString());
    }

    /// <summary>Turns the wheel a few notches each way over <paramref name="at"/>.</summary>
    public void Wheel(Vector2 at) => Run($"mousemove {Screen(at)} click --repeat 3 4 click --repeat 3 5");

    private string Screen(Vector2 at) => FormattableString.Invariant($"{(int)MathF.Round(_origin.X + at.X)} {(int)MathF.Round(_origin.Y + at.Y)}");

    private void Run(string arguments)
    {
        var (exit, output) = Xdotool(arguments);
        Assert.True(exit == 0, $"xdotool {arguments} failed ({exit}): {output}");
    }

    private (int Exit, string Output) Xdotool(string arguments)
    {
        var start = new ProcessStartInfo("xdotool", arguments)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (_display is not null)
        {
            start.Environment["DISPLAY"] = _display;
        }

        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(30_000))
        {
            process.Kill();
            Assert.Fail($"xdotool {arguments} did not finish");
        }

        return (process.ExitCode, output.Result + errors.Result);
    }

    private static int Field(string shell, string name)
    {
        foreach (var line in shell.Split('\n'))
        {
            if (line.StartsWith(name + "=", StringComparison.Ordinal))
            {
                return int.Parse(line[(name.Length + 1)..].Trim(), CultureInfo.InvariantCulture);
            }
        }

        Assert.Fail($"xdotool gave no {name} in: {shell}");
        return 0;
    }
}
