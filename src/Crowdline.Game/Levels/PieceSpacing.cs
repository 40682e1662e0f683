using System.Numerics;

namespace Crowdline.Game.Levels;

/// <summary>
/// How much ground the pieces a player must see take, and the rule that keeps them apart: houses (their pads),
/// start rings and loose oranges keep at least their sizes (and a little room) from one another, and a house
/// never stands so closely in front of another, as the board's camera looks, that it hides the other's pad
/// and door. The level generator keeps it; authored levels are the designer's to judge.
/// </summary>
public static class PieceSpacing
{
    public const float HousePadRadius = 1.0f;
    public const float StartRingRadius = 0.75f;
    public const float LooseRadius = 0.3f;
    /// <summary>Room left between two pieces' edges.</summary>
    public const float Room = 0.2f;
    /// <summary>How far a house must stand behind another, when they overlap side to side, for its pad and
    /// door to show over the nearer one's roof (the camera looks from the near edge, +z).</summary>
    public const float HouseSightDepth = 2.6f;

    /// <summary>The first two pieces that stand too close, or null when every piece has its room.</summary>
    public static string? Fault(LevelDefinition level)
    {
        var pieces = new List<(string what, Vector2 at, float r)>();
        foreach (var g in level.Groups)
        {
            pieces.Add(($"the {g.Group} house", g.Exit, HousePadRadius));
            pieces.Add(($"the {g.Group} start ring", g.Start, StartRingRadius));
        }
        for (int i = 0; i < level.Loose.Count; i++) pieces.Add(($"loose orange {i + 1}", level.Loose[i], LooseRadius));

        for (int i = 0; i < pieces.Count; i++)
        {
            for (int j = i + 1; j < pieces.Count; j++)
            {
                var (a, pa, ra) = pieces[i];
                var (b, pb, rb) = pieces[j];
                if (Vector2.Distance(pa, pb) < ra + rb + Room) return $"{a} and {b} overlap";
            }
        }

        var houses = level.Groups;
        for (int i = 0; i < houses.Count; i++)
        {
            for (int j = i + 1; j < houses.Count; j++)
            {
                Vector2 a = houses[i].Exit, b = houses[j].Exit;
                if (MathF.Abs(a.X - b.X) < 2 * HousePadRadius && MathF.Abs(a.Y - b.Y) < HouseSightDepth)
                    return $"the {houses[a.Y > b.Y ? i : j].Group} house hides the {houses[a.Y > b.Y ? j : i].Group} house";
            }
        }

        return null;
    }
}
