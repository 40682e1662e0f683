/*
 * Runs the game as a separate process with its benchmark switches, then checks the exit code and
 * the report lines in its error output. The tests that need a window go through RunWithDisplay,
 * which gets a display or skips the test. The last test withholds the display variables instead
 * and expects a one-line refusal.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Xunit.Abstractions;


namespace Crowdline.Desktop.Tests;

/// <summary>The hidden options the render and start-up benchmarks drive the game with, and the report lines they read.</summary>
public class BenchmarkOptionsTests(ITestOutputHelper output)
{
    [SkippableFact]
    public void The_empty_window_reports_its_frames_after_the_warm_up_with_nothing_drawn()
    {
        var run = RunWithDisplay("--empty-frames --benchmark --frames 31 --warmup 10");

        Assert.Equal(0, run.Exit);
        // The last frame is not counted: 31 frames less 10 warm-up frames less the last.
        Assert.Contains("frame time over 20 frames: ", run.Errors);
        // The [.,] accepts a decimal point or a decimal comma, so the check does not depend on the
        // culture the game formats with.
        Assert.Matches(@"0[.,]0 draw calls in all \(0[.,]0 of them the UI's\), 0 vertices in the 3D pass", run.Errors);
    }

    [SkippableTheory]
    [InlineData("--empty-frames --report-startup --benchmark --warmup 0 --frames 500")]
    [InlineData("--report-startup --benchmark --warmup 0 --frames 500 --mute --no-analytics --settings \"{0}\"")]
    public void Asked_for_the_start_up_time_it_reports_one_line_after_the_first_frame_and_exits(string arguments)
    {
        var dir = Directory.CreateTempSubdirectory("crowdline-startup-");
        try
        {
            // The first case has no {0} and passes through Format unchanged; the second gets a
            // settings path in a fresh folder, where no file exists yet.
            var run = RunWithDisplay(string.Format(CultureInfo.InvariantCulture, arguments, Path.Combine(dir.FullName, "settings.json")));

            Assert.Equal(0, run.Exit);
            var line = Assert.Single(run.Errors.Split('\n'), l => l.StartsWith("startup: ", StringComparison.Ordinal));
            var match = Regex.Match(line, @"^startup: first frame presented (\d+\.\d) ms after the process started \(.*first frame \d+\.\d ms.*\)");
            Assert.True(match.Success, line);
            double total = double.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture);
            Assert.InRange(total, 0.1, 60_000);
            // One frame, not the 500 asked for: the benchmark report has no frame after the first.
            Assert.DoesNotContain("frame time over", run.Errors);
            // With no warm-up, the single frame is also the last one, which is not counted: 1 - 0
            // - 1 leaves 0 frames to report.
            Assert.Contains("benchmark: no frames after warm-up", run.Errors);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [SkippableFact]
    public void The_hidden_options_parse_and_then_need_a_display_like_the_game()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "only Linux can be without a display");

        var run = CrowdlineProcess.Run("--empty-frames --report-startup --benchmark --warmup 0 --frames 3", [("DISPLAY", null), ("WAYLAND_DISPLAY", null)]);
        output.WriteLine(run.All);
        Assert.Equal(1, run.Exit);
        // A rejected option would give a different line here, so this wording also shows that the
        // hidden options parsed.
        Assert.StartsWith("Crowdline needs a display: ", Assert.Single(run.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
    }

    private CrowdlineProcess.Result RunWithDisplay(string arguments)
    {
        var display = TestDisplay.AcquireOrSkip();

        using (display)
        {
            // An empty display name means falling back to the DISPLAY this process already has.
            // The using block holds the display until the run has ended.
            var run = CrowdlineProcess.Run(arguments, [("DISPLAY", display.Name.Length > 0 ? display.Name : Environment.GetEnvironmentVariable("DISPLAY"))]);
            output.WriteLine(run.All);
            return run;
        }
    }
}
