using System.Reflection;
using Crowdline.Engine;

namespace Crowdline.Game.Levels;

/// <summary>The game's levels, in natural file-name order (1, 2, 10). Every file is checked before any level is handed out:
/// the first bad one throws <see cref="LevelLoadException"/> and nothing is returned.</summary>
public static class LevelCatalogue
{
    private const string ResourcePrefix = "levels/";
    private const string Extension = ".json";

    /// <summary>The levels shipped inside the game.</summary>
    public static IReadOnlyList<LevelDefinition> LoadEmbedded()
    {
        var assembly = typeof(LevelCatalogue).Assembly;
        var names = new List<string>();
        foreach (var name in assembly.GetManifestResourceNames())
        {
            if (name.StartsWith(ResourcePrefix, StringComparison.Ordinal) && name.EndsWith(Extension, StringComparison.OrdinalIgnoreCase))
                names.Add(name);
        }

        if (names.Count == 0)
            throw new LevelLoadException(ResourcePrefix, null, "the game holds no embedded level files");
        names.Sort(NaturalOrder.Compare);

        var levels = new List<LevelDefinition>(names.Count);
        foreach (var name in names)
            levels.Add(LevelFileReader.Read(name, ReadResource(assembly, name)));
        return Finish(ResourcePrefix, levels);
    }

    /// <summary>The levels in <paramref name="dir"/>: its own *.json entries (any casing; names starting with
    /// a dot skipped; no subfolders), in natural name order. Each must be a regular file of at most
    /// <see cref="LevelFileReader.MaxFileBytes"/>; a symbolic link is followed to its target, which is held to
    /// the same rules. A folder, a named pipe or a device named *.json is refused without being read.</summary>
    /// <param name="minimum">Levels the folder must hold: a catalogue's least, or one for the player's own levels.</param>
    public static IReadOnlyList<LevelDefinition> LoadFolder(string dir, int minimum = LevelBoard.MinLevels)
    {
        ArgumentNullException.ThrowIfNull(dir);
        if (string.IsNullOrWhiteSpace(dir))
            throw new LevelLoadException(dir, null, "no level folder was given");
        switch (FileKinds.Of(dir))
        {
            case FileKind.Folder:
                break;
            case FileKind.Missing:
                throw new LevelLoadException(dir, null, "the level folder does not exist");
            case FileKind.Regular:
                throw new LevelLoadException(dir, null, "this is a file, not a folder: give the folder that holds the level files");
            case var other:
                throw new LevelLoadException(dir, null, $"this is {FileKinds.Describe(other)}, not a folder");
        }

        var options = new EnumerationOptions
        {
            MatchCasing = MatchCasing.CaseInsensitive,
            RecurseSubdirectories = false,
            IgnoreInaccessible = false,
            AttributesToSkip = 0,
        };
        string[] entries;
        try
        {
            // Every entry, folders included, so a folder named like a level is reported rather than skipped.
            // Names starting with a dot are editor and system litter on every platform, not levels.
            entries = Array.FindAll(Directory.GetFileSystemEntries(dir, "*" + Extension, options), f => !Path.GetFileName(f).StartsWith('.'));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new LevelLoadException(dir, null, $"the level folder cannot be listed: {e.Message}", inner: e);
        }
        if (entries.Length == 0)
            throw new LevelLoadException(dir, null, "the level folder holds no level files (*.json)");
        Array.Sort(entries, (a, b) => NaturalOrder.Compare(Path.GetFileName(a), Path.GetFileName(b)));

        var levels = new List<LevelDefinition>(entries.Length);
        foreach (var file in entries)
            levels.Add(LevelFileReader.ReadPath(file));
        return Finish(dir, levels, minimum);
    }

    private static IReadOnlyList<LevelDefinition> Finish(string source, List<LevelDefinition> levels, int minimum = LevelBoard.MinLevels)
    {
        if (levels.Count < minimum)
            throw new LevelLoadException(source, null, $"a catalogue needs at least {minimum} levels, found {levels.Count}");
        return levels.AsReadOnly();
    }

    private static byte[] ReadResource(Assembly assembly, string name)
    {
        using var stream = assembly.GetManifestResourceStream(name)
            ?? throw new LevelLoadException(name, null, "the embedded level file cannot be opened");
        using var buffer = new MemoryStream();
        stream.CopyTo(buffer);
        return buffer.ToArray();
    }
}
