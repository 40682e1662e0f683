using Crowdline.Engine;

namespace Crowdline.Game.Authoring;

/// <summary>Shows the level's bottom-bar message while it is played, and the draw instruction on a first
/// run until the first route starts. The scene's play and next buttons call it after loading the level.</summary>
public sealed class LevelMessages : ScriptComponent
{
    public Root root = null!;
    public string?[] Messages = Array.Empty<string?>();
    bool instructionShown;

    public void ShowForCurrentLevel()
    {
        int i = root.lvl.Handler.Currentlevel;
        string? message = i >= 0 && i < Messages.Length ? Messages[i] : null;
        if (!string.IsNullOrEmpty(message)) root.ui.GetLowerTextUp(message);
        if (root.ui.IsFirstRun && !instructionShown)
        {
            instructionShown = true;
            // The pulse is the HUD's own routine; a named message reaches it like an animation event would.
            root.ui.Owner.SendMessage("ShowDrawInstruction");
        }
    }

    /// <summary>Hides the bottom bar once the end screen is up.</summary>
    public void LevelEnded() => root.lvl.CallForEndScreen();
}
