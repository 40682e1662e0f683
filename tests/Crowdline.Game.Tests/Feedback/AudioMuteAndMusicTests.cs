/*
 * Covers the mute switch and the fading background music of the audio manager. The mute tests play
 * clips on sources of their own or on fresh sound objects, then toggle the switch, which works
 * through playingList and the separate music source, self. The music tests start and stop the
 * music and step a fixed frame time to read the volume at chosen moments. Both fades move by 0.2 a
 * second, 0.3 over 1.5 s, and the expected volumes follow from that.
 */
using Crowdline.Engine;

namespace Crowdline.Game.Tests.Feedback;

public class AudioMuteAndMusicTests
{
    [Fact]
    public void The_mute_switch_reaches_every_listed_source_and_the_music()
    {
        var fx = GameFixture.Services();
        var a = fx.Source("A");
        var b = fx.Source("B");
        fx.Audio.playAudio("Roll", a, 1, false, true);
        fx.Audio.playAudio("Chalk", b, 1, false, true);
        fx.Audio.playAudio("RollLong", 1, true);
        // The third play was given no source, so the manager made a sound object for it, the first
        // in the list.
        var c = fx.SoundObjects()[0].GetComponent<AudioSource>()!;

        fx.Audio.toggleMute();
        Assert.True(fx.Audio.mute);
        Assert.All(new[] { a, b, c, fx.Audio.self }, s => Assert.True(s.Mute));

        fx.Audio.playAudio("Ting", 1, false); // played while muted
        // A source that starts during the mute must take it over, as the switch was thrown before
        // it was listed.
        Assert.True(fx.SoundObjects()[1].GetComponent<AudioSource>()!.Mute);

        fx.Audio.toggleMute();
        Assert.False(fx.Audio.mute);
        foreach (var s in fx.Audio.playingList) Assert.False(s.Mute);
        Assert.False(fx.Audio.self.Mute);
    }

    [Fact]
    public void Playing_while_unmuted_clears_a_mute_left_from_an_earlier_muted_play()
    {
        // Frames of 0.1 s, so the 0.5 s Ting is over and unlisted well within the one second run
        // below.
        var fx = GameFixture.Services(0.1f);
        var source = fx.Source("Own");
        fx.Audio.toggleMute();
        fx.Audio.playAudio("Ting", source, 1, false, false);
        fx.Run(1f); // unlisted, so the switch below no longer reaches it
        fx.Audio.toggleMute();
        // The switch is off again but the source kept its mute, which is the state the next play
        // has to clear.
        Assert.True(source.Mute);
        fx.Audio.playAudio("Ting", source, 1, false, false);
        Assert.False(source.Mute);
    }

    [Fact]
    public void The_mute_switch_steps_over_and_drops_sources_deleted_before_their_unlisting()
    {
        var fx = GameFixture.Services(0.1f);
        var gone = fx.Source("Gone");
        var kept = fx.Source("Kept");
        fx.Audio.playAudio("Ting", gone, 1, false, false);
        fx.Audio.playAudio("Roll", kept, 1, false, true);
        fx.Scene.Destroy(gone.Owner);
        fx.Run(1f);
        // The clip's time is up, yet the deleted source is still listed: its removal did not run,
        // so the switch will meet it.
        Assert.Contains(gone, fx.Audio.playingList);

        fx.Audio.toggleMute();
        Assert.Equal(new[] { kept }, fx.Audio.playingList);
        Assert.True(kept.Mute);
    }

    [Fact]
    public void The_music_fades_in_to_a_volume_of_030_within_one_and_a_half_seconds_and_loops()
    {
        var fx = GameFixture.Services(1f / 60f);
        fx.Audio.InGamebgMusicStart();
        var music = fx.Audio.self;
        Assert.True(music.IsPlaying);
        Assert.True(music.Loop);
        Assert.Equal(0f, music.Volume);
        fx.Run(0.5f);
        // 0.5 s at 0.2 a second. The later readings follow the same line: 1.4 s gives 0.28 and 1.5
        // s gives 0.30, where it stays.
        Assert.Equal(0.10f, music.Volume, 4);
        fx.Run(0.9f);
        Assert.Equal(0.28f, music.Volume, 4);
        fx.Run(0.1f);
        Assert.Equal(0.30f, music.Volume, 4);
        fx.Run(3f);
        Assert.Equal(0.30f, music.Volume, 4);
    }

