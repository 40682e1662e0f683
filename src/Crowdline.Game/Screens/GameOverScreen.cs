using Crowdline.Engine;
using Crowdline.Game.Flow;

namespace Crowdline.Game.Screens;

/// <summary>The end screen after every level: "Next!" after a win ("Play again" after the catalogue's last
/// level, as the game starts over), "Re-Start!" after a loss, shown two seconds plus the caller's extra delay
/// later, in step with the finished level's unload.</summary>
public sealed class GameOverScreen : ScriptComponent
{
    private const float ShowAfter = 2f;
    private const float ShownAlpha = 0.95f;
    private const float FadeInTime = 0.33f;
    private const float FadeOutTime = 1f;
    private const float OffAfter = 1.25f;

    public Root root = null!;
    public SceneObject Parent = null!;
    public UiImage Bg = null!;
    public UiImage InnerCup = null!;
    public UiImage restartButton = null!;
    public TextLabel HomeButtonText = null!;
    public Animator OverScreen = null!;
    public AudioSource SourceAudio = null!;
    public SlideInOut slide = null!;
    /// <summary>The won screen's stars; their ceremony is part of the screen coming in.</summary>
    public StarShow? stars;

    /// <summary>Whether the screen is up and has finished coming in: slid into place, and on a won screen its
    /// stars lit and "New best!" shown if the record went up.</summary>
    public bool Settled => Parent.ActiveSelf && slide.IsShown && !slide.IsAnimating && (stars is null || stars.Finished);

    /// <summary>Chooses the variant and starts showing it; the lost variant clears the stored progress first.</summary>
    public void LoadGameOverScreen(bool lvlclear, float delayExtra = 0)
    {
        string message;
        if (lvlclear)
        {
            message = root.lvl.Handler.WinStartsOver ? "Play again" : "Next!";
        }
        else
        {
            root.lvl.Handler.ResetLevels();
            message = "Re-Start!";
        }
        // A practice game, won or lost, goes back to the level select.
        if (root.lvl.Handler.Practising) message = PracticeCaption;
        StartRoutine(LoadGameOverScreen(message, delayExtra));
    }

    /// <summary>The button's caption after a practice game.</summary>
    public const string PracticeCaption = "Levels";

    private IEnumerator<Wait> LoadGameOverScreen(string message, float ExtraDelay)
    {
        // Two waits, as the level's unload does, so both land in the same frame.
        yield return Wait.For(ExtraDelay);
        yield return Wait.For(ShowAfter);
        OverScreen.SetTrigger("Show");
        root.aud.playAudio("DayNoti", 1, false);
        Parent.SetActive(true);
        root.Anims.changeColor(Bg, Bg.Color.WithAlpha(ShownAlpha), FadeInTime, "l", 0);
        HomeButtonText.Text = message;
    }

    /// <summary>Hides the screen; a pending showing is not cancelled.</summary>
    public void RemoveGameOverScreen()
    {
        StopRoutine(nameof(RotateBananaIe));
        root.aud.playAudio("SoftTing", 1, false);
        root.Anims.changeColor(Bg, Bg.Color.WithAlpha(0f), FadeOutTime, "l", 0);
        OverScreen.SetTrigger("Hide");
        root.Anims.StartRoutine(root.Anims.DisableObject(Parent, OffAfter));
    }

    public void ShowBananaImage() => StartRoutine(nameof(RotateBananaIe));

    // Any motion of the banana image is the authored animation's; this only marks that it runs.
    private IEnumerator<Wait> RotateBananaIe()
    {
        while (true) yield return Wait.Frame;
    }
}
