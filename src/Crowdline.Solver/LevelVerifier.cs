using Crowdline.Game.Levels;
using Crowdline.Game.Session;

namespace Crowdline.Solver;

/// <summary>One level's verdict: its reference routes win (when it has them), the solver finds routes that
/// win, and from the fourth level on straight routes do not.</summary>
public sealed record LevelVerdict(int Index, string Name, PlayOutcome? Solution, PlayOutcome? Straight, SolveResult Solved)
{
    public bool StraightMustFail => Index >= 3;
    public bool Holds => (Solution is null or PlayOutcome.Won) && Solved.Solved && (!StraightMustFail || Straight is not PlayOutcome.Won);
}

/// <summary>Checks a catalogue: each level's reference routes, its straight routes and the solver, each in a headless play.</summary>
public static class LevelVerifier
{
    /// <param name="dt">The host's frame time the levels are played at (the solver's plays too).</param>
    public static IReadOnlyList<LevelVerdict> VerifyAll(IReadOnlyList<LevelDefinition> levels, Action<LevelVerdict>? each = null, float dt = 1f / 60f,
        CancellationToken cancel = default)
    {
        var verdicts = new List<LevelVerdict>();
        for (int i = 0; i < levels.Count; i++)
        {
            var level = levels[i];
            PlayOutcome? solution = level.Groups.All(g => g.HasSolution)
                ? LevelPlay.PlayThrough(levels, i, level.Groups.Select(g => g.Solution).ToArray(), dt, cancel: cancel).Outcome
                : null;
            PlayOutcome? straight = null;
            if (i >= 3)
                straight = LevelPlay.PlayThrough(levels, i, LevelPlay.StraightRoutes(level), dt, cancel: cancel).Outcome;
            var solved = RouteSolver.Solve(level, new SolveOptions { Dt = dt }, cancel);
            var v = new LevelVerdict(i, level.Name, solution, straight, solved);
            each?.Invoke(v);
            verdicts.Add(v);
        }
        return verdicts;
    }
}
