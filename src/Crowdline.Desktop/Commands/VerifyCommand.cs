using Crowdline.Desktop.Hosting;
using Crowdline.Game.Session;
using Crowdline.Solver;

namespace Crowdline.Desktop.Commands;

/// <summary>
/// Plays every level headlessly: its reference routes (where it has them) must win, the solver must find
/// routes that win, and from the fourth level on the straight routes from start to house must not. One
/// line per level; exit 0 only if all hold.
/// </summary>
internal static class VerifyCommand
{
    public static int Run(string? folder, TextWriter output, TextWriter errors)
    {
        if (!LevelSource.TryLoad(folder, errors, out var levels)) return ExitCodes.BadLevels;

        int holding = 0;
        var verdicts = LevelVerifier.VerifyAll(levels, v =>
        {
            output.WriteLine(Describe(v));
            output.Flush();
        });
        foreach (var v in verdicts)
        {
            holding += v.Holds ? 1 : 0;
        }

        output.WriteLine($"{holding} of {verdicts.Count} levels hold");
        return holding == verdicts.Count ? ExitCodes.Ok : ExitCodes.Failed;
    }

    /// <summary>"✓ 4 Mind the saw: reference routes won, solved in 0.1 s, 1 play, straight routes lost".</summary>
    public static string Describe(LevelVerdict v)
    {
        string reference = v.Solution is PlayOutcome solution ? $"reference routes {Word(solution)}" : "no reference routes";
        string line = $"{(v.Holds ? "✓" : "✗")} {v.Index + 1} {v.Name}: {reference}, {SolveCommand.Describe(v.Solved)}";
        return v.Straight is PlayOutcome straight ? $"{line}, straight routes {Word(straight)}" : line;
    }

    private static string Word(PlayOutcome outcome) => outcome switch
    {
        PlayOutcome.Won => "won",
        PlayOutcome.Lost => "lost",
        _ => "unfinished",
    };
}
