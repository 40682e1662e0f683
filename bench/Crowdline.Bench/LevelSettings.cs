using Crowdline.Engine;
using Crowdline.Game.Levels;

namespace Crowdline.Bench;

/// <summary>A settings store that opens the game on one level, first-run hint seen, with each group's size given.</summary>
internal static class LevelSettings
{
    /// <param name="path">The file to save it to, or null for a store in memory only.</param>
    public static SettingsStore Store(string? path, int level, int perGroup)
    {
        var settings = new SettingsStore(path, null);
        settings.DeleteAll();
        settings.SetInt("Level", level);
        settings.SetInt("First", 1);
        foreach (var colour in Enum.GetValues<GroupColour>()) settings.SetInt(colour.ToString(), perGroup);
        if (path is not null && !settings.Save()) throw new IOException($"could not write the settings file {path}");
        return settings;
    }

    /// <summary>The level a settings file left by the game is on.</summary>
    public static int LevelIn(string path) => new SettingsStore(path, null).GetInt("Level", -1);
}
