/*
 * Runs a complete game session on embedded levels, synthesized clips and an empty settings store,
 * and watches the music source while the music is switched by a click or directly on the switch.
 */
using Crowdline.Engine;
using Crowdline.Game.Building;
using Crowdline.Game.Levels;
using Crowdline.Game.Screens;
using Crowdline.Game.Session;

namespace Crowdline.Game.Tests.Screens;

/// <summary>Music has its own button, apart from the sound: it fades the music out and back in.</summary>
public class MusicButtonTests
{
    private static GameSession Session() =>
        new(LevelCatalogue.LoadEmbedded(), new SceneServices { Settings = new SettingsStore() }, ClipLibrary.Synthesize());

    [Fact]
    public void The_music_button_fades_the_music_out_and_in_and_leaves_the_sound_on()
    {
        var s = Session();
        var music = s.Built.Audio.self;
        s.Run(2f);
        Assert.True(music.IsPlaying);

        s.Click(s.Built.Hud.MusicButton);
        // The run outlasts the fade. The source must then have stopped, not just gone quiet, while
        // the separate mute flag stays off.
        s.Run(1.7f);
        Assert.False(music.IsPlaying);
        Assert.False(s.Built.Audio.mute);
        Assert.Equal(MusicSwitch.OffIcon, s.Built.Hud.Music.icon.Text);

        s.Click(s.Built.Hud.MusicButton);
        s.Run(1.7f);
        Assert.True(music.IsPlaying);
        Assert.Equal(0.3f, music.Volume, 2);
        Assert.Equal(MusicSwitch.OnIcon, s.Built.Hud.Music.icon.Text);
    }

    [Fact]
    public void Music_turned_off_before_the_first_frame_stays_off_once_the_game_has_started_it()
    {
        var s = Session();
        // The choice is made before any frame has run, so it must hold when the game's start-up
        // would begin the music.
        s.Built.Hud.Music.Set(false);
        s.Run(2f);
        Assert.False(s.Built.Audio.self.IsPlaying);

        s.Built.Hud.Music.Set(true);
        s.Run(2f);
        Assert.True(s.Built.Audio.self.IsPlaying);
    }
}
