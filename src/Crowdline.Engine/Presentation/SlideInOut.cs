using System.Numerics;

namespace Crowdline.Engine;

/// <summary>For screens: trigger <see cref="ShowTrigger"/> slides the target rect in from
/// <see cref="HiddenOffset"/> and fades it in; <see cref="HideTrigger"/> slides and fades it out. The fade
/// goes through the target's <see cref="UiGroup"/> (added if missing), which also stops a hiding or hidden
/// screen from taking presses.</summary>
public sealed class SlideInOut : AnimatorBehaviour
{
    bool attached;
    bool restPositionGiven;
    Vector2 restPosition;
    bool shown;
    bool animating;
    float progress;
    float fromProgress;
    float elapsed;
    SceneObject? cachedFor;
    RectLayout? rect;
    UiGroup? group;

    public SlideInOut(string showTrigger = "Show", string hideTrigger = "Hide")
    {
        ShowTrigger = showTrigger;
        HideTrigger = hideTrigger;
    }

    public string ShowTrigger { get; }
    public string HideTrigger { get; }
    public float Duration { get; set; } = 0.35f;

    /// <summary>Where the hidden rect sits relative to its rest position, canvas units.</summary>
    public Vector2 HiddenOffset { get; set; } = new(0f, -120f);

    /// <summary>Whether the target starts shown when the behaviour is attached.</summary>
    public bool StartShown { get; set; }

    /// <summary>Deactivate the target once hidden (and activate it again on show).</summary>
    public bool DeactivateWhenHidden { get; set; }

    public EasingCurve ShowCurve { get; set; } = EasingCurve.EaseOut();
    public EasingCurve HideCurve { get; set; } = EasingCurve.EaseIn();

    /// <summary>The anchored position when shown; taken from the target at attach unless given.</summary>
    public Vector2 RestPosition
    {
        get => restPosition;
        set { restPosition = value; restPositionGiven = true; }
    }

    public bool IsShown => shown;
    public bool IsAnimating => animating;

    /// <summary>0 hidden .. 1 shown.</summary>
    public float Progress => progress;

    protected override void OnAttached()
    {
        if (!Animator.HasTrigger(ShowTrigger)) Animator.DeclareTrigger(ShowTrigger);
        if (!Animator.HasTrigger(HideTrigger)) Animator.DeclareTrigger(HideTrigger);
        if (attached) return;
        attached = true;
        var target = TargetObject;
        var layout = target.GetComponent<RectLayout>();
        if (layout is not null && !restPositionGiven) restPosition = layout.AnchoredPosition;
        if (target.GetComponent<UiGroup>() is null) target.AddComponent<UiGroup>();
        Snap(StartShown);
    }

    /// <summary>Jumps to shown or hidden without animating.</summary>
    public void Snap(bool show)
    {
        shown = show;
        animating = false;
        progress = show ? 1f : 0f;
        var target = TargetObject;
        if (show && DeactivateWhenHidden) target.SetActive(true);
        Apply(target);
        if (!show && DeactivateWhenHidden) target.SetActive(false);
    }

    public override void OnTrigger(string name)
    {
        bool show;
        if (string.Equals(name, ShowTrigger, StringComparison.Ordinal)) show = true;
        else if (string.Equals(name, HideTrigger, StringComparison.Ordinal)) show = false;
        else return;
        if (show == shown) return;
        shown = show;
        fromProgress = progress;
        elapsed = 0f;
        animating = true;
        var target = TargetObject;
        if (show && DeactivateWhenHidden) target.SetActive(true);
        Apply(target);
    }

    public override void Advance(float dt)
    {
        if (!animating) return;
        elapsed += dt;
        float u = Duration > 0f ? Math.Min(1f, elapsed / Duration) : 1f;
        float to = shown ? 1f : 0f;
        float eased = (shown ? ShowCurve : HideCurve).Evaluate(u);
        progress = u >= 1f ? to : fromProgress + (to - fromProgress) * eased;
        var target = TargetObject;
        if (u >= 1f) animating = false;
        Apply(target);
        if (!animating && !shown && DeactivateWhenHidden) target.SetActive(false);
    }

    void Apply(SceneObject target)
    {
        if (!EngineObject.Exists(target)) return;
        if (!ReferenceEquals(cachedFor, target))
        {
            cachedFor = target;
            rect = target.GetComponent<RectLayout>();
            group = target.GetComponent<UiGroup>();
        }
        if (rect is not null) rect.AnchoredPosition = RestPosition + HiddenOffset * (1f - progress);
        if (group is not null)
        {
            group.Alpha = progress;
            group.Interactable = shown;
        }
    }
}
