/*
 * Checks the shapes of the generated meshes without opening a window: sound vertex data, closed
 * surfaces, outward winding, the character's size and colours, and limits on triangle count and
 * length. Most tests build a mesh, walk its index list three entries at a time and judge each
 * triangle by the cross product of its edges, whose direction shows which way the face looks.
 * Theories run over lists of mesh kinds, and the helpers at the end fetch a triangle's corners and
 * make positions comparable.
 */
using System.Numerics;
using Crowdline.Desktop.Rendering;
using Crowdline.Game.Drawing;
using Xunit.Abstractions;


namespace Crowdline.Desktop.Tests;

public class MeshGeometryTests(ITestOutputHelper output)
{
    // Meshes made only of closed parts; the board, quads and flat decals are open by design.
    public static TheoryData<MeshKind> SolidKinds =>
    [
        MeshKind.CharacterBody, MeshKind.CharacterUpperHalf, MeshKind.CharacterLowerHalf, MeshKind.ExitHouse,
        MeshKind.ExitHouseBase, MeshKind.StartMarker, MeshKind.SawBlade, MeshKind.SliderRail, MeshKind.RailEnd,
        MeshKind.RevolverHub, MeshKind.RevolverArm, MeshKind.RevolverBlade,
    ];

    /// <summary>
    /// Read from the enum, so a new kind is covered here without an edit, while the list of solid
    /// kinds above has to be extended by hand.
    /// </summary>
    public static TheoryData<MeshKind> AllKinds => [.. Enum.GetValues<MeshKind>()];

