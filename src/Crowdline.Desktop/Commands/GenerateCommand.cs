using Crowdline.Desktop.Hosting;
using Crowdline.Engine;
using Crowdline.Game.Levels;
using Crowdline.Solver;

namespace Crowdline.Desktop.Commands;

/// <summary>
/// Writes N endless levels of a seed into a folder, each proven by the solver and lost by straight routes,
/// one line per level; `--levels DIR` then plays them.
/// </summary>
internal static class GenerateCommand
{
    /// <param name="force">Write over files of the names it writes; without it, a folder holding any of them is refused before anything is made.</param>
    public static int Run(ulong seed, int count, string folder, bool force, TextWriter output, TextWriter errors)
    {
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            errors.WriteLine($"Crowdline cannot write the levels into {folder}: {e.Message}");
            return ExitCodes.BadLevels;
        }

        if (!force)
        {
            var there = Enumerable.Range(0, count).Select(LevelGenerator.FileName).Where(name => Path.Exists(Path.Combine(folder, name))).ToList();
            if (there.Count > 0)
            {
                string more = there.Count > 1 ? $" and {there.Count - 1} more of the {count} it would write" : "";
                errors.WriteLine($"Crowdline will not write over {there[0]}{more} in {folder}; give --force to replace them, or choose another folder");
                return ExitCodes.BadLevels;
            }
        }

        int index = 0;
        foreach (var level in LevelGenerator.Generate(seed, count))
        {
            string file = Path.Combine(folder, LevelGenerator.FileName(index));
            try
            {
                LevelFileWriter.Write(level, file);
            }
            catch (FileSaveException e)
            {
                errors.WriteLine($"Crowdline cannot write {file}: {e.Reason}");
                return ExitCodes.BadLevels;
            }
            output.WriteLine($"✓ {index + 1} {level.Name}: {Count(level.Groups.Count, "group")}, {Count(level.Sliders.Count, "saw")}, {Count(level.Revolvers.Count, "blade")} → {Path.GetFileName(file)}");
            output.Flush();
            index++;
        }
        output.WriteLine($"{count} levels of seed {seed} written to {folder}");
        return ExitCodes.Ok;
    }

    private static string Count(int n, string what) => $"{n} {what}{(n == 1 ? "" : "s")}";
}
