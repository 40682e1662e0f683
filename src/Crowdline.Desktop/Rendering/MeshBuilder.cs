using System.Numerics;
using Raylib_cs;


namespace Crowdline.Desktop.Rendering;

/// <summary>
/// Accumulates primitives into one <see cref="MeshData"/>. Every primitive is built in its own unit
/// space and placed by <see cref="Transform"/>; normals follow the inverse transpose so squashed
/// spheres stay lit correctly.
/// </summary>
public sealed class MeshBuilder
{
    /// <summary>
    /// Positions, normals, colours and masks are parallel lists: entry i of each describes vertex
    /// i. AddVertex appends to all four together, which keeps them the same length.
    /// </summary>
    private readonly List<Vector3> _positions = [];
    private readonly List<Vector3> _normals = [];
    private readonly List<Color> _colors = [];
    private readonly List<float> _mask = [];
    /// <summary>
    /// Three entries per triangle, each an index into the vertex lists.
    /// </summary>
    private readonly List<ushort> _indices = [];
    private Matrix4x4 _transform = Matrix4x4.Identity;
    /// <summary>
    /// Inverse transpose of _transform. The two must change together, so assign through the
    /// Transform property and not to the field. The identity is its own inverse transpose, so the
    /// starting pair already agrees.
    /// </summary>
    private Matrix4x4 _normalTransform = Matrix4x4.Identity;

    /// <summary>Placement applied to every vertex added from now on (System.Numerics S·R·T order).</summary>
    public Matrix4x4 Transform
    {
        get => _transform;
        set
        {
            // For a product of scales, rotations and translations the determinant is the product
            // of the scale factors. One negative factor is therefore refused, while two negative
            // factors pass because they amount to a half turn. A zero factor would also leave no
            // inverse for the normals.
            if (value.GetDeterminant() <= 0f)
            {
                throw new ArgumentException("a mirroring or degenerate transform would flip the winding", nameof(value));
            }

            _transform = value;
            Matrix4x4.Invert(value, out var inverse);
            // With a scale of (1, 0.06, 1) normals are multiplied by about (1, 16.7, 1), so a
            // flattened shape's normals lean toward Y as its surface does. Translation ends up in
            // the fourth column, which TransformNormal ignores.
            _normalTransform = Matrix4x4.Transpose(inverse);
        }
    }

    public int VertexCount => _positions.Count;

    /// <summary>
    /// Returns the index to hand to AddTriangle. The normal need not keep unit length through the
    /// transform, since it is normalised afterwards, but it must not be zero.
    /// </summary>
    public int AddVertex(Vector3 position, Vector3 normal, Color color, float tintMask)
    {
        // Checked before anything is appended, so a refused vertex leaves the lists equally long.
        // At most 65535 vertices fit, with indices 0 to 65534.
        if (_positions.Count >= ushort.MaxValue)
        {
            throw new InvalidOperationException("mesh exceeds 16-bit indices");
        }

        _positions.Add(Vector3.Transform(position, _transform));
        _normals.Add(Vector3.Normalize(Vector3.TransformNormal(normal, _normalTransform)));
        _colors.Add(color);
        _mask.Add(tintMask);
        return _positions.Count - 1;
    }

    /// <summary>
    /// Expects indices returned by AddVertex, whose limit guarantees that they fit the cast. The
    /// order of a, b and c decides which side is the front; the stored normals play no part in it.
    /// </summary>
    public void AddTriangle(int a, int b, int c)
    {
        _indices.Add((ushort)a);
        _indices.Add((ushort)b);
        _indices.Add((ushort)c);
    }

    /// <summary>Unit sphere (radius 1 at the origin); shade picks a colour from the unit normal.</summary>
    public void AddSphere(int rings, int segments, Func<Vector3, Color> shade, float tintMask)
    {
        // Two rings are the least that leave a row of vertices between the poles. With 2 rings and
        // 4 segments the result is an octahedron: 6 vertices and 8 triangles.
        ArgumentOutOfRangeException.ThrowIfLessThan(rings, 2);
        ArgumentOutOfRangeException.ThrowIfLessThan(segments, 3);
        AddSphereBand(0, rings, rings, segments, shade, tintMask);
    }

