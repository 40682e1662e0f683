/*
 * Checks the triangles RibbonBuilder.Append writes into a RibbonGeometry, mostly as seen from
 * above, on the XZ plane. Build lays one route into a geometry of its own, and CoveredBySolid then
 * tells whether a given point lies under an opaque triangle, so shapes are tested by points just
 * inside and just outside them and not by the order of vertices. The later tests append to a
 * geometry directly, to check appending, clearing, the version number and allocation.
 */
using System.Numerics;
using Crowdline.Desktop.Rendering;
using Raylib_cs;


namespace Crowdline.Desktop.Tests;

public class RibbonBuilderTests
{
    /// <summary>
    /// Alpha must stay 255, because CoveredBySolid and the width test take only such vertices as
    /// solid.
    /// </summary>
    private static readonly Color Blue = new(60, 140, 255, 255);

    private static RibbonGeometry Build(RibbonBuilder builder, params Vector3[] route)
    {
        var geometry = new RibbonGeometry(16);
        builder.Append(route, Blue, geometry);
        return geometry;
    }

    [Fact]
    public void A_straight_route_is_as_wide_as_asked_and_lies_just_above_the_ground()
    {
        var builder = new RibbonBuilder { Width = 0.22f, Feather = 0.02f, Lift = 0.012f };
        var g = Build(builder, new(0, 0, 0), new(1, 0, 0), new(2, 0, 0), new(3, 0, 0));
        Assert.NotEqual(0, g.TriangleCount);
        float maxSolid = 0, maxAny = 0;
        foreach (var v in g.Vertices)
        {
            Assert.Equal(0.012f, v.Position.Y, 5);
            // The route runs along X at Z = 0, so the distance from its centre line is simply |Z|.
            float side = MathF.Abs(v.Position.Z);
            maxAny = MathF.Max(maxAny, side);
            if (v.Color.A == 255)
            {
                maxSolid = MathF.Max(maxSolid, side);
            }
        }

        // Half the width is 0.22 / 2 = 0.11, and the feather lies outside it: 0.11 + 0.02 = 0.13.
        Assert.Equal(0.11f, maxSolid, 3);
        Assert.Equal(0.13f, maxAny, 3);
        // Every point of the centre line, caps included, is under the opaque part.
        for (float x = -0.1f; x <= 3.1f; x += 0.05f)
        {
            // The probes start and end 0.1 past the end points, just within the caps' 0.11.
            Assert.True(CoveredBySolid(g, new Vector2(x, 0)), $"centre line uncovered at x = {x}");
        }

        Assert.False(CoveredBySolid(g, new Vector2(1.5f, 0.14f)));
    }

    [Fact]
    public void Ends_are_round_caps_reaching_half_the_width_past_the_end_points()
    {
        var builder = new RibbonBuilder { Width = 0.4f, Feather = 0f };
        var g = Build(builder, new(0, 0, 0), new(2, 0, 0));
        // Half of 0.4 is 0.2, so the caps end at x = -0.2 and 2.2; these probes stay 0.01 inside.
        Assert.True(CoveredBySolid(g, new Vector2(-0.19f, 0)));
        Assert.True(CoveredBySolid(g, new Vector2(2.19f, 0)));
        // Round, not square: the corner of a square cap is left open.
        Assert.False(CoveredBySolid(g, new Vector2(2.18f, 0.18f)));
        // This point is about 0.18 from the end, inside the radius of 0.2; the corner above is
        // about 0.25 away.
        Assert.True(CoveredBySolid(g, new Vector2(2f + 0.13f, 0.13f)));
    }

    [Fact]
    public void A_sharp_turn_gets_a_round_join_with_no_notch_on_the_outside()
    {
        var builder = new RibbonBuilder { Width = 0.3f, Feather = 0f, Smoothing = 0 };
        var g = Build(builder, new(0, 0, 0), new(2, 0, 0), new(2, 0, 2));
        // Around the corner, every direction is covered out to just under half the width.
        for (float a = 0; a < MathF.Tau; a += 0.2f)
        {
            // The radius is 0.15, and probing at 0.14 leaves room for the flat sides of a join
            // built from triangles.
            var p = new Vector2(2, 0) + new Vector2(MathF.Cos(a), MathF.Sin(a)) * 0.14f;
            Assert.True(CoveredBySolid(g, p), $"gap at angle {a}");
        }
    }

