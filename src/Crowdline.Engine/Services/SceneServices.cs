namespace Crowdline.Engine;

/// <summary>The platform services a scene's components use, supplied by the host.</summary>
public sealed class SceneServices
{
    public DebugLog Log { get; init; } = new();
    public RandomSource Random { get; init; } = new();
    public SettingsStore Settings { get; init; } = new();
    public IAnalyticsSink Analytics { get; init; } = new NullAnalytics();
    public ScreenInfo Screen { get; init; } = new();
}
