using Crowdline.Engine;
using Crowdline.Game.Flow;

namespace Crowdline.Desktop.Hosting;

/// <summary>The platform services of a desktop run: the log to standard error, the file-backed settings
/// store, local analytics, and a random source seeded per run (fixed in a demo, so it replays the same).</summary>
internal static class GameServices
{
    /// <summary>The settings file of this run: the one asked for, else the user's; null when the system names
    /// no config folder.</summary>
    public static string? SettingsFile(GameOptions options) => options.SettingsFile ?? UserPaths.DefaultSettingsFile();

    public const string RecordsFileName = "records.json";

    /// <summary>The records file beside the settings file (and the preferences), or none without a settings file.</summary>
    public static string? RecordsBeside(string? settingsFile)
    {
        if (settingsFile is null)
        {
            return null;
        }

        var full = Path.GetFullPath(settingsFile);
        var beside = Path.Combine(Path.GetDirectoryName(full)!, RecordsFileName);
        // A settings file that is itself called so keeps its own name for the progress.
        return string.Equals(beside, full, StringComparison.Ordinal) ? full + ".records" : beside;
    }

    public static SceneServices Create(GameOptions options, DebugLog log)
    {
        var settingsFile = SettingsFile(options);
        if (settingsFile is null)
        {
            log.Write("settings: the system names no config folder; progress is kept only until the game closes");
        }

        IAnalyticsSink analytics = new NullAnalytics();
        if (!options.NoAnalytics)
        {
            var analyticsFile = UserPaths.DefaultAnalyticsFile();
            if (analyticsFile is not null)
            {
                analytics = new JsonLinesAnalytics(analyticsFile, log);
            }
        }

        var settings = new SettingsStore(settingsFile, log, exclusive: true);
        // The records go with the progress: a second game on the same files keeps them in memory too, and a demo,
        // which plays the same on any machine, has its own. They are the shipped levels' stars, by place in the
        // catalogue, so a game of other level files keeps its own for the run and leaves them as they were.
        var recordsFile = options.AutoPlay || settings.HeldBy is not null || options.LevelsFolder is not null
            ? null : RecordsBeside(settingsFile);
        return new SceneServices
        {
            Log = log,
            Settings = settings,
            Records = new SettingsStore(recordsFile, log, exclusive: true, maxBytes: LevelRecords.MaxFileBytes, kind: "Records"),
            Analytics = analytics,
            Random = options.AutoPlay ? new RandomSource() : new RandomSource((ulong)DateTime.UtcNow.Ticks),
        };
    }
}
