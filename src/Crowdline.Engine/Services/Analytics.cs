using System.Text.Json;

namespace Crowdline.Engine;

/// <summary>Where the game reports level starts and wins. Nothing is returned and nothing is relied on.</summary>
public interface IAnalyticsSink
{
    void GameStarted(string levelText);
    void GameFinished(bool completed, float score);
}

public sealed class NullAnalytics : IAnalyticsSink
{
    public void GameStarted(string levelText) { }
    public void GameFinished(bool completed, float score) { }
}

/// <summary>Keeps events in memory, for tests and headless tools.</summary>
public sealed class MemoryAnalytics : IAnalyticsSink
{
    public sealed record Event(string Kind, string? LevelText, bool Completed, float Score);

    public List<Event> Events { get; } = new();

    public void GameStarted(string levelText) => Events.Add(new Event("started", levelText, false, 0));
    public void GameFinished(bool completed, float score) => Events.Add(new Event("finished", null, completed, score));
}

/// <summary>Appends one JSON object per event to a local file. Never touches the network; a failing write
/// is logged once and play goes on. Each event is written whole or not at all: the line goes out in one
/// write, and when that fails (a full disk) the file is cut back to its length before, so a later event never
/// joins a torn one. A file left ending mid-line by something else gets its own line ended first. The file
/// keeps the recent events only: at <see cref="MaxFileBytes"/> it becomes <c>NAME.1</c> (in place of the one
/// before) and a new one is begun, so a long career's events take two files' room at most.</summary>
public sealed class JsonLinesAnalytics : IAnalyticsSink
{
    /// <summary>About five thousand levels' starts and finishes.</summary>
    public const long MaxFileBytes = 1 << 20;

    private readonly string _path;
    private readonly DebugLog _log;
    private bool _failed;

    public JsonLinesAnalytics(string path, DebugLog log)
    {
        this._path = path;
        this._log = log;
    }

    /// <summary>Test hook: how the file is opened for appending.</summary>
    internal Func<string, Stream> OpenForAppend { get; set; } =
        file => new FileStream(file, FileMode.Append, FileAccess.Write, FileShare.Read, bufferSize: 0);

    public void GameStarted(string levelText) =>
        Append(w => { w.WriteString("event", "game_started"); w.WriteString("level", levelText); });

    public void GameFinished(bool completed, float score) =>
        Append(w => { w.WriteString("event", "game_finished"); w.WriteBoolean("completed", completed); w.WriteNumber("score", score); });

    private void Append(Action<Utf8JsonWriter> body)
    {
        long before = -1;
        try
        {
            var dir = Path.GetDirectoryName(_path);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            before = File.Exists(_path) ? new FileInfo(_path).Length : 0;
            if (before >= MaxFileBytes)
            {
                File.Move(_path, _path + ".1", overwrite: true);
                before = 0;
            }
            using var buffer = new MemoryStream();
            if (before > 0 && !EndsWithNewline(before)) buffer.WriteByte((byte)'\n');
            using (var w = new Utf8JsonWriter(buffer))
            {
                w.WriteStartObject();
                w.WriteString("time", DateTimeOffset.UtcNow);
                body(w);
                w.WriteEndObject();
            }
            buffer.WriteByte((byte)'\n');
            using var f = OpenForAppend(_path);
            f.Write(buffer.GetBuffer(), 0, (int)buffer.Length);
            f.Flush();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (before >= 0) CutBack(before);
            if (!_failed) _log.Write($"Analytics not written to {_path}: {e.Message}");
            _failed = true;
        }
    }

    private bool EndsWithNewline(long length)
    {
        using var handle = File.OpenHandle(_path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        Span<byte> last = stackalloc byte[1];
        return RandomAccess.Read(handle, last, length - 1) == 1 && last[0] == (byte)'\n';
    }

    // Takes back whatever part of a failed line reached the file.
    private void CutBack(long length)
    {
        try
        {
            if (!File.Exists(_path) || new FileInfo(_path).Length <= length) return;
            using var f = new FileStream(_path, FileMode.Open, FileAccess.Write, FileShare.ReadWrite);
            f.SetLength(length);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The disk refuses even that: the next event starts on a line of its own all the same.
        }
    }
}
