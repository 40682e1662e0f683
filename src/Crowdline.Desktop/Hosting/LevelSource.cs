using Crowdline.Game.Levels;

namespace Crowdline.Desktop.Hosting;

/// <summary>The catalogue to play: the shipped levels, or a folder of level files given on the command line.</summary>
internal static class LevelSource
{
    /// <summary>Loads every level or throws <see cref="LevelLoadException"/> naming the bad file.</summary>
    public static IReadOnlyList<LevelDefinition> Load(string? folder) =>
        folder is null ? LevelCatalogue.LoadEmbedded() : LevelCatalogue.LoadFolder(folder);

    /// <summary>The one line that says why the levels cannot be played.</summary>
    public static string Problem(LevelLoadException e) => $"Crowdline cannot use the levels: {e.Message}";

    /// <summary>Loads every level, or writes the loader's one line about the bad file and returns false.</summary>
    public static bool TryLoad(string? folder, TextWriter errors, out IReadOnlyList<LevelDefinition> levels)
    {
        try
        {
            levels = Load(folder);
            return true;
        }
        catch (LevelLoadException e)
        {
            errors.WriteLine(Problem(e));
            levels = Array.Empty<LevelDefinition>();
            return false;
        }
    }
}
