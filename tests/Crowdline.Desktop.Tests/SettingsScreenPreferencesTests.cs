/*
 * Drives the settings in process and checks that they travel from the screen through Preferences
 * to the window and a file, and back into a new session. ApplyTo puts the stored choices into a
 * built game; Follow, called after something has changed, passes choices on to the window and the
 * file, and takes a change made at the window back into the settings. FakeWindow takes the
 * window's place and records what it is told. The last class checks that a trial started by
 * TrialGames takes over the choices of the game it was given.
 */
using Crowdline.Desktop.Hosting;
using Crowdline.Engine;
using Crowdline.Game.Levels;
using Crowdline.Game.Screens;
using Crowdline.Game.Session;

namespace Crowdline.Desktop.Tests;

/// <summary>The settings screen's choices reach the window and the preferences file, and come back on the next start.</summary>
public class SettingsScreenPreferencesTests
{
    private static readonly IReadOnlyList<LevelDefinition> Levels = LevelCatalogue.LoadEmbedded();

    /// <summary>
    /// Sizes keeps each Resize call in order, repeats included, so a test can demand exactly one.
    /// </summary>
    private sealed class FakeWindow : IWindowControl
    {
        public bool IsFullScreen { get; set; }
        public List<(int, int)> Sizes { get; } = new();
        public void ToggleFullScreen() => IsFullScreen = !IsFullScreen;
        public void Resize(int width, int height) => Sizes.Add((width, height));
    }

    /// <summary>
    /// The line's number is the index into values, so the two must stay in the same order. The
    /// receiver of the click sits on the parent of the value's text, not on the text itself.
    /// </summary>
    private static void Press(GameSession session, SettingsScreen.Line line) =>
        session.Click(session.Built.Hud.SettingsScreen.values[(int)line].Owner.Transform.Parent!.Owner.GetComponent<RayRecevier>()!);

    [Fact]
    public void Every_choice_of_the_settings_screen_is_applied_kept_and_read_back()
    {
        var dir = Directory.CreateTempSubdirectory("crowdline-settings-");
        try
        {
            var file = Path.Combine(dir.FullName, Preferences.FileName);
            var log = new DebugLog();
            var session = new GameSession(Levels, new SceneServices { Log = log });
            var prefs = new Preferences(file, log);
            var window = new FakeWindow();
            // The folder is new and empty, so no earlier choice can come in here.
            prefs.ApplyTo(session.Built);
            session.Run(1.2f);
            session.Click(session.Built.Hud.SettingsButton);
            var screen = session.Built.Hud.SettingsScreen;
            Assert.True(screen.Shown);

            // The mouse: sound off, full screen on, the next window size, reduced motion on, emblems off.
            Press(session, SettingsScreen.Line.Sound);
            Press(session, SettingsScreen.Line.FullScreen);
            // Follow has to run between the two presses of FullScreen: with only the one at the
            // end, on and off would cancel out and the window would never be seen to switch.
            prefs.Follow(session.Built, window);
            Assert.True(window.IsFullScreen);
            Press(session, SettingsScreen.Line.FullScreen);
            Press(session, SettingsScreen.Line.WindowSize);
            Press(session, SettingsScreen.Line.ReducedMotion);
            Press(session, SettingsScreen.Line.Emblems);
            // The keys, from the line last pressed: up to the UI scale, two steps right; up to the music, Enter.
            Assert.Equal(SettingsScreen.Line.Emblems, screen.Highlighted);
            screen.Key(MenuKey.Up);
            screen.Key(MenuKey.Up);
            Assert.Equal(SettingsScreen.Line.UiScale, screen.Highlighted);
            // The scale is kept in percent: these two steps end at 150, which the layout uses as a
            // factor of 1.5.
            screen.Key(MenuKey.Right);
            screen.Key(MenuKey.Right);
            screen.Key(MenuKey.Up);
            screen.Key(MenuKey.Up);
            screen.Key(MenuKey.Up);
            Assert.Equal(SettingsScreen.Line.Music, screen.Highlighted);
            screen.Key(MenuKey.Enter);
            // The scaling factor is read only after a step, here and in the second session below.
            session.Step();
            prefs.Follow(session.Built, window);

            Assert.False(window.IsFullScreen);
            // Compares the whole list, so a resize during the first Follow, or a repeated one,
            // would fail too.
            Assert.Equal(new[] { PlayerSettings.WindowSizes[2] }, window.Sizes);
            Assert.Equal("Off", screen.values[(int)SettingsScreen.Line.Sound].Text);
            Assert.Equal("150 %", screen.values[(int)SettingsScreen.Line.UiScale].Text);
            Assert.Equal(1.5f, session.Built.Hud.Scaling.Factor);

            // A new start on the same file comes up with every choice.
            var again = new Preferences(file, log);
            var next = new GameSession(Levels, new SceneServices { Log = log });
            again.ApplyTo(next.Built);
            var choices = next.Built.Hud.Settings;
            Assert.True(next.Built.Audio.mute);
            Assert.False(next.Built.Hud.Music.On);
            Assert.False(choices.FullScreen);
            Assert.Equal(2, choices.WindowSize);
            // The settings hold the index of the size, 2, while Preferences gives the size itself.
            Assert.Equal(PlayerSettings.WindowSizes[2], again.WindowSize);
            Assert.True(choices.ReducedMotion);
            Assert.False(choices.Emblems);
            Assert.Equal(150, choices.UiScale);
            next.Step();
            Assert.Equal(1.5f, next.Built.Hud.Scaling.Factor);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [Fact]
    public void Full_screen_by_its_key_shows_on_the_settings_screen_and_is_kept()
    {
        var dir = Directory.CreateTempSubdirectory("crowdline-settings-");
        try
        {
            var file = Path.Combine(dir.FullName, Preferences.FileName);
            var log = new DebugLog();
            var session = new GameSession(Levels, new SceneServices { Log = log });
            var prefs = new Preferences(file, log);
            var window = new FakeWindow();
            prefs.ApplyTo(session.Built);
            // This first Follow sees both sides as they started. The toggle after it touches the
            // window alone, so the next Follow must carry the change into the settings rather than
            // switch the window back.
            prefs.Follow(session.Built, window);
            window.ToggleFullScreen();
            prefs.Follow(session.Built, window);
            Assert.True(session.Built.Hud.Settings.FullScreen);
            // Read through a new Preferences, so the value must have come from the file and not
            // from memory.
            Assert.True(new Preferences(file, log).FullScreen);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}

/// <summary>The player's own levels and the editor's trials play with the game's choices.</summary>
public class TrialGamesSettingsTests
{
    [Fact]
    public void A_trial_takes_the_games_reduced_motion_emblems_and_ui_scale()
    {
        var levels = LevelCatalogue.LoadEmbedded();
        var game = new GameSession(levels, new SceneServices());
        var choices = game.Built.Hud.Settings;
        // Set on the running game before the trial starts, and the trial is handed none of them
        // directly, so it can only get them from the game.
        choices.ReducedMotion = true;
        choices.Emblems = false;
        choices.UiScale = 175;
        // The clips come as an already completed task, so there is no loading to wait for.
        var trials = new TrialGames(Task.FromResult(Crowdline.Game.Building.ClipLibrary.Silent()), game.Built, mute: false, new DebugLog());
        var trial = trials.Start(levels[0], routes: null).Built.Hud.Settings;
        Assert.True(trial.ReducedMotion);
        Assert.False(trial.Emblems);
        Assert.Equal(175, trial.UiScale);
    }
}
