/*
 * Checks how the physics world names layers, which pairs of layers collide and what a kin-only
 * layer lets through. Most tests question a new scene's physics directly, without a step. The
 * kin-only test instead builds overlapping spheres through PhysicsFixture, steps the host so that
 * contacts are found, and reads who met whom from the ContactLog on the objects.
 */
using System.Numerics;
using Crowdline.Engine;

namespace Crowdline.Engine.Tests.Physics;

public class LayerTests
{
    [Fact]
    public void Layers_are_found_by_name_and_number()
    {
        var physics = new Scene().Physics;
        physics.NameLayer(8, "Crowd");
        physics.NameLayer(31, "Ground");

        Assert.Equal(8, physics.LayerNumber("Crowd"));
        Assert.Equal("Ground", physics.LayerName(31));
        // Nobody named layer 0 here, so "Default" has to be there from the start. The lookup
        // answers -1 for an unknown name, while Mask throws for one.
        Assert.Equal(0, physics.LayerNumber("Default"));
        Assert.Equal(-1, physics.LayerNumber("Nowhere"));
        Assert.Equal(new LayerMask(1u << 8 | 1u << 31), physics.Mask("Crowd", "Ground"));
    }

    [Fact]
    public void Layer_collision_is_symmetric_and_on_by_default()
    {
        var physics = new Scene().Physics;
        Assert.True(physics.LayersCollide(3, 4));
        // Set as (3, 4) and read as (4, 3), then the other way round below, so one switch must
        // serve both orders. Layer 3 against itself stays on.
        physics.SetLayerCollision(3, 4, false);
        Assert.False(physics.LayersCollide(4, 3));
        Assert.True(physics.LayersCollide(3, 3));
        physics.SetLayerCollision(4, 3, true);
        Assert.True(physics.LayersCollide(3, 4));
    }

    [Fact]
    public void Unknown_names_and_numbers_out_of_range_are_refused()
    {
        var physics = new Scene().Physics;
        Assert.Throws<ArgumentException>(() => physics.Mask("Typo"));
        Assert.Throws<ArgumentException>(() => physics.SetLayerCollision("Default", "Typo", false));
        Assert.Throws<ArgumentOutOfRangeException>(() => physics.NameLayer(32, "x"));
        Assert.Throws<ArgumentOutOfRangeException>(() => physics.SetLayerCollision(-1, 0, false));
        // The query is milder than the setters: a number beyond 31 gives false, not an exception.
        Assert.False(physics.LayersCollide(0, 40));
    }

    // Four overlapping frozen spheres on one layer, two under each of two parents: with the layer kin-only,
    // each meets only its sibling; without, everyone meets everyone.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void On_a_kin_only_layer_only_pieces_of_one_parent_meet(bool kinOnly)
    {
        var f = new PhysicsFixture();
        f.Physics.Gravity = Vector3.Zero;
        f.Physics.SetLayerKinOnly(5, kinOnly);
        var first = f.Scene.CreateObject("first").Transform;
        var second = f.Scene.CreateObject("second").Transform;
        // The farthest centres are about 0.28 apart and the radii add up to 1, so all the spheres
        // overlap. A missing contact can then only come from the kin rule.
        var pieces = new[]
        {
            f.Sphere("a1", new Vector3(0, 0, 0), mode: BodyMode.Frozen, layer: 5),
            f.Sphere("a2", new Vector3(0.2f, 0, 0), mode: BodyMode.Frozen, layer: 5),
            f.Sphere("b1", new Vector3(0, 0.2f, 0), mode: BodyMode.Frozen, layer: 5),
            f.Sphere("b2", new Vector3(0.2f, 0.2f, 0), mode: BodyMode.Frozen, layer: 5),
        };
        pieces[0].Transform.SetParent(first);
        pieces[1].Transform.SetParent(first);
        pieces[2].Transform.SetParent(second);
        pieces[3].Transform.SetParent(second);
        // Another layer is not affected: an unrelated object meets all of them.
        var other = f.Sphere("other", new Vector3(0.1f, 0.1f, 0), mode: BodyMode.Frozen, layer: 6);

        f.Host.Step(3);

        // The lists are compared whole, so a contact that began twice over the three steps would
        // fail as surely as a missing one.
        Assert.Equal(kinOnly ? ["a2", "other"] : ["a2", "b1", "b2", "other"], Sorted(pieces[0]));
        Assert.Equal(kinOnly ? ["b1", "other"] : ["a1", "a2", "b1", "other"], Sorted(pieces[3]));
        Assert.Equal(["a1", "a2", "b1", "b2"], Sorted(other));
        // Kin-only is kept apart from the table of colliding pairs: layer 5 still counts as
        // colliding with itself, whatever kinOnly is.
        Assert.True(f.Physics.LayersCollide(5, 5));
    }

    /// <summary>
    /// Sorted because the order in which contacts of one step are reported is not what these tests
    /// check.
    /// </summary>
    private static string[] Sorted(SceneObject o) => PhysicsFixture.Log(o).Begins.Order(StringComparer.Ordinal).ToArray();

    [Theory]
    [InlineData(-1)]
    [InlineData(32)]
    public void An_object_layer_out_of_range_is_refused(int layer)
    {
        var o = new Scene().CreateObject("o");
        Assert.Throws<ArgumentOutOfRangeException>(() => o.Layer = layer);
        o.Layer = 31;
        Assert.Equal(31, o.Layer);
    }
}
