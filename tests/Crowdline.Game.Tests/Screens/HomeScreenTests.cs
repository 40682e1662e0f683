/*
 * Plays shipped levels and leaves them by the home button at different moments: mid-walk, while a
 * message is up, from the end screen, and between an outcome and its end screen. OnLevel writes
 * the progress to a settings file in a temporary folder and starts a game from it, so each test
 * begins on a chosen level. The Ledgers object it returns gathers bookkeeping problems while the
 * game runs, and tests read them at the end. Draw plays a route by pointer, one frame per point.
 */
using Crowdline.Engine;
using Crowdline.Game.Screens;
using Crowdline.Game.Session;
using Crowdline.Game.Tests.Fixtures;
using Crowdline.Game.Tests.Levels;
using Crowdline.Solver.Checks;

namespace Crowdline.Game.Tests.Screens;

/// <summary>The home button leaves a level, or the end screen, for the home screen; Play comes back.</summary>
public class HomeScreenTests
{
    /// <summary>
    /// Collects what the crowd and progress ledgers report instead of asserting on the spot, so a
    /// test sees all the problems together at its end.
    /// </summary>
    private sealed class Ledgers
    {
        public CrowdLedger? Crowd;
        public ProgressLedger? Progress;
        public readonly List<string> Problems = new();

        /// <summary>
        /// The ledgers are made on the first call because they need the built game, which does not
        /// exist yet when this method is handed to the fixture.
        /// </summary>
        public void Check(GameSession s)
        {
            Crowd ??= new CrowdLedger(s.Built);
            Progress ??= new ProgressLedger(s.Built);
            if (!Crowd.Check()) Problems.AddRange(Crowd.Problems);
            if (!Progress.Check()) Problems.AddRange(Progress.Problems);
        }
    }

    /// <summary>
    /// The index counts from zero, so 1 is the second shipped level. The settings must be saved
    /// before the fixture is made, since the game gets only the file's path and not this store.
    /// </summary>
    private static (GameFixture Game, Ledgers Ledgers) OnLevel(int index, string file)
    {
        var ledgers = new Ledgers();
        var settings = new SettingsStore(file, new DebugLog());
        settings.SetInt("Level", index);
        settings.SetInt("First", 1);
        settings.Save();
        var game = GameFixture.Shipped(file, ledgers.Check);
        return (game.PressPlay(), ledgers);
    }

    /// <summary>
    /// Moves the pointer through the resampled route with a frame at each point, then lifts it and
    /// steps once more so that the release is seen.
    /// </summary>
    private static void Draw(GameFixture game, IReadOnlyList<System.Numerics.Vector2> route)
    {
        foreach (var p in RoutePlayer.Resample(route))
        {
            game.Session.PointAtGround(p);
            game.Step();
        }
        game.Session.Point(null);
        game.Step();
    }

    [Fact]
    public void Home_mid_walk_takes_the_level_down_with_nothing_lost_and_Play_resumes_it_as_it_was_loaded()
    {
        using var folder = new TempLevelFolder();
        var (game, ledgers) = OnLevel(1, System.IO.Path.Combine(folder.Path, "settings.json")); // "Pick them up": one group, six loose
        var built = game.Built;
        var level = built.Levels.Current!;
        var group = level.PlayersInvoled[0].player;

        Draw(game, GameFixture.ShippedLevels[1].Groups[0].Solution);
        game.Run(3f);
        // Makes sure the walk has changed something: the group starts with 5, and without a sixth
        // the later check for 5 would prove nothing.
        Assert.True(group.PlayerMinonsCount > 5, "the walk collected nobody");

        game.Click(built.Hud.HomeButton);
        Assert.False(level.Parent.ActiveSelf);
        Assert.False(built.Draw.TakeInput);
        // The home screen comes up as the level goes, and none of the level's words stays over it.
        Assert.True(built.Ui.HomeBg.ActiveSelf);
        Assert.DoesNotContain(DrawnUi.Texts(game.Session.Scene), t => t == GameFixture.ShippedLevels[1].Message || t == built.Ui.CollectBananaOnly.Text);
        game.Run(0.5f);
        Assert.True(built.Ui.HomeScreenbg.Color.A > 0.7f, $"backdrop at {built.Ui.HomeScreenbg.Color.A} half a second after ⌂");
        Assert.True(DrawnUi.Image(game.Session.Scene, "Play").Rect.Center.Y < game.Session.Scene.Screen.Height, "Play is not on the screen yet");
        // Going home undoes the pick-ups: the count is back at 5, and the stored level and crowd
        // are those the level was loaded with.
        Assert.Equal(5, group.PlayerMinonsCount);
        Assert.Equal(1, game.Settings.GetInt("Level"));
        Assert.Equal(5, game.Settings.GetInt("Blue"));
        game.Run(1.5f);
        Assert.True(built.Ui.HomeBg.ActiveSelf);
        Assert.Equal(0.75f, built.Ui.HomeScreenbg.Color.A, 2);

        // The board takes no route while the home screen is up.
        Draw(game, GameFixture.ShippedLevels[1].Groups[0].Solution);
        Assert.False(built.Draw.IsDrawing);
        Assert.All(built.Levels.Lvl, l => Assert.False(l.Parent.ActiveSelf));

        game.Click(built.Hud.PlayButton);
        game.Run(1.1f);
        Assert.Equal(1, game.LevelShown);
        Assert.Equal(5, group.PlayerMinons.Count);
        // The loose ones collected before leaving are back on the board, so the level can be won
        // again from its start.
        Assert.Equal(GameFixture.ShippedLevels[1].Loose.Count, built.Levels.Current!.MinonsList.Count);
        Assert.True(built.Draw.TakeInput);
        Assert.Equal("Next!", game.PlayLevel(win: true));
        game.Run(3f);
        Assert.Empty(ledgers.Problems);
        Assert.Equal(2, game.Settings.GetInt("Level"));
    }

