using Crowdline.Desktop.Hosting;
using Crowdline.Solver.Checks;

namespace Crowdline.Desktop.Commands;

/// <summary>
/// Plays many games in a row headlessly with a seeded mix of players, checking that every character
/// is accounted for and the stored progress is right. A line per game, then exactly "N passed, M failed".
/// </summary>
internal static class SoakCommand
{
    public static int Run(string? folder, int games, ulong seed, TextWriter output, TextWriter errors)
    {
        if (games < 1)
        {
            errors.WriteLine("soak needs --games of at least 1");
            return ExitCodes.BadLevels;
        }

        if (!LevelSource.TryLoad(folder, errors, out var levels)) return ExitCodes.BadLevels;

        var summary = SoakRunner.Run(levels, games, seed, game =>
        {
            string verdict = game.Passed ? "ok" : $"FAILED: {string.Join("; ", game.Problems.Take(3))}";
            output.WriteLine($"game {game.Number}/{games}: level {game.Level + 1}, {game.Moves}, {game.Outcome.ToString().ToLowerInvariant()} — {verdict}");
            output.Flush();
        });
        foreach (var problem in summary.Problems)
        {
            output.WriteLine($"problem: {problem}");
        }

        output.WriteLine($"{summary.Passed} passed, {summary.Failed} failed");
        return summary.Failed == 0 ? ExitCodes.Ok : ExitCodes.Failed;
    }
}
