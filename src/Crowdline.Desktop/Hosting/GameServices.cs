using Crowdline.Engine;


namespace Crowdline.Desktop.Hosting;

/// <summary>The platform services of a desktop run: the log to standard error, the file-backed settings
/// store, local analytics, and a random source seeded per run (fixed in a demo, so it replays the same).</summary>
internal static class GameServices
{
    /// <summary>The settings file of this run: the one asked for, else the user's; null when the system names
    /// no config folder.</summary>
    public static string? SettingsFile(GameOptions options) => options.SettingsFile ?? UserPaths.DefaultSettingsFile();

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

        return new SceneServices
        {
            Log = log,
            Settings = new SettingsStore(settingsFile, log, exclusive: true),
            Analytics = analytics,
            Random = options.AutoPlay ? new RandomSource() : new RandomSource((ulong)DateTime.UtcNow.Ticks),
        };
    }
}
