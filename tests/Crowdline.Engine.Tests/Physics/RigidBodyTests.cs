/*
 * Runs rigid bodies through free fall, freezing, release, teleporting and late attachment, and
 * checks where they end up and what they touched. Objects come from PhysicsFixture, the host is
 * stepped or run for some seconds, and the results are read back from transforms, velocities,
 * contact logs and raycasts. FirstFall serves the reservation test by building the same fall with
 * and without Reserve. Expected heights are ranges where a fall is integrated step by step, and
 * exact where a body must not move at all.
 */
using System.Numerics;
using Crowdline.Engine;

namespace Crowdline.Engine.Tests.Physics;

public class RigidBodyTests
{
    /// <summary>
    /// Picks the collider of the halves. Both shapes are 0.2 high, so both rest with their centre
    /// at 0.1.
    /// </summary>
    public enum HalfShape { Box, Cylinder }

    // A character (frozen sphere) carries two frozen halves; cut, the halves fall apart onto the floor.
    [Theory]
    [InlineData(HalfShape.Box, 0.1f)]
    [InlineData(HalfShape.Cylinder, 0.1f)]
    public void Released_halves_come_to_rest_on_the_floor(HalfShape shape, float restingHeight)
    {
        var f = new PhysicsFixture();
        // One metre thick and centred at -0.5, so its top lies at y = 0 and resting heights can be
        // read directly.
        var floor = f.Box("floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var character = f.Sphere("character", new Vector3(0, 1, 0), 0.3f, BodyMode.Frozen);
        var halves = new List<SceneObject>();
        // At 0.16 to either side and 0.3 wide, the halves span 0.01 to 0.31 from the middle, which
        // leaves a small gap so they do not start out overlapping.
        foreach (float side in new[] { -1f, 1f })
        {
            var half = f.Scene.CreateObject("half", character.Transform);
            half.Transform.LocalPosition = new Vector3(0.16f * side, 0, 0);
            half.AddComponent<ContactLog>();
            switch (shape)
            {
                case HalfShape.Box: half.AddComponent<BoxCollider>().Size = new Vector3(0.3f, 0.2f, 0.3f); break;
                case HalfShape.Cylinder: var cy = half.AddComponent<CylinderCollider>(); cy.Radius = 0.15f; cy.Height = 0.2f; break;
            }
            half.GetComponent<Collider>()!.Enabled = false; // the whole character collides until the cut
            var rb = half.AddComponent<RigidBody>();
            rb.Constraints = Freeze.All;
            rb.UseGravity = false;
            halves.Add(half);
        }
        // Frozen and without gravity, the halves must stay at their parent's height of 1 until
        // they are cut.
        f.Host.Step(5);
        Assert.All(halves, h => Assert.Equal(1f, h.Transform.Position.Y, 4));

        // The cut: the whole body stops colliding, the halves are let go with a little push apart.
        character.GetComponent<SphereCollider>()!.Enabled = false;
        // Both halves reach into the character's sphere of radius 0.3, so it has to be off by the
        // next step or they would meet it as soon as they are free.
        foreach (var h in halves)
        {
            h.GetComponent<Collider>()!.Enabled = true;
            var rb = h.GetComponent<RigidBody>()!;
            rb.Constraints = Freeze.None;
            rb.UseGravity = true;
            // The sign of the local X sends each half away from the middle: -0.16 gives -0.5 m/s
            // and 0.16 gives 0.5 m/s.
            rb.Velocity = new Vector3(MathF.Sign(h.Transform.LocalPosition.X) * 0.5f, 1f, 0);
        }

        f.Host.Run(3f);

        foreach (var h in halves)
        {
            var rb = h.GetComponent<RigidBody>()!;
            Assert.InRange(h.Transform.Position.Y, restingHeight - 0.03f, restingHeight + 0.03f);
            Assert.True(rb.Velocity.Length() < 0.05f, $"still moving at {rb.Velocity}");
            Assert.True(MathF.Abs(h.Transform.Position.X) > 0.2f, "the halves fell apart");
            // Exactly one begin in three seconds: a half that bounced clear of the floor or lost
            // its contact while resting would log another.
            Assert.Equal(1, PhysicsFixture.Log(h).Count("floor"));
        }
        Assert.Equal(2, PhysicsFixture.Log(floor).Count("half"));
    }

    // A body kept switched off until mid-play, switched on for the first time: reserved up front or not.
    private static (float Height, int FloorContacts, long Bytes) FirstFall(bool reserve)
    {
        // Declared out here because the batch assigns them while the fall below needs them: it
        // plays on with the scene of the last batch.
        PhysicsFixture f = null!;
        SceneObject floor = null!, half = null!;
        // Each batch on a fresh scene: the first switch-on is what is measured.
        long bytes = SteadyAllocation.Least(() =>
        {
            f = new PhysicsFixture();
            floor = f.Box("floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
            // Made inactive and filled in while off, so its body and collider do not go live
            // before the measured switch-on.
            half = f.Scene.CreateObject("half", active: false);
            half.Transform.Position = new Vector3(0, 1, 0);
            half.AddComponent<ContactLog>();
            half.AddComponent<SphereCollider>().Radius = 0.17f;
            var rb = half.AddComponent<RigidBody>();
            if (reserve) rb.Reserve();
            f.Host.Step(3);
            // Handing back the action keeps the cost of building the scene out of the count.
            return () => half.SetActive(true);
        });
        f.Host.Run(2f);
        return (half.Transform.Position.Y, PhysicsFixture.Log(floor).Count("half"), bytes);
    }

    [Fact]
    public void A_reserved_body_falls_as_any_body_does_and_its_first_switch_on_makes_no_body()
    {
        var plain = FirstFall(reserve: false);
        var reserved = FirstFall(reserve: true);

        // Compared with the unreserved fall and not with a fixed number, since reserving must
        // change the cost and not the motion.
        Assert.Equal(plain.Height, reserved.Height, 4);
        Assert.Equal(1, reserved.FloorContacts);
        // A Jitter body, its shape and their sets are a kilobyte or so; the reserved one has them already.
        Assert.True(plain.Bytes - reserved.Bytes > 500, $"switching on allocated {reserved.Bytes} B reserved, {plain.Bytes} B not");
    }

    [Fact]
    public void A_free_body_moves_its_transform_and_reports_its_velocity()
    {
        var f = new PhysicsFixture();
        var ball = f.Sphere("ball", new Vector3(0, 10, 0), mode: BodyMode.Free);

        f.Host.Run(1f);

        var rb = ball.GetComponent<RigidBody>()!;
        // One second at about 9.8 m/s² is a fall of some 4.9 m. The range leaves room for
        // integrating in steps of 1/60 s.
        Assert.InRange(ball.Transform.Position.Y, 10f - 5.2f, 10f - 4.4f);
        Assert.InRange(rb.Velocity.Y, -10f, -9f);
    }

    [Fact]
    public void Frozen_axes_keep_a_free_body_on_its_line()
    {
        var f = new PhysicsFixture();
        var ball = f.Sphere("ball", new Vector3(1, 10, 2), mode: BodyMode.Free);
        var rb = ball.GetComponent<RigidBody>()!;
        // Only Y stays free. Unheld, the 3 m/s set below would carry the ball 1.5 m along X and Z
        // in half a second.
        rb.Constraints = Freeze.PositionX | Freeze.PositionZ | Freeze.Rotation;
        rb.Velocity = new Vector3(3, 0, 3);

        f.Host.Run(0.5f);

        Assert.Equal(1f, ball.Transform.Position.X, 5);
        Assert.Equal(2f, ball.Transform.Position.Z, 5);
        Assert.True(ball.Transform.Position.Y < 9f);
    }

    [Fact]
    public void Freezing_holds_the_body_where_it_is_and_unfreezing_resumes_its_velocity()
    {
        var f = new PhysicsFixture();
        f.Physics.Gravity = Vector3.Zero;
        var ball = f.Sphere("ball", Vector3.Zero, mode: BodyMode.Free);
        var rb = ball.GetComponent<RigidBody>()!;
        rb.Velocity = new Vector3(1, 0, 0);
        f.Host.Run(1f);
        float x = ball.Transform.Position.X;
        Vector3 v = rb.Velocity;
        // Speed may be lost on the way, so the checks below use the velocity read here and not the
        // 1 m/s that was set.
        Assert.True(v.X > 0.5f);

        rb.Constraints = Freeze.All;
        f.Host.Run(1f);
        // Exact equality: a frozen body may not drift at all, and its velocity is kept for later,
        // not set to zero.
        Assert.Equal(x, ball.Transform.Position.X);
        Assert.Equal(v, rb.Velocity);

        rb.Constraints = Freeze.None;
        f.Host.Step();
        // One step should cover v.X / 60, about 0.017 m at 1 m/s. The range allows a slight loss,
        // but neither a start from rest nor a leap that makes up for the frozen second.
        Assert.InRange(ball.Transform.Position.X, x + v.X / 60f * 0.9f, x + v.X / 60f * 1.01f);
    }

    [Fact]
    public void A_game_move_of_a_free_body_teleports_it()
    {
        var f = new PhysicsFixture();
        f.Physics.Gravity = Vector3.Zero;
        var ball = f.Sphere("ball", Vector3.Zero, mode: BodyMode.Free);
        f.Host.Step(3);

        // A free body normally writes its own position to the transform. A position set by the
        // game must win over that and move the body along.
        ball.Transform.Position = new Vector3(5, 0, 0);
        f.Host.Step();

        Assert.Equal(new Vector3(5, 0, 0), ball.Transform.Position);
        // The transform alone could look right with the body left behind, so the ray asks the
        // world itself.
        Assert.True(f.Physics.Raycast(new Ray(new Vector3(5, 5, 0), -Vector3.UnitY), 10f, LayerMask.All, out var hit));
        Assert.Same(ball, hit.Object);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void Mass_must_be_positive(float mass)
    {
        var f = new PhysicsFixture();
        var rb = f.Scene.CreateObject("o").AddComponent<RigidBody>();
        // NaN is neither above nor below zero, so only a test for "greater than zero" turns it
        // away with the other two.
        Assert.Throws<ArgumentOutOfRangeException>(() => rb.Mass = mass);
    }

    [Fact]
    public void A_rigid_body_added_later_takes_over_the_colliders_of_its_object()
    {
        var f = new PhysicsFixture();
        var ball = f.Sphere("ball", new Vector3(0, 5, 0));
        f.Host.Step(10);
        // With a collider and no rigid body nothing moves it, not even gravity, hence the exact 5.
        Assert.Equal(5f, ball.Transform.Position.Y);

        ball.AddComponent<RigidBody>();
        f.Host.Run(0.5f);
        Assert.True(ball.Transform.Position.Y < 4.5f);

        // Disabled, it leaves its collider a static one at the current place.
        ball.GetComponent<RigidBody>()!.Enabled = false;
        float y = ball.Transform.Position.Y;
        f.Host.Run(0.5f);
        Assert.Equal(y, ball.Transform.Position.Y);
        // The ball's radius is 0.5, so its top is at y + 0.5. Hitting it there shows the collider
        // stayed where the fall ended and did not return to its starting height.
        Assert.True(f.Physics.Raycast(new Ray(new Vector3(0, y + 3, 0), -Vector3.UnitY), 10f, LayerMask.All, out var hit));
        Assert.Equal(y + 0.5f, hit.Point.Y, 3);
    }
}
