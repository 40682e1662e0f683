/*
 * Pins down when tweens write: the wait, the number of steps, the closing write, curve choice and
 * clamping, overlapping tweens, and what ends a tween early. Most tests set a colour, start a
 * tween with a delay of 0 and step frames of fixed length, reading alpha as the measure of
 * progress. Where single writes matter, Writes replaces the colour with Sentinel after each frame,
 * so an untouched frame can be told from one that wrote the same value again. Expected values
 * follow from the frame count: the first step has factor 0, and each later one adds the frame time
 * divided by the effect time.
 */
using Crowdline.Engine;

namespace Crowdline.Game.Tests.Feedback;

/// <summary>The timing every tween shares, observed on the UI-image colour tween.</summary>
public class TweenTimingTests
{
    // Written after every step so that the next step shows whether the tween wrote in that frame.
    private static readonly Rgba Sentinel = new(9, 9, 9, 9);
    private static readonly Rgba Start = new(0.2f, 0.4f, 0.6f, 0f);
    private static readonly Rgba Target = new(1f, 0.5f, 0f, 1f);

    /// <summary>Steps <paramref name="frames"/> frames and returns, per frame, the value written then (null when none was).</summary>
    private static List<Rgba?> Writes(GameFixture fx, UiImage image, int frames)
    {
        // Overwriting the colour does not disturb a running tween, which reads its start value
        // once, in its first step. The sentinel's channels of 9 lie outside the colours used here,
        // so a real write is not mistaken for silence.
        var writes = new List<Rgba?>();
        for (int i = 0; i < frames; i++)
        {
            fx.Step();
            writes.Add(image.Color == Sentinel ? null : image.Color);
            image.Color = Sentinel;
        }
        return writes;
    }

    [Theory]
    [InlineData(0.33f, 0.1f)]
    [InlineData(0.3f, 0.1f)]   // exact multiples of the frame time keep their last step
    [InlineData(1f, 0.1f)]
    [InlineData(0.33f, 1f / 60f)]
    [InlineData(1f, 0.25f)]
    [InlineData(0.05f, 0.1f)]  // shorter than one frame
    public void Writes_floor_of_effect_time_over_dt_plus_one_steps_then_the_exact_target(float effectTime, float dt)
    {
        var fx = GameFixture.Services(dt);
        var image = fx.Image("Target", Start);
        // For 0.33 s at 0.1 s frames this is floor(3.3) + 1 = 4 steps, with factors 0, 0.303,
        // 0.606 and 0.909. The small addition keeps an exact multiple, such as 0.3 / 0.1, from
        // losing a step to float rounding. An effect of 0.05 s gives one step, at factor 0.
        int steps = (int)MathF.Floor(effectTime / dt + 1e-4f) + 1;

        fx.Tweens.changeColor(image, Target, effectTime, "l", 0);
        Assert.Equal(Start, image.Color); // a delay of 0 still waits a frame
        // Three frames beyond the steps: one for the closing write and two that must stay silent.
        var writes = Writes(fx, image, steps + 3);

        for (int k = 0; k < steps; k++)
        {
            Assert.NotNull(writes[k]);
            // The cap guards against a last step that rounding pushes slightly past 1.
            float f = Math.Min(1f, k * dt / effectTime);
            Assert.Equal(Start.A + (Target.A - Start.A) * f, writes[k]!.Value.A, 4);
            Assert.Equal(Start.R + (Target.R - Start.R) * f, writes[k]!.Value.R, 4);
        }
        Assert.Equal(Target, writes[steps]);
        Assert.Null(writes[steps + 1]);
        Assert.Null(writes[steps + 2]);
    }

    [Fact]
    public void A_delay_is_counted_from_the_call_and_the_start_value_is_read_when_it_ends()
    {
        var fx = GameFixture.Services(0.1f);
        var image = fx.Image("Target", Start);
        fx.Tweens.changeColor(image, Target, 0.2f, "l", delay: 0.5f);
        // 0.4 s have passed, one frame short of the delay.
        fx.Step(4);
        Assert.Equal(Start, image.Color);

        // Moving the colour during the wait separates a start value read at the call from one read
        // when the wait ends.
        var moved = new Rgba(0f, 0f, 0f, 0.5f);
        image.Color = moved;
        fx.Step(); // 0.5 s: the wait is over, the first step writes the value it finds now
        Assert.Equal(moved, image.Color);
        // One frame into 0.2 s is factor 0.5: from alpha 0.5 to 1 that gives 0.75, whereas the
        // original alpha of 0 would have given 0.5.
        fx.Step();
        Assert.Equal(0.75f, image.Color.A, 4);
    }

