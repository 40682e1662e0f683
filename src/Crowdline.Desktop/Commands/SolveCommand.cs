using System.Globalization;
using Crowdline.Desktop.Hosting;
using Crowdline.Engine;
using Crowdline.Game.Levels;
using Crowdline.Game.Session;
using Crowdline.Solver;

namespace Crowdline.Desktop.Commands;

/// <summary>
/// Finds winning routes for every level with the solver, one line per level; exit 0 only if all are
/// solved. With --write the routes found become the level files' reference routes.
/// </summary>
internal static class SolveCommand
{
    public static int Run(string? folder, bool write, TextWriter output, TextWriter errors)
    {
        if (write && folder is null)
        {
            errors.WriteLine("solve --write needs the folder of level files to write into (the shipped levels are inside the game)");
            return ExitCodes.BadLevels;
        }
        if (!LevelSource.TryLoad(folder, errors, out var levels)) return ExitCodes.BadLevels;

        int solved = 0;
        for (int i = 0; i < levels.Count; i++)
        {
            var result = RouteSolver.Solve(levels[i]);
            output.WriteLine($"{(result.Solved ? "✓" : "✗")} {i + 1} {levels[i].Name}: {Describe(result)}");
            output.Flush();
            if (!result.Solved) continue;
            solved++;
            // Only files the loader listed in the folder are written, each to its own name.
            if (!write) continue;
            try
            {
                LevelFileWriter.Write(LevelFileWriter.WithReferenceRoutes(levels[i], result.Routes), levels[i].FileName);
            }
            catch (FileSaveException e)
            {
                // The files already written keep their routes; this one and the rest stay as they were.
                output.Flush();
                errors.WriteLine($"Crowdline cannot write {PrintableText.Escape(levels[i].FileName)}: {e.Reason}");
                return ExitCodes.BadLevels;
            }
        }

        output.WriteLine($"{solved} of {levels.Count} levels solved{(write ? ", their routes written" : "")}");
        return solved == levels.Count ? ExitCodes.Ok : ExitCodes.Failed;
    }

    /// <summary>"solved in 0.4 s, 23 plays", or "no winning routes found (best: 2 of 3 crowds home)".</summary>
    public static string Describe(SolveResult result) => result.Solved
        ? string.Create(CultureInfo.InvariantCulture, $"solved in {result.Elapsed.TotalSeconds:0.0} s, {result.Plays} {(result.Plays == 1 ? "play" : "plays")}")
        : $"no winning routes found (best: {result.BestGroupsHome} of {result.Groups} crowds home)";
}
