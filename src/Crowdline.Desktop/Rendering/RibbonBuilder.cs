using System.Numerics;
using Raylib_cs;


namespace Crowdline.Desktop.Rendering;

/// <summary>
/// Turns a route polyline on the ground into a smooth flat ribbon: thinned, corner-cut (Chaikin),
/// mitred where it bends gently, rounded where it turns sharply and at both ends. The edges fade out
/// over <see cref="Feather"/> metres so the ribbon looks anti-aliased without MSAA.
/// </summary>
public sealed class RibbonBuilder
{
    private Vector2[] _a = new Vector2[256];
    private Vector2[] _b = new Vector2[256];

    /// <summary>Full width of the opaque part, in metres.</summary>
    public float Width { get; set; } = 0.22f;

    /// <summary>Width of the fade beyond each edge; about one pixel at the game's camera distance.</summary>
    public float Feather { get; set; } = 0.018f;

    /// <summary>Height above the route points, enough to stay clear of the ground in the depth buffer.</summary>
    public float Lift { get; set; } = 0.012f;

    /// <summary>Corner-cutting passes; each one doubles the points and halves the corner angles.</summary>
    public int Smoothing { get; set; } = 2;

    /// <summary>Input points closer than this to the previous kept point are skipped.</summary>
    public float MinSpacing { get; set; } = 0.12f;

    /// <summary>
    /// Longer input segments are split before smoothing, which bounds how far corner cutting can pull
    /// the ribbon off the route: at a right angle, about a fifth of this.
    /// </summary>
    public float MaxSpacing { get; set; } = 0.3f;

    /// <summary>
    /// After smoothing, points are dropped while the route turns less than this (radians) since the
    /// last kept one, so straight stretches cost two vertices' worth and curves one section per step.
    /// </summary>
    public float AngleStep { get; set; } = 0.09f;

    /// <summary>Longest section kept by the simplification, in metres.</summary>
    public float MaxSection { get; set; } = 1.5f;

    /// <summary>Segments of a full round cap.</summary>
    public int RoundSegments { get; set; } = 16;

    // Bends sharper than this (between segment directions) get a round join instead of a mitre.
    private const float MitreCosLimit = 0.9f;

    /// <summary>Appends the ribbon of one route to <paramref name="into"/>. A single point gives a round dot.
    /// Without <paramref name="startCap"/> the ribbon begins square, to go on from a piece built before that
    /// ends (round) at this route's first point.</summary>
    public void Append(ReadOnlySpan<Vector3> route, Color color, RibbonGeometry into, bool startCap = true)
    {
        if (route.Length == 0)
        {
            return;
        }

        float y = 0f;
        int count = Thin(route, ref y);
        for (int pass = 0; pass < Smoothing && count >= 3; pass++)
        {
            count = Chaikin(count);
        }

        count = Simplify(count);

        var points = _a.AsSpan(0, count);
        float height = y + Lift;
        var clear = new Color(color.R, color.G, color.B, (byte)0);
        if (count == 1)
        {
            AddDisc(points[0], height, color, clear, into);
            return;
        }

        float half = Width * 0.5f;
        var previousSide = Vector2.Zero;
        var previousCenter = Vector2.Zero;
        for (int i = 0; i < count; i++)
        {
            var p = points[i];
            var dirIn = i > 0 ? Direction(points[i - 1], p) : Vector2.Zero;
            var dirOut = i + 1 < count ? Direction(p, points[i + 1]) : Vector2.Zero;
            if (i == 0 || i == count - 1)
            {
                var dir = i == 0 ? dirOut : dirIn;
                var side = Left(dir);
                if (i > 0)
                {
                    AddSection(previousCenter, previousSide, p, side, height, half, color, clear, into);
                }

                if (i > 0 || startCap)
                {
                    AddDisc(p, height, color, clear, into);
                }

                previousCenter = p;
                previousSide = side;
                continue;
            }

            float cos = Vector2.Dot(dirIn, dirOut);
            if (cos >= MitreCosLimit)
            {
                var sum = Left(dirIn) + Left(dirOut);
                var mitre = Vector2.Normalize(sum);
                // Lengthen the offset so the edges keep their distance through the bend.
                var side = mitre / Vector2.Dot(mitre, Left(dirIn));
                AddSection(previousCenter, previousSide, p, side, height, half, color, clear, into);
                previousSide = side;
            }
            else
            {
                AddSection(previousCenter, previousSide, p, Left(dirIn), height, half, color, clear, into);
                AddDisc(p, height, color, clear, into);
                previousSide = Left(dirOut);
            }

            previousCenter = p;
        }
    }

    // Quads between two cross-sections: fade, opaque core, fade.
    private void AddSection(Vector2 c0, Vector2 s0, Vector2 c1, Vector2 s1, float y, float half, Color solid, Color clear, RibbonGeometry into)
    {
        float outer = half + Feather;
        var l0 = V(c0 + s0 * half, y, solid);
        var r0 = V(c0 - s0 * half, y, solid);
        var l1 = V(c1 + s1 * half, y, solid);
        var r1 = V(c1 - s1 * half, y, solid);
        Quad(V(c0 + s0 * outer, y, clear), l0, l1, V(c1 + s1 * outer, y, clear), into);
        Quad(l0, r0, r1, l1, into);
        Quad(r0, V(c0 - s0 * outer, y, clear), V(c1 - s1 * outer, y, clear), r1, into);
    }

