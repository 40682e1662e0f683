/*
 * Checks the world-space size and place of collider shapes, mostly by casting rays at them after a
 * physics step. The step matters: collider and transform changes are made first, and the queries
 * that follow it measure the result. Other tests resize shapes during a contact and count the
 * begins in a ContactLog, which tells a touch that went on from one that ended and started again.
 * PhysicsFixture supplies the scene, the physics world and the host that advances them.
 */
using System.Numerics;
using Crowdline.Engine;

namespace Crowdline.Engine.Tests.Physics;

public class ColliderShapeTests
{
    public enum Kind { Sphere, Box, Capsule, Cylinder }

    // Each collider on an object at (3, 0, 0) with a given scale; a ray down at x = 3 and one along +X at
    // y = the centre height measure the top and the left side.
    [Theory]
    [InlineData(Kind.Sphere, 1f, 1f, 1f, 0f, 0.5f, 0.5f)]
    [InlineData(Kind.Sphere, 2f, 2f, 2f, 0.5f, 2f, 1f)]        // centre (0, 0.5, 0) scaled to 1; radius 1
    [InlineData(Kind.Sphere, 1f, 3f, 1f, 0f, 1.5f, 1.5f)]      // the largest scale sets the radius
    [InlineData(Kind.Box, 1f, 2f, 3f, 0.25f, 1.5f, 0.5f)]      // size 1: half heights 1 about centre 0.5
    [InlineData(Kind.Capsule, 1f, 1.5f, 1f, 0f, 1.5f, 0.25f)]  // height 2 (caps included) scaled to 3
    [InlineData(Kind.Capsule, 2f, 1f, 2f, 0f, 1f, 0.5f)]       // radius 0.25 scaled by x/z
    [InlineData(Kind.Cylinder, 1f, 3f, 1f, 0f, 1.5f, 0.5f)]
    [InlineData(Kind.Cylinder, 0.5f, 1f, 0.5f, 0f, 0.5f, 0.25f)]
    public void Size_and_centre_follow_the_lossy_scale(Kind kind, float sx, float sy, float sz, float centerY, float top, float halfWidth)
    {
        var f = new PhysicsFixture();
        var parent = f.Scene.CreateObject("parent");
        // The scale is split between parent (x, z) and child (y), so the expected sizes come out
        // only if the collider uses the product of both and not its own local scale.
        parent.Transform.LocalScale = new Vector3(sx, 1, sz);
        var o = f.Scene.CreateObject("o", parent.Transform);
        o.Transform.LocalScale = new Vector3(1, sy, 1);
        o.Transform.Position = new Vector3(3, 0, 0);
        Collider c = kind switch
        {
            Kind.Sphere => o.AddComponent<SphereCollider>(),
            Kind.Box => o.AddComponent<BoxCollider>(),
            Kind.Capsule => Capsule(o),
            _ => o.AddComponent<CylinderCollider>(),
        };
        c.Center = new Vector3(0, centerY, 0);
        f.Host.Step();

        Assert.True(f.Physics.Raycast(new Ray(new Vector3(3, 10, 0), -Vector3.UnitY), 20f, LayerMask.All, out var down));
        Assert.Equal(top, down.Point.Y, 3);
        // The side ray has to pass through the scaled centre, where a sphere is widest. For centre
        // 0.5 and scale 2 that is y = 1.
        float middle = centerY * sy;
        Assert.True(f.Physics.Raycast(new Ray(new Vector3(-10, middle, 0), Vector3.UnitX), 20f, LayerMask.All, out var side));
        Assert.Equal(3f - halfWidth, side.Point.X, 3);
    }

    private static CapsuleCollider Capsule(SceneObject o)
    {
        var c = o.AddComponent<CapsuleCollider>();
        // Radius 0.25 and height 2 leave a straight part of 1.5 between the caps, so the top and
        // the side give clearly different measurements.
        c.Radius = 0.25f;
        c.Height = 2f;
        return c;
    }

    [Fact]
    public void A_rotated_box_presents_its_corner()
    {
        var f = new PhysicsFixture();
        var box = f.Box("box", Vector3.Zero, new Vector3(2, 2, 2));
        box.Transform.EulerAngles = new Vector3(0, 45, 0);
        f.Host.Step();

        Assert.True(f.Physics.Raycast(new Ray(new Vector3(-10, 0, 0), Vector3.UnitX), 20f, LayerMask.All, out var hit));
        // The half size is 1, so a 45 degree turn puts a vertical edge on the X axis at a distance
        // of sqrt(1 + 1).
        Assert.Equal(-MathF.Sqrt(2), hit.Point.X, 3);
    }

