using System.Numerics;
using Crowdline.Engine;
using Crowdline.Game.Levels;
using Crowdline.Game.World;

namespace Crowdline.Game.Crowd;

/// <summary>
/// Where a formation's rows wait at its start point: in single file behind it, 0.75 apart, while the crowd
/// fits that way on the board; otherwise folded round the start on a 0.75 grid, nearest first (behind the
/// start before beside it, one row in front at most), on the ground nearer its own start than any other
/// crowd's and clear of the level's saws, blades, houses and loose oranges; what does not fit piles up on
/// those places, 0.6 a layer as a heap does (at most <see cref="MaxLayers"/>). So every row stands on the
/// board and clear of the bottom bar; and, given the board's camera, seen whole in the authored portrait
/// view, whose sides cut off the board's near corners (a place whose pile would stand partly out of it is
/// left out, the start's own place never). Places are in the formation's own frame (its forward is +Z); the
/// buffers are made once, so lining up allocates nothing.
/// </summary>
internal sealed class WaitingQueue
{
    /// <summary>The ground a waiting row may stand on: the board less its edge margin, and on the near side
    /// (the bottom of the picture) less what the bottom bar covers in the authored portrait view.</summary>
    public const float MinX = LevelBoard.MinX, MaxX = LevelBoard.MaxX, MinZ = LevelBoard.MinZ, MaxZ = 5.4f;

    /// <summary>Ground a waiting row must keep out of: within <see cref="Reach"/> of the segment from
    /// <see cref="From"/> to <see cref="To"/> (a point when both are the same).</summary>
    public readonly record struct KeepOut(Vector2 From, Vector2 To, float Reach);

    // A waiting character's own half-width and a little room, kept from every keep-out.
    private const float Clearance = 0.45f;
    private const int Side = 8, Back = 16, Ahead = 1;
    /// <summary>The most layers a waiting pile has; rows past them share its top layer.</summary>
    public const int MaxLayers = 5;
    private const float LayerHeight = 0.6f;
    // A waiting orange's middle over its layer, and its half-width, as drawn.
    private const float BodyHeight = 0.5f, BodySide = 0.3f;

    private readonly Vector3[] slots = new Vector3[(2 * Side + 1) * (Back + Ahead + 1)];
    private readonly float[] costs = new float[(2 * Side + 1) * (Back + Ahead + 1)];

    /// <summary>Fills <paramref name="places"/> (one per row, front row first) for a crowd of
    /// <paramref name="crowd"/> standing at <paramref name="start"/> facing <paramref name="yawDegrees"/>.</summary>
    /// <remarks><paramref name="otherStarts"/> are the other crowds' start points of the level: each folds
    /// only onto the ground nearer its own.</remarks>
    /// <remarks><paramref name="view"/> is the board camera's transform (none: no place is left out for the view).</remarks>
    public void Lay(Vector2 start, float yawDegrees, int crowd, float spacing, ReadOnlySpan<KeepOut> keepOut,
        ReadOnlySpan<Vector2> otherStarts, Transform? view, Span<Vector3> places)
    {
        float yaw = yawDegrees * MathF.PI / 180f;
        var forward = new Vector2(MathF.Sin(yaw), MathF.Cos(yaw));
        // The formation's local +X, seen on the ground.
        var right = new Vector2(forward.Y, -forward.X);

        if (FitsInSingleFile(start, forward, Math.Clamp(crowd, 1, places.Length), spacing, keepOut))
        {
            for (int i = 0; i < places.Length; i++) places[i] = new Vector3(0, 0, -spacing * i);
            return;
        }

        int n = 0;
        for (int back = -Ahead; back <= Back; back++)
        {
            for (int side = -Side; side <= Side; side++)
            {
                var local = new Vector2(side * spacing, -back * spacing);
                var ground = start + right * local.X + forward * local.Y;
                if ((back != 0 || side != 0) && (!OnQueueGround(ground) || InKeepOut(ground, keepOut) || NearerAnother(ground, start, otherStarts)))
                    continue;
                // Nearest first, so each row stands no nearer its start than the row before it and the rows
                // reach the start, and the house, in their order; at one distance behind, then beside, then in
                // front, right before left.
                float cost = local.Length() + (back < 0 ? 2e-3f : back == 0 ? 1e-3f : 0f) + (side < 0 ? 1e-4f : 0f);
                slots[n] = new Vector3(local.X, 0, local.Y);
                costs[n] = cost;
                n++;
            }
        }

        costs.AsSpan(0, n).Sort(slots.AsSpan(0, n));
        if (view is not null) n = KeepInView(view, start, right, forward, Math.Clamp(crowd, 1, places.Length), n);
        for (int i = 0; i < places.Length; i++)
            places[i] = slots[i % n] + new Vector3(0, Math.Min(i / n, MaxLayers - 1) * LayerHeight, 0);
    }

    // Leaves out the places whose pile, as tall as the crowd needs over the places kept, would stand partly
    // out of the view's sides; fewer places make taller piles, so until none more is left out. The nearest
    // place, the start's own, always stays.
    private int KeepInView(Transform view, Vector2 start, Vector2 right, Vector2 forward, int crowd, int n)
    {
        var inv = Quaternion.Inverse(view.Rotation);
        float halfWidth = MathF.Tan(CameraFraming.AuthoredFieldOfView * MathF.PI / 360f) * CameraFraming.AuthoredAspect;
        while (true)
        {
            int layers = Math.Min((crowd + n - 1) / n, MaxLayers);
            float height = (layers - 1) * LayerHeight + BodyHeight;
            int kept = 0;
            for (int i = 0; i < n; i++)
            {
                var ground = start + right * slots[i].X + forward * slots[i].Z;
                if (i > 0 && !(InView(ground.X - BodySide) && InView(ground.X + BodySide))) continue;
                slots[kept] = slots[i];
                costs[kept] = costs[i];
                kept++;

                bool InView(float x)
                {
                    var local = Vector3.Transform(new Vector3(x, height, ground.Y) - view.Position, inv);
                    return local.Z > 0f && MathF.Abs(local.X) <= local.Z * halfWidth;
                }
            }
            if (kept == n) return n;
            n = kept;
        }
    }

    // The single file the crowd has always stood in, when all of it is on the queue's ground and clear.
    private static bool FitsInSingleFile(Vector2 start, Vector2 forward, int crowd, float spacing, ReadOnlySpan<KeepOut> keepOut)
    {
        if (!OnQueueGround(start - forward * (spacing * (crowd - 1)))) return false;
        for (int i = 1; i < crowd; i++)
            if (InKeepOut(start - forward * (spacing * i), keepOut)) return false;
        return true;
    }

    private static bool NearerAnother(Vector2 p, Vector2 own, ReadOnlySpan<Vector2> others)
    {
        float mine = Vector2.DistanceSquared(p, own);
        for (int i = 0; i < others.Length; i++)
            if (Vector2.DistanceSquared(p, others[i]) < mine) return true;
        return false;
    }

    private static bool InKeepOut(Vector2 p, ReadOnlySpan<KeepOut> keepOut)
    {
        for (int i = 0; i < keepOut.Length; i++)
        {
            var k = keepOut[i];
            if (PointToSegment(p, k.From, k.To) < k.Reach + Clearance) return true;
        }
        return false;
    }

    private static float PointToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        float t = len2 > 1e-8f ? Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f) : 0f;
        return Vector2.Distance(p, a + ab * t);
    }

    private static bool OnQueueGround(Vector2 p) => p.X >= MinX && p.X <= MaxX && p.Y >= MinZ && p.Y <= MaxZ;
}