    private void AddDisc(Vector2 c, float y, Color solid, Color clear, RibbonGeometry into)
    {
        float half = Width * 0.5f;
        float outer = half + Feather;
        var center = V(c, y, solid);
        int segments = Math.Max(6, RoundSegments);
        var prevDir = new Vector2(1, 0);
        for (int s = 1; s <= segments; s++)
        {
            float a = MathF.Tau * s / segments;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            var i0 = V(c + prevDir * half, y, solid);
            var i1 = V(c + dir * half, y, solid);
            into.AddTriangle(center, i0, i1);
            Quad(i0, V(c + prevDir * outer, y, clear), V(c + dir * outer, y, clear), i1, into);
            prevDir = dir;
        }
    }

    private static void Quad(in RibbonVertex a, in RibbonVertex b, in RibbonVertex c, in RibbonVertex d, RibbonGeometry into)
    {
        into.AddTriangle(a, b, c);
        into.AddTriangle(a, c, d);
    }

    private static RibbonVertex V(Vector2 p, float y, Color color) => new(new Vector3(p.X, y, p.Y), color);

    private static Vector2 Direction(Vector2 from, Vector2 to)
    {
        var d = to - from;
        float length = d.Length();
        return length > 1e-6f ? d / length : new Vector2(1, 0);
    }

    private static Vector2 Left(Vector2 dir) => new(-dir.Y, dir.X);

    // Copies the route's XZ into _a, skipping points too close to the last kept one; keeps the end point.
    private int Thin(ReadOnlySpan<Vector3> route, ref float y)
    {
        Ensure(ref _a, route.Length);
        int count = 0;
        float minSq = MathF.Max(MinSpacing, 1e-4f);
        minSq *= minSq;
        float ySum = 0;
        int valid = 0;
        for (int i = 0; i < route.Length; i++)
        {
            var p3 = route[i];
            if (!float.IsFinite(p3.X) || !float.IsFinite(p3.Y) || !float.IsFinite(p3.Z))
            {
                continue;
            }

            ySum += p3.Y;
            valid++;
            var p = new Vector2(p3.X, p3.Z);
            if (count == 0 || Vector2.DistanceSquared(_a[count - 1], p) >= minSq)
            {
                if (count > 0)
                {
                    var from = _a[count - 1];
                    int pieces = (int)MathF.Min(MathF.Ceiling(Vector2.Distance(from, p) / MathF.Max(MaxSpacing, 0.01f)), 4096);
                    Ensure(ref _a, count + pieces + route.Length - i);
                    for (int k = 1; k < pieces; k++)
                    {
                        _a[count++] = Vector2.Lerp(from, p, k / (float)pieces);
                    }
                }

                _a[count++] = p;
            }
            else if (i == route.Length - 1 && count > 1)
            {
                _a[count - 1] = p;
            }
        }

        y = valid > 0 ? ySum / valid : 0f;
        return count;
    }

    private int Chaikin(int count)
    {
        int produced = 2 * (count - 1);
        Ensure(ref _b, produced);
        int n = 0;
        _b[n++] = _a[0];
        for (int i = 0; i + 1 < count; i++)
        {
            var p = _a[i];
            var q = _a[i + 1];
            if (i > 0)
            {
                _b[n++] = Vector2.Lerp(p, q, 0.25f);
            }

            if (i + 2 < count)
            {
                _b[n++] = Vector2.Lerp(p, q, 0.75f);
            }
        }

        _b[n++] = _a[count - 1];
        (_a, _b) = (_b, _a);
        return n;
    }

    // Keeps a point where the direction since the last kept point has drifted past AngleStep.
    private int Simplify(int count)
    {
        if (count < 3)
        {
            return count;
        }

        float cosLimit = MathF.Cos(Math.Clamp(AngleStep, 0f, MathF.PI / 2));
        float maxSq = MaxSection * MaxSection;
        int kept = 1;
        var anchorDir = Direction(_a[0], _a[1]);
        for (int i = 1; i + 1 < count; i++)
        {
            var next = Direction(_a[i], _a[i + 1]);
            bool bent = Vector2.Dot(anchorDir, next) < cosLimit;
            bool far = Vector2.DistanceSquared(_a[kept - 1], _a[i + 1]) > maxSq;
            if (bent || far)
            {
                _a[kept++] = _a[i];
                anchorDir = next;
            }
        }

        _a[kept++] = _a[count - 1];
        return kept;
    }

    private static void Ensure(ref Vector2[] buffer, int size)
    {
        if (buffer.Length < size)
        {
            Array.Resize(ref buffer, Math.Max(size, buffer.Length * 2));
        }
    }
}
