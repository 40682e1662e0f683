/*
 * Builds its shape distances on one point-to-segment measure: two segments compare their four
 * endpoints once a crossing is ruled out, and polylines take the minimum over consecutive points.
 * WaitingLine turns a group's placement into a segment, so waiting crowds go through the same
 * measures as routes and saw tracks. No state is kept, so calls may come in any order.
 */
using System.Numerics;
using Crowdline.Game.Crowd;
using Crowdline.Game.Levels;

namespace Crowdline.Solver;

/// <summary>Distances between points, segments and polylines on the ground plane.</summary>
public static class GroundGeometry
{

    public static float PointToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        Vector2 ab = b - a;
        float lengthSquared = ab.LengthSquared();
        // Clamping makes an end the nearest point when the projection falls outside: for a (0,0),
        // b (4,0), p (7,4), 28/16 becomes 1 and the distance is 5. A zero-length segment counts as
        // the point a, avoiding division by zero.
        float t = lengthSquared > 0f ? Math.Clamp(Vector2.Dot(p - a, ab) / lengthSquared, 0f, 1f) : 0f;
        return Vector2.Distance(p, a + ab * t);
    }

    public static float SegmentToSegment(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        // Crossing segments can have all four ends far apart, so the endpoint distances alone
        // would miss the contact.
        if (SegmentsCross(a, b, c, d)) return 0f;
        return Math.Min(Math.Min(PointToSegment(a, c, d), PointToSegment(b, c, d)),
                        Math.Min(PointToSegment(c, a, b), PointToSegment(d, a, b)));
    }

    public static float PolylineToSegment(IReadOnlyList<Vector2> line, Vector2 c, Vector2 d)
    {
        // Stays infinite for a line of fewer than two points.
        float best = float.PositiveInfinity;
        for (int i = 0; i + 1 < line.Count; i++) best = Math.Min(best, SegmentToSegment(line[i], line[i + 1], c, d));
        return best;
    }

    public static float PolylineToPolyline(IReadOnlyList<Vector2> first, IReadOnlyList<Vector2> second)
    {
        float best = float.PositiveInfinity;
        for (int j = 0; j + 1 < second.Count; j++) best = Math.Min(best, PolylineToSegment(first, second[j], second[j + 1]));
        return best;
    }

    public static float PolylineToPoint(IReadOnlyList<Vector2> line, Vector2 p)
    {
        float best = float.PositiveInfinity;
        for (int i = 0; i + 1 < line.Count; i++) best = Math.Min(best, PointToSegment(p, line[i], line[i + 1]));
        return best;
    }

    /// <summary>The ground a group's formation stands on while waiting: a line behind its start point, as
    /// long as a full formation, cut where it leaves the ground.</summary>
    public static (Vector2 front, Vector2 back) WaitingLine(GroupPlacement g)
    {
        float yaw = g.Facing * MathF.PI / 180f;
        // Facing 180 gives about (0, 1), so that line runs towards larger Y.
        var behind = -new Vector2(MathF.Sin(yaw), MathF.Cos(yaw));
        float length = (LevelBoard.FormationRows - 1) * PlayerRowManager.RowSpacing;
        length = Math.Min(length, DistanceToGroundEdge(g.Start, behind));
        return (g.Start, g.Start + behind * length);
    }

    private static float DistanceToGroundEdge(Vector2 from, Vector2 direction)
    {
        // The direction has unit length, so t is a distance; the nearest edge ahead wins, and
        // near-zero components are skipped.
        float t = float.PositiveInfinity;
        if (direction.X > 1e-6f) t = Math.Min(t, (LevelBoard.HalfWidth - from.X) / direction.X);
        if (direction.X < -1e-6f) t = Math.Min(t, (-LevelBoard.HalfWidth - from.X) / direction.X);
        if (direction.Y > 1e-6f) t = Math.Min(t, (LevelBoard.HalfDepth - from.Y) / direction.Y);
        if (direction.Y < -1e-6f) t = Math.Min(t, (-LevelBoard.HalfDepth - from.Y) / direction.Y);
        return t;
    }

    private static bool SegmentsCross(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        float d1 = Cross(c, d, a), d2 = Cross(c, d, b), d3 = Cross(a, b, c), d4 = Cross(a, b, d);
        // Strict signs leave touching or collinear segments to the endpoint distances.
        return d1 * d2 < 0f && d3 * d4 < 0f;
    }

    private static float Cross(Vector2 o, Vector2 a, Vector2 b) => (a.X - o.X) * (b.Y - o.Y) - (a.Y - o.Y) * (b.X - o.X);
}
