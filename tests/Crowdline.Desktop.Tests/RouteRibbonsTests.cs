/*
 * Checks that a layer of ribbons keeps step with the polylines of a scene while doing as little
 * work as possible. Tests change PolylineShape objects, pass the scene's polylines to
 * RouteRibbons.Update with a builder and a layer, then read the Rebuilds and Extensions counters
 * and the layer's vertices. A route is built whole when it first appears or its look changes,
 * extended when points are added, and removed when its object is destroyed. RouteRibbons remembers
 * routes between updates, so a test must keep using the same instance and layer.
 */
using System.Numerics;
using Crowdline.Desktop.Rendering;
using Crowdline.Engine;


namespace Crowdline.Desktop.Tests;

public class RouteRibbonsTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so the scene, counters and layer all
    /// start fresh.
    /// </summary>
    private readonly Scene _scene = new();
    private readonly RouteRibbons _ribbons = new();
    private readonly RibbonBuilder _builder = new();
    private readonly RibbonGeometry _layer = new();

    /// <summary>
    /// Takes x and z in turn, all at height 0.03: Line(0, 0, 0, -2) gives the points (0, 0.03, 0)
    /// and (0, 0.03, -2). A last value without a partner is ignored.
    /// </summary>
    private PolylineShape Line(params float[] xz)
    {
        var shape = _scene.CreateObject("Line").AddComponent<PolylineShape>();
        for (int i = 0; i + 1 < xz.Length; i += 2)
        {
            shape.AddPoint(new Vector3(xz[i], 0.03f, xz[i + 1]));
        }

        _scene.Start();
        return shape;
    }

    private void Update() => _ribbons.Update(_scene.Presentation.Polylines, _builder, _layer);

    [Fact]
    public void An_unchanged_route_is_built_once_and_the_layer_left_alone()
    {
        Line(0, 0, 0, -2, 1, -3);
        Update();
        int version = _layer.Version;
        int vertices = _layer.VertexCount;
        Update();
        Update();
        // The counter runs over all three updates, so 1 means that the later two built nothing.
        Assert.Equal(1, _ribbons.Rebuilds);
        Assert.Equal(version, _layer.Version);
        Assert.Equal(vertices, _layer.VertexCount);
        // An empty layer would pass the comparisons above without proving anything.
        Assert.True(vertices > 0);
    }

    [Fact]
    public void A_growing_route_is_extended_and_no_other_is_built_again()
    {
        var a = Line(0, 0, 0, -2);
        Line(2, 0, 2, -2);
        Update();
        int before = _layer.VertexCount;
        a.AddPoint(new Vector3(0, 0.03f, -4));
        Update();
        // Two is one first build for each line; the added point shows up only as an extension.
        Assert.Equal(2, _ribbons.Rebuilds);
        Assert.Equal(1, _ribbons.Extensions);
        Assert.True(_layer.VertexCount > before);
    }

    // A route drawn point by point, one update a point, on a bend that spans several finished pieces.
    private static PolylineShape Grow(Scene scene, int points, Action? each = null)
    {
        var shape = scene.CreateObject("Line").AddComponent<PolylineShape>();
        scene.Start();
        for (int i = 0; i < points; i++)
        {
            float a = i * 0.05f;
            // Each point turns 0.05 radians around a circle of radius 2 that drifts along -Z, so
            // the route keeps bending and does not retrace itself.
            shape.AddPoint(new Vector3(MathF.Sin(a) * 2f, 0.03f, MathF.Cos(a) * 2f - i * 0.02f));
            each?.Invoke();
        }

        return shape;
    }

    /// <summary>
    /// The counts sit around the piece boundary: a single point, exactly one full piece, one point
    /// into the next, and five pieces with seven points over.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(RouteRibbons.PiecePoints)]
    [InlineData(RouteRibbons.PiecePoints + 1)]
    [InlineData(5 * RouteRibbons.PiecePoints + 7)]
    public void A_route_extended_point_by_point_is_the_ribbon_built_from_it_at_once(int points)
    {
        var grownScene = new Scene();
        var grown = new RouteRibbons();
        var grownLayer = new RibbonGeometry();
        Grow(grownScene, points, () => grown.Update(grownScene.Presentation.Polylines, _builder, grownLayer));

        var onceScene = new Scene();
        var once = new RouteRibbons();
        var onceLayer = new RibbonGeometry();
        Grow(onceScene, points);
        once.Update(onceScene.Presentation.Polylines, _builder, onceLayer);

        // Only the first point is a whole build; each later one is an extension, so a route of one
        // point has none.
        Assert.Equal(1, grown.Rebuilds);
        Assert.Equal(points - 1, grown.Extensions);
        // Compares every vertex in order, position and colour alike, so a seam between pieces or a
        // leftover of an earlier end would fail.
        Assert.Equal(onceLayer.Vertices.ToArray(), grownLayer.Vertices.ToArray());
    }

    [Fact]
    public void A_new_point_changes_only_the_unfinished_end_of_the_layer()
    {
        var scene = new Scene();
        var layer = new RibbonGeometry();
        var ribbons = new RouteRibbons();
        int most = 0, longest = 0;
        Grow(scene, 12 * RouteRibbons.PiecePoints, () =>
        {
            ribbons.Update(scene.Presentation.Polylines, _builder, layer);
            // Everything from ChangedFrom to the end has to be sent again; the largest such
            // stretch over the whole growth is kept.
            most = Math.Max(most, layer.VertexCount - layer.ChangedFrom);
            longest = layer.VertexCount;
            // Called after measuring, so that the next round counts only what its own point
            // changed.
            layer.Uploaded();
        });

        // What a point sends is at most about two pieces' worth, a small part of the whole ribbon.
        Assert.True(most * 4 < longest, $"{most} of {longest} vertices changed by one point");
    }

    [Fact]
    public void Colour_and_thickness_changes_rebuild_too()
    {
        var a = Line(0, 0, 0, -2);
        Update();
        a.Color = new Rgba(1, 0, 0);
        Update();
        a.Thickness = 0.4f;
        Update();
        // One first build, one for the colour and one for the thickness.
        Assert.Equal(3, _ribbons.Rebuilds);
        var red = RouteRibbons.CoreColor(new Rgba(1, 0, 0));
        // The thickness change came last, so this also shows that the rebuild for it kept the red.
        Assert.Contains(_layer.Vertices.ToArray(), v => v.Color.R == red.R && v.Color.G == red.G && v.Color.B == red.B && v.Color.A == red.A);
    }

    [Fact]
    public void A_route_that_goes_away_leaves_the_layer()
    {
        var a = Line(0, 0, 0, -2);
        var b = Line(2, 0, 2, -2);
        Update();
        int both = _layer.VertexCount;
        _scene.Destroy(b.Owner);
        Update();
        // Only the destroyed line's vertices may go; the other line must still be there.
        Assert.True(_layer.VertexCount < both && _layer.VertexCount > 0);
        _scene.Destroy(a.Owner);
        Update();
        Assert.Equal(0, _layer.VertexCount);
    }

    [Fact]
    public void Ribbons_lie_at_the_height_of_their_points()
    {
        var shape = _scene.CreateObject("Line").AddComponent<PolylineShape>();
        shape.AddPoint(new Vector3(0, 0.5f, 0));
        shape.AddPoint(new Vector3(0, 0.5f, -3));
        _scene.Start();
        Update();
        // The ribbon may lie slightly above its points, by up to 0.05, but not below them.
        Assert.All(_layer.Vertices.ToArray(), v => Assert.InRange(v.Position.Y, 0.5f, 0.55f));
    }
}
