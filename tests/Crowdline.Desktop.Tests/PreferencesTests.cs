using Crowdline.Desktop.Hosting;
using Crowdline.Engine;
using Crowdline.Game.Levels;
using Crowdline.Game.Screens;
using Crowdline.Game.Session;

namespace Crowdline.Desktop.Tests;

/// <summary>The desktop's own preferences file: beside the settings, untouched by the game's progress.</summary>
public class PreferencesTests
{
    private static readonly IReadOnlyList<LevelDefinition> Levels = LevelCatalogue.LoadEmbedded();

    [Fact]
    public void Sound_music_full_screen_and_window_size_survive_a_lost_level_and_a_restart()
    {
        var dir = Directory.CreateTempSubdirectory("crowdline-prefs-");
        try
        {
            var settingsFile = Path.Combine(dir.FullName, "settings.json");
            var prefsFile = Preferences.PathBeside(settingsFile);
            Assert.Equal(Path.Combine(dir.FullName, Preferences.FileName), prefsFile);
            var log = new DebugLog();

            // First run: the player mutes the sound, turns the music off and leaves the window at 600×900.
            var settings = new SettingsStore(settingsFile, log);
            settings.SetInt("Level", 3);
            settings.SetInt("First", 1);
            var session = new GameSession(Levels, new SceneServices { Log = log, Settings = settings });
            var prefs = new Preferences(prefsFile, log);
            prefs.ApplyTo(session.Built);
            LevelPlay.StartLevel(session);
            session.Click(session.Built.Hud.MuteButton);
            session.Click(session.Built.Hud.MusicButton);
            prefs.Follow(session.Built);
            Steady(prefs, fullScreen: false, 600, 900);

            // Then loses the level: the progress is cleared, the preferences are not.
            var g = Levels[3].Groups[0];
            var saw = Levels[3].Sliders[0].Final;
            RoutePlayer.Draw(session, new[] { g.Start, saw, saw + System.Numerics.Vector2.Normalize(saw - g.Start) * 0.5f });
            Assert.Equal(PlayOutcome.Lost, LevelPlay.AwaitOutcome(session, 30f));
            Assert.False(settings.HasKey("Level"));

            // Restart: a fresh game on the same files comes up muted, without music, at the size it was left.
            var again = new Preferences(prefsFile, log);
            var next = new GameSession(Levels, new SceneServices { Log = log, Settings = new SettingsStore(settingsFile, log) });
            again.ApplyTo(next.Built);
            next.Run(2f);
            Assert.True(next.Built.Audio.mute);
            Assert.False(next.Built.Hud.Music.On);
            Assert.False(next.Built.Audio.self.IsPlaying);
            Assert.Equal((600, 900), again.WindowSize);
            Assert.False(again.FullScreen);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [Fact]
    public void Full_screen_keeps_the_window_size_it_was_left_at_and_a_damaged_file_starts_afresh()
    {
        var dir = Directory.CreateTempSubdirectory("crowdline-prefs-");
        try
        {
            var file = Path.Combine(dir.FullName, Preferences.FileName);
            var log = new DebugLog();
            var prefs = new Preferences(file, log);
            Steady(prefs, fullScreen: false, 500, 880);
            Steady(prefs, fullScreen: true, 1920, 1080);
            var read = new Preferences(file, log);
            Assert.True(read.FullScreen);
            Assert.Equal((500, 880), read.WindowSize);
            Assert.False(File.Exists(file + ".tmp"));

            File.WriteAllText(file, "{ not json");
            var damaged = new Preferences(file, log);
            Assert.False(damaged.Muted);
            Assert.True(damaged.MusicOn);
            Assert.Null(damaged.WindowSize);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [Fact]
    public void A_settings_file_called_like_the_preferences_keeps_its_own_name()
    {
        var settings = Path.Combine(Path.GetTempPath(), Preferences.FileName);
        // If both paths were equal, preferences and progress would overwrite each other in one
        // file.
        Assert.NotEqual(Path.GetFullPath(settings), Preferences.PathBeside(settings));
        Assert.Null(Preferences.PathBeside(null));
    }

    [Fact]
    public void The_window_kept_is_the_last_windowed_size_written_as_it_changes_so_a_kill_after_full_screen_keeps_it()
    {
        var dir = Directory.CreateTempSubdirectory("crowdline-prefs-");
        try
        {
            var file = Path.Combine(dir.FullName, Preferences.FileName);
            var log = new DebugLog();
            var prefs = new Preferences(file, log);
            Steady(prefs, fullScreen: false, 388, 691);
            Assert.Equal((388, 691), new Preferences(file, log).WindowSize);

            // F11 on, then off: the full screen's size shows for a frame as the window comes back. The game is
            // then killed, with no clean quit: the file already holds what a restart needs.
            Steady(prefs, fullScreen: true, 1366, 768);
            Assert.True(new Preferences(file, log).FullScreen);
            prefs.FollowWindow(fullScreen: false, 1366, 768);
            prefs.FollowWindow(fullScreen: false, 1366, 768);
            Steady(prefs, fullScreen: false, 388, 691);
            var killed = new Preferences(file, log);
            Assert.False(killed.FullScreen);
            Assert.Equal((388, 691), killed.WindowSize);

            // A drag of the window's edge is written once it rests, as the size it rests at.
            for (int w = 389; w <= 500; w++)
            {
                prefs.FollowWindow(fullScreen: false, w, 691 + (w - 388));
            }

            Assert.Equal((388, 691), new Preferences(file, log).WindowSize);
            Steady(prefs, fullScreen: false, 500, 700);
            Assert.Equal((500, 700), new Preferences(file, log).WindowSize);

            // A quit soon after a change keeps the size it was left at, but never full screen's passing size.
            prefs.FollowWindow(fullScreen: false, 420, 747);
            prefs.FollowWindow(fullScreen: false, 420, 747);
            prefs.WindowLeft();
            Assert.Equal((420, 747), new Preferences(file, log).WindowSize);
            prefs.FollowWindow(fullScreen: true, 1366, 768);
            prefs.FollowWindow(fullScreen: false, 1366, 768);
            prefs.WindowLeft();
            Assert.Equal((420, 747), new Preferences(file, log).WindowSize);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    private static void Steady(Preferences prefs, bool fullScreen, int width, int height)
    {
        for (int i = 0; i < Preferences.SteadyFrames; i++)
        {
            prefs.FollowWindow(fullScreen, width, height);
        }
    }
}
