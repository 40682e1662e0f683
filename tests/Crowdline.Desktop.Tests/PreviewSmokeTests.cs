/*
 * Starts the built game as a separate process with its render-preview command and judges it by
 * exit code, log lines and screenshot pixels. Both tests first acquire a display; without one they
 * fail under CI and otherwise return early with a note in the output. RunPreview does the
 * launching and returns the exit code with the combined output. The log wording is therefore a
 * contract: changing the messages the program prints breaks these tests.
 */
using System.Diagnostics;
using Crowdline.Desktop.Rendering;
using Raylib_cs;
using Xunit.Abstractions;


namespace Crowdline.Desktop.Tests;

public class PreviewSmokeTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData("", 540, 960, 4000)]
    [InlineData("--resize 720x600", 720, 600, 1500)]
    public void Render_preview_draws_the_board_with_orange_characters_into_its_screenshot(string extra, int width, int height, int minOrange)
    {
        using var display = TestDisplay.Acquire(out var reason);
        if (display is null)
        {
            // A developer machine without X may skip; CI must be able to run it.
            Assert.False(Environment.GetEnvironmentVariable("CI") is { Length: > 0 }, $"CI has no display: {reason}");
            output.WriteLine($"SKIPPED: no display for the render smoke test ({reason})");
            return;
        }

        var dir = Directory.CreateTempSubdirectory("crowdline-smoke-");
        try
        {
            // The "nested" folder is not created here, so the program has to make it before
            // saving.
            var shot = Path.Combine(dir.FullName, "nested", "preview.png");
            var (exit, log) = RunPreview(display.Name, $"render-preview --screenshot \"{shot}\" --frames 20 --audio {extra}");
            output.WriteLine(log);
            Assert.Equal(0, exit);
            Assert.Contains($"screenshot {width}x{height} saved to", log);
            Assert.Contains("audio ", log);
            // The routes never change in the preview, so their mesh is uploaded once, not per frame.
            Assert.Contains("ribbons uploaded 1 time(s)", log);
            Assert.True(File.Exists(shot), "no screenshot written");

            var pixels = CrowdlineProcess.LoadPixels(shot, out int shotWidth, out int shotHeight);
            Assert.Equal((width, height), (shotWidth, shotHeight));
            // Checked before the orange count, so an empty frame is reported as such and not as
            // missing characters.
            Assert.False(PixelChecks.IsBlank(pixels, Palette.Background), "the screenshot shows only the clear colour");
            int orange = PixelChecks.CountOrange(pixels);
            output.WriteLine($"{orange} orange pixels of {pixels.Length}");
            // Forty characters, each some hundreds of pixels of peel, leave well over this on screen.
            Assert.True(orange > minOrange, $"only {orange} orange pixels: the characters are missing");
            // The HUD is drawn over the scene: the message bar's dark panel fills the bottom middle.
            float scale = UiScale.For(width, height);
            // Pixels are stored row by row, so the index is row * width + column. At 540×960 the
            // scale is 1, giving row 897, column 135. At 720×600 it is 0.625, so 39 pixels up from
            // the bottom: row 561, column 180.
            var barPixel = pixels[(height - (int)(63 * scale)) * width + width / 4];
            Assert.True(barPixel.R < 90 && barPixel.B < 120, $"message bar missing, found {barPixel}");
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [Fact]
    public void Render_preview_feeds_the_audio_stream_when_a_device_opens()
    {
        if (!OperatingSystem.IsLinux())
        {
            output.WriteLine("SKIPPED: the stand-in sound device is an ALSA configuration");
            return;
        }

        using var display = TestDisplay.Acquire(out var reason);
        if (display is null)
        {
            Assert.False(Environment.GetEnvironmentVariable("CI") is { Length: > 0 }, $"CI has no display: {reason}");
            output.WriteLine($"SKIPPED: no display for the audio smoke test ({reason})");
            return;
        }

        // ALSA's null device accepts audio without a sound card, so the stream really runs.
        var home = Directory.CreateTempSubdirectory("crowdline-audio-");
        try
        {
            // ALSA reads .asoundrc from the home directory, so pointing HOME at this folder
            // changes the default device for the child process only.
            File.WriteAllText(Path.Combine(home.FullName, ".asoundrc"), "pcm.!default {\n    type null\n}\n");
            var (exit, log) = RunPreview(display.Name, "render-preview --frames 30 --audio", ("HOME", home.FullName));
            output.WriteLine(log);
            Assert.Equal(0, exit);
            // Single also fails when the line is missing or printed twice.
            var line = log.Split('\n').Single(l => l.StartsWith("audio ", StringComparison.Ordinal));
            Assert.StartsWith("audio active", line);
            // Takes the first word after the first ", " on the line, so the sample count must stay
            // in that place.
            long played = long.Parse(line.Split(", ")[1].Split(' ')[0]);
            // 735 samples are one frame at 44100 Hz and 60 frames a second. Asking for 10 frames'
            // worth, 7350, out of 30 leaves room for the device to open and start slowly.
            Assert.True(played >= 10 * 735, $"only {played} samples reached the device in 30 frames");
        }
        finally
        {
            home.Delete(recursive: true);
        }
    }

    /// <summary>
    /// Runs the game to its end and returns its exit code with standard output followed by standard
    /// error. The extra environment entries are set last, so they override inherited values and
    /// even DISPLAY.
    /// </summary>
    private static (int Exit, string Log) RunPreview(string display, string arguments, params (string Name, string Value)[] environment)
    {
        var exe = Path.Combine(AppContext.BaseDirectory, "Crowdline.dll");
        Assert.True(File.Exists(exe), $"{exe} is not beside the tests");
        // The dotnet command line sets DOTNET_HOST_PATH to its own executable, so the child runs
        // on the same host as the tests; otherwise dotnet is looked up on the PATH.
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
        var start = new ProcessStartInfo(dotnet, $"exec \"{exe}\" {arguments}")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        // An empty name leaves the inherited environment as it is.
        if (display.Length > 0)
        {
            start.Environment["DISPLAY"] = display;
        }

        foreach (var (name, value) in environment)
        {
            start.Environment[name] = value;
        }

        using var process = Process.Start(start)!;
        // Both streams are read while the process runs. If they were read only after the wait, a
        // full pipe would block the child and the wait would run into its timeout.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromMinutes(2)))
        {
            // The whole tree is killed so that no child process keeps running after the test.
            process.Kill(entireProcessTree: true);
            Assert.Fail("render-preview did not finish within two minutes");
        }

        return (process.ExitCode, stdout.Result + stderr.Result);
    }
}
