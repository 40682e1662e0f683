namespace Crowdline.Engine;

/// <summary>The platform services a scene's components use, supplied by the host.</summary>
public sealed class SceneServices
{
    public DebugLog Log { get; init; } = new();
    public RandomSource Random { get; init; } = new();
    /// <summary>The game's progress. A practice game plays on a copy put here for its length, so nothing it
    /// stores reaches the run's file.</summary>
    public SettingsStore Settings { get; set; } = new();
    /// <summary>The best result of each level, kept apart from the progress: a loss, which clears the progress,
    /// never touches it.</summary>
    public SettingsStore Records { get; init; } = new();
    public IAnalyticsSink Analytics { get; init; } = new NullAnalytics();
    public ScreenInfo Screen { get; init; } = new();
    /// <summary>Whether anyone hears the scene: false for a headless play, whose mixer advances every source and
    /// keeps time as ever but keeps no output for a reader (the ring a device reads from holds 64 KB).</summary>
    public bool Heard { get; init; } = true;
}
