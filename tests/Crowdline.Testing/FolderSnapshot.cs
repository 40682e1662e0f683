namespace Crowdline.Testing;

/// <summary>Every entry under a folder as it stands: its kind, a link's target, a file's bytes (a pipe is
/// never opened). Two snapshots compare equal when nothing was added, removed, redirected or rewritten.</summary>
public sealed record FolderSnapshot(IReadOnlyDictionary<string, string> Entries)
{
    public static FolderSnapshot Of(string folder)
    {
        var entries = new SortedDictionary<string, string>(StringComparer.Ordinal);
        foreach (var path in Directory.EnumerateFileSystemEntries(folder, "*", new EnumerationOptions { RecurseSubdirectories = true, AttributesToSkip = 0 }))
        {
            var info = new FileInfo(path);
            string name = Path.GetRelativePath(folder, path);
            if (info.LinkTarget is string target) entries[name] = "link → " + target;
            else if (Directory.Exists(path)) entries[name] = "folder";
            else if (Crowdline.Engine.FileKinds.Of(path) is var kind && kind == Crowdline.Engine.FileKind.Regular) entries[name] = "file " + Convert.ToBase64String(File.ReadAllBytes(path));
            else entries[name] = kind.ToString();
        }
        return new FolderSnapshot(entries);
    }

    /// <summary>What differs from <paramref name="before"/>, one entry a line, for an assertion's message.</summary>
    public string Changes(FolderSnapshot before)
    {
        var lines = new List<string>();
        foreach (var (name, was) in before.Entries)
        {
            if (!Entries.TryGetValue(name, out var now)) lines.Add($"removed {name}");
            else if (now != was) lines.Add($"changed {name}");
        }
        foreach (var name in Entries.Keys.Where(n => !before.Entries.ContainsKey(n))) lines.Add($"added {name}");
        return string.Join("\n", lines);
    }

    /// <summary>The snapshot without the entries <paramref name="ours"/> names (the game's own files).</summary>
    public FolderSnapshot Without(Func<string, bool> ours) =>
        new(Entries.Where(e => !ours(e.Key)).ToDictionary(e => e.Key, e => e.Value));
}
