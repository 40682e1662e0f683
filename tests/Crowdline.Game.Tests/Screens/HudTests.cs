/*
 * Drives the HUD through a fixture that owns a small scene and advances it in fixed frames. Each
 * test builds its own fixture, most with a chosen frame length, calls a HUD method directly and
 * then alternates Step or Run with assertions. Time moves only through those calls, so the run
 * lengths add up to a timeline measured from the HUD call, and changing one shifts each check
 * after it. Sounds and animator triggers are read back from the fixture's logs.
 */
using Crowdline.Engine;

namespace Crowdline.Game.Tests.Screens;

public class HudTests
{
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void The_first_frame_records_whether_the_game_runs_for_the_first_time(bool markerStored, bool firstRun)
    {
        var store = new SettingsStore();
        // A stored "First" means the game has run before. Without it the first frame reports a
        // first run, and in both cases the marker is 1 afterwards.
        if (markerStored) store.SetInt("First", 1);
        var fx = GameFixture.Services(settings: store);
        fx.Step();
        Assert.Equal(firstRun, fx.Ui.IsFirstRun);
        Assert.Equal(1, store.GetInt("First"));
    }

    /// <summary>
    /// The fill is the unused share of the limit, so 2.5 used of 10 leaves 0.75. Using more than
    /// the limit, as 15 of 10, stays at 0 instead of going negative.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(2.5f, 0.75f)]
    [InlineData(10f, 0f)]
    [InlineData(15f, 0f)]
    public void The_ink_meter_shows_the_ink_left(float filled, float fill)
    {
        var fx = GameFixture.Services();
        fx.Ui.UpdateDrawLimitFiller(10f, filled);
        Assert.Equal(fill, fx.Ui.DrawPowerInner.FillAmount, 5);
    }

    [Fact]
    public void Clearing_the_home_screen_fills_the_meter_clicks_hides_and_switches_the_background_off()
    {
        var fx = GameFixture.Services(1f / 60f);
        var backdrop = fx.Ui.HomeScreenbg.Color;
        fx.Ui.ClearHomeBgScreen();
        Assert.Equal(1f, fx.Ui.DrawPowerInner.FillAmount);
        Assert.Equal(new[] { "Click" }, fx.SoundsPlaying());
        Assert.Equal(1, fx.HomeScreenTriggers.Count("Hide"));

        fx.Step(21); // 20 steps of a 0.33 s fade, then its closing write
        Assert.Equal(backdrop.WithAlpha(0f), fx.Ui.HomeScreenbg.Color);
        // Frames 22 to 29 bring the clock just short of 0.5 s, so the background object must still
        // be on although its colour is already transparent.
        fx.Step(8);
        Assert.True(fx.Ui.HomeBg.ActiveSelf);
        fx.Step(); // 0.5 s
        Assert.False(fx.Ui.HomeBg.ActiveSelf);
    }

    [Fact]
    public void The_home_screen_routine_shows_it_again_after_a_second_without_the_background()
    {
        var fx = GameFixture.Services(0.1f);
        fx.Ui.ClearHomeBgScreen();
        // One second lets the fade and the switch-off at 0.5 s finish, so the routine below starts
        // with the background already inactive.
        fx.Run(1f);
        fx.Ui.StartRoutine("CallHomeScreenIe");
        // Nine frames of 0.1 s must not fire the trigger; the tenth completes the second and does.
        fx.Run(0.9f);
        Assert.Equal(0, fx.HomeScreenTriggers.Count("Show"));
        fx.Step();
        Assert.Equal(1, fx.HomeScreenTriggers.Count("Show"));
        fx.Run(0.5f);
        // The colour fades back in to 0.75 while the object itself stays inactive, because the
        // routine does not switch it on again.
        Assert.Equal(0.75f, fx.Ui.HomeScreenbg.Color.A);
        Assert.False(fx.Ui.HomeBg.ActiveSelf);
    }

