using System.Text.RegularExpressions;
using Crowdline.Desktop.Rendering;
using Raylib_cs;
using Xunit.Abstractions;
using GamePalette = Crowdline.Game.Drawing.Palette;

namespace Crowdline.Desktop.Tests;

/// <summary>The end screen and a crowd badge as the game draws them, and the window on a small screen.</summary>
public partial class ScreensSmokeTests(ITestOutputHelper output)
{
    // The demo wins the first level (five oranges and three loose ones, all home); at this frame its end
    // screen is up and the cup has filled.
    private const int WonScreenFrame = 765;
    // The demo's crowd walking the first level's route, its badge over its leading row.
    private const int WalkingFrame = 330;

    private (Color[] Pixels, int Width, int Height, string Log) Demo(int frames, string more = "")
    {
        using var display = TestDisplay.AcquireOrSkip();

        var dir = Directory.CreateTempSubdirectory("crowdline-screens-");
        try
        {
            var shot = Path.Combine(dir.FullName, "shot.png");
            var run = CrowdlineProcess.Run(
                $"--autoplay {more} --frames {frames} --mute --no-analytics --settings \"{Path.Combine(dir.FullName, "settings.json")}\" --screenshot \"{shot}\"",
                [("DISPLAY", display.Name.Length > 0 ? display.Name : Environment.GetEnvironmentVariable("DISPLAY"))]);
            output.WriteLine(run.All);
            Assert.Equal(0, run.Exit);
            var pixels = PngPixels.Load(shot, out int width, out int height);
            return (pixels, width, height, run.Errors);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [SkippableFact]
    public void The_won_end_screen_shows_a_full_cup_of_juice_and_its_words_and_the_terminal_stays_quiet()
    {
        var (pixels, width, height, log) = Demo(WonScreenFrame);

        // The level's loads and the revolvers' starts are the game's debug lines: not printed without --verbose.
        Assert.DoesNotContain("Changing Plane", log);
        float s = UiScale.For(width, height);
        int cx = width / 2;
        // The panel (540 high) is centred 20 above the middle; the cup's juice spans about 112 × 152 from 86 below its top.
        int panelTop = (int)(height / 2f - (20 + 270) * s);
        var juice = Region(pixels, width, cx - (int)(50 * s), panelTop + (int)(85 * s), (int)(100 * s), (int)(130 * s));
        int orange = juice.Count(p => Near(p, GamePalette.Orange.ToColor(), 24));
        output.WriteLine($"{orange} juice pixels of {juice.Count}");
        Assert.True(orange > juice.Count * 0.7, $"the cup is not full of juice: {orange} of {juice.Count}");

        // "Level 1 complete!" in white across the top of the panel, "8 oranges home" in orange under the cup.
        var title = Region(pixels, width, cx - (int)(180 * s), panelTop + (int)(15 * s), (int)(360 * s), (int)(45 * s));
        int white = title.Count(p => p.R > 235 && p.G > 235 && p.B > 235);
        Assert.True(white > 400 * s * s, $"no title on the end screen ({white} white pixels)");
        var detail = Region(pixels, width, cx - (int)(150 * s), panelTop + (int)(282 * s), (int)(300 * s), (int)(38 * s));
        int words = detail.Count(p => Near(p, new Color(255, 179, 64, 255), 30));
        Assert.True(words > 250 * s * s, $"no oranges-home line under the cup ({words} pixels)");
    }

    [SkippableFact]
    public void With_verbose_the_games_own_debug_lines_are_printed_too()
    {
        var (_, _, _, log) = Demo(120, "--verbose");

        Assert.Contains("Changing Plane", log, StringComparison.Ordinal);
    }

    [SkippableFact]
    public void A_walking_crowd_carries_a_badge_in_its_colour_with_its_count()
    {
        var (pixels, width, height, _) = Demo(WalkingFrame);

        // The badge is a flat disc of the blue group's own colour; the route is drawn a shade lighter, and the
        // lit ring and house touch that colour only here and there, so the badge is where most of it is.
        var blue = GamePalette.BlueRoute.ToColor();
        var all = new List<(int X, int Y)>();
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
                if (Near(pixels[y * width + x], blue, 3)) all.Add((x, y));
        }

        float s = UiScale.For(width, height);
        Assert.NotEmpty(all);
        int reach = (int)(40 * s);
        var centre = all.MaxBy(p => all.Count(q => Math.Abs(q.X - p.X) < reach && Math.Abs(q.Y - p.Y) < reach));
        var at = all.Where(q => Math.Abs(q.X - centre.X) < reach && Math.Abs(q.Y - centre.Y) < reach).ToList();
        output.WriteLine($"{at.Count} badge pixels of {all.Count} in the colour");
        Assert.True(at.Count > 900 * s * s, $"no blue badge ({at.Count} pixels)");
        Assert.True(at.Count > (all.Count - at.Count) * 2, $"the blue colour is spread over the screen: {at.Count} in the badge, {all.Count - at.Count} elsewhere");
        int minX = at.Min(p => p.X), maxX = at.Max(p => p.X), minY = at.Min(p => p.Y), maxY = at.Max(p => p.Y);
        var inside = Region(pixels, width, minX, minY, maxX - minX, maxY - minY);
        Assert.True(inside.Count(p => p.R > 235 && p.G > 235 && p.B > 235) > 25 * s * s, "the badge shows no number");
    }

    [SkippableFact]
    public void On_a_1366_by_768_screen_the_default_window_is_portrait_and_fully_visible()
    {
        using var display = TestDisplay.PrivateOrSkip(1366, 768);

        var dir = Directory.CreateTempSubdirectory("crowdline-fit-");
        try
        {
            var settings = Path.Combine(dir.FullName, "settings.json");
            var shot = Path.Combine(dir.FullName, "shot.png");
            var run = CrowdlineProcess.Run($"--frames 20 --verbose --mute --no-analytics --settings \"{settings}\" --screenshot \"{shot}\"",
                [("DISPLAY", display.Name)]);
            output.WriteLine(run.All);
            Assert.Equal(0, run.Exit);

            var placed = Placed().Match(run.Errors);
            var size = Shot().Match(run.Errors);
            Assert.True(placed.Success && size.Success, "the window did not say where it went");
            int x = int.Parse(placed.Groups[1].Value), y = int.Parse(placed.Groups[2].Value);
            int w = int.Parse(size.Groups[1].Value), h = int.Parse(size.Groups[2].Value);
            Assert.True(x >= 0 && y >= 0 && x + w <= 1366 && y + h <= 768, $"window {w}×{h} at {x},{y} leaves the 1366×768 screen");
            Assert.True(h <= 768 * 0.9 && h >= 600, $"window height {h}");
            Assert.InRange(w / (double)h, 0.55, 0.575);
            PngPixels.Load(shot, out int sw, out int sh);
            Assert.Equal((w, h), (sw, sh));

            // The size it was left at is remembered beside the settings file.
            var prefs = File.ReadAllText(Path.Combine(dir.FullName, "preferences.json"));
            Assert.Contains($"\"WindowHeight\": {h}", prefs);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    private static List<Color> Region(Color[] pixels, int width, int x0, int y0, int w, int h)
    {
        var list = new List<Color>(Math.Max(0, w * h));
        int height = pixels.Length / width;
        for (int y = Math.Max(0, y0); y < Math.Min(height, y0 + h); y++)
        {
            for (int x = Math.Max(0, x0); x < Math.Min(width, x0 + w); x++)
                list.Add(pixels[y * width + x]);
        }

        return list;
    }

    private static bool Near(Color p, Color q, int tolerance) =>
        Math.Abs(p.R - q.R) <= tolerance && Math.Abs(p.G - q.G) <= tolerance && Math.Abs(p.B - q.B) <= tolerance;

    [GeneratedRegex(@"window placed at (\d+),(\d+)")]
    private static partial Regex Placed();

    [GeneratedRegex(@"screenshot (\d+)x(\d+) saved")]
    private static partial Regex Shot();
}
