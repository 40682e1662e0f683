using Crowdline.Engine;

namespace Crowdline.Game.Authoring;

/// <summary>The widgets the hosts and tests reach directly.</summary>
public sealed class Hud
{
    public required UiManager Ui { get; init; }
    public required Canvas Canvas { get; init; }
    public required RayRecevier PlayButton { get; init; }
    public required RayRecevier NextButton { get; init; }
    public required RayRecevier MuteButton { get; init; }
    public required LevelMessages Messages { get; init; }

    /// <summary>What the home screen's "Make a level" and "My levels" asked the host for.</summary>
    public required HomeChoices Choices { get; init; }
}
