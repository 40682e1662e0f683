using System.Reflection;

namespace Crowdline.Game.Authoring;

/// <summary>The game's levels, in file-name order. Every file is checked before any level is handed out:
/// the first bad one throws <see cref="LevelLoadException"/> and nothing is returned.</summary>
public static class LevelCatalogue
{
    const string ResourcePrefix = "levels/";
    const string Extension = ".json";

    /// <summary>The levels shipped inside the game.</summary>
    public static IReadOnlyList<LevelDefinition> LoadEmbedded()
    {
        var assembly = typeof(LevelCatalogue).Assembly;
        var names = new List<string>();
        foreach (var name in assembly.GetManifestResourceNames())
            if (name.StartsWith(ResourcePrefix, StringComparison.Ordinal) && name.EndsWith(Extension, StringComparison.OrdinalIgnoreCase))
                names.Add(name);
        if (names.Count == 0)
            throw new LevelLoadException(ResourcePrefix, null, "the game holds no embedded level files");
        names.Sort(StringComparer.Ordinal);

        var levels = new List<LevelDefinition>(names.Count);
        foreach (var name in names)
            levels.Add(LevelFileReader.Read(name, ReadResource(assembly, name)));
        return Finish(ResourcePrefix, levels);
    }

    /// <summary>The levels in <paramref name="dir"/>: its own *.json files only (any casing; no subfolders,
    /// no hidden or dot files). Nothing outside that folder is ever opened.</summary>
    public static IReadOnlyList<LevelDefinition> LoadFolder(string dir)
    {
        ArgumentNullException.ThrowIfNull(dir);
        if (string.IsNullOrWhiteSpace(dir))
            throw new LevelLoadException(dir, null, "no level folder was given");
        if (!Directory.Exists(dir))
            throw new LevelLoadException(dir, null, "the level folder does not exist");

        var options = new EnumerationOptions
        {
            MatchCasing = MatchCasing.CaseInsensitive,
            RecurseSubdirectories = false,
            IgnoreInaccessible = false,
        };
        string[] files;
        try
        {
            // Names starting with a dot are editor and system litter on every platform, not levels.
            files = Array.FindAll(Directory.GetFiles(dir, "*" + Extension, options), f => !Path.GetFileName(f).StartsWith('.'));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new LevelLoadException(dir, null, $"the level folder cannot be listed: {e.Message}", inner: e);
        }
        if (files.Length == 0)
            throw new LevelLoadException(dir, null, "the level folder holds no level files (*.json)");
        Array.Sort(files, (a, b) => string.CompareOrdinal(Path.GetFileName(a), Path.GetFileName(b)));

        var levels = new List<LevelDefinition>(files.Length);
        foreach (var file in files)
            levels.Add(LevelFileReader.ReadPath(file));
        return Finish(dir, levels);
    }

    static IReadOnlyList<LevelDefinition> Finish(string source, List<LevelDefinition> levels)
    {
        if (levels.Count < LevelBoard.MinLevels)
            throw new LevelLoadException(source, null, $"a catalogue needs at least {LevelBoard.MinLevels} levels, found {levels.Count}");
        return levels.AsReadOnly();
    }

    static byte[] ReadResource(Assembly assembly, string name)
    {
        using var stream = assembly.GetManifestResourceStream(name)
            ?? throw new LevelLoadException(name, null, "the embedded level file cannot be opened");
        using var buffer = new MemoryStream();
        stream.CopyTo(buffer);
        return buffer.ToArray();
    }
}
