using System.Numerics;
using Crowdline.Engine;
using Raylib_cs;

namespace Crowdline.Desktop.Rendering;

/// <summary>
/// Keeps one built ribbon per route polyline. A route being drawn only grows: its ribbon is kept in pieces
/// of <see cref="PiecePoints"/> points, and a new point rebuilds only the last, unfinished piece, so a point
/// costs the same at the thousandth as at the first. A route that changed otherwise (colour, thickness, its
/// points cleared) is rebuilt whole. The frame's ribbon layer is appended to when the growing route is the
/// last one in it, and reassembled only when a route appears, goes away, or an earlier one changed. A route
/// is drawn as a darker border under a lighter core, so it stands out on any floor.
/// </summary>
internal sealed class RouteRibbons
{
    /// <summary>Route points per finished piece of a ribbon.</summary>
    public const int PiecePoints = 48;

    private const float Border = 0.07f;

    private readonly Dictionary<PolylineShape, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<Entry> _drawn = new();
    private readonly List<PolylineShape> _gone = new();
    private readonly Stack<Entry> _spare = new();
    private int _frame;

    private sealed class Entry
    {
        public readonly RibbonGeometry Geometry = new(1024);
        // The route's points in world space, as far as they are built.
        public readonly List<Vector3> World = new();
        public int Version = -1;
        public Rgba Color;
        public float Thickness;
        public int LastFrame;
        // The unfinished piece: its first route point, and where its vertices begin in Geometry.
        public int PieceStart;
        public int PieceVertices;
        // Where the entry's vertices begin in the layer.
        public int LayerStart;
    }

    /// <summary>Ribbons built whole since start-up, for tests and the frame report.</summary>
    public int Rebuilds { get; private set; }

    /// <summary>Times a growing route's ribbon was extended instead.</summary>
    public int Extensions { get; private set; }

    public void Update(List<PolylineShape> shapes, RibbonBuilder builder, RibbonGeometry layer)
    {
        _frame++;
        bool reassemble = shapes.Count != _drawn.Count;
        Entry? grownLast = null;
        int grownFrom = 0;
        for (int i = 0; i < shapes.Count; i++)
        {
            var shape = shapes[i];
            if (!_entries.TryGetValue(shape, out var entry))
            {
                // Routes come and go with every level; their buffers are reused rather than reallocated.
                entry = _spare.Count > 0 ? _spare.Pop() : new Entry();
                entry.Version = -1;
                _entries.Add(shape, entry);
            }

            entry.LastFrame = _frame;
            bool moved = i >= _drawn.Count || !ReferenceEquals(_drawn[i], entry);
            reassemble |= moved;
            if (entry.Version == shape.Version && entry.Color == shape.Color && entry.Thickness == shape.Thickness)
            {
                continue;
            }

            if (OnlyGrew(shape, entry))
            {
                int from = Extend(shape, entry, builder);
                if (!moved && i == shapes.Count - 1)
                {
                    grownLast = entry;
                    grownFrom = from;
                    continue;
                }
            }
            else
            {
                Build(shape, entry, builder);
            }

            reassemble = true;
        }

        if (reassemble)
        {
            layer.Clear();
            _drawn.Clear();
            for (int i = 0; i < shapes.Count; i++)
            {
                var entry = _entries[shapes[i]];
                entry.LayerStart = layer.VertexCount;
                _drawn.Add(entry);
                layer.Append(entry.Geometry);
            }

            ForgetGone();
        }
        else if (grownLast is not null)
        {
            // The last route grew: the layer keeps everything before the part of it that changed.
            layer.Truncate(grownLast.LayerStart + grownFrom);
            layer.Append(grownLast.Geometry, grownFrom);
        }
    }

    // Points were only appended since the last build, and the look is the same.
    private static bool OnlyGrew(PolylineShape shape, Entry entry) =>
        entry.Version >= 0 && entry.Color == shape.Color && entry.Thickness == shape.Thickness
        && shape.Points.Count - entry.World.Count == shape.Version - entry.Version && shape.Points.Count > entry.World.Count;

    private void Build(PolylineShape shape, Entry entry, RibbonBuilder builder)
    {
        Rebuilds++;
        entry.Color = shape.Color;
        entry.Thickness = shape.Thickness;
        entry.Geometry.Clear();
        entry.World.Clear();
        entry.PieceStart = 0;
        entry.PieceVertices = 0;
        Extend(shape, entry, builder);
    }

    // Brings the entry's ribbon up to the shape's points; returns the first vertex of Geometry that changed.
    private int Extend(PolylineShape shape, Entry entry, RibbonBuilder builder)
    {
        if (entry.Version >= 0 && entry.World.Count > 0)
        {
            Extensions++;
        }

        entry.Version = shape.Version;
        var points = shape.Points;
        // A shape's points are in its object's space: the line's transform lays them on the ground.
        var transform = shape.Transform;
        for (int i = entry.World.Count; i < points.Count; i++)
        {
            entry.World.Add(transform.TransformPoint(points[i]));
        }

        int changedFrom = entry.PieceVertices;
        entry.Geometry.Truncate(entry.PieceVertices);
        var world = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(entry.World);
        // Finished pieces are built once; each shares its last point with the next, which starts square.
        while (world.Length - entry.PieceStart > PiecePoints)
        {
            AddPiece(world.Slice(entry.PieceStart, PiecePoints + 1), entry, builder);
            entry.PieceStart += PiecePoints;
            entry.PieceVertices = entry.Geometry.VertexCount;
        }

        if (world.Length > 0)
        {
            AddPiece(world[entry.PieceStart..], entry, builder);
        }

        return changedFrom;
    }

    private static void AddPiece(ReadOnlySpan<Vector3> span, Entry entry, RibbonBuilder builder)
    {
        bool first = entry.PieceStart == 0;
        float width = MathF.Max(0.02f, entry.Thickness);
        builder.Width = width + Border;
        builder.Append(span, BorderColor(entry.Color), entry.Geometry, startCap: first);
        builder.Width = width;
        builder.Append(span, CoreColor(entry.Color), entry.Geometry, startCap: first);
    }

    /// <summary>The colour of a route's middle, a little lighter than its group's colour.</summary>
    public static Color CoreColor(Rgba route) => Colors.Shade(route.ToColor(), 0.1f);

    public static Color BorderColor(Rgba route) => Colors.Shade(route.ToColor(), -0.3f);

    private void ForgetGone()
    {
        foreach (var (shape, entry) in _entries)
        {
            if (entry.LastFrame != _frame)
            {
                _gone.Add(shape);
            }
        }

        foreach (var shape in _gone)
        {
            _spare.Push(_entries[shape]);
            _entries.Remove(shape);
        }

        _gone.Clear();
    }
}
