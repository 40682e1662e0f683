/*
 * Checks the end screen's showing and removal against the game's clock: each test builds a
 * fixture, calls the screen, runs some seconds and looks at what is active or stored. Shown hands
 * over a screen that is already up, for the tests that need something to remove. The two progress
 * tests pass their own SettingsStore to the fixture, so they can read what the screen left in it.
 */
using Crowdline.Engine;

namespace Crowdline.Game.Tests.Screens;

public class EndScreenTests
{
    /// <summary>
    /// Asserts that the screen is up before returning it, so a later check that it is off cannot
    /// pass on a screen that never appeared.
    /// </summary>
    private static GameFixture Shown()
    {
        var fx = GameFixture.Services(0.1f);
        fx.EndScreen.LoadGameOverScreen(true, 0);
        fx.Run(3f);
        Assert.True(fx.EndScreen.Parent.ActiveSelf);
        return fx;
    }

    [Fact]
    public void Removing_the_screen_fades_its_backdrop_hides_it_and_switches_it_off_after_125_seconds()
    {
        var fx = Shown();
        // Taken before the removal, because the fade may change the alpha but not the colour.
        var rgb = fx.EndScreen.Bg.Color;
        fx.EndScreen.RemoveGameOverScreen();
        Assert.Equal(new[] { "SoftTing" }, fx.SoundsPlaying());
        Assert.Equal(1, fx.EndScreenTriggers.Count("Hide"));
        fx.Run(1.1f);
        Assert.Equal(rgb.WithAlpha(0f), fx.EndScreen.Bg.Color);
        Assert.True(fx.EndScreen.Parent.ActiveSelf);
        fx.Run(0.2f);
        Assert.False(fx.EndScreen.Parent.ActiveSelf);
    }

    [Fact]
    public void The_removal_runs_on_the_tween_engine_so_stopping_the_screen_does_not_cancel_it()
    {
        var fx = Shown();
        fx.EndScreen.RemoveGameOverScreen();
        fx.EndScreen.StopAllRoutines();
        fx.Run(1.5f);
        Assert.False(fx.EndScreen.Parent.ActiveSelf);
    }

    [Fact]
    public void Removing_a_pending_screen_does_not_cancel_its_showing()
    {
        var fx = GameFixture.Services(0.1f);
        fx.EndScreen.LoadGameOverScreen(true, 1f);
        fx.Run(0.5f);
        // Removed at 0.5 s, the screen is switched off at about 1.75 s, ahead of its showing, so
        // nothing hides it once it comes up.
        fx.EndScreen.RemoveGameOverScreen();
        fx.Run(2f);
        Assert.False(fx.EndScreen.Parent.ActiveSelf);
        fx.Run(0.7f); // 3.2 s after the call
        Assert.True(fx.EndScreen.Parent.ActiveSelf);
        Assert.Equal("Next!", fx.EndScreen.HomeButtonText.Text);
    }

    [Fact]
    public void The_banana_routine_runs_until_the_screen_is_removed()
    {
        var fx = Shown();
        fx.Run(1f); // the showing's fade is over
        fx.EndScreen.ShowBananaImage();
        fx.Run(1f);
        Assert.Equal(1, fx.Scene.Routines.Count);
        fx.EndScreen.RemoveGameOverScreen();
        fx.Run(2f);
        Assert.Equal(0, fx.Scene.Routines.Count);
    }

    [Fact]
    public void The_won_variant_keeps_the_stored_progress()
    {
        var store = new SettingsStore();
        store.SetInt("Level", 3);
        var fx = GameFixture.Services(0.1f, store);
        fx.EndScreen.LoadGameOverScreen(true, 0);
        fx.Run(3f);
        Assert.Equal(3, store.GetInt("Level"));
    }

    [Fact]
    public void The_lost_variant_clears_the_stored_progress_at_once()
    {
        var store = new SettingsStore();
        store.SetInt("Level", 3);
        store.SetInt("First", 1);
        var fx = GameFixture.Services(0.1f, store);
        fx.EndScreen.LoadGameOverScreen(false, 0);
        // No time has run since the call, so the clearing does not wait for the screen, which is
        // still off.
        Assert.Empty(store.Values);
        Assert.False(fx.EndScreen.Parent.ActiveSelf);
    }
}
