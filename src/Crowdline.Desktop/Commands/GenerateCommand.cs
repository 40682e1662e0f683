using Crowdline.Desktop.Hosting;
using Crowdline.Game.Levels;
using Crowdline.Solver;

namespace Crowdline.Desktop.Commands;

/// <summary>
/// Writes N endless levels of a seed into a folder, each proven by the solver and lost by straight routes,
/// one line per level; `--levels DIR` then plays them.
/// </summary>
internal static class GenerateCommand
{
    public static int Run(ulong seed, int count, string folder, TextWriter output, TextWriter errors)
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

        int index = 0;
        foreach (var level in LevelGenerator.Generate(seed, count))
        {
            string file = Path.Combine(folder, LevelGenerator.FileName(index));
            try
            {
                LevelFileWriter.Write(level, file);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                errors.WriteLine($"Crowdline cannot write {file}: {e.Message}");
                return ExitCodes.BadLevels;
            }
            output.WriteLine($"✓ {index + 1} {level.Name}: {Count(level.Groups.Count, "group")}, {Count(level.Sliders.Count, "saw")}, {Count(level.Revolvers.Count, "blade")} → {Path.GetFileName(file)}");
            output.Flush();
            index++;
        }
        output.WriteLine($"{count} levels of seed {seed} written to {folder}");
        return ExitCodes.Ok;
    }

    static string Count(int n, string what) => $"{n} {what}{(n == 1 ? "" : "s")}";
}
