using System.Text.Json;
using System.Text.Json.Serialization;

namespace Crowdline.Engine;

/// <summary>
/// Integers under text keys, kept in one JSON file. A missing file is an empty store; a corrupt or
/// unreadable one (or one over its cap, <see cref="MaxFileBytes"/> unless told) is moved aside as <c>NAME.corrupt-TIMESTAMP</c>,
/// logged once, and the store starts empty (the file may have comments, trailing commas, a byte-order mark and
/// whole numbers written as <c>9.0</c>; a number past the range of an integer is held at its end); a symbolic link is followed to the
/// file it names, which is read and saved in its place; a path that names a folder, a device or a pipe is never read nor written:
/// the store starts empty and keeps to memory. <see cref="Save"/> goes through <see cref="AtomicFile"/>,
/// so a crash mid-save leaves the previous file intact; a failed save is logged, and the values stay in memory.
/// </summary>
public sealed class SettingsStore
{
    private readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);
    private readonly string? _path;
    private readonly DebugLog _log;
    private readonly int _maxBytes;
    private readonly string _kind;
    private bool _saveFailureLogged;
    private bool _keptInMemory;

    /// <summary>Test hook: runs with the temporary file's path after it is written and before the rename.</summary>
    internal Action<string>? BeforeRename { get; set; }
    private FileLock? _fileLock;
    private bool _lockedOut;

    /// <summary>An in-memory store that never touches the disk.</summary>
    public SettingsStore(DebugLog? log = null) : this(null, log) { }

    /// <param name="path">The file; null keeps the store in memory. An empty path is refused.</param>
    /// <param name="exclusive">Take the file for this process (<see cref="FileLock"/>, on <c>NAME.lock</c>): a
    /// file another process holds is read, but this store keeps to memory and never writes it.</param>
    /// <param name="maxBytes">The largest file read; a store that grows with play (the records) is given room
    /// for all it can come to hold, so a file the game wrote itself is never taken for a damaged one.</param>
    /// <param name="kind">What the file is, as its log lines name it ("Settings", "Preferences", "Records").</param>
    public SettingsStore(string? path, DebugLog? log, bool exclusive = false, int maxBytes = MaxFileBytes, string kind = "Settings")
    {
        if (path is not null) ArgumentException.ThrowIfNullOrWhiteSpace(path);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxBytes);
        this._log = log ?? new DebugLog();
        this._maxBytes = maxBytes;
        this._kind = kind;
        if (path is null) return;
        try
        {
            // A link is the player's way of keeping the file elsewhere (a synced folder, a folder of dotfiles):
            // the file it names is read, locked and saved, and the link stays a link.
            path = FileKinds.Followed(path);
        }
        catch (IOException e)
        {
            this._path = path;
            _keptInMemory = true;
            _log.Write($"{_kind} file {path} is a link that cannot be followed ({e.Message}); starting fresh, progress is kept only until the game closes.");
            return;
        }
        this._path = path;
        // Only a file the store may write is taken: a device or a pipe keeps to memory anyway, and no lock
        // file is made beside it (in /dev, say).
        if (exclusive && FileKinds.Of(path) is FileKind.Missing or FileKind.Regular && !Take(path)) _keptInMemory = _lockedOut = true;
        Load(path);
    }

    /// <summary>The process that holds the file when another game does (this store then never writes it).</summary>
    public int? HeldBy { get; private set; }

    private bool Take(string file)
    {
        try
        {
            // A first run: the folder the file will be saved in does not exist yet, and the lock goes beside it.
            var dir = Path.GetDirectoryName(Path.GetFullPath(file));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Said by the lock below, which cannot be made either.
        }
        var taken = FileLock.TryTake(file + FileLock.Suffix, out int? holder, out string? problem);
        if (taken is not null)
        {
            _fileLock = taken;
            return true;
        }
        HeldBy = holder;
        _log.Write(holder is int pid
            ? $"{_kind} file {file} is in use by another Crowdline (process {pid}); this game plays on without saving its progress."
            : $"{_kind} file {file} cannot be taken for this game ({problem}); this game plays on without saving its progress.");
        return false;
    }

    /// <summary>Lets go of the file for another process (the system lets go when the process ends anyway).</summary>
    public void Release()
    {
        _fileLock?.Dispose();
        _fileLock = null;
        if (_path is not null) _keptInMemory = true;
    }

    public string? FilePath => _path;
    public IReadOnlyDictionary<string, int> Values => _values;

    public bool HasKey(string key) => _values.ContainsKey(key);
    public int GetInt(string key, int fallback = 0) => _values.TryGetValue(key, out var v) ? v : fallback;
    public void SetInt(string key, int value) => _values[key] = value;
    public void DeleteKey(string key) => _values.Remove(key);
    public void DeleteAll() => _values.Clear();

    /// <summary>Far above a store of a handful of keys (the settings, the preferences); a larger file is taken for a damaged one.</summary>
    public const int MaxFileBytes = 64 * 1024;

    /// <summary>Writes the store to its file. Returns false (and logs) when the disk refuses, when the path
    /// names something that is not a regular file (a device, a pipe), which is never written over, and when
    /// another game holds the file.</summary>
    public bool Save()
    {
        if (_path is null) return true;
        if (_keptInMemory) return false;
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(_path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            var bytes = JsonSerializer.SerializeToUtf8Bytes(new SortedDictionary<string, int>(_values, StringComparer.Ordinal), SettingsJson.Default.SortedDictionaryStringInt32);
            AtomicFile.Write(_path, bytes, BeforeRename);
            _saveFailureLogged = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            string reason = e is FileSaveException f ? f.Reason : e.Message;
            if (!_saveFailureLogged) _log.Write($"{_kind} not saved to {_path}: {reason}; progress is kept in memory.");
            _saveFailureLogged = true;
            return false;
        }
    }

    private void Load(string file)
    {
        if (FileKinds.Of(file) == FileKind.Missing) return;
        try
        {
            foreach (var (k, v) in TolerantJson.ReadWholeNumbers(SmallFile.Read(file, _maxBytes))) _values[k] = v;
        }
        catch (FileRefusedException e)
        {
            // A folder, a device or a pipe is not ours to move aside, and a save must not replace it.
            _keptInMemory = true;
            _log.Write($"{_kind} file {file} is {FileKinds.Describe(e.Kind)}, not a regular file; starting fresh, progress is kept only until the game closes.");
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            _values.Clear();
            string why = e is JsonException json && json.LineNumber is long line ? $"{TolerantJson.Explain(json)}, line {line + 1}" : e.Message;
            if (_lockedOut)
            {
                // The game that holds the file decides what becomes of it.
                _log.Write($"{_kind} file {file} could not be read ({why}); left as it is for the game that holds it, starting fresh.");
                return;
            }
            string aside = $"{file}.corrupt-{DateTime.UtcNow:yyyyMMddHHmmss}";
            try
            {
                // A file moved aside before, in the same second, is kept too: each is a player's to look at.
                for (int n = 2; Path.Exists(aside) && n < 100; n++) aside = $"{file}.corrupt-{DateTime.UtcNow:yyyyMMddHHmmss}-{n}";
                File.Move(file, aside, overwrite: false);
                _log.Write($"{_kind} file {file} could not be read ({why}); moved aside to {aside}, starting fresh.");
            }
            catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException)
            {
                _log.Write($"{_kind} file {file} could not be read ({why}) nor moved aside; starting fresh.");
            }
        }
    }
}

[JsonSerializable(typeof(Dictionary<string, int>))]
[JsonSerializable(typeof(SortedDictionary<string, int>))]
[JsonSourceGenerationOptions(WriteIndented = true)]
internal sealed partial class SettingsJson : JsonSerializerContext;
