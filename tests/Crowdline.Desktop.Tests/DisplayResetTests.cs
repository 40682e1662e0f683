using Xunit.Abstractions;


namespace Crowdline.Desktop.Tests;

/// <summary>
/// A stock X server resets when its last client leaves and drops whoever connects during the reset. A
/// start must come through that (its check holds the server until the window is open, and tries again
/// when a reset was already under way), and a display that refuses everyone gets the one line, never a
/// crash inside the window library.
/// </summary>
public class DisplayResetTests(ITestOutputHelper output)
{
    [SkippableTheory]
    [InlineData("--empty-frames --frames 3", ResettingDisplay.Start.Ready, 0)]
    [InlineData("--empty-frames --frames 3", ResettingDisplay.Start.Resetting, 0)]
    [InlineData("--empty-frames --frames 3", ResettingDisplay.Start.Refusing, 1)]
    [InlineData("--frames 3", ResettingDisplay.Start.Ready, 0)]
    [InlineData("--frames 3", ResettingDisplay.Start.Refusing, 1)]
    public void A_start_on_a_display_that_resets_opens_its_window_or_says_it_needs_a_display(string arguments, ResettingDisplay.Start start, int exit)
    {
        using var real = TestDisplay.AcquireOrSkip();

        // Elsewhere than Linux the display is the desktop's own, with no X socket to stand in front of.
        Skip.IfNot(OperatingSystem.IsLinux(), "no X socket on this system");
        using var display = Prerequisite.Require(ResettingDisplay.InFrontOf(real.Variable, start), $"DISPLAY={real.Variable} is not a local X socket to stand in front of");

        var dir = Directory.CreateTempSubdirectory("crowdline-reset-");
        try
        {
            var run = CrowdlineProcess.Run(arguments,
            [
                ("DISPLAY", display.Name),
                ("WAYLAND_DISPLAY", null),
                ("XDG_CONFIG_HOME", Path.Combine(dir.FullName, "config")),
                ("XDG_DATA_HOME", Path.Combine(dir.FullName, "data")),
            ]);
            output.WriteLine($"exit {run.Exit}, {display.Dropped} connection(s) dropped\n{run.All}");
            Assert.Equal(exit, run.Exit);
            Assert.DoesNotContain("Failed to initialize GLFW", run.All);
            if (exit != 0)
            {
                Assert.Equal($"Crowdline needs a display: cannot connect to the X server at DISPLAY={display.Name}",
                    Assert.Single(run.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
            }
            else if (start == ResettingDisplay.Start.Resetting)
            {
                Assert.True(display.Dropped > 0, "the reset under way never dropped a connection");
            }
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}