    [Fact]
    public void A_fade_out_queued_with_the_fade_in_starts_from_where_the_fade_in_left_the_target()
    {
        var fx = GameFixture.Services(0.1f);
        var label = fx.Label("Message", new Rgba(1, 1, 1, 0));
        fx.Tweens.changeColor(label, new Rgba(1, 1, 1, 1), 0.33f, "l", 0);
        // Queued while the label is still transparent; had the start been read now, the fade-out
        // would run from 0 to 0 and the label would vanish at 6 s.
        fx.Tweens.changeColor(label, new Rgba(1, 1, 1, 0), 0.33f, "l", 6f);

        fx.Run(1f);
        Assert.Equal(1f, label.Color.A);
        fx.Run(5f);    // 6 s: the fade-out's first step, from full alpha
        Assert.Equal(1f, label.Color.A);
        // Factor 0.1 / 0.33 leaves alpha near 0.7, inside the range checked next.
        fx.Step();
        Assert.True(label.Color.A is < 1f and > 0.5f);
        fx.Run(0.5f);
        Assert.Equal(0f, label.Color.A);
    }

    [Fact]
    public void A_later_tween_on_the_same_property_wins_every_frame_and_the_last_to_end_leaves_its_target()
    {
        var fx = GameFixture.Services(0.1f);
        var image = fx.Image("Target", new Rgba(1, 1, 1, 0));
        fx.Tweens.changeColor(image, new Rgba(1, 1, 1, 1), 1f, "l", 0);
        // The first tween has now written 0, 0.1 and 0.2, and its next write is 0.3.
        fx.Step(3);
        fx.Tweens.changeColor(image, new Rgba(1, 1, 1, 0), 0.2f, "l", 0);
        fx.Step();      // the second starts from the first one's latest value and overwrites it
        Assert.Equal(0.3f, image.Color.A, 4);
        // The second tween writes 0.15 and then 0, after the first has written 0.4 and 0.5 in the
        // same frames. This relies on routines running in the order they were started.
        fx.Step(2);
        Assert.True(image.Color.A < 0.3f);
        // The second tween ends early in this run, so the first shows through again and closes at
        // its own target.
        fx.Run(1f);
        Assert.Equal(1f, image.Color.A);  // the first ended last
    }

    /// <summary>
    /// Codes are case-sensitive: "L" and "EI" fall through to ease-in-out like an empty, unknown or
    /// null code.
    /// </summary>
    [Theory]
    [InlineData("l", 0.1f)]
    [InlineData("ei", 0.2f)]
    [InlineData("eo", 0.3f)]
    [InlineData("L", 0.4f)]
    [InlineData("linear", 0.4f)]
    [InlineData("EI", 0.4f)]
    [InlineData("", 0.4f)]
    [InlineData(null, 0.4f)]
    public void Curve_codes_are_exact_and_anything_else_eases_in_and_out(string? code, float expectedFactor)
    {
        var fx = GameFixture.Services(0.1f);
        // Flat curves, one value each, tell the curves apart by the first factor.
        fx.Tweens.Linar = new EasingCurve(new CurveKey(0, 0.1f));
        fx.Tweens.easeIn = new EasingCurve(new CurveKey(0, 0.2f));
        fx.Tweens.easeOut = new EasingCurve(new CurveKey(0, 0.3f));
        fx.Tweens.easeInOut = new EasingCurve(new CurveKey(0, 0.4f));
        var image = fx.Image("Target", new Rgba(0, 0, 0, 0));

        // Going from alpha 0 to 1 makes the alpha equal to the curve's factor, so one frame is
        // enough to name the curve.
        fx.Tweens.changeColor(image, new Rgba(0, 0, 0, 1), 1f, code!, 0);
        fx.Step();
        Assert.Equal(expectedFactor, image.Color.A, 5);
    }

    [Theory]
    [InlineData(1.5f, 1f)]
    [InlineData(-0.5f, 0f)]
    public void Overshooting_curves_are_clamped(float curveValue, float expectedFactor)
    {
        var fx = GameFixture.Services(0.1f);
        fx.Tweens.Linar = new EasingCurve(new CurveKey(0, curveValue));
        var image = fx.Image("Target", new Rgba(0, 0, 0, 0.2f));
        fx.Tweens.changeColor(image, new Rgba(0, 0, 0, 0.6f), 1f, "l", 0);
        // Stops mid-tween, since the closing write would hide the clamping. Unclamped, 1.5 would
        // give alpha 0.8 and -0.5 would give 0; clamped, they give 0.6 and 0.2.
        fx.Step(3);
        Assert.Equal(0.2f + 0.4f * expectedFactor, image.Color.A, 5);
    }