    [Fact]
    public void Smoothing_rounds_a_corner_off_but_stays_on_the_route()
    {
        var sharp = Build(new RibbonBuilder { Width = 0.1f, Feather = 0f, Smoothing = 0 }, new(0, 0, 0), new(2, 0, 0), new(2, 0, 2));
        var smooth = Build(new RibbonBuilder { Width = 0.14f, Feather = 0f, Smoothing = 3 }, new(0, 0, 0), new(2, 0, 0), new(2, 0, 2));
        // Just outside the corner: inside the sharp ribbon's round join, past the wider but smoothed one.
        var outerCorner = new Vector2(2.03f, -0.03f);
        // The probe is about 0.042 from the corner: within the sharp ribbon's 0.05, and within the
        // smooth one's 0.07 too had its corner not been cut.
        Assert.True(CoveredBySolid(sharp, outerCorner));
        Assert.False(CoveredBySolid(smooth, outerCorner));
        // The corner itself and both legs remain under the smoothed ribbon.
        foreach (var p in new Vector2[] { new(2, 0), new(1, 0), new(1.9f, 0), new(2, 0.1f), new(2, 1.5f) })
        {
            // The corner (2, 0) is still covered only if smoothing moves the centre line by less
            // than the half width of 0.07.
            Assert.True(CoveredBySolid(smooth, p), $"{p} uncovered");
        }
    }

    /// <summary>
    /// Routes with segments of no length, exact reversals or non-finite points, where a direction
    /// taken blindly would be NaN or flip a triangle. The name only labels failures.
    /// </summary>
    public static TheoryData<string, Vector3[]> AwkwardRoutes => new()
    {
        { "one point", [new(1, 0, 1)] },
        { "the same point twice", [new(1, 0, 1), new(1, 0, 1)] },
        { "a run of duplicates", [new(0, 0, 0), new(0, 0, 0), new(1, 0, 0), new(1, 0, 0), new(1, 0, 0), new(2, 0, 0)] },
        { "collinear points", [new(0, 0, 0), new(0.5f, 0, 0), new(1, 0, 0), new(1.5f, 0, 0), new(4, 0, 0)] },
        { "doubling back", [new(0, 0, 0), new(2, 0, 0), new(0, 0, 0)] },
        { "points closer than the spacing", [new(0, 0, 0), new(0.001f, 0, 0), new(0.002f, 0, 0.001f)] },
        { "a non-finite point among good ones", [new(0, 0, 0), new(float.NaN, 0, 1), new(1, 0, 0), new(float.PositiveInfinity, 0, 0), new(2, 0, 0)] },
        { "a zigzag", [new(0, 0, 0), new(0.3f, 0, 0.3f), new(0.6f, 0, 0), new(0.9f, 0, 0.3f), new(1.2f, 0, 0), new(1.5f, 0, 0.3f)] },
    };

    [Theory]
    [MemberData(nameof(AwkwardRoutes))]
    public void Awkward_routes_give_finite_upward_triangles(string name, Vector3[] route)
    {
        var g = Build(new RibbonBuilder(), route);
        // Without this an empty ribbon would pass the loop below untested.
        Assert.True(g.TriangleCount > 0, name);
        var v = g.Vertices;
        for (int t = 0; t < g.TriangleCount; t++)
        {
            // Triangles share no vertices through an index: each takes three in a row.
            var a = v[t * 3].Position;
            var b = v[t * 3 + 1].Position;
            var c = v[t * 3 + 2].Position;
            Assert.True(IsFinite(a) && IsFinite(b) && IsFinite(c), $"{name}: triangle {t} has a non-finite vertex");
            // The order of the corners decides the sign: (0,0,0), (0,0,1), (1,0,0) gives Y = 1,
            // facing up. Being strict, it also rejects triangles of no area.
            Assert.True(Vector3.Cross(b - a, c - a).Y > 0, $"{name}: triangle {t} does not face up");
        }

        // Every finite input point is under the ribbon.
        foreach (var p in route.Where(IsFinite))
        {
            Assert.True(CoveredBySolid(g, new Vector2(p.X, p.Z)), $"{name}: {p} is not covered");
        }
    }

    [Fact]
    public void A_single_point_is_a_round_dot_of_the_ribbon_width()
    {
        var builder = new RibbonBuilder { Width = 0.22f, Feather = 0.02f };
        var g = Build(builder, new Vector3(1, 0, 1));
        // Vector2.One is the dot's centre, (1, 1) in X and Z; the farthest vertex is at 0.11 plus
        // the feather's 0.02.
        float farthest = g.Vertices.ToArray().Max(v => Vector2.Distance(new Vector2(v.Position.X, v.Position.Z), Vector2.One));
        Assert.Equal(0.13f, farthest, 3);
        Assert.True(CoveredBySolid(g, new Vector2(1.1f, 1f)));
    }

