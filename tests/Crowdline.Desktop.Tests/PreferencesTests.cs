using Crowdline.Desktop.Hosting;
using Crowdline.Engine;
using Crowdline.Game.Levels;
using Crowdline.Game.Screens;
using Crowdline.Game.Session;

namespace Crowdline.Desktop.Tests;

/// <summary>The desktop's own preferences file: beside the settings, untouched by the game's progress.</summary>
public class PreferencesTests
{
    static readonly IReadOnlyList<LevelDefinition> Levels = LevelCatalogue.LoadEmbedded();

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
            prefs.RememberWindow(fullScreen: false, 600, 900);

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
            prefs.RememberWindow(fullScreen: false, 500, 880);
            prefs.RememberWindow(fullScreen: true, 1920, 1080);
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
        Assert.NotEqual(Path.GetFullPath(settings), Preferences.PathBeside(settings));
        Assert.Null(Preferences.PathBeside(null));
    }
}
