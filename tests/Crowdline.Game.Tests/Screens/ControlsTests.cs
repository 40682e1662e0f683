/*
 * Drives whole game sessions through pointer presses and button clicks and reads the results from
 * the built scene. The tests follow the first-run instruction, the mute button and the end
 * screen's button. Each test builds its own session, and steps or runs it after input so that the
 * scene can react before anything is asserted. Levels is shared and only read.
 */
using Crowdline.Engine;
using Crowdline.Game.Levels;
using Crowdline.Game.Screens;
using Crowdline.Game.Session;

namespace Crowdline.Game.Tests.Screens;

public class ControlsTests
{
    private static readonly IReadOnlyList<LevelDefinition> Levels = LevelCatalogue.LoadEmbedded();

    [Fact]
    public void On_a_first_run_the_draw_instruction_pulses_until_the_first_route_starts_and_the_levels_message_shows()
    {
        var session = new GameSession(Levels);
        LevelPlay.StartLevel(session);
        var ui = session.Built.Ui;
        Assert.True(ui.DrawInstruction.Owner.ActiveSelf);
        Assert.Equal(Levels[0].Message, ui.InGameBottumtext.Text);
        Assert.True(ui.InGameBottumTextBg.Owner.ActiveSelf);

        // The pointer goes down on the start ring and is not released: beginning a route is enough
        // to dismiss the instruction.
        session.PointAtGround(Levels[0].Groups[0].Start);
        session.Step(2);
        Assert.False(ui.DrawInstruction.Owner.ActiveSelf);

        // Once dismissed it stays away for the rest of the run, the next level included.
        session.Point(null);
        // The release gets a step of its own, so the press begun above is over before the full
        // route is drawn.
        session.Step();
        RoutePlayer.Draw(session, Levels[0].Groups[0].Solution);
        Assert.True(session.RunUntil(() => ui.overScreen.Parent.ActiveSelf, 30f));
        session.Run(1f);
        session.Click(session.Built.Hud.NextButton);
        session.Run(1.5f);
        // The position in Lvl proves that play moved from index 0 to index 1; without this, the
        // last assertion could pass while still on the first level.
        Assert.Equal(1, Array.IndexOf(session.Built.Levels.Lvl, session.Built.Levels.Current));
        Assert.False(ui.DrawInstruction.Owner.ActiveSelf);
    }

    [Fact]
    public void A_scene_started_later_beside_it_does_not_take_over_its_controls()
    {
        var session = new GameSession(Levels);
        LevelPlay.StartLevel(session);
        var ui = session.Built.Ui;
        Assert.True(ui.DrawInstruction.Owner.ActiveSelf);
        // A second scene, as the hint solver starts on its worker: it becomes the last one started.
        var beside = new GameSession(Levels);
        beside.Step(2);

        // The press goes to the first session although the other one started later, so the
        // instruction can go away only if the first scene still answers its own pointer.
        session.PointAtGround(Levels[0].Groups[0].Start);
        session.Step(2);
        Assert.False(ui.DrawInstruction.Owner.ActiveSelf);
    }

    [Fact]
    public void On_later_runs_there_is_no_draw_instruction()
    {
        var settings = new SettingsStore();
        // This marker is what makes it a later run; the sessions above start without it.
        settings.SetInt("First", 1);
        var session = new GameSession(Levels, new SceneServices { Settings = settings });
        LevelPlay.StartLevel(session);
        Assert.False(session.Built.Ui.DrawInstruction.Owner.ActiveSelf);
    }

    [Fact]
    public void A_click_on_the_mute_button_mutes_and_a_second_unmutes_without_drawing_anything()
    {
        var session = new GameSession(Levels);
        LevelPlay.StartLevel(session);
        var audio = session.Built.Audio;
        session.Click(session.Built.Hud.MuteButton);
        Assert.True(audio.mute);
        // The flag and the audio source are both checked, since a flag that never reached the
        // source would leave the sound on.
        Assert.True(audio.self.Mute);
        session.Click(session.Built.Hud.MuteButton);
        Assert.False(audio.mute);
        // Routes are drawn as children of this parent, so an empty list shows that neither click
        // also began a route.
        Assert.Empty(session.Built.Draw.parent.Children);
    }

    [Fact]
    public void The_end_screens_button_clears_the_routes_and_starts_the_next_level()
    {
        var session = new GameSession(Levels);
        LevelPlay.StartLevel(session);
        // A level is won with all its groups home, so every group gets its reference route.
        foreach (var g in Levels[0].Groups) RoutePlayer.Draw(session, g.Solution);
        Assert.Equal(PlayOutcome.Won, LevelPlay.AwaitOutcome(session, 30));
        var end = session.Built.Ui.overScreen.Parent;
        Assert.True(session.RunUntil(() => end.ActiveSelf, 10));
        // The level's message fades out once the end screen is up.
        session.Run(1.3f);
        Assert.False(session.Built.Ui.InGameBottumTextBg.Owner.ActiveSelf);
        session.Click(session.Built.Hud.NextButton);
        session.Run(1.5f);
        Assert.Same(session.Built.Levels.Lvl[1], session.Built.Levels.Current);
        // A destroyed child may still be listed, so the check looks for children that still exist.
        Assert.DoesNotContain(session.Built.Draw.parent.Children, c => EngineObject.Exists(c.Owner));
        Assert.False(end.ActiveSelf);
        Assert.Equal(Levels[1].Message, session.Built.Ui.InGameBottumtext.Text);
    }
}
