using System.Numerics;

namespace Crowdline.Game.Session;

/// <summary>Draws a route like a player's finger: presses on its first point, drags along it a little more
/// than the drawing's point spacing per frame, and lifts.</summary>
public static class RoutePlayer
{
    public const float StepPerFrame = 0.12f;

    /// <summary>The route resampled every <paramref name="step"/> along its length, ends included.</summary>
    public static List<Vector2> Resample(IReadOnlyList<Vector2> route, float step = StepPerFrame)
    {
        var result = new List<Vector2>();
        if (route.Count == 0) return result;
        result.Add(route[0]);
        float carry = 0f;
        for (int i = 1; i < route.Count; i++)
        {
            Vector2 a = route[i - 1], b = route[i];
            float len = Vector2.Distance(a, b);
            if (len <= 1e-6f) continue;
            float d = step - carry;
            while (d <= len)
            {
                result.Add(a + (b - a) * (d / len));
                d += step;
            }
            carry = len - (d - step);
        }
        if (Vector2.Distance(result[^1], route[^1]) > 1e-4f) result.Add(route[^1]);
        return result;
    }

    /// <summary>Draws <paramref name="route"/> as a quick finger would: its path on the screen is followed at
    /// <paramref name="pixelsPerSecond"/>, one pointer sample per frame of the session, so the samples
    /// land that speed times the frame time apart. Ends on the route's last point and releases; returns the
    /// frames it took.</summary>
    public static int DrawAtSpeed(GameSession session, IReadOnlyList<Vector2> route, float pixelsPerSecond)
    {
        // The route finely on the ground, then as the finger sees it on the screen.
        var screen = new List<Vector2>();
        foreach (var p in Resample(route, 0.02f)) screen.Add(session.GroundToScreen(p));
        float stride = pixelsPerSecond * session.Dt;
        int frames = 0;
        float along = 0f;
        int segment = 0;
        float segmentStart = 0f;
        while (true)
        {
            // Advance to the segment that holds the distance "along" the screen path.
            while (segment < screen.Count - 1 && segmentStart + Vector2.Distance(screen[segment], screen[segment + 1]) < along)
            {
                segmentStart += Vector2.Distance(screen[segment], screen[segment + 1]);
                segment++;
            }
            bool last = segment >= screen.Count - 1;
            Vector2 at;
            if (last)
            {
                at = screen[^1];
            }
            else
            {
                float len = Vector2.Distance(screen[segment], screen[segment + 1]);
                at = Vector2.Lerp(screen[segment], screen[segment + 1], len > 0 ? (along - segmentStart) / len : 0f);
            }
            session.Point(at);
            session.Step();
            frames++;
            if (last) break;
            along += stride;
        }
        session.Point(null);
        session.Step();
        return frames + 1;
    }

    /// <summary>Draws <paramref name="route"/> in the session and releases; returns the frames it took.</summary>
    public static int Draw(GameSession session, IReadOnlyList<Vector2> route)
    {
        int frames = 0;
        foreach (var p in Resample(route))
        {
            session.PointAtGround(p);
            session.Step();
            frames++;
        }
        // Hold still for a frame at the end, then lift.
        session.Step();
        session.Point(null);
        session.Step();
        return frames + 2;
    }
}
