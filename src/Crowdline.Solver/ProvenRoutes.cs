using System.Numerics;
using System.Runtime.CompilerServices;
using Crowdline.Game.Levels;
using Crowdline.Game.Session;

namespace Crowdline.Solver;

/// <summary>The routes the demo and soak players draw for a level, one per group in its group order: its
/// reference routes, or for a level file without them the solver's (found once per level; its best attempt,
/// or the straight routes, when it finds none).</summary>
public static class ProvenRoutes
{
    private static readonly ConditionalWeakTable<LevelDefinition, IReadOnlyList<IReadOnlyList<Vector2>>> Solved = new();

    public static IReadOnlyList<IReadOnlyList<Vector2>> Of(LevelDefinition level)
    {
        if (level.Groups.All(g => g.HasSolution)) return level.Groups.Select(g => g.Solution).ToArray();
        return Solved.GetValue(level, l => RouteSolver.Solve(l).Routes is { Count: > 0 } found ? found : LevelPlay.StraightRoutes(l));
    }
}
