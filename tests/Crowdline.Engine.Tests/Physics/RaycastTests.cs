/*
 * Casts rays into small headless scenes and follows colliders as they go live, move, are cloned
 * and are switched off. The ray tests share Stack, which places three spheres on layers of their
 * own and steps once, so a hit can be told by name, layer or distance. The lifecycle tests build
 * their own scenes and also read contact logs and allocated bytes. Whether a step stands between a
 * change and the cast matters: switching a collider must show at once, while a move is checked
 * after the next step.
 */
using System.Numerics;
using Crowdline.Engine;

namespace Crowdline.Engine.Tests.Physics;

public class RaycastTests
{
    /// <summary>
    /// It starts at y = 10, so the distance to a surface is 10 minus its height: 4.5, 6.5 and 8.5
    /// for the three spheres.
    /// </summary>
    private static readonly Ray Down = new(new Vector3(0, 10, 0), -Vector3.UnitY);

    // Three unit spheres stacked under a downward ray: tops at y = 5.5 (layer 3), 3.5 (layer 4), 1.5 (layer 5).
    private static PhysicsFixture Stack(out SceneObject high, out SceneObject middle, out SceneObject low)
    {
        // The spheres are made in the order low, high, middle, so neither the first nor the last
        // one made is the nearest to the ray.
        var f = new PhysicsFixture();
        low = f.Sphere("low", new Vector3(0, 1, 0), layer: 5);
        high = f.Sphere("high", new Vector3(0, 5, 0), layer: 3);
        middle = f.Sphere("middle", new Vector3(0, 3, 0), layer: 4);
        f.Host.Step();
        return f;
    }

    [Fact]
    public void The_nearest_hit_gives_point_normal_distance_and_collider()
    {
        var f = Stack(out var high, out _, out _);

        Assert.True(f.Physics.Raycast(Down, 100f, LayerMask.All, out var hit));

        Assert.Same(high.GetComponent<SphereCollider>(), hit.Collider);
        Assert.Same(high, hit.Object);
        Assert.Equal(4.5f, hit.Distance, 4);
        Assert.Equal(5.5f, hit.Point.Y, 4);
        Assert.Equal(0f, hit.Point.X, 4);
        Assert.Equal(1f, hit.Normal.Y, 3);
    }

    /// <summary>
    /// Spheres outside the mask do not block the ray. With layer 5 alone it passes through the
    /// upper two and stops at y = 1.5, a distance of 8.5.
    /// </summary>
    [Theory]
    [InlineData(new[] { 4, 5 }, "middle", 6.5f)]
    [InlineData(new[] { 5 }, "low", 8.5f)]
    [InlineData(new[] { 3, 5 }, "high", 4.5f)]
    public void Only_the_masked_layers_are_hit(int[] layers, string expected, float distance)
    {
        var f = Stack(out _, out _, out _);

        Assert.True(f.Physics.Raycast(Down, 100f, LayerMask.Of(layers), out var hit));

        Assert.Equal(expected, hit.Object.Name);
        Assert.Equal(distance, hit.Distance, 4);
    }

    [Theory]
    [InlineData(4.5f, false)]   // the surface lies exactly at the limit: excluded
    [InlineData(4.4f, false)]
    [InlineData(4.51f, true)]
    public void Nothing_is_hit_at_or_beyond_the_distance(float maxDistance, bool hits)
    {
        var f = Stack(out _, out _, out _);
        // Masked to layer 3, so only the top sphere, 4.5 below the origin, can decide the result.
        Assert.Equal(hits, f.Physics.Raycast(Down, maxDistance, LayerMask.Of(3), out _));
    }