    [Fact]
    public void The_bottom_bar_shows_a_message_and_hides_again()
    {
        var fx = GameFixture.Services(0.1f);
        var text = fx.Ui.InGameBottumtext;
        var rgb = text.Color;
        fx.Ui.GetLowerTextUp("Draw a path");
        Assert.True(fx.Ui.InGameBottumTextBg.Owner.ActiveSelf);
        Assert.Equal("Draw a path", text.Text);
        Assert.Equal(new[] { "DayNoti" }, fx.SoundsPlaying());
        fx.Run(0.5f);
        Assert.Equal(0.75f, fx.Ui.InGameBottumTextBg.Color.A);
        Assert.Equal(rgb.WithAlpha(1f), text.Color);

        fx.Run(1f);
        fx.Ui.RemomveLowerText();
        Assert.Equal(new[] { "SoftTing" }, fx.SoundsPlaying());
        // At 1.1 s after the hide both colours are transparent but the bar is still active; it
        // goes off only by 1.3 s. The gap keeps the object alive until its fade is over.
        fx.Run(1.1f);
        Assert.Equal(0f, text.Color.A);
        Assert.Equal(0f, fx.Ui.InGameBottumTextBg.Color.A);
        Assert.True(fx.Ui.InGameBottumTextBg.Owner.ActiveSelf);
        fx.Run(0.2f);
        Assert.False(fx.Ui.InGameBottumTextBg.Owner.ActiveSelf);
    }

    [Fact]
    public void A_message_shown_soon_after_hiding_is_still_switched_off_by_the_pending_deactivation()
    {
        var fx = GameFixture.Services(0.1f);
        fx.Ui.GetLowerTextUp("First");
        fx.Run(1f);
        fx.Ui.RemomveLowerText();
        // The hide is at 1.0 s and the second message 0.5 s later. The deactivation keeps counting
        // from the hide, so the bar is on 1.2 s after it and off at 1.3 s, when the second message
        // is only 0.8 s old.
        fx.Run(0.5f);
        fx.Ui.GetLowerTextUp("Second");
        fx.Run(0.7f);
        Assert.True(fx.Ui.InGameBottumTextBg.Owner.ActiveSelf);
        fx.Run(0.1f); // 1.3 s after the hide
        Assert.False(fx.Ui.InGameBottumTextBg.Owner.ActiveSelf);
    }

    [Fact]
    public void The_draw_instruction_pulses_by_three_times_the_frame_time_until_stopped()
    {
        var fx = GameFixture.Services(0.05f);
        var instruction = fx.Ui.DrawInstruction;
        // The pulse is started by method name through the owner object. The fill is still 0 right
        // after the call and first moves on the next frame, by 3 x 0.05 = 0.15.
        fx.Ui.Owner.SendMessage("ShowDrawInstruction");
        Assert.True(instruction.Owner.ActiveSelf);
        Assert.Equal(0f, instruction.FillAmount);
        fx.Step();
        Assert.Equal(0.15f, instruction.FillAmount, 5);

        bool reachedFull = false, backToEmpty = false;
        // At 0.15 a frame a sweep takes about 7 frames each way, so 30 is ample for one full pulse
        // and keeps a stuck pulse from looping forever. The exact comparisons need the fill to
        // land on 1 and 0 without overshooting.
        for (int i = 0; i < 30 && !backToEmpty; i++)
        {
            fx.Step();
            if (instruction.FillAmount == 1f) reachedFull = true;
            if (reachedFull && instruction.FillAmount == 0f) backToEmpty = true;
        }
        Assert.True(reachedFull && backToEmpty);
        // Three more frames lift the fill off zero, so that the unchanged value checked after
        // stopping differs from an empty meter.
        fx.Step(3);
        float left = instruction.FillAmount;
        Assert.True(left > 0f);

        fx.Ui.StopDrawInstruction();
        Assert.False(instruction.Owner.ActiveSelf);
        // A further second without change, and no routine left in the scene, shows that the pulse
        // has ended and is not merely hidden.
        fx.Run(1f);
        Assert.Equal(left, instruction.FillAmount);
        Assert.Equal(0, fx.Scene.Routines.Count);
    }