    [Fact]
    public void A_start_while_the_music_plays_changes_nothing()
    {
        var fx = GameFixture.Services(0.1f);
        fx.Audio.InGamebgMusicStart();
        fx.Run(0.5f);
        fx.Audio.InGamebgMusicStart();
        Assert.Equal(0.10f, fx.Audio.self.Volume, 4);
        fx.Run(1f);
        // 1.5 s after the first start. A fade begun afresh at the second call would have reached
        // only 0.20 by now.
        Assert.Equal(0.30f, fx.Audio.self.Volume, 4); // the first fade, not a fresh one
        fx.Run(1f);
        Assert.Equal(0.30f, fx.Audio.self.Volume, 4);
    }

    [Fact]
    public void A_stop_fades_the_music_out_and_pauses_it_one_and_a_half_seconds_later()
    {
        var fx = GameFixture.Services(0.1f);
        fx.Audio.InGamebgMusicStart();
        fx.Run(2f);
        fx.Audio.InGamebgMusicStop();
        fx.Run(1.4f);
        Assert.True(fx.Audio.self.IsPlaying);
        // 0.30 less 1.4 s at 0.2 a second. The music must still be playing here, since the pause
        // comes only with the end of the fade.
        Assert.Equal(0.02f, fx.Audio.self.Volume, 4);
        fx.Run(0.1f);
        Assert.False(fx.Audio.self.IsPlaying);
        Assert.True(fx.Audio.self.IsPaused);
        Assert.Equal(0f, fx.Audio.self.Volume, 4);
    }

    [Fact]
    public void A_stop_during_the_fade_in_never_drives_the_volume_below_zero()
    {
        var fx = GameFixture.Services(0.1f);
        fx.Audio.InGamebgMusicStart();
        fx.Run(0.3f);
        // The volume is only 0.06 after 0.3 s. Taking off the full 0.30 of a fade-out would end at
        // -0.24, so it has to stop at zero.
        fx.Audio.InGamebgMusicStop();
        fx.Run(2f);
        Assert.Equal(0f, fx.Audio.self.Volume);
        Assert.True(fx.Audio.self.IsPaused);
    }

    [Fact]
    public void A_start_during_the_fade_out_cancels_it_and_fades_back_in()
    {
        var fx = GameFixture.Services(0.1f);
        fx.Audio.InGamebgMusicStart();
        fx.Run(2f);
        fx.Audio.InGamebgMusicStop();
        fx.Run(0.5f);
        float reached = fx.Audio.self.Volume;
        Assert.Equal(0.20f, reached, 4);
        fx.Audio.InGamebgMusicStart();
        Assert.Equal(reached, fx.Audio.self.Volume); // no jump to silence, no restart
        // Runs well past the moment the stopped fade would have paused the music, so a pause left
        // pending would show up here.
        fx.Run(3f);
        Assert.True(fx.Audio.self.IsPlaying);
        Assert.Equal(0.30f, fx.Audio.self.Volume, 4);
    }

    [Fact]
    public void A_start_after_the_fade_out_resumes_from_silence()
    {
        var fx = GameFixture.Services(0.1f);
        fx.Audio.InGamebgMusicStart();
        fx.Run(2f);
        fx.Audio.InGamebgMusicStop();
        fx.Run(2f);
        fx.Audio.InGamebgMusicStart();
        Assert.True(fx.Audio.self.IsPlaying);
        // The paused source keeps the zero volume it faded to, and the new start climbs from there
        // over the full 1.5 s.
        Assert.Equal(0f, fx.Audio.self.Volume);
        fx.Run(1.5f);
        Assert.Equal(0.30f, fx.Audio.self.Volume, 4);
    }
}
