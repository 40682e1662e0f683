/*
 * Checks what the tween service reads at the start, writes on the way and leaves at the end, for
 * colours, scale, volume, positions, rotations, scale punches and delayed switching. Tests build
 * their own fixture with a fixed frame time, start a tween, step a counted number of frames and
 * compare the target's state. Most use 0.25 s frames and a 1 s tween: the first frame writes
 * factor 0, the third 0.5, the fifth 1, and the sixth is the closing write. That is why Step(3)
 * followed by Step(3) recurs, first for the midpoint and then for the landing. Changing a frame
 * time or duration means recounting those steps.
 */
using System.Numerics;
using Crowdline.Engine;

namespace Crowdline.Game.Tests.Feedback;

/// <summary>Each kind of target: what is read, what is written, where it lands.</summary>
public class TweenTargetTests
{
    private static readonly Rgba From = new(0f, 0.2f, 0.4f, 1f);
    private static readonly Rgba To = new(1f, 0.6f, 0.2f, 0.5f);

    /// <summary>
    /// One body serves all five colour targets, so each must show the same midpoint and the same
    /// exact end value.
    /// </summary>
    [Theory]
    [InlineData("raw image")]
    [InlineData("material")]
    [InlineData("ui image")]
    [InlineData("text label")]
    [InlineData("sprite")]
    public void Colour_tweens_pass_halfway_and_land_exactly_on_the_target(string kind)
    {
        var fx = GameFixture.Services(0.25f);
        var o = fx.Create("Target");
        // Each case captures its own target in this delegate, which lets the assertions below read
        // the colour without knowing the type.
        Func<Rgba> read;
        switch (kind)
        {
            case "raw image":
                var raw = o.AddComponent<RawImage>(); raw.Color = From; read = () => raw.Color;
                fx.Tweens.changeColor(raw, To, 1f); break;
            case "material":
                var mat = new Material("m", From); read = () => mat.Color;
                fx.Tweens.changeColor(mat, To, 1f); break;
            case "ui image":
                var img = o.AddComponent<UiImage>(); img.Color = From; read = () => img.Color;
                fx.Tweens.changeColor(img, To, 1f); break;
            case "text label":
                var label = o.AddComponent<TextLabel>(); label.Color = From; read = () => label.Color;
                fx.Tweens.changeColor(label, To, 1f); break;
            // Handles "sprite" and any string without its own case, so a new kind needs a case as
            // well as a data row.
            default:
                var sprite = o.AddComponent<SpriteRenderer>(); sprite.Color = From; read = () => sprite.Color;
                fx.Tweens.changeColor(sprite, To, 1f); break;
        }
        // Frames 1 to 3 write factors 0, 0.25 and 0.5 of the duration, and the default curve has
        // to give 0.5 at its middle for the next assertion to hold.
        fx.Step(3);
        Assert.Equal(Rgba.Lerp(From, To, 0.5f), read());
        fx.Step(3);
        Assert.Equal(To, read());
    }

    [Fact]
    public void The_named_property_tween_starts_from_that_property_and_leaves_the_main_colour_alone()
    {
        var fx = GameFixture.Services(0.25f);
        var mat = new Material("m", From);
        // Differs from the main colour, so a tween that read its start from the wrong property
        // would show in the first frame.
        mat.SetColor("_Emission", new Rgba(0, 0, 0, 0));
        fx.Tweens.changeColor(mat, "_Emission", To, 1f);
        // The first written step has factor 0 and so exposes the start value: black with zero
        // alpha here, where the main colour would have given From.
        fx.Step();
        Assert.Equal(new Rgba(0, 0, 0, 0), mat.GetColor("_Emission"));
        fx.Step(2);
        Assert.Equal(Rgba.Lerp(new Rgba(0, 0, 0, 0), To, 0.5f), mat.GetColor("_Emission"));
        fx.Step(3);
        Assert.Equal(To, mat.GetColor("_Emission"));
        Assert.Equal(From, mat.Color);
    }

    [Fact]
    public void A_named_property_the_material_lacks_starts_from_its_main_colour()
    {
        var fx = GameFixture.Services(0.25f);
        var mat = new Material("m", From);
        // "_Tint" was not set on this material, so the midpoint reveals which start value was used
        // in its place.
        fx.Tweens.changeColor(mat, "_Tint", To, 1f);
        fx.Step(3);
        Assert.Equal(Rgba.Lerp(From, To, 0.5f), mat.GetColor("_Tint"));
        // Four more frames make seven, one beyond the closing write in the sixth.
        fx.Run(1f);
        Assert.Equal(To, mat.GetColor("_Tint"));
    }

