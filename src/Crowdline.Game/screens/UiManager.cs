/*
 * Holds the references to the HUD's images, labels and screens, and declares the calls that other
 * code makes on the HUD. The end screen and the juicer are separate components reached through
 * fields here. The methods have empty bodies, so calling them changes nothing on screen.
 */
using Crowdline.Engine;

namespace Crowdline.Game;

// Signatures first so that callers compile; filled in with the HUD's work.
public sealed class UiManager : ScriptComponent
{
    /// <summary>
    /// The null! only quiets the nullable check; the field is null until assigned from outside this
    /// class.
    /// </summary>
    public Root root = null!;
    public UiImage HomeScreenbg = null!;
    public UiImage InGameBottumTextBg = null!;
    public Animator HomeScreen = null!;
    public TextLabel InGameBottumtext = null!;
    public TextLabel HomeButtonText = null!;
    public TextLabel FinalMessage = null!;
    public TextLabel CollectBananaOnly = null!;
    public GameOverScreen overScreen = null!;
    public UiImage DrawPowerBg = null!;
    public UiImage DrawPowerInner = null!;
    public UiImage DrawInstruction = null!;
    public SceneObject HomeBg = null!;
    public JuicerFiller juicer = null!;

    public void ClearHomeBgScreen() { }
    public void ClearGameOverScreen() { }
    public void GetLowerTextUp(string message) { }
    public void RemomveLowerText() { }
    public void CallRetryScreen() { }
    public void CallGameNextLevelScreen(float ExtraDelay = 0) { }
    /// <summary>
    /// Both arguments are floats, so swapping limit and Filled compiles without a warning.
    /// </summary>
    public void UpdateDrawLimitFiller(float limit, float Filled) { }
    public void StopDrawInstruction() { }
    public void CollectBananaOnlyMessage() { }
}

public sealed class GameOverScreen : ScriptComponent
{
    public Root root = null!;
}

public sealed class JuicerFiller : ScriptComponent
{
}
