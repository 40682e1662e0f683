namespace Crowdline.Game.Flow;

/// <summary>The game's three plain debug lines, in one place, so a host can tell them from its own.</summary>
public static class DebugLines
{
    public const string LevelLoaded = "Changing Plane";
    public const string RevolverStarted = "Staring Rotation";
    /// <summary>Followed by the object's name.</summary>
    public const string CalledPrefix = "Been Called";

    public static bool IsGameLine(string line) =>
        line == LevelLoaded || line == RevolverStarted || line.StartsWith(CalledPrefix, StringComparison.Ordinal);
}
