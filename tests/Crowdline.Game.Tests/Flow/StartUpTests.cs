/*
 * Boots the game through GameFixture and checks what start-up and the level manager's entry points
 * leave behind. Most tests chain Build, Boot and, where a level is needed, StartLevel; the first
 * keeps Build and Boot apart to see which of them fills the static Root.ins.
 */
using System.Numerics;
using Crowdline.Game.Flow;

namespace Crowdline.Game.Tests.Flow;

public class StartUpTests
{
    [Fact]
    public void The_registry_starts_the_music_keeps_the_screen_awake_publishes_itself_and_arms_drawing()
    {
        // Root.ins is static, so a registry left by an earlier test would fail the null check
        // after Build.
        Root.ins = null;
        var f = GameFixture.Build();
        Assert.Null(Root.ins);

        f.Boot();

        Assert.Same(f.Root, Root.ins);
        Assert.True(f.Audio.self.IsPlaying);
        Assert.Equal(-1, f.Scene.Screen.SleepTimeout);
        Assert.False(f.Draw.TakeInput);
        f.Run(1.05f);
        Assert.True(f.Draw.TakeInput);
        Assert.Null(f.Handler.Current); // no level until a control starts one
    }

    [Theory]
    [InlineData("Roll")]
    [InlineData("")]
    [InlineData("Chalk")]
    public void The_roll_sound_entry_plays_roll_whatever_it_is_given(string ss)
    {
        var f = GameFixture.Build().Boot();
        f.LevelManager.RollSoundEffect(ss);
        Assert.Equal("Roll", f.LevelManager.SourceAudio.Clip?.Name);
        Assert.True(f.LevelManager.SourceAudio.IsPlaying);
    }

    [Fact]
    public void The_end_screen_call_hides_the_bottom_bar_each_time()
    {
        var f = GameFixture.Build().Boot();

        f.LevelManager.CallForEndScreen();
        f.LevelManager.CallForEndScreen();
        f.Step();

        // Two calls give two sounds: the second is not dropped because the bar is already hidden.
        Assert.Equal(2, f.Sounds.Count("SoftTing"));
    }

    [Fact]
    public void Starting_a_level_after_a_win_starts_the_next_one()
    {
        var f = GameFixture.Build().Boot().StartLevel();
        f.Roster.PlayerReachedDestination(f.Unit(0));
        Assert.True(f.RunUntil(() => !f.Levels[0].Units.Parent.ActiveSelf, 5f));

        // The win must first switch level 0 off; then StartLevel0, despite its name, starts
        // Levels[1].
        f.LevelManager.StartLevel0();

        Assert.True(f.Levels[1].Units.Parent.ActiveSelf);
        Assert.Equal("UserGameLevelNumber: 1", f.Analytics.Events[^1].LevelText);
        Assert.Equal(new Vector3(-1, 0, -4), f.Unit(0).Transform.Position);
    }
}
