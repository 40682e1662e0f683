using System.Numerics;
using Crowdline.Game.Building;
using Crowdline.Game.Levels;
using Crowdline.Solver;
using static Crowdline.Solver.GroundGeometry;

namespace Crowdline.Game.Tests.Levels;

/// <summary>
/// The designer's first guard, pure geometry with no physics: the reference routes keep clear of every
/// obstacle's whole reach and of each other, and from the fourth level on the straight line from start to
/// house is not a way through for every group. The physics play-through later checks the real thing.
/// </summary>
internal static class LevelDesignRules
{
    /// <summary>Clearance beyond a saw's radius or a revolver's arm that a reference route keeps.</summary>
    public const float ObstacleClearance = 0.5f;

    /// <summary>Two groups' routes keep this apart: two characters' width with room to spare.</summary>
    public const float RouteSpacing = 0.9f;

    /// <summary>A route keeps this far from another group's house (half its width, a character, a margin).</summary>
    public const float HouseClearance = 1.2f;

    /// <summary>Radius of a character's collider.</summary>
    public const float CharacterRadius = CharacterFactory.Radius;

    /// <summary>The first level (1-based) whose straight routes must not all be clear.</summary>
    public const int FirstPuzzleLevel = 4;

    public static List<string> Violations(LevelDefinition level, int levelNumber)
    {
        var found = new List<string>();
        var groups = level.Groups;
        for (int i = 0; i < groups.Count; i++)
        {
            var g = groups[i];
            var route = g.Solution;
            if (Vector2.Distance(route[0], g.Start) > 0.5f) found.Add($"{g.Group}: route does not begin at its start point");
            if (Vector2.Distance(route[^1], g.Exit) > 0.9f) found.Add($"{g.Group}: route does not end in its house");

            for (int s = 0; s < level.Sliders.Count; s++)
            {
                var slider = level.Sliders[s];
                float d = PolylineToSegment(route, slider.Start, slider.Final);
                if (d < slider.CutterSize + ObstacleClearance) found.Add($"{g.Group}: route comes {d:0.00} from slider {s}'s track");
            }
            for (int r = 0; r < level.Revolvers.Count; r++)
            {
                var revolver = level.Revolvers[r];
                float d = PolylineToPoint(route, revolver.Center);
                if (d < revolver.ArmLength + ObstacleClearance) found.Add($"{g.Group}: route comes {d:0.00} from revolver {r}'s centre");
            }

            var (queueFront, queueBack) = WaitingLine(g);
            for (int s = 0; s < level.Sliders.Count; s++)
            {
                var slider = level.Sliders[s];
                if (SegmentToSegment(queueFront, queueBack, slider.Start, slider.Final) < slider.CutterSize + ObstacleClearance)
                    found.Add($"{g.Group}: waiting line stands in slider {s}'s reach");
            }
            for (int r = 0; r < level.Revolvers.Count; r++)
            {
                var revolver = level.Revolvers[r];
                if (PointToSegment(revolver.Center, queueFront, queueBack) < revolver.ArmLength + ObstacleClearance)
                    found.Add($"{g.Group}: waiting line stands in revolver {r}'s reach");
            }

            for (int j = 0; j < groups.Count; j++)
            {
                if (j == i) continue;
                var other = groups[j];
                if (j > i)
                {
                    float d = PolylineToPolyline(route, other.Solution);
                    if (d < RouteSpacing) found.Add($"{g.Group} and {other.Group}: routes come {d:0.00} apart");
                }
                float toHouse = PolylineToPoint(route, other.Exit);
                if (toHouse < HouseClearance) found.Add($"{g.Group}: route passes {toHouse:0.00} from {other.Group}'s house");
                var (front, back) = WaitingLine(other);
                float toLine = PolylineToSegment(route, front, back);
                if (toLine < RouteSpacing) found.Add($"{g.Group}: route passes {toLine:0.00} from {other.Group}'s waiting line");
            }
        }

        for (int k = 0; k < level.Loose.Count; k++)
        {
            var p = level.Loose[k];
            foreach (var slider in level.Sliders)
            {
                if (PointToSegment(p, slider.Start, slider.Final) < slider.CutterSize + CharacterRadius)
                    found.Add($"loose {k} stands in a slider's track");
            }

            foreach (var revolver in level.Revolvers)
            {
                if (Vector2.Distance(p, revolver.Center) < revolver.ArmLength + CharacterRadius)
                    found.Add($"loose {k} stands under a revolver's blades");
            }
        }

        if (levelNumber >= FirstPuzzleLevel && !StraightRouteIsBlocked(level))
            found.Add("every group's straight line from start to house is clear: the level is no puzzle");
        return found;
    }

    /// <summary>Whether at least one group's straight start-to-house line runs through a saw's sweep, a
    /// revolver's disc or another group's straight line.</summary>
    public static bool StraightRouteIsBlocked(LevelDefinition level)
    {
        foreach (var g in level.Groups)
        {
            foreach (var slider in level.Sliders)
                if (SegmentToSegment(g.Start, g.Exit, slider.Start, slider.Final) < slider.CutterSize) return true;
            foreach (var revolver in level.Revolvers)
                if (PointToSegment(revolver.Center, g.Start, g.Exit) < revolver.ArmLength) return true;
            foreach (var other in level.Groups)
                if (other != g && SegmentToSegment(g.Start, g.Exit, other.Start, other.Exit) == 0f) return true;
        }
        return false;
    }
}
