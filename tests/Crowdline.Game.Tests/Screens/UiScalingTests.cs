/*
 * Plays the first shipped level at four UI scales and measures the laid-out rectangles of the
 * buttons, ink meter and caption. The scale is set first, then the session runs, starts the level
 * and draws a route, because the rectangles are read only once the crowd is walking. They are then
 * compared in screen coordinates, where Y grows downwards, with the window, the board's top and
 * one another through Overlap.
 */
using System.Numerics;
using Crowdline.Engine;
using Crowdline.Game.Building;
using Crowdline.Game.Levels;
using Crowdline.Game.Screens;
using Crowdline.Game.Session;
using Crowdline.Game.Tests.Fixtures;

namespace Crowdline.Game.Tests.Screens;

/// <summary>The UI scale grows the controls of play without their covering each other or the board.</summary>
public class UiScalingTests
{
    [Theory]
    [InlineData(100)]
    [InlineData(125)]
    [InlineData(150)]
    [InlineData(200)]
    public void The_corner_buttons_stay_apart_in_the_window_and_off_the_board(int percent)
    {
        var game = new GameSession(LevelCatalogue.LoadEmbedded(), new SceneServices(),
            options: new BuildOptions { Hints = (_, _) => null });
        game.Built.Hud.Settings.UiScale = percent;
        game.Run(1.2f);
        LevelPlay.StartLevel(game);
        // The hurry button is active only while a crowd walks, so a route has to be drawn before
        // its rectangle is read.
        RoutePlayer.Draw(game, GameFixture.ShippedLevels[0].Groups[0].Solution);
        game.Step(5);
        var hud = game.Built.Hud;
        Assert.True(hud.Hurry.button.ActiveSelf);
        var buttons = new[] { hud.HomeButton, hud.Hurry.button.GetComponent<RayRecevier>()!, hud.MuteButton, hud.MusicButton, game.Built.Hint!.Owner.GetComponent<RayRecevier>()! }
            .Select(b => (b.Owner.Name, Rect: b.Owner.GetComponent<RectLayout>()!.ScreenRect)).ToArray();
        var screen = game.Scene.Screen;
        // Only the screen Y of this ground point counts: a button's lower edge may reach it but
        // not pass it.
        float boardTop = game.GroundToScreen(new Vector2(-3.5f, -6.5f)).Y;
        foreach (var (name, rect) in buttons)
        {
            Assert.True(rect.X >= 0 && rect.Y >= 0 && rect.X + rect.Width <= screen.Width, $"{name} leaves the window at {percent} %: {rect}");
            // The expected width is 52 times the scale, which stops counting at 1.9, less 1 %
            // tolerance: 125 % needs 64.35, and 200 % needs about 97.8 rather than 103.
            Assert.True(rect.Width >= 52f * Math.Min(percent / 100f, 1.9f) * 0.99f, $"{name} did not grow at {percent} %: {rect}");
            if (percent > 100) Assert.True(rect.Y + rect.Height <= boardTop, $"{name} covers the board at {percent} %: {rect}, board from {boardTop}");
        }
        for (int i = 0; i < buttons.Length; i++)
        {
            // Starting at i + 1 compares each pair once and never a button with itself.
            for (int j = i + 1; j < buttons.Length; j++)
                Assert.False(Overlap(buttons[i].Rect, buttons[j].Rect), $"{buttons[i].Name} and {buttons[j].Name} overlap at {percent} %");
        }

        var ink = DrawnUi.Image(game.Scene, "Ink Meter").Rect;
        Assert.DoesNotContain(buttons, b => Overlap(b.Rect, ink));
        // The caption's backing goes with it (it stayed behind, over the row of buttons, the caption bare on
        // the board), and its words, drawn no wider than their rect, stay on it.
        var backing = DrawnUi.Image(game.Scene, "Level Caption Backing").Rect;
        var caption = DrawnUi.Text(game.Scene, "Level Caption").Rect;
        Assert.DoesNotContain(buttons, b => Overlap(b.Rect, backing));
        Assert.True(caption.X >= backing.X && caption.X + caption.Width <= backing.X + backing.Width
            && caption.Y >= backing.Y && caption.Y + caption.Height <= backing.Y + backing.Height,
            $"the caption {caption} is not on its backing {backing} at {percent} %");
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that merely share an edge do not overlap: one
    /// spanning X 0 to 52 is clear of one starting at 52.
    /// </summary>
    private static bool Overlap(ScreenRect a, ScreenRect b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;
}