    [Fact]
    public void An_unnormalised_direction_still_measures_distance_in_metres()
    {
        var f = Stack(out _, out _, out _);

        // The direction is 7 long, but both the limit and the result are in metres. Measured in
        // lengths of the direction, the hit would come out at about 0.64 instead of 4.5.
        Assert.True(f.Physics.Raycast(new Ray(Down.Origin, new Vector3(0, -7, 0)), 5f, LayerMask.All, out var hit));

        Assert.Equal(4.5f, hit.Distance, 4);
        Assert.Equal(5.5f, hit.Point.Y, 4);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void A_degenerate_distance_hits_nothing(float maxDistance)
    {
        var f = Stack(out _, out _, out _);
        // NaN is the case to watch: it compares false with everything, so a plain "maxDistance <=
        // 0" check would not catch it.
        Assert.False(f.Physics.Raycast(Down, maxDistance, LayerMask.All, out _));
    }

    [Fact]
    public void A_zero_direction_hits_nothing_and_an_infinite_distance_is_allowed()
    {
        var f = Stack(out _, out _, out _);
        // A zero vector has no direction to normalise, so the ray must miss rather than carry NaN
        // into the result.
        Assert.False(f.Physics.Raycast(new Ray(Down.Origin, Vector3.Zero), 100f, LayerMask.All, out _));
        Assert.True(f.Physics.Raycast(Down, float.PositiveInfinity, LayerMask.All, out _));
    }

    public enum Removal { Disabled, Inactive, Destroyed }

    [Theory]
    [InlineData(Removal.Disabled)]
    [InlineData(Removal.Inactive)]
    [InlineData(Removal.Destroyed)]
    public void A_collider_out_of_play_is_not_hit(Removal how)
    {
        var f = Stack(out var high, out _, out _);
        // No step follows any of the three, so the collider has to leave the world at the change
        // itself and not at the next step.
        switch (how)
        {
            case Removal.Disabled: high.GetComponent<SphereCollider>()!.Enabled = false; break;
            case Removal.Inactive: high.SetActive(false); break;
            case Removal.Destroyed: f.Scene.Destroy(high); break;
        }

        Assert.True(f.Physics.Raycast(Down, 100f, LayerMask.All, out var hit));
        Assert.Equal("middle", hit.Object.Name);

        // A destroyed object cannot come back. The other two are restored, and must be hit again,
        // also without a step.
        if (how == Removal.Destroyed) return;
        if (how == Removal.Disabled) high.GetComponent<SphereCollider>()!.Enabled = true; else high.SetActive(true);
        Assert.True(f.Physics.Raycast(Down, 100f, LayerMask.All, out hit));
        Assert.Equal("high", hit.Object.Name);
    }

    [Fact]
    public void A_ray_starting_inside_a_collider_hits_it_at_once()
    {
        var f = Stack(out _, out _, out _);
        // The origin is the very centre of the top sphere. The distance is exactly 0, not the 0.5
        // to the surface where the ray leaves it.
        Assert.True(f.Physics.Raycast(new Ray(new Vector3(0, 5, 0), -Vector3.UnitY), 100f, LayerMask.All, out var hit));
        Assert.Equal("high", hit.Object.Name);
        Assert.Equal(0f, hit.Distance);
    }

    [Fact]
    public void A_collider_follows_its_transform_on_the_next_step()
    {
        var f = Stack(out var high, out _, out _);
        high.Transform.Position = new Vector3(4, 5, 0);
        // This step carries the new transform over to the collider. The two casts below check both
        // ends of the move: the old place is empty and the new one is filled.
        f.Host.Step();

        Assert.True(f.Physics.Raycast(Down, 100f, LayerMask.All, out var hit));
        Assert.Equal("middle", hit.Object.Name);
        Assert.True(f.Physics.Raycast(new Ray(new Vector3(4, 10, 0), -Vector3.UnitY), 100f, LayerMask.All, out hit));
        Assert.Equal("high", hit.Object.Name);
    }
}

/// <summary>
/// Covers what happens to a collider's body when its object goes live, is cloned or is toggled,
/// using scenes built case by case instead of the stack.
/// </summary>
public class PhysicsLifecycleTests
{
    [Fact]
    public void A_collider_is_in_place_as_soon_as_it_goes_live()
    {
        var f = new PhysicsFixture();
        // The scene is already running when the sphere is made and no step follows, so going live
        // alone must put the collider in the world.
        f.Scene.Start();
        var o = f.Sphere("o", new Vector3(2, 0, 0));

        Assert.True(f.Physics.Raycast(new Ray(new Vector3(2, 5, 0), -Vector3.UnitY), 10f, LayerMask.All, out var hit));
        Assert.Same(o, hit.Object);
        Assert.Contains(o.GetComponent<SphereCollider>()!, f.Physics.Colliders);
    }

    [Fact]
    public void Clones_of_an_inactive_template_get_bodies_of_their_own()
    {
        var f = new PhysicsFixture();
        var template = f.Sphere("character", Vector3.Zero, 0.3f, BodyMode.Frozen);
        // Switched off before it is cloned and before any step, so the template itself takes no
        // part; the copies are switched on one by one.
        template.SetActive(false);
        var a = f.Scene.Clone(template, null);
        var b = f.Scene.Clone(template, null);
        a.SetActive(true);
        b.SetActive(true);
        a.Transform.Position = new Vector3(-2, 0, 0);
        b.Transform.Position = new Vector3(2, 0, 0);
        // Only 0.4 from b, with radii adding up to 0.6, but 4.4 from a. A body shared by the
        // clones, or one left at the template's place, would give the wrong logs.
        var loose = f.Sphere("loose", new Vector3(2.4f, 0, 0), 0.3f, BodyMode.Frozen);

        f.Host.Step(2);

        // The clones keep the template's name, so a count of 2 also shows that the inactive
        // template is not among the live colliders.
        Assert.Equal(2, f.Physics.Colliders.Count(c => c.Owner.Name == "character"));
        Assert.Equal(["character"], PhysicsFixture.Log(loose).Begins);
        Assert.Empty(PhysicsFixture.Log(a).Begins);
        Assert.Equal(["loose"], PhysicsFixture.Log(b).Begins);
        Assert.Empty(PhysicsFixture.Log(template).Begins);
    }

    [Fact]
    public void Toggling_a_collider_reuses_its_shape_and_allocates_nothing()
    {
        var f = new PhysicsFixture();
        var o = f.Sphere("o", Vector3.Zero, mode: BodyMode.Frozen);
        var c = o.GetComponent<SphereCollider>()!;
        f.Host.Step();
        // One toggle before measuring, so that anything made on the first switch is not counted
        // below.
        c.Enabled = false;
        c.Enabled = true;

        // A hundred toggles in a batch, so even a small allocation on each one would add up to a
        // clear figure.
        long bytes = SteadyAllocation.Least(() =>
        {
            for (int i = 0; i < 100; i++) { c.Enabled = false; c.Enabled = true; }
        });

        Assert.Equal(0, bytes);
        // The batches end with the collider enabled; the hit shows that it really is back in the
        // world after all the reuse.
        Assert.True(f.Physics.Raycast(new Ray(new Vector3(0, 5, 0), -Vector3.UnitY), 10f, LayerMask.All, out _));
    }
}
