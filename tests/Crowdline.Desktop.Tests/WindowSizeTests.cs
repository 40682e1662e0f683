using System.Diagnostics;
using Crowdline.Desktop.Hosting;
using Crowdline.Engine;
using Xunit.Abstractions;

namespace Crowdline.Desktop.Tests;

/// <summary>Window sizes typed by hand, on the command line and into the preferences, with a real window.</summary>
public class WindowSizeTests(ITestOutputHelper output)
{
    // The most a start may take: the window, its framebuffer and its font atlases for a screen-sized window.
    private const long MostMemory = 1L << 30;

    public static TheoryData<string, string?, string, bool> HandTyped => new()
    {
        // case, the command line's --window or null, the preferences' size, whether it is written back as the default
        { "--window 16384x16384", "16384x16384", "", false },
        { "a remembered 16384x16384", null, "16384x16384", false },
        { "a remembered 64x16384", null, "64x16384", true },
        { "a remembered 16384x64", null, "16384x64", true },
    };

    // 16384×16384 took 35 s and 17.7 GB for a window that ended 691×691; 64×16384 opened 2×691 and stayed so.
    [SkippableTheory]
    [MemberData(nameof(HandTyped))]
    public async Task A_size_typed_by_hand_is_fitted_to_the_screen_before_the_window_is_made(string _, string? asked, string remembered, bool forgotten)
    {
        using var display = TestDisplay.AcquireOrSkip();
        // The screen the game fits to, whatever size the display was given.
        var screen = display.ScreenSize();
        Prerequisite.Require(screen is not null, $"the X server of {display.Variable} tells no screen size");
        var (screenWidth, screenHeight) = screen!.Value;

        var dir = Directory.CreateTempSubdirectory("crowdline-window-size-");
        try
        {
            var settings = Path.Combine(dir.FullName, "settings.json");
            var preferences = Path.Combine(dir.FullName, Preferences.FileName);
            if (remembered.Length > 0)
            {
                var wh = remembered.Split('x');
                File.WriteAllText(preferences, $"{{\"WindowWidth\": {wh[0]}, \"WindowHeight\": {wh[1]}}}");
            }

            var clock = Stopwatch.StartNew();
            var game = CrowdlineProcess.Start($"--frames 3 --mute --no-analytics --settings \"{settings}\"{(asked is null ? "" : $" --window {asked}")}",
                [("DISPLAY", display.Variable), ("XDG_CONFIG_HOME", dir.FullName), ("XDG_DATA_HOME", dir.FullName)]);
            long peak = 0;
            string status = $"/proc/{game.Id}/status";
            var watch = Task.Run(() =>
            {
                while (File.Exists(status))
                {
                    try
                    {
                        var line = File.ReadLines(status).FirstOrDefault(l => l.StartsWith("VmHWM:", StringComparison.Ordinal));
                        if (line is not null) peak = Math.Max(peak, long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1]) * 1024);
                    }
                    catch (IOException)
                    {
                        // Gone between the look and the read.
                    }
                    Thread.Sleep(20);
                }
            });
            var run = game.Finish(TimeSpan.FromSeconds(60));
            var took = clock.Elapsed;
            await watch;
            output.WriteLine(run.All);
            output.WriteLine($"{took.TotalSeconds:0.00} s, at most {peak / 1e6:0} MB");

            Assert.Equal(0, run.Exit);
            var opened = System.Text.RegularExpressions.Regex.Match(run.Errors, @"window (\d+)x(\d+), renderer");
            Assert.True(opened.Success, run.Errors);
            int w = int.Parse(opened.Groups[1].Value), h = int.Parse(opened.Groups[2].Value);
            Assert.InRange(w, Platform.WindowFit.LeastWidth, screenWidth);
            Assert.InRange(h, Platform.WindowFit.LeastHeight, screenHeight);
            Assert.InRange(peak, 1, MostMemory);
            // The time is printed, not asserted: a start's speed is the startup benchmark's to judge. A window
            // sized before fitting shows here as memory (gigabytes) and as the opened size.
            var stored = new SettingsStore(preferences, new DebugLog());
            if (forgotten)
            {
                Assert.Contains($"the remembered window of {remembered} is not one the game opens", run.Errors);
                Assert.InRange(w / (float)h, 9f / 16f - 0.01f, 9f / 16f + 0.01f);
            }
            if (asked is null)
            {
                // Left at the size it opened, which is what the next start finds.
                Assert.Equal((w, h), (stored.GetInt("WindowWidth"), stored.GetInt("WindowHeight")));
            }
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}
