using System.Security.Cryptography;
using System.Text;
using Crowdline.Engine;
using Crowdline.Game.Flow;

namespace Crowdline.Desktop.Hosting;

/// <summary>The platform services of a desktop run: the log to standard error, the file-backed settings
/// store, local analytics, and a random source seeded per run (fixed in a demo, so it replays the same).</summary>
internal static class GameServices
{
    /// <summary>The settings file of this run: the one asked for, else the user's, and for a folder of levels
    /// one of its own beside the user's (<see cref="OfCatalogue"/>), so playing it never moves the shipped
    /// levels' run; null when the system names no config folder.</summary>
    public static string? SettingsFile(GameOptions options)
    {
        if (options.SettingsFile is not null)
        {
            return options.SettingsFile;
        }

        var user = UserPaths.DefaultSettingsFile();
        return options.LevelsFolder is null ? user : OfCatalogue(user, options.LevelsFolder);
    }

    /// <summary>The records file of a run: beside its settings file, and for a folder of levels one named by
    /// the folder, since its levels would take the shipped levels' places in the shipped records.</summary>
    public static string? RecordsFile(string? settingsFile, string? levelsFolder)
    {
        var beside = RecordsBeside(settingsFile);
        return levelsFolder is null ? beside : OfCatalogue(beside, levelsFolder);
    }

    /// <summary>A store's file for a folder of levels: the folder's name and a short hash of its full path
    /// (two folders of one name stay apart) before the extension, "settings.json" for <c>/home/ann/Hard</c>
    /// becoming "settings.Hard-1a2b3c4d.json".</summary>
    public static string? OfCatalogue(string? file, string levelsFolder)
    {
        if (file is null)
        {
            return null;
        }

        var folder = Path.TrimEndingDirectorySeparator(Path.GetFullPath(levelsFolder));
        var name = new string(Path.GetFileName(folder).Where(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_').Take(32).ToArray());
        var hash = Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(folder)), 0, 4);
        var tag = name.Length > 0 ? $"{name}-{hash}" : hash;
        return Path.Combine(Path.GetDirectoryName(Path.GetFullPath(file))!,
            $"{Path.GetFileNameWithoutExtension(file)}.{tag}{Path.GetExtension(file)}");
    }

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
        // which plays the same on any machine, has its own. They are stars by place in the catalogue, so a folder
        // of levels keeps its own file of them.
        var recordsFile = options.AutoPlay || settings.HeldBy is not null ? null : RecordsFile(settingsFile, options.LevelsFolder);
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
