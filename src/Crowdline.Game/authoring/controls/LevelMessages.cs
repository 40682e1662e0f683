using Crowdline.Engine;

namespace Crowdline.Game.Authoring;

/// <summary>Shows the level's bottom-bar message while it is played (with the collect-only message on levels
/// about their loose characters), and the draw instruction on a first run until the first route starts. The scene's play and next buttons call it after loading the level.</summary>
public sealed class LevelMessages : ScriptComponent
{
    public Root root = null!;
    public string?[] Messages = Array.Empty<string?>();
    /// <summary>Per level: its loose characters are the point of it, so the collect-only message shows too.</summary>
    public bool[] CollectOnly = Array.Empty<bool>();
    bool instructionShown;

    public void ShowForCurrentLevel()
    {
        int i = root.lvl.Handler.Currentlevel;
        string? message = i >= 0 && i < Messages.Length ? Messages[i] : null;
        if (!string.IsNullOrEmpty(message)) root.ui.GetLowerTextUp(message);
        if (i >= 0 && i < CollectOnly.Length && CollectOnly[i]) root.ui.CollectBananaOnlyMessage();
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
