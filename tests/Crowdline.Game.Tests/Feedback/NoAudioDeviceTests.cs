using Crowdline.Engine;
using Crowdline.Game.Building;
using Crowdline.Game.Levels;
using Crowdline.Game.Session;

namespace Crowdline.Game.Tests.Feedback;

/// <summary>Without a sound card nobody reads the mixer: the game must play on silently with its real clips,
/// its sounds keeping time and going away as they would when heard.</summary>
public class NoAudioDeviceTests
{
    [Fact]
    public void With_nobody_reading_the_mixer_the_game_plays_a_level_with_its_sounds_which_keep_time_and_clear_away()
    {
        var levels = LevelCatalogue.LoadEmbedded();
        var session = new GameSession(levels, clips: ClipLibrary.Synthesize());
        var audio = session.Built.Audio.Owner.Transform;
        var mixer = session.Scene.Mixer;
        LevelPlay.StartLevel(session);
        session.Run(5f); // the level's opening sounds are over
        int resting = audio.Children.Count;

        foreach (var g in levels[0].Groups) RoutePlayer.Draw(session, g.Solution);
        Assert.Equal(PlayOutcome.Won, LevelPlay.AwaitOutcome(session, 30f));
        Assert.True(audio.Children.Count > resting, "the win played no sound objects");
        session.Run(8f);

        Assert.Equal(resting, audio.Children.Count);
        Assert.True(session.Built.Audio.self.IsPlaying);
        Assert.InRange(mixer.Time, session.Scene.Clock.Time - 1.0 / 60, session.Scene.Clock.Time + 1.0 / 60);
        Assert.Equal(mixer.OutputCapacity, mixer.Available);
        Assert.Equal(mixer.SamplesMixed - mixer.Available, mixer.Dropped);
    }
}