    [Theory]
    [MemberData(nameof(AllKinds))]
    public void Vertex_data_is_finite_with_unit_normals_and_valid_indices(MeshKind kind)
    {
        var mesh = LowPolyMeshes.Create(kind);
        output.WriteLine($"{kind}: {mesh.VertexCount} vertices, {mesh.TriangleCount} triangles");
        // An empty mesh would pass the loops below without a single check, so it is ruled out
        // first.
        Assert.True(mesh.TriangleCount > 0);
        for (int i = 0; i < mesh.VertexCount; i++)
        {
            var p = mesh.Positions[i];
            Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z), $"vertex {i} is not finite");
            Assert.InRange(mesh.Normals[i].Length(), 0.999f, 1.001f);
            Assert.InRange(mesh.TintMask[i], 0f, 1f);
        }

        Assert.All(mesh.Indices, index => Assert.InRange(index, 0, mesh.VertexCount - 1));
    }

    [Theory]
    [MemberData(nameof(SolidKinds))]
    public void Solid_meshes_are_closed_with_every_edge_shared_once_in_each_direction(MeshKind kind)
    {
        var mesh = LowPolyMeshes.Create(kind);
        // Pieces are separate shells that touch or overlap, so match edges by position, not index.
        var directed = new Dictionary<(Key, Key), int>();
        for (int t = 0; t < mesh.TriangleCount; t++)
        {
            for (int e = 0; e < 3; e++)
            {
                // The three edges run 0→1, 1→2 and 2→0; the remainder brings the last one back to
                // the first corner.
                var a = Key.Of(mesh.Positions[mesh.Indices[t * 3 + e]]);
                var b = Key.Of(mesh.Positions[mesh.Indices[t * 3 + (e + 1) % 3]]);
                directed[(a, b)] = directed.GetValueOrDefault((a, b)) + 1;
            }
        }

        foreach (var ((a, b), count) in directed)
        {
            // An open edge has no partner, so its reverse counts 0 and the test fails on 1 against
            // 0. Counts are compared with each other and not with one, since shells that touch can
            // share an edge: 2 against 2 passes.
            int reverse = directed.GetValueOrDefault((b, a));
            Assert.True(count == reverse, $"{kind}: edge {a}→{b} appears {count} times but {b}→{a} {reverse} times");
        }
    }

    [Theory]
    [MemberData(nameof(SolidKinds))]
    public void Solid_meshes_wind_counter_clockwise_seen_from_outside(MeshKind kind)
    {
        var mesh = LowPolyMeshes.Create(kind);
        // A closed, outward-wound mesh encloses a positive signed volume.
        double volume = 0;
        for (int t = 0; t < mesh.TriangleCount; t++)
        {
            var (a, b, c) = Triangle(mesh, t);
            // Adds the signed volume of the tetrahedron between the triangle and the origin. On a
            // closed mesh the parts outside the shape cancel out, so the origin need not lie
            // inside; the sum turns negative if the winding is reversed.
            volume += Vector3.Dot(a, Vector3.Cross(b, c)) / 6.0;
            // And each face's winding normal agrees with the normals its vertices carry.
            var face = Vector3.Cross(b - a, c - a);
            // A triangle with next to no area has no usable direction, so its normal is not
            // compared.
            if (face.LengthSquared() < 1e-14f)
            {
                continue;
            }

            // The sum is not normalised, as only the sign of the dot product matters.
            var smooth = mesh.Normals[mesh.Indices[t * 3]] + mesh.Normals[mesh.Indices[t * 3 + 1]] + mesh.Normals[mesh.Indices[t * 3 + 2]];
            Assert.True(Vector3.Dot(face, smooth) > 0, $"{kind}: triangle {t} faces against its vertex normals");
        }

        Assert.True(volume > 0, $"{kind}: signed volume {volume} is not positive");
    }

    [Theory]
    [InlineData(MeshKind.ShadowQuad, 0f, 1f, 0f)]
    [InlineData(MeshKind.BillboardQuad, 0f, 0f, 1f)]
    [InlineData(MeshKind.Board, 0f, 1f, 0f)]
    public void Flat_meshes_face_their_documented_direction(MeshKind kind, float x, float y, float z)
    {
        var mesh = LowPolyMeshes.Create(kind);
        var expected = new Vector3(x, y, z);
        var (a, b, c) = Triangle(mesh, 0);
        // Corners that run counter-clockwise seen from the expected side give a cross product
        // pointing to that side, hence a positive dot product.
        Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), expected) > 0);
    }

    [Fact]
    public void Character_has_the_size_of_the_game_and_stands_on_the_ground()
    {
        var (min, max) = LowPolyMeshes.CharacterBody().Bounds();
        Assert.InRange(max.X - min.X, 0.5f, 0.62f);
        Assert.InRange(max.Y - min.Y, 0.55f, 0.68f);
        // The lowest vertex must be at height zero to within 0.005, or the character would float
        // or sink when placed on the ground.
        Assert.InRange(min.Y, -0.005f, 0.005f);
    }

    [Fact]
    public void Character_faces_plus_z_with_its_eyes()
    {
        var mesh = LowPolyMeshes.CharacterBody();
        // Pupils are recognised by colour alone, so the height condition leaves out anything of
        // the same colour in the lower half of the body.
        var pupils = Enumerable.Range(0, mesh.VertexCount).Where(i => mesh.Colors[i].Equals(Palette.EyePupil.ToColor()) && mesh.Positions[i].Y > LowPolyMeshes.BodyCenterY);
        // Assert.All passes on an empty list, so a changed pupil colour would go unnoticed without
        // this line.
        Assert.NotEmpty(pupils);
        Assert.All(pupils, i => Assert.True(mesh.Positions[i].Z > 0.15f));
    }

    [Fact]
    public void Only_feet_and_leaf_take_the_tint_on_a_character()
    {
        var mesh = LowPolyMeshes.CharacterBody();
        for (int i = 0; i < mesh.VertexCount; i++)
        {
            if (mesh.TintMask[i] > 0)
            {
                float y = mesh.Positions[i].Y;
                // Tinted vertices belong to the feet (near the ground) or the leaf (on the crown).
                float crown = LowPolyMeshes.BodyCenterY + LowPolyMeshes.BodyRadii.Y * 0.7f;
                // The crown begins at seven tenths of the body's vertical radius above its centre;
                // between that and 0.1 no vertex may take the tint.
                Assert.True(y < 0.1f || y > crown, $"tinted vertex at height {y}");
            }
            else
            {
                // The check from the other side: pure white near the ground marks a foot, and a
                // foot vertex without the tint would stay white whatever the group's colour.
                Assert.False(mesh.Colors[i].Equals(new Raylib_cs.Color(255, 255, 255, 255)) && mesh.Positions[i].Y < 0.1f, "untinted white foot vertex");
            }
        }

        // Without a single tinted vertex the loop above could pass, so at least one is required.
        Assert.Contains(mesh.TintMask, m => m > 0);
    }

    [Fact]
    public void Halves_rebuild_the_body_and_show_a_juicy_cut_face()
    {
        var upper = LowPolyMeshes.CharacterHalf(upper: true);
        var lower = LowPolyMeshes.CharacterHalf(upper: false);
        Assert.True(upper.Bounds().Min.Y > -0.01f, "upper half reaches below its cut face");
        Assert.True(lower.Bounds().Max.Y < 0.01f, "lower half reaches above its cut face");
        // Each half has its cut at y = 0 in its own coordinates, so the top of the upper one minus
        // the bottom of the lower one is the height of the two put together.
        float height = upper.Bounds().Max.Y - lower.Bounds().Min.Y;
        var (bodyMin, bodyMax) = LowPolyMeshes.CharacterBody().Bounds();
        Assert.Equal(bodyMax.Y - bodyMin.Y, height, 3);

        // The flag says which way the cut face looks: up on the lower half, down on the upper one.
        foreach (var (half, up) in new[] { (upper, false), (lower, true) })
        {
            // Height alone could also catch skin at the rim of the cut, so the flesh colour is
            // asked for as well.
            var face = Enumerable.Range(0, half.VertexCount).Where(i => MathF.Abs(half.Positions[i].Y) < 1e-4f && half.Colors[i].Equals(Palette.JuiceFlesh.ToColor())).ToList();
            Assert.NotEmpty(face);
            Assert.All(face, i => Assert.Equal(up ? 1f : -1f, half.Normals[i].Y, 3));
        }
    }

    [Fact]
    public void A_character_is_cheap_enough_to_draw_three_hundred_times()
    {
        // llvmpipe sets up triangles on one thread; this budget keeps 300 characters inside a frame.
        Assert.InRange(LowPolyMeshes.CharacterBody().TriangleCount, 1, 240);
        // The halves are counted together, with one and a half times the whole body's limit.
        Assert.InRange(LowPolyMeshes.CharacterHalf(true).TriangleCount + LowPolyMeshes.CharacterHalf(false).TriangleCount, 1, 360);
    }

    // The lit shader takes the vignette per vertex, which follows the screen only where no triangle is long: the
    // board is cut a tile apart, and the meshes a level stretches are cut along the axis it stretches them on.
    public static TheoryData<MeshKind, Vector3, float> StretchedKinds => new()
    {
        { MeshKind.Board, Vector3.One, 1.0f },
        { MeshKind.SliderRail, Vector3.UnitX, 0.25f },
        { MeshKind.RevolverBlade, Vector3.UnitZ, 0.25f },
    };

    [Theory]
    [MemberData(nameof(StretchedKinds))]
    public void Long_meshes_are_cut_short_enough_for_a_per_vertex_vignette(MeshKind kind, Vector3 axes, float longest)
    {
        var mesh = LowPolyMeshes.Create(kind);
        for (int t = 0; t < mesh.TriangleCount; t++)
        {
            var (a, b, c) = Triangle(mesh, t);
            foreach (var edge in new[] { b - a, c - b, a - c })
            {
                // The axes act as a mask: UnitX clears Y and Z, so only the length along the
                // stretched axis counts. With Vector3.One all three stay and the largest is taken,
                // so the diagonal of a 1 by 1 tile measures 1 and not 1.41.
                var span = Vector3.Abs(edge * axes);
                float along = MathF.Max(span.X, MathF.Max(span.Y, span.Z));
                Assert.True(along <= longest + 1e-4f, $"{kind}: triangle {t} has an edge {along:F2} long where {longest} is the most");
            }
        }
    }

    [Fact]
    public void Nothing_of_the_board_faces_up_below_its_tiles()
    {
        // A face under the tiles is hidden from every view, yet the rasterizer would test all its pixels.
        var board = LowPolyMeshes.Create(MeshKind.Board);
        for (int t = 0; t < board.TriangleCount; t++)
        {
            var (a, b, c) = Triangle(board, t);
            var normal = Vector3.Cross(b - a, c - a);
            // The highest corner decides, so a triangle that reaches up to the tiles is not
            // counted as below them. Faces below that look sideways or down are allowed.
            bool below = MathF.Max(a.Y, MathF.Max(b.Y, c.Y)) < -1e-4f;
            Assert.False(below && normal.Y > 0f, $"triangle {t} faces up at y = {a.Y:F3}, under the tiles");
        }
    }

    [Fact]
    public void Builder_refuses_mirroring_transforms_that_would_flip_winding()
    {
        var builder = new MeshBuilder();
        // A scale of -1 on one axis gives a negative determinant, which turns counter-clockwise
        // triangles clockwise. The refusal must come at the assignment, before any vertex is
        // added.
        Assert.Throws<ArgumentException>(() => builder.Transform = Matrix4x4.CreateScale(-1, 1, 1));
    }

    /// <summary>
    /// Returns the corners in index order; the winding tests depend on that order being kept.
    /// </summary>
    private static (Vector3 A, Vector3 B, Vector3 C) Triangle(MeshData mesh, int t) =>
        (mesh.Positions[mesh.Indices[t * 3]], mesh.Positions[mesh.Indices[t * 3 + 1]], mesh.Positions[mesh.Indices[t * 3 + 2]]);

    /// <summary>
    /// A position as whole steps of 0.0001, so that it can serve as a dictionary key where floats
    /// from separate pieces may differ in the last digits.
    /// </summary>
    private readonly record struct Key(int X, int Y, int Z)
    {
        /// <summary>
        /// Rounds to the nearest step and does not cut off: 0.50001 and 0.49999 both become 5000,
        /// where truncation would part them.
        /// </summary>
        public static Key Of(Vector3 p) => new((int)MathF.Round(p.X * 1e4f), (int)MathF.Round(p.Y * 1e4f), (int)MathF.Round(p.Z * 1e4f));

        /// <summary>
        /// Turns the steps back into mesh units for the failure message.
        /// </summary>
        public override string ToString() => $"({X / 1e4f}, {Y / 1e4f}, {Z / 1e4f})";
    }
}
