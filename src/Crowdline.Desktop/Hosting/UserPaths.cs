
namespace Crowdline.Desktop.Hosting;

/// <summary>
/// Where the game keeps the player's files: settings in the user's config folder
/// ($XDG_CONFIG_HOME or ~/.config on Linux, %APPDATA% on Windows, Application Support on macOS) and
/// analytics and the player's own levels in the local data folder ($XDG_DATA_HOME or ~/.local/share, %LOCALAPPDATA%, …).
/// </summary>
internal static class UserPaths
{
    private const string Folder = "crowdline";

    /// <summary>The settings file, or null when the system names no config folder.</summary>
    public static string? DefaultSettingsFile() => In(Environment.SpecialFolder.ApplicationData, "settings.json");

    /// <summary>The analytics log, or null when the system names no data folder.</summary>
    public static string? DefaultAnalyticsFile() => In(Environment.SpecialFolder.LocalApplicationData, "analytics.jsonl");

    /// <summary>The player's own levels, made in the editor, beside the analytics log; null when the system
    /// names no data folder.</summary>
    public static string? DefaultLevelsFolder() => In(Environment.SpecialFolder.LocalApplicationData, "levels");

    private static string? In(Environment.SpecialFolder folder, string file)
    {
        var root = Environment.GetFolderPath(folder, Environment.SpecialFolderOption.DoNotVerify);
        return string.IsNullOrEmpty(root) ? null : Path.Combine(root, Folder, file);
    }
}
