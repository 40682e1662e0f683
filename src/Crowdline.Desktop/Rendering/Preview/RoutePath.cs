using System.Numerics;


namespace Crowdline.Desktop.Rendering.Preview;

/// <summary>A polyline with arc-length lookup, so a crowd can be spaced evenly along it.</summary>
internal sealed class RoutePath
{
    private readonly Vector3[] _points;
    private readonly float[] _distance;

    public RoutePath(Vector3[] points)
    {
        _points = points;
        _distance = new float[points.Length];
        for (int i = 1; i < points.Length; i++)
        {
            _distance[i] = _distance[i - 1] + Vector3.Distance(points[i - 1], points[i]);
        }
    }

    public ReadOnlySpan<Vector3> Points => _points;
    public float Length => _distance[^1];

    /// <summary>Point and heading (yaw about Y, 0 facing +Z) at distance s from the start, clamped to the ends.</summary>
    public (Vector3 Position, float Yaw) At(float s)
    {
        s = Math.Clamp(s, 0f, Length);
        int i = Array.BinarySearch(_distance, s);
        if (i < 0)
        {
            i = ~i - 1;
        }

        i = Math.Clamp(i, 0, _points.Length - 2);
        float span = _distance[i + 1] - _distance[i];
        float t = span > 1e-6f ? (s - _distance[i]) / span : 0f;
        var p = Vector3.Lerp(_points[i], _points[i + 1], t);
        var d = _points[i + 1] - _points[i];
        return (p, MathF.Atan2(d.X, d.Z));
    }

    /// <summary>Samples a smooth curve through control points (Catmull-Rom) as a dense polyline on the ground.</summary>
    public static RoutePath Through(params Vector2[] control)
    {
        var points = new List<Vector3>();
        for (int i = 0; i + 1 < control.Length; i++)
        {
            var p0 = control[Math.Max(i - 1, 0)];
            var p1 = control[i];
            var p2 = control[i + 1];
            var p3 = control[Math.Min(i + 2, control.Length - 1)];
            const int steps = 16;
            for (int s = 0; s < steps; s++)
            {
                float t = s / (float)steps;
                var q = CatmullRom(p0, p1, p2, p3, t);
                points.Add(new Vector3(q.X, 0, q.Y));
            }
        }

        var last = control[^1];
        points.Add(new Vector3(last.X, 0, last.Y));
        return new RoutePath([.. points]);
    }

    private static Vector2 CatmullRom(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, float t)
    {
        float t2 = t * t;
        float t3 = t2 * t;
        return 0.5f * (2 * p1 + (-p0 + p2) * t + (2 * p0 - 5 * p1 + 4 * p2 - p3) * t2 + (-p0 + 3 * p1 - 3 * p2 + p3) * t3);
    }
}
