/*
 * Checks that a built game session is wired correctly: the play button, the fill direction of the
 * meters, a win on the first level and the audio clips. Each test makes a session of its own and
 * reads the objects it built, or leaves the playing to LevelVerifier. The level list is loaded
 * once and shared, so tests must not change it.
 */
using System.Numerics;
using Crowdline.Engine;
using Crowdline.Game.Authoring;

namespace Crowdline.Game.Tests;

public class SceneBuilderTests
{
    static readonly IReadOnlyList<LevelDefinition> Levels = LevelCatalogue.LoadEmbedded();

    [Fact]
    public void The_play_button_dismisses_the_home_screen_and_loads_the_stored_level()
    {
        var session = new GameSession(Levels);
        LevelVerifier.StartLevel(session);
        var built = session.Built;
        Assert.Same(built.Levels.Lvl[0], built.Levels.Current);
        Assert.True(built.Levels.Current!.Parent.ActiveSelf);
        Assert.False(built.Ui.HomeBg.ActiveSelf);
        var first = Levels[0].Groups[0];
        var group = built.Groups[first.Group];
        Assert.Equal(5, group.PlayerMinonsCount);
        // Level files place things on a plane, so the group's X and Z are compared with the
        // definition's two coordinates and its height is ignored.
        Assert.True(Vector2.Distance(first.Start, new Vector2(group.Transform.Position.X, group.Transform.Position.Z)) < 1e-3f);
    }

    [Fact]
    public void The_meters_fill_the_way_they_read_the_ink_from_the_left_the_juice_cup_from_the_bottom()
    {
        var built = new GameSession(Levels).Built;
        Assert.Equal(FillMethod.Horizontal, built.Ui.DrawPowerInner.FillMethod);
        Assert.Equal(FillMethod.Vertical, built.Ui.juicer.InnerCup.FillMethod);
        Assert.Equal(FillMethod.Radial, built.Ui.DrawInstruction.FillMethod);
    }

    [Fact]
    public void The_first_level_is_won_by_its_reference_route()
    {
        // One route is passed for each group, in the order of the level's groups.
        var outcome = LevelVerifier.Play(Levels, 0, Levels[0].Groups.Select(g => g.Solution).ToArray());
        Assert.Equal(PlayOutcome.Won, outcome);
    }
}

public class ClipLibraryTests
{
    [Fact]
    public void The_synthesized_library_fills_every_clip_of_the_audio_manager_and_the_music_source()
    {
        var session = new GameSession(LevelCatalogue.LoadEmbedded(), clips: ClipLibrary.Synthesize());
        var audio = session.Built.Audio;
        var clips = new[] { audio.ButtonClick, audio.MessageAlert, audio.AlertTune, audio.LevelClear, audio.SuckedIn, audio.ChalkSound,
            audio.Collide, audio.Door, audio.Ting, audio.TingLow, audio.Glup, audio.NotificationSoft, audio.Star1, audio.Star2,
            audio.Star3, audio.DayNoti, audio.DarkNoti, audio.CorrectSound, audio.WrongSound, audio.SoftTing, audio.Bump,
            audio.Roll, audio.RollLong, audio.WaterPour };
        // The pattern rejects a null clip as well as one that is too short.
        Assert.All(clips, c => Assert.True(c is { Length: > 0.03f }));
        // ItemCollect is an array, so it is checked by its count apart from the single clips.
        Assert.Equal(2, audio.ItemCollect.Length);
        Assert.True(audio.self.Clip!.Length >= 16f);
        session.Run(2f);
        Assert.True(audio.self.IsPlaying);
        Assert.Equal(0.30f, audio.self.Volume, 2);
    }
}
