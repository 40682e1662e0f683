/*
 * Checks the layer rules of a scene's physics: names, masks, which pairs collide, and the range of
 * 0 to 31 for layer numbers. Each test starts from a fresh scene, so names and pair settings do
 * not carry over.
 */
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
        Assert.Equal(0, physics.LayerNumber("Default"));
        // An unknown name gives -1 here, while Mask and SetLayerCollision throw for one. "Default"
        // is found at 0 without having been named.
        Assert.Equal(-1, physics.LayerNumber("Nowhere"));
        Assert.Equal(new LayerMask(1u << 8 | 1u << 31), physics.Mask("Crowd", "Ground"));
    }

    [Fact]
    public void Layer_collision_is_symmetric_and_on_by_default()
    {
        var physics = new Scene().Physics;
        Assert.True(physics.LayersCollide(3, 4));
        // Set in one order and read in the other to show symmetry; layer 3 still collides with
        // itself.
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
        // Asking about a layer out of range answers false, whereas setting such a pair throws.
        Assert.False(physics.LayersCollide(0, 40));
    }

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