    [Fact]
    public void Scale_and_volume_tweens_land_on_their_targets()
    {
        var fx = GameFixture.Services(0.25f);
        var t = fx.Create("Box").Transform;
        t.LocalScale = new Vector3(2, 2, 2);
        var source = fx.Source("Speaker");
        source.Volume = 1f;
        // The target mixes shrinking and growing axes to show that each moves by itself: halfway
        // from (2, 2, 2) to (1, 0, 4) is (1.5, 1, 3).
        fx.Tweens.scaleDownObj(t, new Vector3(1, 0, 4), 1f);
        fx.Tweens.volumeChange(source, 0.2f, 1f);
        fx.Step(3);
        Assert.Equal(new Vector3(1.5f, 1f, 3f), t.LocalScale);
        // The midpoint 1 + (0.2 - 1) * 0.5 = 0.6 is computed and gets a tolerance; the landing
        // below is compared exactly.
        Assert.Equal(0.6f, source.Volume, 5);
        fx.Step(3);
        Assert.Equal(new Vector3(1, 0, 4), t.LocalScale);
        Assert.Equal(0.2f, source.Volume);
    }

    [Fact]
    public void The_ui_move_tweens_the_anchored_position_and_ignores_z()
    {
        var fx = GameFixture.Services(0.25f);
        var rect = fx.Create("Panel").AddComponent<RectLayout>();
        rect.AnchoredPosition = new Vector2(0, 100);
        // The 999 has no counterpart in a two-dimensional anchored position. Halfway from (0, 100)
        // to (50, -100) is (25, 0).
        fx.Tweens.makeObjMove(rect, new Vector3(50, -100, 999), 1f);
        fx.Step(3);
        Assert.Equal(new Vector2(25, 0), rect.AnchoredPosition);
        fx.Step(3);
        Assert.Equal(new Vector2(50, -100), rect.AnchoredPosition);
    }

    [Theory]
    [InlineData("w")]
    [InlineData("local")]
    public void Moves_use_the_world_position_for_w_and_the_local_one_otherwise(string space)
    {
        var fx = GameFixture.Services(0.25f);
        var parent = fx.Create("Parent").Transform;
        // Offsetting the parent makes the child's world and local positions differ; with the
        // parent at the origin both spaces would pass alike.
        parent.LocalPosition = new Vector3(10, 0, 0);
        var t = fx.Create("Child", parent).Transform;
        var target = new Vector3(2, 4, 6);
        fx.Tweens.makeObjMove(t, target, space, 1f);
        fx.Step(3);
        var mid = space == "w" ? t.Position : t.LocalPosition;
        // The child sits at local zero, so its world start is the parent's (10, 0, 0). The
        // midpoint is then (6, 2, 3) for "w" and (1, 2, 3) for local.
        var start = space == "w" ? new Vector3(10, 0, 0) : Vector3.Zero;
        Assert.True(Vector3.Distance(start + (target - start) * 0.5f, mid) < 1e-4f);
        fx.Step(3);
        Assert.True(Vector3.Distance(target, space == "w" ? t.Position : t.LocalPosition) < 1e-4f);
    }

    [Fact]
    public void Euler_angles_are_plain_numbers_so_350_to_10_turns_back_through_180()
    {
        var fx = GameFixture.Services(0.25f);
        var t = fx.Create("Spinner").Transform;
        t.LocalEulerAngles = new Vector3(0, 350, 0);
        fx.Tweens.makeObjRotate(t, new Vector3(0, 10, 0), "local", 1f);
        // Halfway between 350 and 10 as plain numbers is (350 + 10) / 2 = 180; a shortest-arc turn
        // would be at 0 here.
        fx.Step(3);
        Assert.Equal(180f, t.LocalEulerAngles.Y, 3);
        fx.Step(3);
        Assert.Equal(10f, t.LocalEulerAngles.Y, 3);
    }

