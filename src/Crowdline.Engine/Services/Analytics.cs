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
/// is logged once and play goes on.</summary>
public sealed class JsonLinesAnalytics : IAnalyticsSink
{
    readonly string path;
    readonly DebugLog log;
    bool failed;

    public JsonLinesAnalytics(string path, DebugLog log)
    {
        this.path = path;
        this.log = log;
    }

    public void GameStarted(string levelText) =>
        Append(w => { w.WriteString("event", "game_started"); w.WriteString("level", levelText); });

    public void GameFinished(bool completed, float score) =>
        Append(w => { w.WriteString("event", "game_finished"); w.WriteBoolean("completed", completed); w.WriteNumber("score", score); });

    void Append(Action<Utf8JsonWriter> body)
    {
        try
        {
            var dir = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            using var buffer = new MemoryStream();
            using (var w = new Utf8JsonWriter(buffer))
            {
                w.WriteStartObject();
                w.WriteString("time", DateTimeOffset.UtcNow);
                body(w);
                w.WriteEndObject();
            }
            buffer.WriteByte((byte)'\n');
            using var f = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read);
            buffer.WriteTo(f);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!failed) log.Write($"Analytics not written to {path}: {e.Message}");
            failed = true;
        }
    }
}