    [Fact]
    public void Changing_a_size_or_the_scale_takes_effect_on_the_next_step_and_keeps_the_contact()
    {
        var f = new PhysicsFixture();
        var post = f.Sphere("post", Vector3.Zero, 0.5f);
        // The centres stay 0.9 apart throughout, so the sum of the radii decides the touch: 0.5 +
        // 0.5 = 1.0 overlaps, 0.6 + 0.6 = 1.2 still does, and 0.1 + 0.5 = 0.6 does not.
        var walker = f.Sphere("walker", new Vector3(0.9f, 0, 0), 0.5f, BodyMode.Frozen);
        f.Host.Step(2);
        Assert.Single(PhysicsFixture.Log(walker).Begins);

        post.GetComponent<SphereCollider>()!.Radius = 0.6f;
        walker.Transform.LocalScale = new Vector3(1.2f, 1.2f, 1.2f);
        f.Host.Step(2);

        Assert.Single(PhysicsFixture.Log(walker).Begins); // the same touch, not a new one
        Assert.True(f.Physics.Raycast(new Ray(new Vector3(0, 10, 0), -Vector3.UnitY), 20f, LayerMask.All, out var hit));
        Assert.Equal(0.6f, hit.Point.Y, 3);

        post.GetComponent<SphereCollider>()!.Radius = 0.1f; // now apart
        walker.Transform.LocalScale = Vector3.One;
        // The separation needs steps of its own. If the radius went back to 0.5 before a step, the
        // gap would go unseen and no second begin could be expected.
        f.Host.Step(2);
        post.GetComponent<SphereCollider>()!.Radius = 0.5f; // touching again
        f.Host.Step(2);
        Assert.Equal(2, PhysicsFixture.Log(walker).Count("post"));
    }

    [Fact]
    public void Several_colliders_on_one_free_body_move_as_one()
    {
        var f = new PhysicsFixture();
        f.Box("floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var dumbbell = f.Scene.CreateObject("dumbbell");
        dumbbell.Transform.Position = new Vector3(0, 2, 0);
        var left = dumbbell.AddComponent<SphereCollider>();
        left.Radius = 0.25f;
        left.Center = new Vector3(-0.5f, 0, 0);
        var right = dumbbell.AddComponent<SphereCollider>();
        right.Radius = 0.25f;
        right.Center = new Vector3(0.5f, 0, 0);
        dumbbell.AddComponent<RigidBody>();

        f.Host.Run(2f);

        // The floor's top is at y = 0, so spheres of radius 0.25 rest with the body's centre near
        // 0.25.
        Assert.InRange(dumbbell.Transform.Position.Y, 0.23f, 0.26f); // resting, within Jitter's allowed penetration
        Assert.Equal(0f, dumbbell.Transform.Position.X, 2);
        // The left sphere's top should be near 0.5. A body that tilted or rolled would show
        // another height here, even with its centre in place.
        Assert.True(f.Physics.Raycast(new Ray(new Vector3(-0.5f, 5, 0), -Vector3.UnitY), 10f, LayerMask.All, out var hit));
        Assert.InRange(hit.Point.Y, 0.48f, 0.51f);
    }

    [Fact]
    public void Reshaping_a_body_of_several_colliders_keeps_its_touches_and_ends_the_ones_it_leaves()
    {
        var f = new PhysicsFixture();
        // The right sphere touches the post: 0.5 between centres against 0.25 + 0.3 = 0.55. The
        // left one is 1.5 away and out of reach. With the right centre moved to 0, the distance is
        // 1 and the touch ends.
        var post = f.Sphere("post", new Vector3(1, 0, 0), 0.3f);
        var pair = f.Scene.CreateObject("pair");
        pair.AddComponent<ContactLog>();
        var left = pair.AddComponent<SphereCollider>();
        left.Radius = 0.25f;
        left.Center = new Vector3(-0.5f, 0, 0);
        var right = pair.AddComponent<SphereCollider>();
        right.Radius = 0.25f;
        right.Center = new Vector3(0.5f, 0, 0);
        // Holds the body still, so the overlap with the post is not pushed apart and only the
        // centre changes below decide the contact.
        pair.AddComponent<RigidBody>().Constraints = Freeze.All;
        f.Host.Step(2);
        Assert.Equal(["post"], PhysicsFixture.Log(pair).Begins);

        left.Center = new Vector3(-0.6f, 0, 0);  // every shape of the body is rebuilt; the touch goes on
        f.Host.Step(2);
        Assert.Single(PhysicsFixture.Log(pair).Begins);

        right.Center = new Vector3(0, 0, 0);     // away from the post
        f.Host.Step(2);
        right.Center = new Vector3(0.5f, 0, 0);  // and back
        f.Host.Step(2);
        Assert.Equal(2, PhysicsFixture.Log(pair).Count("post"));
    }
}
