using System.Numerics;
using Crowdline.Game.Drawing;
using Raylib_cs;

namespace Crowdline.Desktop.Rendering;

/// <summary>
/// CPU geometry of every mesh kind. Y is up, the ground is the XZ plane, units are metres, and a
/// character faces local +Z. Pieces that take the group colour carry tint mask 1 on white vertices.
/// </summary>
public static class LowPolyMeshes
{
    /// <summary>Body radii and centre height; the halves are cut through this centre.</summary>
    public static readonly Vector3 BodyRadii = new(0.28f, 0.255f, 0.28f);
    public const float BodyCenterY = 0.31f;

    // Cells along a mesh of unit length that the scene stretches (a rail, a blade), so the per-vertex vignette
    // follows it across the screen at the lengths levels give them.
    private const int StretchSegments = 6;

    private const int BodyRings = 2;
    private const int BodySegments = 10;
    private static readonly Color White = new(255, 255, 255, 255);

    public static MeshData Create(MeshKind kind) => kind switch
    {
        MeshKind.CharacterBody or MeshKind.Dummy => CharacterBody(),
        MeshKind.CharacterUpperHalf => CharacterHalf(upper: true),
        MeshKind.CharacterLowerHalf => CharacterHalf(upper: false),
        MeshKind.ShadowQuad => ShadowQuad(),
        MeshKind.Board => Board(7f, 13f, 1f),
        MeshKind.ExitHouse => ExitHouse(),
        MeshKind.ExitHouseBase => ExitHouseBase(),
        MeshKind.StartMarker => StartMarker(),
        MeshKind.SawBlade => SawBlade(),
        MeshKind.SliderRail => SliderRail(),
        MeshKind.RailEnd => RailEnd(),
        MeshKind.RevolverHub => RevolverHub(),
        MeshKind.RevolverArm => RevolverArm(),
        MeshKind.BillboardQuad => BillboardQuad(),
        MeshKind.Floor => Floor(),
        MeshKind.RevolverBlade => RevolverBlade(),
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, null),
    };

    /// <summary>A whole character standing on y = 0, about 0.56 wide and 0.64 tall, facing +Z.</summary>
    public static MeshData CharacterBody()
    {
        var b = new MeshBuilder();
        b.Transform = Matrix4x4.CreateScale(BodyRadii) * Matrix4x4.CreateTranslation(0, BodyCenterY, 0);
        b.AddSphere(BodyRings * 2, BodySegments, PeelShade, 0f);
        AddUpperDetails(b, 0f);
        AddLowerDetails(b, 0f);
        return b.Build();
    }

    /// <summary>
    /// One half of a cut character. The origin is the centre of the cut face, which lies in the local
    /// XZ plane; the upper half extends to +Y, the lower half to −Y.
    /// </summary>
    public static MeshData CharacterHalf(bool upper)
    {
        var b = new MeshBuilder();
        b.Transform = Matrix4x4.CreateScale(BodyRadii);
        b.AddHemisphere(upper, BodyRings, BodySegments, PeelShade, 0f);
        AddCutFace(b, facingUp: !upper);
        if (upper)
        {
            AddUpperDetails(b, -BodyCenterY);
        }
        else
        {
            AddLowerDetails(b, -BodyCenterY);
        }

        return b.Build();
    }

    private static Color PeelShade(Vector3 n) => Colors.Lerp(Palette.OrangeDeep.ToColor(), Palette.OrangeLight.ToColor(), n.Y * 0.5f + 0.5f);

    // Segments of an orange slice: lighter spokes between juicy flesh, pith at the centre and the rim.
    private static void AddCutFace(MeshBuilder b, bool facingUp)
    {
        var normal = facingUp ? Vector3.UnitY : -Vector3.UnitY;
        const float innerRadius = 0.86f;
        int center = b.AddVertex(Vector3.Zero, normal, Palette.JuicePith.ToColor(), 0f);
        int inner = b.VertexCount;
        for (int s = 0; s < BodySegments; s++)
        {
            float phi = MathF.Tau * s / BodySegments;
            var dir = new Vector3(MathF.Cos(phi), 0, -MathF.Sin(phi));
            b.AddVertex(dir * innerRadius, normal, s % 2 == 0 ? Palette.JuiceSpoke.ToColor() : Palette.JuiceFlesh.ToColor(), 0f);
        }

        int rimInner = b.VertexCount;
        for (int s = 0; s < BodySegments; s++)
        {
            float phi = MathF.Tau * s / BodySegments;
            var dir = new Vector3(MathF.Cos(phi), 0, -MathF.Sin(phi));
            b.AddVertex(dir * innerRadius, normal, Palette.JuicePith.ToColor(), 0f);
            b.AddVertex(dir, normal, Palette.OrangeLight.ToColor(), 0f);
        }

        for (int s = 0; s < BodySegments; s++)
        {
            int a = inner + s;
            int c = inner + (s + 1) % BodySegments;
            int ra = rimInner + s * 2;
            int rc = rimInner + ((s + 1) % BodySegments) * 2;
            if (facingUp)
            {
                b.AddTriangle(center, a, c);
                b.AddTriangle(ra, ra + 1, rc + 1);
                b.AddTriangle(ra, rc + 1, rc);
            }
            else
            {
                b.AddTriangle(center, c, a);
                b.AddTriangle(ra, rc + 1, ra + 1);
                b.AddTriangle(ra, rc, rc + 1);
            }
        }
    }

    // Eyes, mouth and leaf: everything above the cut line, offset so y is in body space.
    // The face sits high on the front and looks slightly up, so the tilted top-down camera sees it.
    // Vertex counts matter more than anything here: llvmpipe sets up triangles on one thread.
    private static void AddUpperDetails(MeshBuilder b, float yOffset)
    {
        const float pitch = -0.45f;
        for (int side = -1; side <= 1; side += 2)
        {
            float turn = side * 0.34f;
            var eye = new Vector3(side * 0.1f, 0.43f + yOffset, 0.208f);
            Ellipsoid(b, new Vector3(0.068f, 0.078f, 0.042f), eye, turn, pitch, _ => Palette.EyeWhite.ToColor(), 0f, 2, 6);
            var forward = Vector3.Transform(Vector3.UnitZ, Matrix4x4.CreateRotationX(pitch) * Matrix4x4.CreateRotationY(turn));
            var pupil = eye + forward * 0.032f + new Vector3(-side * 0.008f, -0.006f, 0);
            Ellipsoid(b, new Vector3(0.04f, 0.05f, 0.022f), pupil, turn, pitch, _ => Palette.EyePupil.ToColor(), 0f, 2, 4);
        }

        // A small smiling mouth: one flattened dark lozenge under the eyes.
        Ellipsoid(b, new Vector3(0.042f, 0.014f, 0.01f), new Vector3(0, 0.332f + yOffset, 0.27f), 0f, -0.15f, _ => Palette.EyePupil.ToColor(), 0f, 2, 4);

        // The leaf grows from the crown, tipped up and to one side.
        // A four-sided spindle reads as a pointed leaf from above.
        b.Transform = Matrix4x4.CreateScale(0.16f, 0.03f, 0.065f) * Matrix4x4.CreateTranslation(0.13f, 0f, 0f) *
                      Matrix4x4.CreateRotationZ(0.42f) * Matrix4x4.CreateRotationY(0.6f) *
                      Matrix4x4.CreateTranslation(0.0f, 0.545f + yOffset, -0.02f);
        b.AddSphere(2, 4, n => Colors.Lerp(new Color(190, 190, 190, 255), White, n.Y * 0.5f + 0.5f), 1f);
    }

    // The feet: everything below the cut line.
    private static void AddLowerDetails(MeshBuilder b, float yOffset)
    {
        for (int side = -1; side <= 1; side += 2)
        {
            var foot = new Vector3(side * 0.115f, 0.045f + yOffset, 0.035f);
            Ellipsoid(b, new Vector3(0.078f, 0.045f, 0.1f), foot, side * 0.15f, 0f,
                n => Colors.Lerp(new Color(210, 210, 210, 255), White, n.Y * 0.5f + 0.5f), 1f, 2, 4);
        }
    }

    private static void Ellipsoid(MeshBuilder b, Vector3 radii, Vector3 center, float yaw, float pitch, Func<Vector3, Color> shade, float mask, int rings, int segments)
    {
        b.Transform = Matrix4x4.CreateScale(radii) * Matrix4x4.CreateRotationX(pitch) * Matrix4x4.CreateRotationY(yaw) * Matrix4x4.CreateTranslation(center);
        b.AddSphere(rings, segments, shade, mask);
    }

    /// <summary>Unit quad in the XZ plane facing +Y, for ground decals such as blob shadows.</summary>
    public static MeshData ShadowQuad() => Quad(Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY);

    /// <summary>Unit quad in the XY plane facing +Z, for sprites turned toward the camera.</summary>
    public static MeshData BillboardQuad() => Quad(Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ);

    /// <summary>Unit quad in the XZ plane facing +Y, wholly tinted: the floor around the board takes its material's colour.</summary>
    public static MeshData Floor() => Quad(Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY, 1f);

    private static MeshData Quad(Vector3 right, Vector3 up, Vector3 normal, float tintMask = 0f)
    {
        var b = new MeshBuilder();
        int a = b.AddVertex((-right - up) * 0.5f, normal, White, tintMask);
        int c = b.AddVertex((right - up) * 0.5f, normal, White, tintMask);
        int d = b.AddVertex((right + up) * 0.5f, normal, White, tintMask);
        int e = b.AddVertex((-right + up) * 0.5f, normal, White, tintMask);
        b.AddTriangle(a, c, d);
        b.AddTriangle(a, d, e);
        return b.Build();
    }

    /// <summary>
    /// The board: a checker of floor tiles whose top is y = 0, centred on the origin, framed by a low
    /// rim and standing on a slab so its edges read as a physical table top.
    /// </summary>
    public static MeshData Board(float width, float depth, float tile)
    {
        var b = new MeshBuilder();
        int columns = Math.Max(1, (int)MathF.Round(width / tile));
        int rows = Math.Max(1, (int)MathF.Round(depth / tile));
        float tw = width / columns;
        float td = depth / rows;
        for (int r = 0; r < rows; r++)
        {
            for (int c = 0; c < columns; c++)
            {
                var color = (r + c) % 2 == 0 ? Palette.TileLight.ToColor() : Palette.TileDark.ToColor();
                float x0 = -width / 2 + c * tw;
                float z0 = -depth / 2 + r * td;
                int v0 = b.AddVertex(new Vector3(x0, 0, z0), Vector3.UnitY, color, 0f);
                int v1 = b.AddVertex(new Vector3(x0, 0, z0 + td), Vector3.UnitY, color, 0f);
                int v2 = b.AddVertex(new Vector3(x0 + tw, 0, z0 + td), Vector3.UnitY, color, 0f);
                int v3 = b.AddVertex(new Vector3(x0 + tw, 0, z0), Vector3.UnitY, color, 0f);
                b.AddTriangle(v0, v1, v2);
                b.AddTriangle(v0, v2, v3);
            }
        }

        const float rim = 0.22f;
        const float rimHeight = 0.14f;
        const float slab = 0.6f;
        Color RimShade(Vector3 n) => n.Y > 0.5f ? Palette.BoardRim.ToColor() : Palette.BoardSide.ToColor();
        // The rim's long sides are cut a tile apart, so the per-vertex vignette follows them across the screen.
        void Block(Vector3 center, Vector3 size, bool top = true)
        {
            b.Transform = Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(center);
            b.AddBox(RimShade, 0f, Math.Max(1, (int)MathF.Ceiling(size.X / tile)), Math.Max(1, (int)MathF.Ceiling(size.Z / tile)), top);
        }

        float outerW = width + rim * 2;
        Block(new Vector3(0, rimHeight / 2, -(depth + rim) / 2), new Vector3(outerW, rimHeight, rim));
        Block(new Vector3(0, rimHeight / 2, (depth + rim) / 2), new Vector3(outerW, rimHeight, rim));
        Block(new Vector3(-(width + rim) / 2, rimHeight / 2, 0), new Vector3(rim, rimHeight, depth));
        Block(new Vector3((width + rim) / 2, rimHeight / 2, 0), new Vector3(rim, rimHeight, depth));
        // The slab's top would sit just under the tiles and the rim, hidden everywhere: it is left out, so the
        // rasterizer does not test a second board's worth of pixels against the depth buffer.
        Block(new Vector3(0, -slab / 2 - 0.002f, 0), new Vector3(outerW, slab, depth + rim * 2), top: false);
        return b.Build();
    }

    /// <summary>A cottage about 1.6 wide and 1.3 tall with its door on the +Z side; the roof takes the tint.</summary>
    public static MeshData ExitHouse()
    {
        var b = new MeshBuilder();
        void Box(Vector3 center, Vector3 size, Color color, float mask = 0f)
        {
            b.Transform = Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(center);
            b.AddBox(color, mask);
        }

        Box(new Vector3(0, 0.42f, 0), new Vector3(1.2f, 0.84f, 1.0f), Palette.Cream.ToColor());
        // Roof: a prism seen from the front, overhanging the walls on every side.
        ReadOnlySpan<Vector2> roof = [new(-0.8f, 0.78f), new(0.8f, 0.78f), new(0f, 1.34f)];
        b.Transform = Matrix4x4.CreateScale(1f, 1f, 1.24f);
        b.AddExtrusion(roof, n => n.Z != 0 ? new Color(226, 226, 226, 255) : White, 1f);
        Box(new Vector3(0.36f, 1.16f, -0.2f), new Vector3(0.16f, 0.34f, 0.16f), Palette.Brick.ToColor());
        Box(new Vector3(0, 0.29f, 0.51f), new Vector3(0.42f, 0.58f, 0.04f), Palette.Door.ToColor());
        Box(new Vector3(0, 0.29f, 0.5f), new Vector3(0.5f, 0.64f, 0.03f), new Color(255, 255, 255, 255), 1f);
        for (int side = -1; side <= 1; side += 2)
        {
            Box(new Vector3(side * 0.42f, 0.5f, 0.505f), new Vector3(0.2f, 0.2f, 0.03f), Palette.Glass.ToColor());
        }

        b.Transform = Matrix4x4.CreateScale(0.03f) * Matrix4x4.CreateTranslation(0.13f, 0.28f, 0.54f);
        b.AddSphere(3, 6, _ => new Color(255, 214, 90, 255), 0f);
        return b.Build();
    }

    /// <summary>Round tinted platform the house stands on, radius 1, 0.06 high.</summary>
    public static MeshData ExitHouseBase()
    {
        var b = new MeshBuilder { Transform = Matrix4x4.CreateScale(1f, 0.06f, 1f) };
        b.AddCylinder(28, new Color(205, 205, 205, 255), White, 1f);
        return b.Build();
    }

    /// <summary>Tinted ring, outer radius 0.6, lying on the ground, marking where a route starts.</summary>
    public static MeshData StartMarker()
    {
        var b = new MeshBuilder { Transform = Matrix4x4.CreateScale(0.6f, 0.04f, 0.6f) };
        b.AddRing(0.74f, 28, White, 1f);
        return b.Build();
    }

    /// <summary>Toothed disc of radius 0.45 in the XY plane (axle along Z), centred on the origin: a dark
    /// cutting ring of teeth round a bright steel centre and a red hub.</summary>
    public static MeshData SawBlade()
    {
        const int teeth = 14;
        var outline = new Vector2[teeth * 2];
        for (int i = 0; i < teeth; i++)
        {
            float a0 = MathF.Tau * i / teeth;
            float a1 = MathF.Tau * (i + 0.72f) / teeth;
            outline[i * 2] = new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * 0.36f;
            outline[i * 2 + 1] = new Vector2(MathF.Cos(a1), MathF.Sin(a1)) * 0.45f;
        }

        var b = new MeshBuilder { Transform = Matrix4x4.CreateScale(1f, 1f, 0.035f) };
        b.AddExtrusion(outline, _ => Palette.CuttingEdge.ToColor(), 0f);

        // The steel centre stands a little proud of the teeth on both faces.
        const int sides = 20;
        var centre = new Vector2[sides];
        for (int i = 0; i < sides; i++)
        {
            float a = MathF.Tau * i / sides;
            centre[i] = new Vector2(MathF.Cos(a), MathF.Sin(a)) * 0.27f;
        }

        b.Transform = Matrix4x4.CreateScale(1f, 1f, 0.05f);
        b.AddExtrusion(centre, n => MathF.Abs(n.Z) > 0.5f ? Palette.Steel.ToColor() : Palette.SteelDark.ToColor(), 0f);
        b.Transform = Matrix4x4.CreateScale(0.1f, 0.07f, 0.1f) * Matrix4x4.CreateTranslation(0, -0.035f, 0) *
                      Matrix4x4.CreateRotationX(MathF.PI / 2);
        b.AddCylinder(10, Palette.SteelDark.ToColor(), Palette.Hazard.ToColor(), 0f);
        return b.Build();
    }

    /// <summary>Rail of length 1 along X (scale X for other lengths), 0.08 high, with a groove on top.</summary>
    public static MeshData SliderRail()
    {
        // Cut along its length: a rail is stretched metres long, and the per-vertex vignette must follow it.
        var b = new MeshBuilder { Transform = Matrix4x4.CreateScale(1f, 0.08f, 0.2f) * Matrix4x4.CreateTranslation(0, 0.04f, 0) };
        b.AddBox(n => n.Y > 0.5f ? new Color(150, 160, 182, 255) : Palette.SteelDark.ToColor(), 0f, StretchSegments, 1);
        b.Transform = Matrix4x4.CreateScale(1f, 0.02f, 0.06f) * Matrix4x4.CreateTranslation(0, 0.085f, 0);
        var groove = new Color(52, 56, 70, 255);
        b.AddBox(_ => groove, 0f, StretchSegments, 1);
        return b.Build();
    }

    /// <summary>Bolt capping each end of a rail.</summary>
    public static MeshData RailEnd()
    {
        var b = new MeshBuilder { Transform = Matrix4x4.CreateScale(0.14f, 0.13f, 0.14f) };
        b.AddCylinder(10, Palette.SteelDark.ToColor(), Palette.Hazard.ToColor(), 0f);
        return b.Build();
    }

    /// <summary>Post at the centre of a revolver, 0.36 high.</summary>
    public static MeshData RevolverHub()
    {
        var b = new MeshBuilder { Transform = Matrix4x4.CreateScale(0.2f, 0.3f, 0.2f) };
        b.AddCylinder(14, Palette.SteelDark.ToColor(), Palette.Steel.ToColor(), 0f);
        b.Transform = Matrix4x4.CreateScale(0.15f, 0.08f, 0.15f) * Matrix4x4.CreateTranslation(0, 0.3f, 0);
        b.AddHemisphere(upper: true, 3, 12, _ => Palette.Hazard.ToColor(), 0f);
        b.Transform = Matrix4x4.CreateScale(0.15f, 1f, 0.15f) * Matrix4x4.CreateTranslation(0, 0.3f, 0);
        b.AddDisc(12, facingUp: false, _ => Palette.Hazard.ToColor(), 0f);
        return b.Build();
    }

    /// <summary>
    /// One arm of a revolver along +X from the hub, ending in a flat curved blade that sweeps the
    /// ground; rotate copies about Y for more arms.
    /// </summary>
    public static MeshData RevolverArm()
    {
        var b = new MeshBuilder { Transform = Matrix4x4.CreateScale(1.0f, 0.07f, 0.1f) * Matrix4x4.CreateTranslation(0.6f, 0.2f, 0) };
        b.AddBox(n => n.Y > 0.5f ? Palette.Hazard.ToColor() : Colors.Shade(Palette.Hazard.ToColor(), -0.25f), 0f);

        // A crescent-like blade outline drawn in XY, then laid flat (XY → XZ) at the arm's end.
        const int steps = 8;
        var outline = new Vector2[steps * 2];
        for (int i = 0; i < steps; i++)
        {
            float t = i / (float)(steps - 1);
            float x = -0.36f + t * 0.72f;
            float bulge = MathF.Sin(t * MathF.PI);
            outline[i] = new Vector2(x, -0.05f - bulge * 0.16f);
            outline[steps * 2 - 1 - i] = new Vector2(x, 0.05f + bulge * 0.05f);
        }

        b.Transform = Matrix4x4.CreateScale(1f, 1f, 0.04f) * Matrix4x4.CreateRotationX(-MathF.PI / 2) *
                      Matrix4x4.CreateRotationY(MathF.PI / 2) * Matrix4x4.CreateTranslation(1.15f, 0.2f, 0);
        b.AddExtrusion(outline, n => MathF.Abs(n.Y) > 0.5f ? Palette.Steel.ToColor() : Palette.SteelDark.ToColor(), 0f);
        return b.Build();
    }

    /// <summary>
    /// A revolver blade of unit length along Z, centred on its origin and 0.22 wide like its cutting
    /// collider: a raised red spine between two dark cutting edges. Made of boxes, so
    /// stretching it along Z to the arm's length keeps its look.
    /// </summary>
    public static MeshData RevolverBlade()
    {
        var b = new MeshBuilder { Transform = Matrix4x4.CreateScale(0.11f, 0.12f, 1f) };
        b.AddBox(n => n.Y > 0.5f ? Palette.Hazard.ToColor() : Colors.Shade(Palette.Hazard.ToColor(), -0.3f), 0f, 1, StretchSegments);
        for (int side = -1; side <= 1; side += 2)
        {
            b.Transform = Matrix4x4.CreateScale(0.06f, 0.07f, 0.96f) * Matrix4x4.CreateTranslation(side * 0.08f, -0.02f, 0);
            b.AddBox(n => n.Y > 0.5f ? Palette.CuttingEdge.ToColor() : Colors.Shade(Palette.CuttingEdge.ToColor(), -0.3f), 0f, 1, StretchSegments);
        }

        return b.Build();
    }
}