    [Fact]
    public void Stopping_the_draw_instruction_without_a_pulse_only_switches_it_off()
    {
        var fx = GameFixture.Services(0.05f);
        fx.Ui.DrawInstruction.Owner.SetActive(true);
        // A fill set by hand shows that stopping leaves the value alone when no pulse was started.
        fx.Ui.DrawInstruction.FillAmount = 0.4f;
        fx.Ui.StopDrawInstruction();
        Assert.False(fx.Ui.DrawInstruction.Owner.ActiveSelf);
        Assert.Equal(0.4f, fx.Ui.DrawInstruction.FillAmount);
    }

    [Fact]
    public void The_collect_only_message_turns_white_for_six_seconds_then_fades_and_switches_off()
    {
        var fx = GameFixture.Services(0.1f);
        var label = fx.Ui.CollectBananaOnly;
        fx.Ui.CollectBananaOnlyMessage();
        Assert.True(label.Owner.ActiveSelf);
        fx.Run(0.5f);
        Assert.Equal(new Rgba(1, 1, 1, 1), label.Color);
        // This reaches 6.0 s after the call, with the label still fully white. It is inactive by
        // 6.4 s, yet its colour still reaches zero alpha by 6.6 s, so the fade carries on after
        // the label is switched off.
        fx.Run(5.5f);
        Assert.Equal(new Rgba(1, 1, 1, 1), label.Color);
        Assert.True(label.Owner.ActiveSelf);
        fx.Run(0.4f);
        Assert.False(label.Owner.ActiveSelf);
        fx.Run(0.2f);
        Assert.Equal(new Rgba(1, 1, 1, 0), label.Color);
    }

    [Fact]
    public void Hud_fades_run_on_the_tween_engine_and_survive_the_hud_switching_off()
    {
        var fx = GameFixture.Services(0.1f);
        fx.Ui.CollectBananaOnlyMessage();
        // Stopping the HUD's routines and deactivating its owner removes what could drive the
        // message from the HUD itself; the fade and the switch-off must still happen within 7 s.
        fx.Ui.StopAllRoutines();
        fx.Ui.Owner.SetActive(false);
        fx.Run(7f);
        Assert.Equal(0f, fx.Ui.CollectBananaOnly.Color.A);
        Assert.False(fx.Ui.CollectBananaOnly.Owner.ActiveSelf);
    }

    [Theory]
    [InlineData(true, 1.6f, "Next", "Next!")]
    [InlineData(true, 0f, "Next", "Next!")]
    [InlineData(false, 0f, "Re Start", "Re-Start!")]
    public void The_end_screen_is_captioned_at_once_and_shown_two_seconds_plus_the_delay_later(
        bool won, float extraDelay, string hudCaption, string screenCaption)
    {
        var fx = GameFixture.Services(1f / 60f);
        fx.Run(0.5f);
        // The delay is measured from this moment, half a second into the game, and not from time
        // zero.
        float called = fx.Time;
        if (won) fx.Ui.CallGameNextLevelScreen(extraDelay);
        else fx.Ui.CallRetryScreen();

        // The HUD and the end screen share one caption: the screen has not written its own yet.
        Assert.Equal(hudCaption, fx.Ui.HomeButtonText.Text);
        Assert.Equal(hudCaption, fx.EndScreen.HomeButtonText.Text);
        Assert.True(fx.RunUntil(() => fx.EndScreen.Parent.ActiveSelf, 10f));
        // The lower bound allows for rounding and the upper for two and a half frames. With a
        // delay of 1.6 the screen must appear between 3.599 and about 3.642 s after the call.
        Assert.InRange(fx.Time - called, extraDelay + 2f - 1e-3f, extraDelay + 2f + 2.5f / 60f);

        Assert.Equal(screenCaption, fx.EndScreen.HomeButtonText.Text);
        // The trigger's time equals the current time, so it fired once, in the very frame in which
        // the screen became active.
        Assert.Equal(new[] { ("Show", fx.Time) }, fx.EndScreenTriggers.Fired);
        // The screen's own sound, then the level's message bar going as the screen comes up.
        Assert.Equal(new[] { "DayNoti", "SoftTing" }, fx.SoundsPlaying());
        fx.Run(0.4f);
        Assert.Equal(0.95f, fx.EndScreen.Bg.Color.A);
    }
}
