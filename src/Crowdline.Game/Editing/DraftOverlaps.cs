using System.Numerics;
using Crowdline.Game.Building;

namespace Crowdline.Game.Editing;

/// <summary>
/// Pieces that stand on one another: a saw's sweep or a blade's circle over a house, a start ring, a loose
/// orange or another obstacle. The file allows them (the loader does not judge a layout), but a crowd cut
/// standing on its ring, a house no one can reach or two obstacles through each other are no level, so the
/// editor marks them in red like the file's faults, on both pieces.
/// </summary>
public static class DraftOverlaps
{
    /// <summary>How far a house and a start ring reach on the ground, as drawn.</summary>
    public const float HouseRadius = 0.7f, RingRadius = 0.9f;

    public static List<EditorFault> Find(LevelDraft d)
    {
        var found = new List<EditorFault>();
        var obstacles = new List<(DraftPart Part, Vector2 From, Vector2 To, float Reach, string Name)>();
        for (int i = 0; i < d.Sliders.Count; i++)
            obstacles.Add((new DraftPart(PartKind.SliderStart, i), d.Sliders[i].Start, d.Sliders[i].Final, d.Sliders[i].CutterSize, "saw"));
        for (int i = 0; i < d.Revolvers.Count; i++)
            obstacles.Add((new DraftPart(PartKind.Revolver, i), d.Revolvers[i].Center, d.Revolvers[i].Center, d.Revolvers[i].ArmLength, "blade"));

        var standing = new List<(DraftPart Part, Vector2 At, float Radius, string Name)>();
        for (int i = 0; i < d.Groups.Count; i++)
        {
            var g = d.Groups[i];
            standing.Add((new DraftPart(PartKind.GroupExit, i), g.Exit, HouseRadius, $"the {g.Group} house"));
            standing.Add((new DraftPart(PartKind.GroupStart, i), g.Start, RingRadius, $"the {g.Group} start ring"));
        }
        for (int i = 0; i < d.Loose.Count; i++)
            standing.Add((new DraftPart(PartKind.Loose, i), d.Loose[i], CharacterFactory.Radius, "a loose orange"));

        foreach (var o in obstacles)
        {
            foreach (var s in standing)
            {
                if (ToSegment(s.At, o.From, o.To) >= o.Reach + s.Radius) continue;
                found.Add(new EditorFault(o.Part, $"This {o.Name} reaches over {s.Name}: move one of them"));
                found.Add(new EditorFault(s.Part, $"A {o.Name} reaches over {Own(s.Name)}: move one of them"));
            }
        }
        for (int i = 0; i < obstacles.Count; i++)
        {
            for (int j = 0; j < i; j++)
            {
                var (a, b) = (obstacles[i], obstacles[j]);
                if (SegmentToSegment(a.From, a.To, b.From, b.To) >= a.Reach + b.Reach) continue;
                found.Add(new EditorFault(a.Part, $"This {a.Name} runs into a {b.Name}: move one of them"));
                found.Add(new EditorFault(b.Part, $"This {b.Name} runs into a {a.Name}: move one of them"));
            }
        }
        return found;
    }

    // "the Blue house" said of itself: "this Blue house"; a loose orange: "this orange".
    private static string Own(string name) => name.StartsWith("the ", StringComparison.Ordinal) ? "this " + name[4..] : "this orange";

    private static float ToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float len = ab.LengthSquared();
        float t = len < 1e-9f ? 0f : Math.Clamp(Vector2.Dot(p - a, ab) / len, 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }

    private static float SegmentToSegment(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        if (Cross(a, b, c) * Cross(a, b, d) < 0f && Cross(c, d, a) * Cross(c, d, b) < 0f) return 0f;
        return MathF.Min(MathF.Min(ToSegment(a, c, d), ToSegment(b, c, d)), MathF.Min(ToSegment(c, a, b), ToSegment(d, a, b)));
    }

    private static float Cross(Vector2 o, Vector2 a, Vector2 b) => (a.X - o.X) * (b.Y - o.Y) - (a.Y - o.Y) * (b.X - o.X);
}
