using Crowdline.Game.Levels;
using Crowdline.Game.Screens;
using Crowdline.Game.Session;
using Crowdline.Sound;

namespace Crowdline.Solver;

/// <summary>The route solver as the hint button's finder and the editor's solve, wired in by the host.</summary>
public static class SolverHints
{
    /// <summary>The route solver, playing in a scene of its own.</summary>
    public static readonly HintWorker.Finder Finder = (level, cancel) =>
    {
        var result = RouteSolver.Solve(level, null, cancel);
        return result.Solved ? result.Routes : null;
    };

    /// <summary>The editor's Solve: the route solver with its default options.</summary>
    public static SolveResult Solve(Game.Levels.LevelDefinition level, CancellationToken cancel) => RouteSolver.Solve(level, null, cancel);
}
