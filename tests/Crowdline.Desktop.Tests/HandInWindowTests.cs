using System.Numerics;
using Crowdline.Engine;
using Crowdline.Game.Flow;
using Crowdline.Game.Levels;
using Crowdline.Game.Session;
using Xunit.Abstractions;

namespace Crowdline.Desktop.Tests;

/// <summary>
/// The game in a real window, played by a hand the X server moves (XTest): taps that press and release at
/// once, strokes quick and slow, the keys list, the other buttons and the wheel. Where to press is worked
/// out by a headless game of the same levels laid out for the same window size.
/// </summary>
public class HandInWindowTests(ITestOutputHelper output)
{
    private const int Width = 540, Height = 960;

    // One crowd, its house off to the side at the end: a route cut short before its last bend misses it.
    private const string BendHome = """
        {
          "schema": 1,
          "name": "Round the corner",
          "message": "Into the house",
          "groups": [
            { "group": "Blue", "start": { "x": -2, "z": 5 }, "facing": 180, "exit": { "x": 1.6, "z": -4.4 },
              "solution": [ { "x": -2, "z": 5 }, { "x": -2, "z": -3.6 }, { "x": 1.6, "z": -4.4 } ] }
          ]
        }
        """;

    private static readonly Vector2[] Route = [new(-2f, 5f), new(-2f, -3.6f), new(1.6f, -4.4f)];

    // Two crowds side by side, each house in from its side at the end.
    private const string TwoHome = """
        {
          "schema": 1,
          "name": "Side by side",
          "groups": [
            { "group": "Blue", "start": { "x": -2.4, "z": 5 }, "facing": 180, "exit": { "x": -0.9, "z": -4.5 },
              "solution": [ { "x": -2.4, "z": 5 }, { "x": -2.4, "z": -3.2 }, { "x": -0.9, "z": -4.5 } ] },
            { "group": "Green", "start": { "x": 2.4, "z": 5 }, "facing": 180, "exit": { "x": 0.9, "z": -4.5 },
              "solution": [ { "x": 2.4, "z": 5 }, { "x": 2.4, "z": -3.2 }, { "x": 0.9, "z": -4.5 } ] }
          ]
        }
        """;

    private static readonly Vector2[] BlueRoute = [new(-2.4f, 5f), new(-2.4f, -3.2f), new(-0.9f, -4.5f)];
    private static readonly Vector2[] GreenRoute = [new(2.4f, 5f), new(2.4f, -3.2f), new(0.9f, -4.5f)];

    [SkippableFact]
    public void A_tap_on_Play_starts_the_level_and_a_tap_on_the_keys_list_only_closes_it()
    {
        Play((game, hand, layout) =>
        {
            hand.Key("h");
            Thread.Sleep(300);
            hand.Tap(layout.Play);
            Thread.Sleep(1500);
            Assert.False(game.Printed(DebugLines.LevelLoaded), "the tap on the keys list reached Play under it");

            hand.Tap(layout.Play);
            Assert.True(game.WaitFor(DebugLines.LevelLoaded, TimeSpan.FromSeconds(10)), "a tap on Play did not start the level");
        });
    }

    [SkippableFact]
    public void The_mouse_passing_over_Play_and_the_board_with_no_button_held_presses_nothing()
    {
        Play((game, hand, layout) =>
        {
            var play = layout.Play;
            hand.Hover([play - new Vector2(0f, 60f), play, play + new Vector2(4f, 2f), play]);
            Thread.Sleep(1500);
            Assert.False(game.Printed(DebugLines.LevelLoaded), "the mouse passing over Play started the level");

            StartLevel(game, hand, layout);
            hand.Hover(layout.Path(Route, 40));
            Thread.Sleep(5000);
            Assert.False(game.Printed("level 1 won"), "the mouse passing along the route with no button held drew it");
        });
    }

    [SkippableTheory]
    [InlineData(0.15)]
    [InlineData(1.2)]
    public void A_stroke_into_the_house_wins_the_level_however_quick(double seconds)
    {
        Play((game, hand, layout) =>
        {
            StartLevel(game, hand, layout);
            hand.Stroke(layout.Path(Route, seconds < 0.5 ? 16 : 60), seconds);
            Assert.True(game.WaitFor("level 1 won", TimeSpan.FromSeconds(25)), $"a {seconds} s stroke did not bring the crowd home");
        });
    }

    [SkippableFact]
    public void Two_quick_strokes_bring_two_crowds_home()
    {
        Play((game, hand, layout) =>
        {
            StartLevel(game, hand, layout);
            hand.Stroke(layout.Path(BlueRoute, 16), 0.15);
            Thread.Sleep(300);
            hand.Stroke(layout.Path(GreenRoute, 16), 0.15);
            Assert.True(game.WaitFor("level 1 won", TimeSpan.FromSeconds(25)), "two quick strokes did not bring both crowds home");
        }, TwoHome);
    }

