using Crowdline.Engine;
using Crowdline.Game.Flow;

namespace Crowdline.Game.Screens;

/// <summary>Shows the level's bottom-bar message while it is played (with the collect-only message on levels
/// about their loose characters), and the draw instruction on a first run until the first route starts. The
/// scene's play and next buttons call it after loading the level.</summary>
public sealed class LevelMessages : ScriptComponent
{
    // The bar's hide fades it for a second and switches it off a quarter of a second later; a message
    // shown before then would be faded and switched off with it.
    private const float BarHideTime = 1.25f;

    public Root root = null!;
    public string?[] Messages = Array.Empty<string?>();
    /// <summary>Per level: its loose characters are the point of it, so the collect-only message shows too.</summary>
    public bool[] CollectOnly = Array.Empty<bool>();
    private bool instructionShown;
    private double barHiddenAt = double.NegativeInfinity;

    public void ShowForCurrentLevel()
    {
        int i = root.lvl.Handler.Currentlevel;
        string? message = i >= 0 && i < Messages.Length ? Messages[i] : null;
        if (!string.IsNullOrEmpty(message))
        {
            float wait = (float)(barHiddenAt + BarHideTime - Scene.Clock.Time);
            // The end screen's button pressed while the last level's message is still going: the new one
            // comes up as soon as the old one is gone (the end screen is still sliding away meanwhile).
            StopRoutine(nameof(ShowAfterHideIE));
            if (wait > 0f) StartRoutine(nameof(ShowAfterHideIE), message);
            else root.ui.GetLowerTextUp(message);
        }
        if (i >= 0 && i < CollectOnly.Length && CollectOnly[i]) root.ui.CollectBananaOnlyMessage();
        if (root.ui.IsFirstRun && !instructionShown)
        {
            instructionShown = true;
            // The pulse is the HUD's own routine; a named message reaches it like an animation event would.
            root.ui.Owner.SendMessage("ShowDrawInstruction");
        }
    }

    private IEnumerator<Wait> ShowAfterHideIE(string message)
    {
        yield return Wait.For((float)(barHiddenAt + BarHideTime - Scene.Clock.Time));
        // One frame more: the bar's own switch-off may fall due in the same frame as this wait.
        yield return Wait.Frame;
        root.ui.GetLowerTextUp(message);
    }

    /// <summary>Hides the bottom bar when the level is left for the home screen.</summary>
    public void HideBar()
    {
        StopRoutine(nameof(ShowAfterHideIE));
        barHiddenAt = Scene.Clock.Time;
        root.ui.RemomveLowerText();
    }

    /// <summary>Hides the bottom bar once the end screen is up.</summary>
    public void LevelEnded()
    {
        StopRoutine(nameof(ShowAfterHideIE));
        barHiddenAt = Scene.Clock.Time;
        root.lvl.CallForEndScreen();
    }
}