    [Theory]
    [InlineData(0f, 2)]   // the target at once, then the closing write
    [InlineData(-1f, 1)]  // only the closing write
    public void A_zero_or_negative_effect_time_writes_the_exact_target_at_once(float effectTime, int writesExpected)
    {
        var fx = GameFixture.Services(0.1f);
        var image = fx.Image("Target", Start);
        fx.Tweens.changeColor(image, Target, effectTime, "l", 0);
        // Four frames are more than either case writes, so the loop also proves the silence
        // afterwards.
        var writes = Writes(fx, image, 4);
        for (int k = 0; k < 4; k++)
        {
            if (k < writesExpected) Assert.Equal(Target, writes[k]);
            else Assert.Null(writes[k]);
        }
    }

    [Fact]
    public void A_target_deleted_mid_tween_ends_it_without_error_or_further_writes()
    {
        var fx = GameFixture.Services(0.1f).Settle();
        var image = fx.Image("Target", Start);
        fx.Tweens.changeColor(image, Target, 1f, "l", 0);
        fx.Step(3);
        fx.Scene.Destroy(image.Owner);
        // The component's colour can still be set after its object is destroyed, so a stray write
        // would replace the sentinel.
        image.Color = Sentinel;
        fx.Step(2);
        Assert.Equal(Sentinel, image.Color);
        Assert.Equal(0, fx.Scene.Routines.Count);
    }

    [Fact]
    public void A_target_deleted_during_the_delay_is_never_written()
    {
        var fx = GameFixture.Services(0.1f).Settle();
        var image = fx.Image("Target", Start);
        fx.Tweens.changeColor(image, Target, 0.2f, "l", 0.3f);
        fx.Step();
        fx.Scene.Destroy(image.Owner);
        // Runs well past the 0.3 s delay and the 0.2 s effect, when a surviving tween would have
        // landed on Target.
        fx.Run(1f);
        Assert.Equal(Start, image.Color);
        Assert.Equal(0, fx.Scene.Routines.Count);
    }

    [Fact]
    public void A_missing_curve_lands_on_the_target_in_the_next_frame()
    {
        var fx = GameFixture.Services(0.1f);
        // Removes only the curve that code "l" selects.
        fx.Tweens.Linar = null!;
        var image = fx.Image("Target", Start);
        fx.Tweens.changeColor(image, Target, 1f, "l", 0);
        // Set before the first frame, because the test expects that frame to write nothing; the
        // target follows in the second.
        image.Color = Sentinel;
        var writes = Writes(fx, image, 3);
        Assert.Null(writes[0]);
        Assert.Equal(Target, writes[1]);
        Assert.Null(writes[2]);
    }

    [Fact]
    public void Tweens_keep_writing_to_a_switched_off_target_and_survive_the_caller_but_not_the_engine()
    {
        var fx = GameFixture.Services(0.1f);
        var caller = fx.Create("Caller");
        var hidden = fx.Image("Hidden", new Rgba(1, 1, 1, 0), active: false);
        var shown = fx.Image("Shown", new Rgba(1, 1, 1, 0));
        fx.Tweens.changeColor(hidden, new Rgba(1, 1, 1, 1), 0.5f, "l", 0);
        fx.Tweens.changeColor(shown, new Rgba(1, 1, 1, 1), 0.5f, "l", 0);
        // The caller is never passed to the tween, so switching it off must not matter; the tweens
        // depend on the object that owns the service.
        caller.SetActive(false);
        fx.Run(1f);
        Assert.Equal(1f, hidden.Color.A);

        fx.Tweens.changeColor(shown, new Rgba(1, 1, 1, 0), 1f, "l", 0);
        // Leaves alpha partway, at factor 0.2 of the way from 1 to 0, so a frozen value differs
        // from both ends.
        fx.Step(3);
        float left = shown.Color.A;
        fx.Tweens.Owner.SetActive(false);
        // Twice the effect time, long enough for the tween to have finished had it kept running.
        fx.Run(2f);
        Assert.Equal(left, shown.Color.A); // no closing write once the engine is off
        Assert.True(left is > 0f and < 1f);
    }
}
