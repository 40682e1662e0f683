/*
 * Checks the stepping of the physics world: fast movers on long frames, repeatable results, steps
 * without allocation and frames of zero length. Mover or a direct transform change drives the
 * objects, the host steps the scene, and contact logs or positions give the verdict. The
 * long-frame tests run at a third of a second, where the poses at the ends of a frame do not touch
 * and only the motion between them does.
 */
using System.Numerics;
using Crowdline.Engine;

namespace Crowdline.Engine.Tests.Physics;

public class SteppingTests
{
    // At the longest frame the desktop allows, a 30 m/s obstacle jumps 10 m between two frames: far more
    // than the 0.8 m span over which it overlaps the character.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_long_frame_does_not_let_a_fast_slider_pass_through_a_character(bool characterMoves)
    {
        var f = new PhysicsFixture(dt: 1f / 3f);
        var host = f.Host;
        var character = f.Sphere("character", Vector3.Zero, 0.3f, BodyMode.Frozen);
        var slider = f.Box("slider", new Vector3(-5, 0, 0), new Vector3(0.2f, 1, 1));
        var moving = characterMoves ? character : slider;
        // The places are swapped before the first step, so the mover still starts at -5. The pair
        // covers both a moving frozen body and a moving bare collider.
        if (characterMoves) { character.Transform.Position = new Vector3(-5, 0, 0); slider.Transform.Position = Vector3.Zero; }
        moving.AddComponent<Mover>().Velocity = new Vector3(30, 0, 0);

        host.Step(3);

        // Three frames of 10 m take it from -5 through 5 and 15 to 25. The character is crossed in
        // the first, with no frame ending on it.
        Assert.True(moving.Transform.Position.X > 20f);
        Assert.Equal(["slider"], PhysicsFixture.Log(character).Begins);
        Assert.Equal(["character"], PhysicsFixture.Log(slider).Begins);
    }

    // A revolving blade from the pivot out to 3 m turns 150 degrees in one long frame, over a character
    // standing at 90 degrees and 2 m out.
    [Fact]
    public void A_long_frame_does_not_let_a_fast_blade_sweep_past_a_character()
    {
        var f = new PhysicsFixture(dt: 1f / 3f);
        var host = f.Host;
        var character = f.Sphere("character", new Vector3(0, 0, -2), 0.3f, BodyMode.Frozen);
        var pivot = host.Scene.CreateObject("pivot");
        var blade = f.Box("blade", Vector3.Zero, new Vector3(3, 0.2f, 0.1f));
        blade.Transform.SetParent(pivot.Transform);
        blade.Transform.LocalPosition = new Vector3(1.5f, 0, 0);
        // Gives the world a first pose of the blade; the turn below is then a motion from that
        // pose and not a first placement.
        host.Step();

        // The character stands at 90 degrees. At 150 the blade is about 1.7 m past it, so neither
        // end pose touches.
        pivot.Transform.LocalEulerAngles = new Vector3(0, 150, 0); // Y-rotation carries +X towards -Z
        host.Step();

        Assert.Equal(["blade"], PhysicsFixture.Log(character).Begins);
    }

    [Fact]
    public void Two_runs_with_the_same_inputs_give_the_same_positions()
    {
        // Compared without tolerance: the smallest difference in the order of the sums would show.
        Assert.Equal(Run(), Run());

        static List<(Vector3, Quaternion)> Run()
        {
            var f = new PhysicsFixture();
            f.Box("floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
            var pieces = new List<SceneObject>();
            for (int i = 0; i < 12; i++)
            {
                // Four across and three deep by integer division, each 0.3 higher than the last; i
                // = 5 lands at (-0.15, 2, 0.25). Spaced 0.25 apart but 0.3 wide, they strike each
                // other on the way down.
                var p = f.Box("piece", new Vector3(i % 4 * 0.25f - 0.4f, 0.5f + i * 0.3f, i / 4 * 0.25f), new Vector3(0.3f, 0.2f, 0.3f), BodyMode.Free);
                p.GetComponent<RigidBody>()!.AngularVelocity = new Vector3(i, 1, -i) * 0.5f;
                pieces.Add(p);
            }
            var walker = f.Sphere("walker", new Vector3(-3, 0.3f, 0), 0.3f, BodyMode.Frozen);
            walker.AddComponent<Mover>().Velocity = new Vector3(1.5f, 0, 0);
            f.Host.Run(4f);
            return pieces.ConvertAll(p => (p.Transform.Position, p.Transform.Rotation));
        }
    }

    [Fact]
    public void A_steady_step_allocates_nothing()
    {
        var f = new PhysicsFixture();
        f.Box("floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
        for (int i = 0; i < 20; i++)
            f.Sphere("walker", new Vector3(i * 0.4f - 4, 0.3f, 0), 0.25f, BodyMode.Frozen).AddComponent<Mover>().Velocity = new Vector3(0, 0, 0.5f);
        for (int i = 0; i < 4; i++)
            f.Box("half", new Vector3(i, 1, 3), new Vector3(0.3f, 0.2f, 0.3f), BodyMode.Free);
        var slider = f.Box("slider", new Vector3(0, 0.5f, 2), new Vector3(10, 1, 0.2f));
        // It closes on the walkers at 1 m/s from 2 m away, so it is touching them by the end of
        // the warm-up and the measured steps have many contacts to handle.
        slider.AddComponent<Mover>().Velocity = new Vector3(0, 0, -0.5f);
        f.Host.Run(2f); // pools and lists reach their sizes

        long bytes = SteadyAllocation.Least(() =>
        {
            // Steps the physics alone, not the host, so scripts do not run and their allocations
            // are not counted.
            for (int i = 0; i < 60; i++) f.Scene.Physics.Step(1f / 60f);
        });

        Assert.Equal(0, bytes);
    }

    [Fact]
    public void A_zero_frame_moves_driven_bodies_without_advancing_free_ones()
    {
        var f = new PhysicsFixture();
        var ball = f.Sphere("ball", new Vector3(0, 5, 0), mode: BodyMode.Free);
        var post = f.Sphere("post", Vector3.Zero);
        f.Host.Step();
        float y = ball.Transform.Position.Y;

        // Moved just before a frame with no time in it: the post must still reach its new place,
        // while the ball gains no height or fall.
        post.Transform.Position = new Vector3(3, 0, 0);
        f.Host.Dt = 0f;
        f.Host.Step();

        Assert.Equal(y, ball.Transform.Position.Y);
        Assert.True(f.Physics.Raycast(new Ray(new Vector3(3, 5, 0), -Vector3.UnitY), 10f, LayerMask.All, out var hit));
        Assert.Same(post, hit.Object);
    }
}