    // The window losing the focus mid-stroke lets go of the button (the system's doing): the route, already
    // at the house, used to be walked home as the focus went. It is dropped, and the next stroke draws anew.
    [SkippableFact]
    public void A_stroke_cut_short_by_the_window_losing_the_focus_is_not_walked()
    {
        Play((game, hand, layout) =>
        {
            StartLevel(game, hand, layout);
            var path = layout.Path(Route, 40);
            hand.StrokeLosingFocus([.. path, path[^1] + new Vector2(0f, 12f)], 0.8);
            // As long as a stroke's walk home takes, and more.
            Assert.False(game.WaitFor("level 1 won", TimeSpan.FromSeconds(15)), "the stroke the focus cut short was walked home");

            hand.Stroke(path, 0.8);
            Assert.True(game.WaitFor("level 1 won", TimeSpan.FromSeconds(25)), "the stroke after the focus came back did not bring the crowd home");
        });
    }

    [SkippableFact]
    public void The_right_button_and_the_wheel_draw_nothing()
    {
        Play((game, hand, layout) =>
        {
            StartLevel(game, hand, layout);
            hand.Stroke(layout.Path(Route, 40), 0.8, button: 3);
            hand.Stroke(layout.Path(Route, 40), 0.8, button: 2);
            hand.Wheel(layout.Path(Route, 2)[0]);
            // A line the other buttons started would have been handed over and walked home by now.
            Thread.Sleep(5000);
            Assert.False(game.Printed("level 1 won"), "another button drew a route");

            hand.Stroke(layout.Path(Route, 40), 0.8);
            Assert.True(game.WaitFor("level 1 won", TimeSpan.FromSeconds(25)), "the first button's stroke did not bring the crowd home");
        });
    }

    private static void StartLevel(RunningGame game, XTestHand hand, Layout layout)
    {
        hand.Tap(layout.Play);
        Assert.True(game.WaitFor(DebugLines.LevelLoaded, TimeSpan.FromSeconds(10)), "a tap on Play did not start the level");
        // The level's board slides in and the drawing takes presses a moment after.
        Thread.Sleep(1500);
    }

    private void Play(Action<RunningGame, XTestHand, Layout> play, string level = BendHome)
    {
        using var display = TestDisplay.AcquireOrSkip();
        Prerequisite.Require(XTestHand.Available, "xdotool is not installed");

        var dir = Directory.CreateTempSubdirectory("crowdline-hand-");
        RunningGame? game = null;
        try
        {
            var levels = Path.Combine(dir.FullName, "levels");
            Directory.CreateDirectory(levels);
            // A catalogue has two levels at least; the second is the first again.
            File.WriteAllText(Path.Combine(levels, "1.json"), level);
            File.WriteAllText(Path.Combine(levels, "2.json"), level);
            var layout = Layout.Of(LevelCatalogue.LoadFolder(levels));
            game = new RunningGame(
                $"--levels \"{levels}\" --window {Width}x{Height} --verbose --mute --no-analytics --settings \"{Path.Combine(dir.FullName, "settings.json")}\"",
                [
                    ("DISPLAY", display.Variable),
                    ("XDG_CONFIG_HOME", Path.Combine(dir.FullName, "config")),
                    ("XDG_DATA_HOME", Path.Combine(dir.FullName, "data")),
                ]);
            var hand = new XTestHand(display.Variable);
            hand.FindWindow(game.Id, TimeSpan.FromSeconds(60));
            // The home screen slides in and the drawing arms a second after the first frame.
            Thread.Sleep(1500);
            play(game, hand, layout);
        }
        finally
        {
            game?.Dispose();
            output.WriteLine(game?.Log ?? "");
            dir.Delete(recursive: true);
        }
    }

    /// <summary>Where things are in a window of the test's size, as the game lays them out.</summary>
    private sealed class Layout
    {
        private readonly GameSession _session;

        private Layout(GameSession session) => _session = session;

        public static Layout Of(IReadOnlyList<LevelDefinition> levels)
        {
            var session = new GameSession(levels);
            session.Scene.Screen.Width = Width;
            session.Scene.Screen.Height = Height;
            session.Step();
            return new Layout(session);
        }

        public Vector2 Play => _session.Built.Hud.PlayButton.Owner.GetComponent<RectLayout>()!.ScreenRect.Center;

        /// <summary><paramref name="points"/> window points evenly along a ground route, its corners included.</summary>
        public IReadOnlyList<Vector2> Path(IReadOnlyList<Vector2> route, int points)
        {
            float length = 0f;
            for (int i = 1; i < route.Count; i++)
            {
                length += Vector2.Distance(route[i - 1], route[i]);
            }

            var path = new List<Vector2>();
            for (int leg = 1; leg < route.Count; leg++)
            {
                float legLength = Vector2.Distance(route[leg - 1], route[leg]);
                int steps = Math.Max(1, (int)MathF.Round((points - 1) * legLength / length));
                for (int k = leg == 1 ? 0 : 1; k <= steps; k++)
                {
                    path.Add(_session.GroundToScreen(Vector2.Lerp(route[leg - 1], route[leg], k / (float)steps)));
                }
            }

            return path;
        }
    }
}
