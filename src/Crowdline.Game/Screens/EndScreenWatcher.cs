using Crowdline.Engine;

namespace Crowdline.Game.Screens;

/// <summary>On the end screen's root: when the screen comes up, the level's message goes down.</summary>
public sealed class EndScreenWatcher : ScriptComponent
{
    public LevelMessages messages = null!;

    protected override void OnActivated() => messages.LevelEnded();
}
