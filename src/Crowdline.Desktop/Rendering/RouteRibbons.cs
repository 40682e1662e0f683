using System.Numerics;
using Crowdline.Desktop.Rendering;
using Crowdline.Engine;
using Raylib_cs;


namespace Crowdline.Desktop.Rendering;

/// <summary>
/// Keeps one built ribbon per route polyline and rebuilds it only when the polyline's version, colour
/// or thickness changed; the frame's ribbon layer is reassembled only when some route changed, appeared
/// or went away. A route is drawn as a darker border under a lighter core, so it stands out on any floor.
/// </summary>
internal sealed class RouteRibbons
{
    private const float Border = 0.07f;

    private readonly Dictionary<PolylineShape, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<Entry> _drawn = new();
    private readonly List<PolylineShape> _gone = new();
    private readonly Stack<Entry> _spare = new();
    private Vector3[] _points = new Vector3[256];
    private int _frame;

    private sealed class Entry
    {
        public readonly RibbonGeometry Geometry = new(1024);
        public int Version = -1;
        public Rgba Color;
        public float Thickness;
        public int LastFrame;
    }

    /// <summary>Ribbons built since start-up, for tests and the frame report.</summary>
    public int Rebuilds { get; private set; }

    public void Update(List<PolylineShape> shapes, RibbonBuilder builder, RibbonGeometry layer)
    {
        _frame++;
        bool changed = shapes.Count != _drawn.Count;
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
            if (entry.Version != shape.Version || entry.Color != shape.Color || entry.Thickness != shape.Thickness)
            {
                Build(shape, entry, builder);
                changed = true;
            }

            if (i >= _drawn.Count || !ReferenceEquals(_drawn[i], entry))
            {
                changed = true;
            }
        }

        if (!changed)
        {
            return;
        }

        layer.Clear();
        _drawn.Clear();
        for (int i = 0; i < shapes.Count; i++)
        {
            var entry = _entries[shapes[i]];
            _drawn.Add(entry);
            layer.Append(entry.Geometry);
        }

        ForgetGone();
    }

    private void Build(PolylineShape shape, Entry entry, RibbonBuilder builder)
    {
        entry.Version = shape.Version;
        entry.Color = shape.Color;
        entry.Thickness = shape.Thickness;
        entry.Geometry.Clear();
        Rebuilds++;

        var points = shape.Points;
        if (points.Count == 0)
        {
            return;
        }

        if (_points.Length < points.Count)
        {
            _points = new Vector3[Math.Max(points.Count, _points.Length * 2)];
        }

        // A shape's points are in its object's space: the line's transform lays them on the ground.
        var transform = shape.Transform;
        for (int i = 0; i < points.Count; i++)
        {
            _points[i] = transform.TransformPoint(points[i]);
        }

        var span = new ReadOnlySpan<Vector3>(_points, 0, points.Count);
        float width = MathF.Max(0.02f, shape.Thickness);
        builder.Width = width + Border;
        builder.Append(span, BorderColor(shape.Color), entry.Geometry);
        builder.Width = width;
        builder.Append(span, CoreColor(shape.Color), entry.Geometry);
    }

    /// <summary>The colour of a route's middle, a little lighter than its group's colour.</summary>
    public static Color CoreColor(Rgba route) => Rendering.Palette.Shade(route.ToColor(), 0.1f);

    public static Color BorderColor(Rgba route) => Rendering.Palette.Shade(route.ToColor(), -0.3f);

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
