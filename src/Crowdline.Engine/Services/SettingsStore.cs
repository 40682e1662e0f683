using System.Text.Json;
using System.Text.Json.Serialization;

namespace Crowdline.Engine;

/// <summary>
/// Integers under text keys, kept in one JSON file. A missing file is an empty store; a corrupt or
/// unreadable one is moved aside as <c>NAME.corrupt-TIMESTAMP</c>, logged once, and the store starts empty.
/// <see cref="Save"/> writes a temporary file and renames it over the old one, so a crash mid-save leaves
/// the previous file intact; a failed save is logged and the values stay in memory.
/// </summary>
public sealed class SettingsStore
{
    readonly Dictionary<string, int> values = new(StringComparer.Ordinal);
    readonly string? path;
    readonly DebugLog log;
    bool saveFailureLogged;

    /// <summary>Test hook: runs after the temporary file is written and before the rename.</summary>
    internal Action? BeforeRename { get; set; }

    /// <summary>An in-memory store that never touches the disk.</summary>
    public SettingsStore(DebugLog? log = null) : this(null, log) { }

    public SettingsStore(string? path, DebugLog? log)
    {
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

    /// <summary>Writes the store to its file. Returns false (and logs) when the disk refuses.</summary>
    public bool Save()
    {
        if (path is null) return true;
        string tmp = path + ".tmp";
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            var bytes = JsonSerializer.SerializeToUtf8Bytes(new SortedDictionary<string, int>(values, StringComparer.Ordinal), SettingsJson.Default.SortedDictionaryStringInt32);
            using (var f = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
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
            if (!saveFailureLogged) log.Write($"Settings not saved to {path}: {e.Message}; progress is kept in memory.");
            saveFailureLogged = true;
            return false;
        }
    }

    void Load(string file)
    {
        if (!File.Exists(file)) return;
        try
        {
            var bytes = File.ReadAllBytes(file);
            var read = JsonSerializer.Deserialize(bytes, SettingsJson.Default.DictionaryStringInt32)
                ?? throw new JsonException("the file holds null");
            foreach (var (k, v) in read) values[k] = v;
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