    [Fact]
    public void Routes_append_into_one_buffer_and_clearing_starts_over()
    {
        var builder = new RibbonBuilder();
        var geometry = new RibbonGeometry(16);
        Vector3[] route = [new(0, 0, 0), new(1, 0, 1), new(2, 0, 0)];
        builder.Append(route, Blue, geometry);
        int one = geometry.VertexCount;
        builder.Append(route, new Color(255, 0, 0, 255), geometry);
        Assert.Equal(2 * one, geometry.VertexCount);
        // The second route starts at index one, right after the first. Red tells them apart: 255
        // here, 60 in Blue.
        Assert.Equal(new Color(255, 0, 0, 255).R, geometry.Vertices[one].Color.R);
        geometry.Clear();
        builder.Append(route, Blue, geometry);
        Assert.Equal(one, geometry.VertexCount);
    }

    [Fact]
    public void The_version_moves_with_every_change_so_painters_upload_only_then()
    {
        var builder = new RibbonBuilder();
        var geometry = new RibbonGeometry(16);
        int start = geometry.Version;
        // Merely reading the vertices must leave the version alone, or a painter that reads them
        // would see a change each time.
        _ = geometry.Vertices;
        Assert.Equal(start, geometry.Version);
        builder.Append([new(0, 0, 0), new(1, 0, 0)], Blue, geometry);
        int built = geometry.Version;
        Assert.NotEqual(start, built);
        _ = geometry.Vertices;
        Assert.Equal(built, geometry.Version);
        geometry.Clear();
        Assert.NotEqual(built, geometry.Version);
    }

    [Fact]
    public void Rebuilding_a_route_into_a_warm_buffer_allocates_nothing()
    {
        var builder = new RibbonBuilder();
        var geometry = new RibbonGeometry();
        var route = new Vector3[300];
        for (int i = 0; i < route.Length; i++)
        {
            route[i] = new Vector3(MathF.Sin(i * 0.05f) * 3, 0, i * 0.04f);
        }

        // A first round lets the buffers grow to this route's size, so that growth is not
        // measured; Clear must then keep the storage.
        builder.Append(route, Blue, geometry);
        geometry.Clear();
        long bytes = SteadyAllocation.Least(() =>
        {
            builder.Append(route, Blue, geometry);
            geometry.Clear();
            builder.Append(route, Blue, geometry);
            geometry.Clear();
        });
        Assert.Equal(0, bytes);
    }

    private static bool IsFinite(Vector3 p) => float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z);

    // Whether the point lies inside a fully opaque triangle of the ribbon (seen from above).
    private static bool CoveredBySolid(RibbonGeometry g, Vector2 p)
    {
        var v = g.Vertices;
        for (int t = 0; t < g.TriangleCount; t++)
        {
            // One faded corner is enough to rule a triangle out, so the feathered edge counts as
            // uncovered.
            if (v[t * 3].Color.A != 255 || v[t * 3 + 1].Color.A != 255 || v[t * 3 + 2].Color.A != 255)
            {
                continue;
            }

            if (Inside(p, Flat(v[t * 3].Position), Flat(v[t * 3 + 1].Position), Flat(v[t * 3 + 2].Position)))
            {
                return true;
            }
        }

        return false;
    }

    private static Vector2 Flat(Vector3 p) => new(p.X, p.Z);

    private static bool Inside(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        // Twice the signed area of o, x, y: its sign tells on which side of the line from o to x
        // the point y lies.
        static float Cross(Vector2 o, Vector2 x, Vector2 y) => (x.X - o.X) * (y.Y - o.Y) - (x.Y - o.Y) * (y.X - o.X);
        float d1 = Cross(a, b, p), d2 = Cross(b, c, p), d3 = Cross(c, a, p);
        const float e = 1e-6f;
        bool hasNeg = d1 < -e || d2 < -e || d3 < -e;
        bool hasPos = d1 > e || d2 > e || d3 > e;
        // Outside means on different sides of different edges, so either winding works. For (0,0),
        // (1,0), (0,1), the point (0.5, -0.1) gives -0.1, 0.6 and 0.5 and is outside; (0.5, 0)
        // gives 0, 0.5 and 0.5 and counts as inside, as edges do.
        return !(hasNeg && hasPos);
    }
}
