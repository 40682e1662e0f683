/*
 * Checks the movement of sliders and the spin of revolvers by counting frames on a headless host.
 * StartThingsOver and ReverseThings set off motion that goes on over the following steps, so the
 * tests call them, advance the host and compare positions or angles. Slider scenes come from
 * WorldFixture, while revolvers are put together in the tests.
 */
using System.Numerics;
using Crowdline.Engine;
using Crowdline.Game.World;

namespace Crowdline.Game.Tests.World;

public class ObstacleTests
{
    [Fact]
    public void A_slider_moves_forward_at_constant_speed_and_ignores_repeats_while_moving_forward()
    {
        var (host, m) = WorldFixture.Slider();
        m.StartThingsOver();
        host.Step(5);
        // Half a second in, a restart from the beginning would leave the slider near x = 1 instead
        // of close to 2.
        m.StartThingsOver();
        host.Step(5);
        // 2 units per second; the first frame writes the start position.
        Assert.InRange(m.Transform.Position.X, 1.7f, 2.0f);
        host.Run(2f);
        Assert.InRange(m.Transform.Position.X, 3.75f, 4.0f);
    }

    [Fact]
    public void Reversing_halfway_sends_the_slider_back_in_half_the_time()
    {
        var (host, m) = WorldFixture.Slider();
        m.StartThingsOver();
        host.Run(1.05f);
        float reached = m.Transform.Position.X;
        Assert.InRange(reached, 1.8f, 2.2f);
        m.ReverseThings();
        // The way out took about a second; the way back must be unfinished after 0.45 s and nearly
        // done after 0.65 s.
        host.Run(0.45f);
        Assert.True(m.Transform.Position.X > 0.05f);
        host.Run(0.2f);
        Assert.InRange(m.Transform.Position.X, 0f, 0.25f);
    }

    [Fact]
    public void Reversing_a_slider_that_never_moved_forward_does_nothing()
    {
        var (host, m) = WorldFixture.Slider();
        m.ReverseThings();
        host.Run(1f);
        Assert.Equal(Vector3.Zero, m.Transform.Position);
        Assert.Equal(0f, m.CutterObj.LocalEulerAngles.Y);
    }

    [Theory]
    [InlineData(1f / 60f, 180f)]
    [InlineData(1f / 30f, 90f)]
    public void Cutters_and_revolvers_turn_three_degrees_per_frame_whatever_the_frame_time(float dt, float degreesPerSecond)
    {
        var (host, m) = WorldFixture.Slider(dt);
        var rev = host.Scene.CreateObject("Rev").AddComponent<ObsRevolver>();
        rev.objectRevolver = host.Scene.CreateObject("Blades", rev.Transform).Transform;
        // A long journey keeps the slider under way for the whole half second measured.
        m.TravelTime = 100f;
        m.StartThingsOver();
        rev.StartThingsOver();
        // At 1/60 s this is 30 frames, or 90 degrees; at 1/30 s it is 15 frames, or 45 degrees.
        int frames = (int)MathF.Round(0.5f / dt);
        host.Step(frames);
        // The slider waits its (zero) delay first; the revolver turns once at once, when started.
        Assert.Equal(degreesPerSecond * 0.5f, m.CutterObj.LocalEulerAngles.Y, 1);
        Assert.Equal(degreesPerSecond * 0.5f + 3f, rev.objectRevolver.LocalEulerAngles.Y, 1);
    }

    [Fact]
    public void A_revolver_restarts_its_spin_from_the_current_angle_and_logs_each_start()
    {
        var host = new HeadlessHost(dt: 0.1f);
        var rev = host.Scene.CreateObject("Rev").AddComponent<ObsRevolver>();
        rev.objectRevolver = host.Scene.CreateObject("Blades", rev.Transform).Transform;
        host.Scene.Start();
        rev.StartThingsOver();
        host.Step(10);
        rev.StartThingsOver();
        // Reversing counts as another start and turns the blades the same way.
        rev.ReverseThings();
        // The angle goes 33 after the first ten frames, 39 after the two restarts and 69 now; a
        // leftover spin would add more.
        host.Step(10);
        // Three starts (each turning once at once) and twenty frames, never reset to zero.
        Assert.Equal(69f, rev.objectRevolver.LocalEulerAngles.Y, 1);
        Assert.Equal(3, host.Scene.Log.Count("Staring Rotation"));
        rev.Owner.SetActive(false);
        host.Step(5);
        Assert.Equal(69f, rev.objectRevolver.LocalEulerAngles.Y, 1);
    }
}