    [Fact]
    public void The_quaternion_rotation_takes_the_shorter_arc_and_lands_on_the_target_unchanged()
    {
        var fx = GameFixture.Services(0.25f);
        var t = fx.Create("Spinner").Transform;
        // The same 90° turn written in the opposite hemisphere: the long way round would pass 225°.
        var target = Quaternion.Negate(Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2));
        fx.Tweens.makeObjRotate(t, target, "w", 1f);
        fx.Step(3);
        var halfway = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4);
        // A quaternion and its negation are the same rotation, so the sign of the dot product is
        // dropped. The long way round, at 225°, would give a value near 0.
        Assert.True(MathF.Abs(Quaternion.Dot(halfway, t.Rotation)) > 0.9999f);
        fx.Step(3);
        // Compares components, sign included: the last write must be the caller's negated
        // quaternion, not its equivalent in the other hemisphere.
        Assert.Equal(target, t.Rotation);
    }

    [Fact]
    public void The_scale_punch_shrinks_to_the_percentage_and_returns_to_the_rest_scale()
    {
        // Settling first lets the scene's own start-up routines finish, so the zero count at the
        // end speaks for the punch alone.
        var fx = GameFixture.Services(0.05f).Settle();
        var t = fx.Create("Button").Transform;
        t.LocalScale = new Vector3(2, 4, 1);
        fx.Tweens.tweenObj(t, 0.5f, 0.4f);
        Assert.Equal(t.LocalScale, new Vector3(2, 4, 1)); // first step written in the call, factor 0
        float smallest = float.MaxValue;
        // Twelve frames of 0.05 s cover 0.6 s, longer than the 0.4 s punch. Y starts at 4, so its
        // lowest value must be 4 * 0.5 = 2.
        for (int i = 0; i < 12; i++)
        {
            fx.Step();
            smallest = Math.Min(smallest, t.LocalScale.Y);
        }
        Assert.Equal(2f, smallest, 4);
        Assert.Equal(new Vector3(2, 4, 1), t.LocalScale);
        Assert.Equal(0, fx.Scene.Routines.Count);
    }

    [Fact]
    public void A_second_punch_during_the_first_rests_on_the_partly_shrunk_scale()
    {
        var fx = GameFixture.Services(0.05f);
        var t = fx.Create("Button").Transform;
        fx.Tweens.tweenObj(t);
        fx.Step(3);
        float partly = t.LocalScale.X;
        Assert.True(partly < 1f);
        // The second punch takes the scale it finds as its rest scale, and as it ends last, the
        // object stays at that reduced size.
        fx.Tweens.tweenObj(t);
        fx.Run(1f);
        Assert.Equal(partly, t.LocalScale.X);
    }

    [Fact]
    public void A_punched_object_deleted_mid_punch_ends_the_punch()
    {
        var fx = GameFixture.Services(0.05f).Settle();
        var t = fx.Create("Button").Transform;
        fx.Tweens.tweenObj(t);
        fx.Step(2);
        fx.Scene.Destroy(t.Owner);
        // The transform can still be read after its object is destroyed, which is how a late write
        // would be noticed.
        var left = t.LocalScale;
        fx.Step();
        Assert.Equal(left, t.LocalScale);
        Assert.Equal(0, fx.Scene.Routines.Count);
    }

    /// <summary>
    /// Each row starts in the state opposite to the requested one; otherwise the switch could not
    /// be seen.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void DisableObjectCall_sets_the_active_state_after_the_wait(bool status, bool startActive)
    {
        var fx = GameFixture.Services(0.1f);
        var panel = fx.Create("Panel", active: startActive);
        fx.Tweens.DisableObjectCall(panel, 0.5f, status);
        // Four frames reach 0.4 s, just short of the 0.5 s wait; the fifth completes it.
        fx.Step(4);
        Assert.Equal(startActive, panel.ActiveSelf);
        fx.Step();
        Assert.Equal(status, panel.ActiveSelf);
    }

    [Fact]
    public void DisableObject_only_builds_the_routine_and_a_deleted_object_is_left_alone()
    {
        var fx = GameFixture.Services(0.1f);
        var panel = fx.Create("Panel");
        var routine = fx.Tweens.DisableObject(panel, 0.2f);
        // A second passes, five times the wait, to show that nothing runs until the routine is
        // handed to StartRoutine.
        fx.Run(1f);
        Assert.True(panel.ActiveSelf);

        fx.Tweens.StartRoutine(routine);
        fx.Run(0.2f);
        Assert.False(panel.ActiveSelf);

        var gone = fx.Create("Gone");
        // The object goes during the wait, and the routine still has to end instead of staying in
        // the scene's list.
        fx.Tweens.DisableObjectCall(gone, 0.2f, true);
        fx.Scene.Destroy(gone);
        fx.Run(0.5f);
        Assert.Equal(0, fx.Scene.Routines.Count);
    }
}
