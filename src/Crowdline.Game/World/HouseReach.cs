using System.Numerics;
using Crowdline.Engine;
using Crowdline.Game.Crowd;
using Crowdline.Game.Drawing;

namespace Crowdline.Game.World;

/// <summary>
/// Shows a house's reach as it counts. The pad under the house is drawn the size of the ground a row may
/// end its walk on and still go in (the house's perimeter at the height the walk's bob will leave the row,
/// <see cref="ExitPoint.ReachAt"/>), and while its group's line is being drawn the pad lights up whenever
/// the line, ended there, would bring the front row in: its walk stops two points before the line's end,
/// and the row is judged by the house's own test (<see cref="ExitPoint.Takes"/>). A route handed over keeps
/// the pad at the reach it was drawn with. Both ease in, so the pad breathes with the line rather than jumping.
/// </summary>
public sealed class HouseReach : ScriptComponent
{
    // How quickly the pad follows (per second); about a tenth of a second to get most of the way.
    private const float Follow = 14f;

    public DrawLine draw = null!;
    public PlayerUnit group = null!;
    public Transform pad = null!;
    public Material padMaterial = null!;
    public Rgba restColor;
    public Rgba litColor;
    private float shownReach = -1f;
    private float shownLight;

    /// <summary>Whether the line being drawn now would bring the group's front row into the house.</summary>
    public bool WouldEnter { get; private set; }

    /// <summary>The reach the pad is heading for, in metres along the ground.</summary>
    public float Reach { get; private set; }

    protected override void OnFrame()
    {
        var exit = group.exit;
        var front = group.row.RowUnits[0];
        var points = draw.Points;
        if (ReferenceEquals(draw.DrawingFrom, group.start.Owner) && points.Count > 0)
        {
            int steps = Math.Max(0, points.Count - 2);
            float height = front.mover.HeightAfter(steps);
            Reach = exit.ReachAt(height);
            // A walk of no steps leaves the row where it stands.
            var at = front.Transform.Position;
            WouldEnter = exit.Takes(points.Count >= 3 ? new Vector3(points[^3].X, height, points[^3].Y) : at);
        }
        else
        {
            WouldEnter = false;
            // A route handed over keeps the reach it was drawn with; without one, a walk of no steps.
            if (group.walkingPoints.Count == 0 || shownReach < 0f) Reach = exit.ReachAt(front.mover.HeightAfter(0));
        }

        float t = 1f - MathF.Exp(-Follow * Scene.Clock.Dt);
        shownReach = shownReach < 0f ? Reach : shownReach + (Reach - shownReach) * t;
        shownLight += ((WouldEnter ? 1f : 0f) - shownLight) * t;
        var s = pad.LocalScale;
        pad.LocalScale = new Vector3(shownReach, s.Y, shownReach);
        padMaterial.Color = Rgba.Lerp(restColor, litColor, shownLight);
    }
}
