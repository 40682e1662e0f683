using Crowdline.Engine;
using Crowdline.Game.Flow;

namespace Crowdline.Game.Screens;

/// <summary>
/// The heads-up display and the home screen: the home backdrop, the bottom text bar, the ink meter, the
/// pulsing draw instruction, the collect-only message, and the calls that open the end screen. Its fades and
/// delayed deactivations run on the tween engine, so stopping this component's routines leaves them alone.
/// </summary>
public sealed class UiManager : ScriptComponent
{
    private const string FirstRunKey = "First";
    private const float FadeTime = 0.33f;
    private const float BottomBarAlpha = 0.75f;
    private const float HomeBackdropAlpha = 0.75f;
    private const float HideTime = 1f;
    private const float BottomBarOffAfter = 1.25f;
    private const float HomeBgOffAfter = 0.5f;
    private const float CollectMessageShown = 6f;
    private const float CollectMessageOffAfter = 6.33f;
    private const float InstructionStepWait = 0.033f;
    private const float InstructionSpeed = 3f;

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

    private bool FirstTime;
    // The collect-only message's fade in, fade out and switch-off, on the tween engine.
    private readonly Routine?[] collectMessageSteps = new Routine?[3];

    internal bool IsFirstRun => FirstTime;

    protected override void OnFirstFrame()
    {
        var store = Scene.Services.Settings;
        FirstTime = !store.HasKey(FirstRunKey);
        // Saved with the rest of the progress later; a crash before that only repeats the first-run welcome.
        if (FirstTime) store.SetInt(FirstRunKey, 1);
    }

    public void ClearHomeBgScreen()
    {
        DrawPowerInner.FillAmount = 1f;
        root.aud.playAudio("Click", 1, false);
        HomeScreen.SetTrigger("Hide");
        FadeAlpha(HomeScreenbg, 0f, FadeTime);
        root.Anims.DisableObjectCall(HomeBg, HomeBgOffAfter, false);
    }

    public void ClearGameOverScreen()
    {
        DrawPowerInner.FillAmount = 1f;
        overScreen.RemoveGameOverScreen();
    }

    public void GetLowerTextUp(string message)
    {
        root.aud.playAudio("DayNoti", 1, false);
        InGameBottumTextBg.Owner.SetActive(true);
        FadeAlpha(InGameBottumTextBg, BottomBarAlpha, FadeTime);
        FadeAlpha(InGameBottumtext, 1f, FadeTime);
        InGameBottumtext.Text = message;
    }

    public void RemomveLowerText()
    {
        root.aud.playAudio("SoftTing", 1, false);
        FadeAlpha(InGameBottumTextBg, 0f, HideTime);
        FadeAlpha(InGameBottumtext, 0f, HideTime);
        root.Anims.DisableObjectCall(InGameBottumTextBg.Owner, BottomBarOffAfter, false);
    }

    /// <summary>Opens the lost-level end screen (which also clears the stored progress) and captions its button at once.</summary>
    public void CallRetryScreen()
    {
        overScreen.LoadGameOverScreen(false, 0);
        HomeButtonText.Text = "Re Start";
    }

    /// <summary>Opens the won-level end screen <paramref name="ExtraDelay"/> + 2 seconds from now and captions its button at once.</summary>
    public void CallGameNextLevelScreen(float ExtraDelay = 0)
    {
        overScreen.LoadGameOverScreen(true, ExtraDelay);
        HomeButtonText.Text = "Next";
    }

    /// <summary>Brings the home screen back at once: its background, the panel sliding in, the backdrop fading in.</summary>
    public void ShowHomeScreen()
    {
        HomeBg.SetActive(true);
        HomeScreen.SetTrigger("Show");
        FadeAlpha(HomeScreenbg, HomeBackdropAlpha, FadeTime);
    }

    private IEnumerator<Wait> CallHomeScreenIe()
    {
        yield return Wait.For(1f);
        HomeScreen.SetTrigger("Show");
        FadeAlpha(HomeScreenbg, HomeBackdropAlpha, FadeTime);
    }

    /// <summary>Full before anything is drawn, empty once the drawn length reaches <paramref name="limit"/>.</summary>
    public void UpdateDrawLimitFiller(float limit, float Filled) => DrawPowerInner.FillAmount = 1f - Filled / limit;

    private void ShowDrawInstruction() => StartRoutine(nameof(ShowDrawInstructionIE));

    public void StopDrawInstruction()
    {
        DrawInstruction.Owner.SetActive(false);
        StopRoutine(nameof(ShowDrawInstructionIE));
    }

    /// <summary>Pulses the instruction's fill up to 1 and down to 0 until stopped; the step follows the frame time.</summary>
    private IEnumerator<Wait> ShowDrawInstructionIE()
    {
        DrawInstruction.Owner.SetActive(true);
        while (true)
        {
            while (DrawInstruction.FillAmount < 1f)
            {
                yield return Wait.For(InstructionStepWait);
                DrawInstruction.FillAmount += InstructionSpeed * Scene.Clock.Dt;
            }
            while (DrawInstruction.FillAmount > 0f)
            {
                yield return Wait.For(InstructionStepWait);
                DrawInstruction.FillAmount -= InstructionSpeed * Scene.Clock.Dt;
            }
        }
    }

    public void CollectBananaOnlyMessage()
    {
        // A level played again (or the next one) before the last showing ran out: its pending fade-out and
        // switch-off would cut this one short.
        foreach (var step in collectMessageSteps) root.Anims.StopRoutine(step);
        CollectBananaOnly.Owner.SetActive(true);
        collectMessageSteps[0] = root.Anims.changeColor(CollectBananaOnly, new Rgba(1, 1, 1, 1), FadeTime, "l", 0);
        collectMessageSteps[1] = root.Anims.changeColor(CollectBananaOnly, new Rgba(1, 1, 1, 0), FadeTime, "l", CollectMessageShown);
        collectMessageSteps[2] = root.Anims.DisableObjectCall(CollectBananaOnly.Owner, CollectMessageOffAfter, false);
    }

    // Fades keep the widget's colour as it is now and change only its alpha.
    private void FadeAlpha(UiImage image, float alpha, float time) =>
        root.Anims.changeColor(image, image.Color.WithAlpha(alpha), time, "l", 0);

    private void FadeAlpha(TextLabel label, float alpha, float time) =>
        root.Anims.changeColor(label, label.Color.WithAlpha(alpha), time, "l", 0);
}
