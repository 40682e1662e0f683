/*
 * Checks how two menu screens are drawn, first from the list of UI draw items and then from the
 * pixels of a real window. The first test opens a screen in a GameSession inside the test process,
 * steps it and tells backdrop from buttons by who owns each item. The second runs the built game
 * as a RunningGame, taps its Levels button through an XTestHand and samples the screenshot the
 * game saves. It learns where to tap from GameSessionAt, which lays out a session in process at
 * the window's own size.
 */
using Crowdline.Desktop.Rendering;
using Crowdline.Engine;
using Crowdline.Game.Levels;
using Crowdline.Game.Session;
using Raylib_cs;
using Xunit.Abstractions;
using GamePalette = Crowdline.Game.Drawing.Palette;

namespace Crowdline.Desktop.Tests;

/// <summary>The level select and the settings screen as drawn: their backdrops, which take the pointer so that
/// nothing of the home screen under them is pressed, are flat; their buttons are slabs to push.</summary>
public class ScreensOfChoicesLookTests(ITestOutputHelper output)
{
    private const int Width = 540, Height = 960;

    [Theory]
    [InlineData("Level Select")]
    [InlineData("Settings")]
    public void A_screen_of_choices_draws_its_buttons_as_slabs_and_its_backdrop_flat(string screen)
    {
        var session = new GameSession(LevelCatalogue.LoadEmbedded());
        session.Scene.Screen.Width = Width;
        session.Scene.Screen.Height = Height;
        session.Run(1.2f);
        var hud = session.Built.Hud;
        SceneObject shown;
        if (screen == "Level Select")
        {
            for (int i = 0; i < 10; i++) hud.LevelSelect.records.MarkReached(i);
            hud.LevelSelect.Open();
            shown = hud.LevelSelect.screen;
        }
        else
        {
            hud.SettingsScreen.Open();
            shown = hud.SettingsScreen.screen;
        }
        // The draw items are read after this step, so that they come from a frame with the screen
        // open.
        session.Step();

        // What the screen draws, from its backdrop on.
        var items = session.Scene.Ui.DrawItems.ToArray().SkipWhile(i => i.Source?.Owner != shown).ToArray();
        // Single fails on a second image as well as on none; the buttons' images have owners of
        // their own and do not count here.
        var backdrop = items.Single(i => i.Source?.Owner == shown && i.Kind == UiDrawKind.Image);
        Assert.True(backdrop.Source is UiImage { Interactive: true }, "the backdrop no longer takes the pointer");
        Assert.False(UiDrawer.DrawnAsButton(backdrop), "the backdrop is drawn as a button, its gloss a ghost across the screen");
        var buttons = items.Where(i => i.Source is UiImage { Interactive: true } && i.Source.Owner != shown).ToList();
        // Assert.All passes on an empty list, so without this a screen with no buttons would pass.
        Assert.NotEmpty(buttons);
        Assert.All(buttons, b => Assert.True(UiDrawer.DrawnAsButton(b), $"{b.Source!.Owner.Name} is not drawn as a button"));
    }

    [SkippableFact]
    public void The_level_select_in_a_window_is_its_backdrop_between_the_subtitle_and_the_levels()
    {
        using var display = TestDisplay.AcquireOrSkip();
        Prerequisite.Require(XTestHand.Available, "xdotool is not installed");
        var dir = Directory.CreateTempSubdirectory("crowdline-choices-");
        // Declared outside the try so that the finally can end the game and print its log even
        // when a step in between fails.
        RunningGame? game = null;
        try
        {
            var levels = GameSessionAt(Width, Height);
            var shot = Path.Combine(dir.FullName, "shot.png");
            // Long enough for the tap on Levels, which comes a couple of seconds after the window.
            game = new RunningGame(
                $"--window {Width}x{Height} --frames 600 --mute --no-analytics --settings \"{Path.Combine(dir.FullName, "settings.json")}\" --screenshot \"{shot}\"",
                [
                    ("DISPLAY", display.Variable),
                    ("XDG_CONFIG_HOME", Path.Combine(dir.FullName, "config")),
                    ("XDG_DATA_HOME", Path.Combine(dir.FullName, "data")),
                ]);
            var hand = new XTestHand(display.Variable);
            hand.FindWindow(game.Id, TimeSpan.FromSeconds(60));
            Thread.Sleep(1500);
            // The centre comes from the in-process layout and is used as a point in the window,
            // which holds only while both are Width by Height.
            hand.Tap(levels.Built.Hud.LevelsButton.Owner.GetComponent<RectLayout>()!.ScreenRect.Center);
            Assert.True(game.WaitFor("stopped after 600 frames", TimeSpan.FromSeconds(60)), "the game did not stop");
            var pixels = PngPixels.Load(shot, out int width, out int height);
            Assert.Equal((Width, Height), (width, height));

            // Under the subtitle and over the first row of levels, across the middle: nothing but the backdrop.
            var backdrop = GamePalette.Backdrop.WithAlpha(1f).ToColor();
            // The patch is 35 rows of 240 columns, 8400 pixels, centred on x = 270, half the
            // width.
            int off = 0, all = 0;
            for (int y = 160; y < 195; y++)
            {
                for (int x = 150; x < 390; x++, all++)
                {
                    var p = pixels[y * width + x];
                    // One channel is enough to count a pixel as off: a difference of 6 still
                    // passes, 7 does not.
                    if (Math.Abs(p.R - backdrop.R) > 6 || Math.Abs(p.G - backdrop.G) > 6 || Math.Abs(p.B - backdrop.B) > 6) off++;
                }
            }
            Assert.True(off == 0, $"{off} of {all} pixels between the subtitle and the levels are not the backdrop");
        }
        finally
        {
            // The game is ended before its folder is deleted, since it keeps its files there; its
            // log stays readable because RunningGame holds the lines itself.
            game?.Dispose();
            output.WriteLine(game?.Log ?? "");
            dir.Delete(recursive: true);
        }
    }

    /// <summary>
    /// Steps once before returning, so that the caller can read laid-out positions such as
    /// ScreenRect.
    /// </summary>
    private static GameSession GameSessionAt(int width, int height)
    {
        var session = new GameSession(LevelCatalogue.LoadEmbedded());
        session.Scene.Screen.Width = width;
        session.Scene.Screen.Height = height;
        session.Step();
        return session;
    }
}
