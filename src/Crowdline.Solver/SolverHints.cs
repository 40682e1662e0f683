using System.Numerics;
using System.Runtime.CompilerServices;
using Crowdline.Game.Levels;
using Crowdline.Game.Screens;
using Crowdline.Game.Session;
using Crowdline.Sound;

namespace Crowdline.Solver;

/// <summary>The route solver as the hint button's finder and the editor's solve, wired in by the host.</summary>
public static class SolverHints
{
    // A level's search finds the same routes every time (the solver is seeded), so a level placed again (the run
    // starts over from the first level after a loss, the demo goes round the catalogue) takes the routes found the
    // first time rather than playing them all again. Kept as long as the level itself is; a cancelled search keeps nothing.
    private static readonly ConditionalWeakTable<LevelDefinition, Found> FoundFor = new();

    private sealed record Found(IReadOnlyList<IReadOnlyList<Vector2>>? Routes);

    /// <summary>The route solver, playing in scenes of its own; each level is searched once.</summary>
    public static readonly HintWorker.Finder Finder = (level, cancel) =>
    {
        if (FoundFor.TryGetValue(level, out var known)) return known.Routes;
        var result = RouteSolver.Solve(level, null, cancel);
        var found = new Found(result.Solved ? result.Routes : null);
        FoundFor.AddOrUpdate(level, found);
        return found.Routes;
    };

    /// <summary>The editor's Solve: the route solver with its default options.</summary>
    public static SolveResult Solve(Game.Levels.LevelDefinition level, CancellationToken cancel) => RouteSolver.Solve(level, null, cancel);
}