    [Fact]
    public void The_collect_message_of_a_level_left_for_home_and_played_again_stays_its_full_time()
    {
        using var folder = new TempLevelFolder();
        var (game, _) = OnLevel(1, System.IO.Path.Combine(folder.Path, "settings.json")); // "Pick them up": collect only
        var message = game.Built.Ui.CollectBananaOnly;
        game.Run(3f);
        Assert.True(message.Owner.ActiveInHierarchy && message.Color.A > 0.9f, "the collect message is not up on the level");

        game.Click(game.Built.Hud.HomeButton);
        game.Run(1f);
        game.Click(game.Built.Hud.PlayButton);
        // Past the first showing's end (6.3 s after it came up), and well within the second's.
        float since = 0f;
        // The times count from the second Play, and each pass runs only the difference: 1.5, 2 and
        // 1.5 s. Had the message come up as play began, 3 s on the level and 1 s at home would
        // leave 2.3 s of its 6.3 s, so a leftover hide would show at the 3.5 s sample.
        foreach (float at in new[] { 1.5f, 3.5f, 5f })
        {
            game.Run(at - since);
            since = at;
            Assert.True(message.Owner.ActiveInHierarchy && message.Color.A > 0.9f,
                $"{at} s after Play the collect message is {(message.Owner.ActiveInHierarchy ? $"at alpha {message.Color.A}" : "off")}");
        }
    }

    [Fact]
    public void Home_from_the_end_screen_and_Play_goes_on_with_the_level_the_outcome_stored()
    {
        using var folder = new TempLevelFolder();
        var (game, ledgers) = OnLevel(0, System.IO.Path.Combine(folder.Path, "settings.json"));
        game.PlayLevel(win: true);
        game.Run(1f);

        game.Click(game.Built.Hud.HomeButton);
        game.Run(2f);
        Assert.False(game.Built.Ui.overScreen.Parent.ActiveSelf);
        Assert.True(game.Built.Ui.HomeBg.ActiveSelf);

        game.Click(game.Built.Hud.PlayButton);
        game.Run(1.1f);
        // Level 0 was the one played, but the win had already stored the next index, and that is
        // what Play reads after the detour through home.
        Assert.Equal(1, game.LevelShown);
        Assert.True(game.Built.Draw.TakeInput);
        Assert.Equal("Next!", game.PlayLevel(win: true));
        Assert.Empty(ledgers.Problems);
    }

    [Fact]
    public void Between_an_outcome_and_its_end_screen_the_home_button_does_nothing()
    {
        using var folder = new TempLevelFolder();
        var (game, ledgers) = OnLevel(3, System.IO.Path.Combine(folder.Path, "settings.json")); // "Mind the saw"
        var built = game.Built;
        var g = GameFixture.ShippedLevels[3].Groups[0];
        var saw = GameFixture.ShippedLevels[3].Sliders[0].Final;
        bool decided = false;
        // Subscribed before the route is drawn, so the outcome cannot be missed; RunUntil then
        // stops close to it, ahead of the end screen.
        built.Players.LevelDecided += _ => decided = true;
        // The last point lies half a unit beyond the saw on the line from the start, so the crowd
        // walks through the saw and does not stop at it.
        Draw(game, new[] { g.Start, saw, saw + System.Numerics.Vector2.Normalize(saw - g.Start) * 0.5f });
        Assert.True(game.RunUntil(() => decided, 20f));

        // Tried both ways, by direct call and by click: the refusal has to lie in going home
        // itself, not just in the button.
        Assert.False(built.Hud.Home.GoHome());
        game.Click(built.Hud.HomeButton);
        Assert.False(built.Ui.HomeBg.ActiveSelf);
        // The refused attempts must not disturb the outcome under way: the end screen still comes
        // up.
        Assert.True(game.RunUntil(() => built.Ui.overScreen.Parent.ActiveSelf, 5f));
        Assert.Empty(ledgers.Problems);
    }
}