    /// <summary>Upper (y ≥ 0) or lower half of the unit sphere, open along the equator.</summary>
    public void AddHemisphere(bool upper, int rings, int segments, Func<Vector3, Color> shade, float tintMask)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(rings, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(segments, 3);
        if (upper)
        {
            // Doubling the ring count puts the equator exactly on ring number rings, so both
            // halves include it as their open edge. With rings = 2 the upper half covers rings 0
            // to 2 of 4, at 0, 45 and 90 degrees from the pole.
            AddSphereBand(0, rings, rings * 2, segments, shade, tintMask);
        }
        else
        {
            AddSphereBand(rings, rings * 2, rings * 2, segments, shade, tintMask);
        }
    }

    // Rings fromRing..toRing of a sphere cut into totalRings latitude bands; ring 0 is the north pole.
    private void AddSphereBand(int fromRing, int toRing, int totalRings, int segments, Func<Vector3, Color> shade, float tintMask)
    {
        // A pole stays null when the band does not reach it, and then no fan is built at that end.
        // rows holds the index of the first vertex of each full latitude row, from north to south.
        int? north = null;
        int? south = null;
        var rows = new List<int>();
        for (int ring = fromRing; ring <= toRing; ring++)
        {
            if (ring == 0)
            {
                north = AddVertex(Vector3.UnitY, Vector3.UnitY, shade(Vector3.UnitY), tintMask);
                continue;
            }

            if (ring == totalRings)
            {
                south = AddVertex(-Vector3.UnitY, -Vector3.UnitY, shade(-Vector3.UnitY), tintMask);
                continue;
            }

            float theta = MathF.PI * ring / totalRings;
            rows.Add(VertexCount);
            for (int s = 0; s < segments; s++)
            {
                float phi = MathF.Tau * s / segments;
                // On a unit sphere the position is also the normal. The minus on Z makes growing
                // phi run counter-clockwise seen from above; the winding of all three triangle
                // loops below depends on it.
                var n = new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), -MathF.Sin(theta) * MathF.Sin(phi));
                AddVertex(n, n, shade(n), tintMask);
            }
        }

        if (north is int top && rows.Count > 0)
        {
            for (int s = 0; s < segments; s++)
            {
                // The modulo joins the last segment back to the first vertex, so the seam has no
                // duplicate vertices and shades smoothly.
                AddTriangle(top, rows[0] + s, rows[0] + (s + 1) % segments);
            }
        }

        // Joins each row to the one below it. With a single row, as in a 2-ring sphere, the loop
        // does nothing and the two pole fans meet directly.
        for (int r = 0; r + 1 < rows.Count; r++)
        {
            for (int s = 0; s < segments; s++)
            {
                int a = rows[r] + s;
                int b = rows[r] + (s + 1) % segments;
                int c = rows[r + 1] + s;
                int d = rows[r + 1] + (s + 1) % segments;
                AddTriangle(a, c, d);
                AddTriangle(a, d, b);
            }
        }

        if (south is int bottom && rows.Count > 0)
        {
            int last = rows[^1];
            for (int s = 0; s < segments; s++)
            {
                // The order is reversed compared with the north fan because this one is seen from
                // below.
                AddTriangle(bottom, last + (s + 1) % segments, last + s);
            }
        }
    }

    /// <summary>Flat disc of radius 1 in the XZ plane facing +Y (or −Y), coloured by shade(x, z).</summary>
    public void AddDisc(int segments, bool facingUp, Func<Vector2, Color> shade, float tintMask)
    {
        // Both facings use the same points; only the normal and the triangle order differ. The
        // vertices are new ones, so a disc closing another shape keeps a hard edge against it.
        var normal = facingUp ? Vector3.UnitY : -Vector3.UnitY;
        int center = AddVertex(Vector3.Zero, normal, shade(Vector2.Zero), tintMask);
        int first = VertexCount;
        for (int s = 0; s < segments; s++)
        {
            float phi = MathF.Tau * s / segments;
            var p = new Vector3(MathF.Cos(phi), 0f, -MathF.Sin(phi));
            AddVertex(p, normal, shade(new Vector2(p.X, p.Z)), tintMask);
        }

        for (int s = 0; s < segments; s++)
        {
            int a = first + s;
            int b = first + (s + 1) % segments;
            if (facingUp)
            {
                AddTriangle(center, a, b);
            }
            else
            {
                AddTriangle(center, b, a);
            }
        }
    }

    /// <summary>Axis-aligned unit cube (−0.5..0.5) with flat faces.</summary>
    public void AddBox(Color color, float tintMask) => AddBox(_ => color, tintMask);

    /// <summary>Unit cube whose faces take shade(face normal).</summary>
    public void AddBox(Func<Vector3, Color> shade, float tintMask) => AddBox(shade, tintMask, 1, 1);

    /// <summary>
    /// Unit cube whose faces take shade(face normal), every face cut into <paramref name="segmentsX"/> cells along
    /// X and <paramref name="segmentsZ"/> along Z, so that a term evaluated per vertex (the lit shader's vignette)
    /// follows a long box across the screen; without <paramref name="top"/> the face at +Y is left out (one
    /// that is always covered).
    /// </summary>
    public void AddBox(Func<Vector3, Color> shade, float tintMask, int segmentsX, int segmentsZ, bool top = true)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(segmentsX, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(segmentsZ, 1);
        ReadOnlySpan<Vector3> normals = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var n in normals)
        {
            if (!top && n.Y > 0.5f)
            {
                continue;
            }

            // Two axes spanning the face, chosen so u × v = n keeps the face counter-clockwise from outside.
            var u = MathF.Abs(n.Y) > 0.5f ? new Vector3(0, 0, n.Y) : new Vector3(-n.Z, 0, n.X);
            var v = Vector3.Cross(n, u);
            int cellsU = Cells(u, segmentsX, segmentsZ);
            int cellsV = Cells(v, segmentsX, segmentsZ);
            var c = shade(n);
            var corner = n * 0.5f - u * 0.5f - v * 0.5f;
            int first = VertexCount;
            for (int j = 0; j <= cellsV; j++)
            {
                for (int i = 0; i <= cellsU; i++)
                {
                    AddVertex(corner + u * ((float)i / cellsU) + v * ((float)j / cellsV), n, c, tintMask);
                }
            }

            for (int j = 0; j < cellsV; j++)
            {
                for (int i = 0; i < cellsU; i++)
                {
                    int a = first + j * (cellsU + 1) + i;
                    int e = a + cellsU + 1;
                    AddTriangle(a, a + 1, e + 1);
                    AddTriangle(a, e + 1, e);
                }
            }
        }

        static int Cells(Vector3 axis, int alongX, int alongZ) =>
            MathF.Abs(axis.X) > 0.5f ? alongX : MathF.Abs(axis.Z) > 0.5f ? alongZ : 1;
    }

    /// <summary>Cylinder of radius 1 from y = 0 to y = 1, smooth sides and flat caps.</summary>
    public void AddCylinder(int segments, Color side, Color cap, float tintMask)
    {
        Span<Vector2> outline = stackalloc Vector2[segments];
        for (int s = 0; s < segments; s++)
        {
            float phi = MathF.Tau * s / segments;
            outline[s] = new Vector2(MathF.Cos(phi), MathF.Sin(phi));
        }

        // The outline is a circle, so the side normals are radial rather than per face.
        int ringBottom = VertexCount;
        for (int s = 0; s < segments; s++)
        {
            // Negating the outline's Y turns the XY circle into the same counter-clockwise
            // direction about +Y that AddDisc uses, so sides and caps meet at the same points.
            var n = new Vector3(outline[s].X, 0, -outline[s].Y);
            AddVertex(n, n, side, tintMask);
        }

        int ringTop = VertexCount;
        for (int s = 0; s < segments; s++)
        {
            var n = new Vector3(outline[s].X, 0, -outline[s].Y);
            AddVertex(n + Vector3.UnitY, n, side, tintMask);
        }

        for (int s = 0; s < segments; s++)
        {
            int a = ringBottom + s;
            int b = ringBottom + (s + 1) % segments;
            int c = ringTop + s;
            int d = ringTop + (s + 1) % segments;
            AddTriangle(a, b, d);
            AddTriangle(a, d, c);
        }

        var saved = _transform;
        // The matrix on the left applies first, so the cap rises by one unit before the caller's
        // placement: under a Y scale of 0.06 it lands at height 0.06. Going through the property
        // refreshes the normal matrix too.
        Transform = Matrix4x4.CreateTranslation(0, 1, 0) * saved;
        AddDisc(segments, facingUp: true, _ => cap, tintMask);
        // Restored before the lower cap, which belongs at y = 0, and so that the caller's
        // Transform is unchanged on return.
        Transform = saved;
        AddDisc(segments, facingUp: false, _ => cap, tintMask);
    }

    /// <summary>
    /// Flat ring (annulus) in the XZ plane from y = 0 to y = 1 with the given inner radius (outer radius 1).
    /// </summary>
    public void AddRing(float innerRadius, int segments, Color color, float tintMask)
    {
        // At 0 the inner wall would collapse onto the axis, and at 1 the ring would have no width.
        if (innerRadius <= 0f || innerRadius >= 1f)
        {
            throw new ArgumentOutOfRangeException(nameof(innerRadius));
        }

        // Four walls of the ring's cross-section, each with its own flat-ish normals.
        AddRingWall(1f, 1f, 0f, 1f, segments, color, tintMask, outwardRadial: true);
        // The heights are passed from 1 to 0 to turn this wall's front toward the axis.
        AddRingWall(innerRadius, innerRadius, 1f, 0f, segments, color, tintMask, outwardRadial: false);
        AddRingCap(innerRadius, 1f, 1f, up: true, segments, color, tintMask);
        AddRingCap(innerRadius, 1f, 0f, up: false, segments, color, tintMask);
    }

    /// <summary>
    /// Vertices are stored in pairs per segment: the (r0, y0) point at an even offset and the (r1,
    /// y1) point right after it. Index a + 1 is thus the other edge of the wall at the same angle.
    /// </summary>
    private void AddRingWall(float r0, float r1, float y0, float y1, int segments, Color color, float tintMask, bool outwardRadial)
    {
        int first = VertexCount;
        for (int s = 0; s < segments; s++)
        {
            float phi = MathF.Tau * s / segments;
            var dir = new Vector3(MathF.Cos(phi), 0, -MathF.Sin(phi));
            var n = outwardRadial ? dir : -dir;
            AddVertex(dir * r0 + new Vector3(0, y0, 0), n, color, tintMask);
            AddVertex(dir * r1 + new Vector3(0, y1, 0), n, color, tintMask);
        }

        for (int s = 0; s < segments; s++)
        {
            int a = first + s * 2;
            int b = first + ((s + 1) % segments) * 2;
            // Outer wall runs bottom→top, inner wall top→bottom, so the same index order faces outward on both.
            AddTriangle(a, b, b + 1);
            AddTriangle(a, b + 1, a + 1);
        }
    }

    /// <summary>
    /// Stores an inner and an outer vertex per segment, so a is on the hole's edge and a + 1 on the
    /// rim. Swapping the triangle order with the normal keeps the lower cap facing down.
    /// </summary>
    private void AddRingCap(float inner, float outer, float y, bool up, int segments, Color color, float tintMask)
    {
        var n = up ? Vector3.UnitY : -Vector3.UnitY;
        int first = VertexCount;
        for (int s = 0; s < segments; s++)
        {
            float phi = MathF.Tau * s / segments;
            var dir = new Vector3(MathF.Cos(phi), 0, -MathF.Sin(phi));
            AddVertex(dir * inner + new Vector3(0, y, 0), n, color, tintMask);
            AddVertex(dir * outer + new Vector3(0, y, 0), n, color, tintMask);
        }

        for (int s = 0; s < segments; s++)
        {
            int a = first + s * 2;
            int b = first + ((s + 1) % segments) * 2;
            if (up)
            {
                AddTriangle(a, a + 1, b + 1);
                AddTriangle(a, b + 1, b);
            }
            else
            {
                AddTriangle(a, b + 1, a + 1);
                AddTriangle(a, b, b + 1);
            }
        }
    }

    /// <summary>
    /// Extrudes a counter-clockwise outline in the XY plane from z = −0.5 to z = 0.5 with flat sides.
    /// The caps are fans from the outline's centroid, so the outline must be star-shaped around it.
    /// </summary>
    public void AddExtrusion(ReadOnlySpan<Vector2> outline, Func<Vector3, Color> shade, float tintMask)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(outline.Length, 3);
        var centroid = Vector2.Zero;
        foreach (var p in outline)
        {
            centroid += p;
        }

        // This is the mean of the outline's points, not of its area, so closely spaced points pull
        // it toward them. For the triangle (-0.8, 0.78), (0.8, 0.78), (0, 1.34) it is about (0,
        // 0.967).
        centroid /= outline.Length;

        for (int face = 0; face < 2; face++)
        {
            bool front = face == 0;
            var n = front ? Vector3.UnitZ : -Vector3.UnitZ;
            float z = front ? 0.5f : -0.5f;
            var c = shade(n);
            int center = AddVertex(new Vector3(centroid, z), n, c, tintMask);
            int first = VertexCount;
            foreach (var p in outline)
            {
                AddVertex(new Vector3(p, z), n, c, tintMask);
            }

            for (int i = 0; i < outline.Length; i++)
            {
                int a = first + i;
                int b = first + (i + 1) % outline.Length;
                if (front)
                {
                    AddTriangle(center, a, b);
                }
                else
                {
                    AddTriangle(center, b, a);
                }
            }
        }

        for (int i = 0; i < outline.Length; i++)
        {
            var p = outline[i];
            var q = outline[(i + 1) % outline.Length];
            var edge = q - p;
            // Repeated points, closer than about 1e-6, have no usable edge direction, and
            // normalising a zero vector would give NaN normals.
            if (edge.LengthSquared() < 1e-12f)
            {
                continue;
            }

            // The right-hand side of an edge is outside for a counter-clockwise outline: a bottom
            // edge running along +X gets the normal (0, -1, 0). A clockwise outline would turn the
            // sides inward and the caps backward.
            var n = Vector3.Normalize(new Vector3(edge.Y, -edge.X, 0));
            var c = shade(n);
            // Each side has four vertices of its own to stay flat. An outline of N distinct points
            // costs 6N + 2 vertices with its caps, so 28 points give 170.
            int a0 = AddVertex(new Vector3(p, -0.5f), n, c, tintMask);
            int a1 = AddVertex(new Vector3(p, 0.5f), n, c, tintMask);
            int b0 = AddVertex(new Vector3(q, -0.5f), n, c, tintMask);
            int b1 = AddVertex(new Vector3(q, 0.5f), n, c, tintMask);
            AddTriangle(a0, b0, b1);
            AddTriangle(a0, b1, a1);
        }
    }

    /// <summary>
    /// Copies the lists into new collections and does not clear them, so shapes added later appear
    /// only in a further Build, together with everything added before.
    /// </summary>
    public MeshData Build() => new([.. _positions], [.. _normals], [.. _colors], [.. _mask], [.. _indices]);
}
