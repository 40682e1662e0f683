/*
 * Starts the game on a test display, lets it run for a set number of frames, and judges the run
 * from outside by its exit code, its printed lines, the files it leaves and the pixels of its
 * screenshot. Each test takes the display first, then makes a temporary folder, points the game's
 * settings or home folders into it, and deletes it in a finally block. The paths must therefore be
 * chosen before the run and the files read back before the block ends. AssertPicture and the
 * colour tests below it turn a screenshot into counts of board, character, route and ink pixels,
 * held against lower limits.
 */
using Crowdline.Desktop.Rendering;
using Crowdline.Game.Levels;
using Raylib_cs;
using Xunit.Abstractions;
using GamePalette = Crowdline.Game.Drawing.Palette;

namespace Crowdline.Desktop.Tests;

public class GameSmokeTests(ITestOutputHelper output)
{
    /// <summary>
    /// A skippable fact lets the display helper end the test as skipped instead of failed where
    /// there is no display to open a window on.
    /// </summary>
    [SkippableFact]
    public void A_demo_run_shows_the_board_the_oranges_a_route_and_the_hud_and_keeps_its_files_where_the_user_keeps_them()
    {
        // Taken before the folder is made: a skip here leaves by exception, and no finally block
        // is in force yet to delete anything.
        using var display = TestDisplay.AcquireOrSkip();

        var dir = Directory.CreateTempSubdirectory("crowdline-game-");
        try
        {
            var shot = Path.Combine(dir.FullName, "shot.png");
            // The config and data folders are only named here, not created, so finding files in
            // them later also shows that the game makes them itself.
            var config = Path.Combine(dir.FullName, "config");
            var data = Path.Combine(dir.FullName, "data");
            // Both XDG variables lead into the temporary folder, so the run starts with no saved
            // progress and leaves the user's own files alone. The frame count must give the demo
            // time to win level 1, which the checks below rely on.
            var run = CrowdlineProcess.Run($"--autoplay --frames 980 --screenshot \"{shot}\"",
            [
                ("DISPLAY", display.Variable),
                ("XDG_CONFIG_HOME", config),
                ("XDG_DATA_HOME", data),
            ]);
            // Logged before the first assertion, so that a failing run still shows what the game
            // printed.
            output.WriteLine(run.All);
            Assert.Equal(0, run.Exit);
            // The exit code alone would miss an exception that was caught and printed while the
            // game went on to end normally.
            Assert.DoesNotContain("Exception", run.All);
            Assert.Contains("screenshot 540x960 saved to", run.Errors);
            Assert.Contains("level 1 won", run.Errors);

            var pixels = PngPixels.Load(shot, out int width, out int height);
            // Checked before the pixels are judged, since the limits and the ink meter's place in
            // AssertPicture are worked out from this size.
            Assert.Equal((540, 960), (width, height));
            AssertPicture(pixels, width, height);

            // Quitting saved the progress (the demo won the first level) where the user's settings live,
            // and the play events went to the local data folder.
            var settings = File.ReadAllText(Path.Combine(config, "crowdline", "settings.json"));
            // The stored level counts from zero: with level 1 won, the run stands at index 1, the
            // second level.
            Assert.Contains("\"Level\": 1", settings);
            var analytics = File.ReadAllLines(Path.Combine(data, "crowdline", "analytics.jsonl"));
            // The file holds one event to a line, so both texts have to be found in the same line;
            // a match spread over two events does not count.
            Assert.Contains(analytics, line => line.Contains("\"game_started\"") && line.Contains("\"level\""));
            Assert.Contains(analytics, line => line.Contains("\"game_finished\"") && line.Contains("\"completed\":true"));
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [SkippableFact]
    public void Without_analytics_and_with_a_settings_file_of_its_own_nothing_is_written_elsewhere()
    {
        using var display = TestDisplay.AcquireOrSkip();

        var dir = Directory.CreateTempSubdirectory("crowdline-quiet-");
        try
        {
            var settings = Path.Combine(dir.FullName, "mine", "progress.json");
            var config = Path.Combine(dir.FullName, "config");
            var data = Path.Combine(dir.FullName, "data");
            // The settings path lies outside the config folder, so whatever turns up under the
            // default folders was written against the options. No win is asked of these 200
            // frames; quitting alone has to save.
            var run = CrowdlineProcess.Run($"--autoplay --frames 200 --mute --no-analytics --window 600x800 --settings \"{settings}\"",
            [
                ("DISPLAY", display.Variable),
                ("XDG_CONFIG_HOME", config),
                ("XDG_DATA_HOME", data),
            ]);
            output.WriteLine(run.All);
            Assert.Equal(0, run.Exit);
            Assert.Contains("window 600x800", run.Errors);
            // The folder "mine" was not made by the test, so the file can exist only if the game
            // created its parent folder too.
            Assert.True(File.Exists(settings), "the settings were not saved to the file given");
            // A sound server's client library keeps its own runtime link under the config folder; the game writes nothing there.
            var written = Directory.Exists(config)
                ? Directory.GetFileSystemEntries(config).Select(Path.GetFileName).Where(n => n != "pulse").ToArray()
                : [];
            Assert.True(written.Length == 0, $"something was written to the default config folder: {string.Join(", ", written)}");
            // Stricter than the config check above: here the folder itself must be absent, so even
            // an empty one fails.
            Assert.False(Directory.Exists(data), "analytics were written despite --no-analytics");
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [SkippableFact]
    public void A_folder_of_levels_keeps_its_run_apart_and_the_shipped_game_goes_on_from_its_own()
    {
        using var display = TestDisplay.AcquireOrSkip();

        var dir = Directory.CreateTempSubdirectory("crowdline-catalogues-");
        try
        {
            var levels = Directory.CreateDirectory(Path.Combine(dir.FullName, "Mine")).FullName;
            // The folder's levels are copies of the first two shipped ones. Its run can then be
            // told from the shipped run only by where the levels come from, not by what is in
            // them.
            LevelFileWriter.Write(LevelCatalogue.LoadEmbedded()[0], Path.Combine(levels, "01-first.json"));
            LevelFileWriter.Write(LevelCatalogue.LoadEmbedded()[1], Path.Combine(levels, "02-second.json"));
            var config = Path.Combine(dir.FullName, "config");
            // Made by the test, because the shipped game's files have to be in place before the
            // first run starts.
            var files = Directory.CreateDirectory(Path.Combine(config, "crowdline")).FullName;
            var shipped = Path.Combine(files, "settings.json");
            var records = Path.Combine(files, "records.json");
            // A run in the middle of the shipped levels, as a player's older game left it.
            File.WriteAllText(shipped, "{\"First\": 1, \"Level\": 2}");
            File.WriteAllText(records, "{\"Level1\": 3, \"Level2\": 2, \"Level3\": 0}");
            (string, string?)[] environment = [("DISPLAY", display.Variable), ("XDG_CONFIG_HOME", config)];

            // The demo wins the folder's first level: its run moves on in its own file, the shipped one stays.
            var folder = CrowdlineProcess.Run($"--levels \"{levels}\" --autoplay --frames 600 --mute --no-analytics", environment);
            output.WriteLine(folder.All);
            Assert.Equal(0, folder.Exit);
            Assert.Contains("level 1 won", folder.Errors);
            // Compared as whole text, not by value: even a rewrite with the same numbers but other
            // spacing would show that the folder's run touched the file.
            Assert.Equal("{\"First\": 1, \"Level\": 2}", File.ReadAllText(shipped));
            Assert.Equal("{\"Level1\": 3, \"Level2\": 2, \"Level3\": 0}", File.ReadAllText(records));
            // The folder's run is stored beside the shipped one under a name that carries the
            // folder's own, "Mine", and a suffix the pattern leaves open. Exactly one such file
            // may exist.
            var own = Directory.GetFiles(files, "settings.Mine-*.json");
            Assert.Single(own);
            Assert.Contains("\"Level\": 1", File.ReadAllText(own[0]));

            // The shipped game reads its own run: it goes on from level 3 and stores level 4 once it is won.
            var game = CrowdlineProcess.Run("--autoplay --frames 1200 --mute --no-analytics", environment);
            output.WriteLine(game.All);
            Assert.Equal(0, game.Exit);
            Assert.Contains("level 3 won", game.Errors);
            // Traced through: the file held index 2, so the game opened level 3; winning it moves
            // the index to 3, which is level 4.
            Assert.Contains("\"Level\": 3", File.ReadAllText(shipped));
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [SkippableFact]
    public void A_landscape_window_still_shows_the_whole_board_with_its_oranges()
    {
        using var display = TestDisplay.AcquireOrSkip();

        var dir = Directory.CreateTempSubdirectory("crowdline-wide-");
        try
        {
            var shot = Path.Combine(dir.FullName, "wide.png");
            var run = CrowdlineProcess.Run($"--autoplay --frames 600 --no-analytics --window 720x600 --settings \"{Path.Combine(dir.FullName, "s.json")}\" --screenshot \"{shot}\"",
            [("DISPLAY", display.Variable)]);
            output.WriteLine(run.All);
            Assert.Equal(0, run.Exit);
            Assert.Contains("screenshot 720x600 saved to", run.Errors);

            var pixels = PngPixels.Load(shot, out int width, out int height);
            Assert.Equal((720, 600), (width, height));
            // AssertPicture is not used here, as its limits are meant for the portrait window. Of
            // 720 x 600 = 432000 pixels an eighth, 54000, must be board, where the portrait
            // picture asks for a quarter.
            int cream = pixels.Count(IsCream), orange = PixelChecks.CountOrange(pixels);
            output.WriteLine($"{cream} cream, {orange} orange pixels of {pixels.Length}");
            // The camera widens to the window's height: the board is smaller but whole, the crowd on it.
            Assert.True(cream > pixels.Length / 8, $"only {cream} board pixels");
            Assert.True(orange > 400, $"only {orange} orange pixels: the characters are missing");
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [SkippableFact]
    public void The_game_feeds_the_sound_device_when_one_opens()
    {
        // Asked before the display is taken, so other systems skip at once without opening
        // anything.
        Skip.IfNot(OperatingSystem.IsLinux(), "the stand-in sound device is an ALSA configuration");

        using var display = TestDisplay.AcquireOrSkip();

        // ALSA's null device accepts audio without a sound card, so the stream really runs.
        var home = Directory.CreateTempSubdirectory("crowdline-audio-");
        try
        {
            // ALSA reads .asoundrc from the home folder, so the file must be there before the game
            // starts, and HOME must point here in the run's environment.
            File.WriteAllText(Path.Combine(home.FullName, ".asoundrc"), "pcm.!default {\n    type null\n}\n");
            var run = CrowdlineProcess.Run($"--autoplay --frames 60 --report-audio --no-analytics --settings \"{Path.Combine(home.FullName, "s.json")}\"",
            [
                ("DISPLAY", display.Variable),
                ("HOME", home.FullName),
                ("XDG_CONFIG_HOME", Path.Combine(home.FullName, "config")),
            ]);
            output.WriteLine(run.All);
            Assert.Equal(0, run.Exit);
            var lines = run.Errors.Split('\n');
            // Checked first, so that a device that failed to open is reported as such and not as a
            // low sample count further down.
            Assert.DoesNotContain(lines, l => l.StartsWith("audio device: none", StringComparison.Ordinal));
            // "audio dropped: D samples (queue full), S skipped after long frames, of P pushed in F frames"
            var dropped = lines.Single(l => l.StartsWith("audio dropped: ", StringComparison.Ordinal));
            // Takes P out of the line. For "audio dropped: 0 samples (queue full), 0 skipped after
            // long frames, of 44100 pushed in 60 frames" the part after " of " is "44100 pushed in
            // 60 frames", and its first word is 44100. A change to the printed wording has to be
            // followed here.
            long pushed = long.Parse(dropped.Split(" of ")[1].Split(' ')[0]);
            // A frame is 735 samples at 44.1 kHz: most of the run's sixty frames reached the device.
            Assert.True(pushed >= 30 * 735, $"only {pushed} samples reached the device in 60 frames");
        }
        finally
        {
            home.Delete(recursive: true);
        }
    }

    [SkippableFact]
    public void Frames_multisampling_and_a_screenshot_in_a_folder_not_yet_made_do_what_they_say()
    {
        using var display = TestDisplay.AcquireOrSkip();

        var dir = Directory.CreateTempSubdirectory("crowdline-frames-");
        try
        {
            // Two folder levels are missing on purpose, so making just the last one would not be
            // enough.
            var shot = Path.Combine(dir.FullName, "new", "deeper", "shot.png");
            var settings = Path.Combine(dir.FullName, "settings.json");
            // Alone, --msaa turns multisampling on even on the software renderer, where auto leaves it off.
            var run = CrowdlineProcess.Run($"--frames 3 --msaa --no-analytics --settings \"{settings}\" --screenshot \"{shot}\"",
                [("DISPLAY", display.Variable)]);
            output.WriteLine(run.All);
            Assert.Equal(0, run.Exit);
            Assert.Contains(", msaa 4x", run.Errors);
            Assert.Contains("stopped after 3 frames", run.Errors);
            Assert.True(File.Exists(shot), "the screenshot's folder was not made");
            // The picture is the window's, whatever size the window was fitted to.
            var window = System.Text.RegularExpressions.Regex.Match(run.Errors, @"window (\d+)x(\d+),");
            // Checked before the groups are parsed: without a match they are empty, and int.Parse
            // would fail with an error that hides the reason.
            Assert.True(window.Success, "the window did not say its size");
            PngPixels.Load(shot, out int width, out int height);
            Assert.Equal((int.Parse(window.Groups[1].Value), int.Parse(window.Groups[2].Value)), (width, height));
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    /// <summary>
    /// Counts pixels by colour over the whole picture, then looks for the ink meter in one small
    /// rectangle. The limits are lower bounds well under a full picture, so they tell a missing
    /// part from a present one but do not measure its exact shape. The counts are logged before
    /// they are judged, for tuning a limit after a change of look.
    /// </summary>
    private void AssertPicture(Color[] pixels, int width, int height)
    {
        float s = UiScale.For(width, height);
        int cream = 0, route = 0;
        // The colour is asked of the ribbon renderer, not written out here, so a change to the
        // palette's blue carries over to this test.
        var routeColor = RouteRibbons.CoreColor(GamePalette.BlueRoute);
        foreach (var p in pixels)
        {
            cream += IsCream(p) ? 1 : 0;
            route += Near(p, routeColor, 8) ? 1 : 0;
        }

        int orange = PixelChecks.CountOrange(pixels);
        output.WriteLine($"{cream} cream, {orange} orange, {route} route pixels of {pixels.Length}");
        // The board fills most of the portrait window.
        Assert.True(cream > pixels.Length / 4, $"only {cream} board pixels");
        // In a 540 x 960 picture 1500 pixels are about 0.3 % of the whole.
        Assert.True(orange > 1500, $"only {orange} orange pixels: the characters are missing");
        // A route 0.24 m wide across a good part of the board.
        Assert.True(route > 1500, $"only {route} pixels of the blue route");

        // The ink meter sits at the top middle: its ink fill starts at its left end.
        int ink = 0;
        var inkColor = GamePalette.Ink.ToColor();
        // The rectangle is 94 by 14 units before scaling, 1316 pixels at a scale of 1, and its
        // area grows with the square of s. It must stay inside the picture: a column past the
        // right edge would read from the next row.
        for (int y = (int)(27 * s); y < (int)(41 * s); y++)
        {
            for (int x = (int)(166 * s); x < (int)(260 * s); x++)
            {
                // Pixels lie row by row, so a step down adds a whole width to the index.
                ink += Near(pixels[y * width + x], inkColor, 12) ? 1 : 0;
            }
        }

        output.WriteLine($"{ink} ink-meter pixels");
        Assert.True(ink > 400, $"the HUD's ink meter is missing ({ink} ink pixels at the top)");
    }

    // The board's light tiles, lit: warm off-white.
    private static bool IsCream(Color p) => p.R > 230 && p.G > 210 && p.B > 180 && p.R >= p.G && p.G >= p.B && p.R - p.B < 70;

    /// <summary>
    /// Compares channel by channel and leaves alpha out. The limit itself still counts: with a
    /// tolerance of 8, 100 matches 108 but not 109. The byte channels are subtracted as ints, so
    /// the difference can go negative before Abs.
    /// </summary>
    private static bool Near(Color p, Color q, int tolerance) =>
        Math.Abs(p.R - q.R) <= tolerance && Math.Abs(p.G - q.G) <= tolerance && Math.Abs(p.B - q.B) <= tolerance;
}
