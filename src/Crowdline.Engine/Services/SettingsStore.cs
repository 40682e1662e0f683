using System.Text.Json;
using System.Text.Json.Serialization;

namespace Crowdline.Engine;

/// <summary>
/// Integers under text keys, kept in one JSON file. A missing file is an empty store; a corrupt or
/// unreadable one (or one over <see cref="MaxFileBytes"/>) is moved aside as <c>NAME.corrupt-TIMESTAMP</c>,
/// logged once, and the store starts empty; a path that names a folder, a device or a pipe is never read nor written:
/// the store starts empty and keeps to memory. <see cref="Save"/> writes a temporary file and renames it
/// over the old one, so a crash mid-save leaves the previous file intact; a failed save removes its
/// temporary file, is logged, and the values stay in memory.
/// </summary>
public sealed class SettingsStore
{
    readonly Dictionary<string, int> values = new(StringComparer.Ordinal);
    readonly string? path;
    readonly DebugLog log;
    bool saveFailureLogged;
    bool keptInMemory;

    /// <summary>Test hook: runs after the temporary file is written and before the rename.</summary>
    internal Action? BeforeRename { get; set; }

    /// <summary>An in-memory store that never touches the disk.</summary>
    public SettingsStore(DebugLog? log = null) : this(null, log) { }

    /// <param name="path">The file; null keeps the store in memory. An empty path is refused.</param>
    public SettingsStore(string? path, DebugLog? log)
    {
        if (path is not null) ArgumentException.ThrowIfNullOrWhiteSpace(path);
        this.path = path;
        this.log = log ?? new DebugLog();
        if (path is not null) Load(path);
    }

    public string? FilePath => path;
    public IReadOnlyDictionary<string, int> Values => values;

    public bool HasKey(string key) => values.ContainsKey(key);
    public int GetInt(string key, int fallback = 0) => values.TryGetValue(key, out var v) ? v : fallback;
    public void SetInt(string key, int value) => values[key] = value;
    public void DeleteKey(string key) => values.Remove(key);
    public void DeleteAll() => values.Clear();

    /// <summary>Far above any real store (a handful of keys); a larger file is taken for a damaged one.</summary>
    public const int MaxFileBytes = 64 * 1024;

    /// <summary>Writes the store to its file. Returns false (and logs) when the disk refuses, and when the path
    /// names something that is not a regular file (a device, a pipe), which is never written over.</summary>
    public bool Save()
    {
        if (path is null) return true;
        if (keptInMemory) return false;
        string tmp = path + ".tmp";
        bool tmpMade = false;
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            var bytes = JsonSerializer.SerializeToUtf8Bytes(new SortedDictionary<string, int>(values, StringComparer.Ordinal), SettingsJson.Default.SortedDictionaryStringInt32);
            // A fresh file of our own: whatever an earlier run left under the temporary name (a stale file,
            // a link, a pipe that would block the open) is removed first, and the new one is made exclusively.
            File.Delete(tmp);
            using (var f = new FileStream(tmp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                tmpMade = true;
                f.Write(bytes);
                f.Flush(flushToDisk: true);
            }
            BeforeRename?.Invoke();
            File.Move(tmp, path, overwrite: true);
            saveFailureLogged = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (tmpMade) RemoveQuietly(tmp);
            if (!saveFailureLogged) log.Write($"Settings not saved to {path}: {e.Message}; progress is kept in memory.");
            saveFailureLogged = true;
            return false;
        }
    }

    static void RemoveQuietly(string file)
    {
        try
        {
            File.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The save already failed and says so; a leftover temporary file is replaced by the next save.
        }
    }

    void Load(string file)
    {
        if (FileKinds.Of(file) == FileKind.Missing) return;
        try
        {
            var bytes = SmallFile.Read(file, MaxFileBytes);
            var read = JsonSerializer.Deserialize(bytes, SettingsJson.Default.DictionaryStringInt32)
                ?? throw new JsonException("the file holds null");
            foreach (var (k, v) in read) values[k] = v;
        }
        catch (FileRefusedException e)
        {
            // A folder, a device or a pipe is not ours to move aside, and a save must not replace it.
            keptInMemory = true;
            log.Write($"Settings file {file} is {FileKinds.Describe(e.Kind)}, not a regular file; starting fresh, progress is kept only until the game closes.");
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            values.Clear();
            string aside = $"{file}.corrupt-{DateTime.UtcNow:yyyyMMddHHmmss}";
            try
            {
                File.Move(file, aside, overwrite: true);
                log.Write($"Settings file {file} could not be read ({e.Message}); moved aside to {aside}, starting fresh.");
            }
            catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException)
            {
                log.Write($"Settings file {file} could not be read ({e.Message}) nor moved aside; starting fresh.");
            }
        }
    }
}

[JsonSerializable(typeof(Dictionary<string, int>))]
[JsonSerializable(typeof(SortedDictionary<string, int>))]
[JsonSourceGenerationOptions(WriteIndented = true)]
internal sealed partial class SettingsJson : JsonSerializerContext;
