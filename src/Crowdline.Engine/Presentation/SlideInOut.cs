using System.Numerics;

namespace Crowdline.Engine;

/// <summary>For screens: trigger <see cref="ShowTrigger"/> slides the target rect in from
/// <see cref="HiddenOffset"/> and fades it in; <see cref="HideTrigger"/> slides and fades it out. The fade
/// goes through the target's <see cref="UiGroup"/> (added if missing), which also stops a hiding or hidden
/// screen from taking presses.</summary>
public sealed class SlideInOut : AnimatorBehaviour
{
    private bool _attached;
    private bool _restPositionGiven;
    private Vector2 _restPosition;
    private bool _shown;
    private bool _animating;
    private float _progress;
    private float _fromProgress;
    private float _elapsed;
    private SceneObject? _cachedFor;
    private RectLayout? _rect;
    private UiGroup? _group;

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
        get => _restPosition;
        set { _restPosition = value; _restPositionGiven = true; }
    }

    public bool IsShown => _shown;
    public bool IsAnimating => _animating;

    /// <summary>0 hidden .. 1 shown.</summary>
    public float Progress => _progress;

    protected override void OnAttached()
    {
        if (!Animator.HasTrigger(ShowTrigger)) Animator.DeclareTrigger(ShowTrigger);
        if (!Animator.HasTrigger(HideTrigger)) Animator.DeclareTrigger(HideTrigger);
        if (_attached) return;
        _attached = true;
        var target = TargetObject;
        var layout = target.GetComponent<RectLayout>();
        if (layout is not null && !_restPositionGiven) _restPosition = layout.AnchoredPosition;
        if (target.GetComponent<UiGroup>() is null) target.AddComponent<UiGroup>();
        Snap(StartShown);
    }

    /// <summary>Jumps to shown or hidden without animating.</summary>
    public void Snap(bool show)
    {
        _shown = show;
        _animating = false;
        _progress = show ? 1f : 0f;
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
        if (show == _shown) return;
        _shown = show;
        _fromProgress = _progress;
        _elapsed = 0f;
        _animating = true;
        var target = TargetObject;
        if (show && DeactivateWhenHidden) target.SetActive(true);
        Apply(target);
    }

    public override void Advance(float dt)
    {
        if (!_animating) return;
        _elapsed += dt;
        float u = Duration > 0f ? Math.Min(1f, _elapsed / Duration) : 1f;
        float to = _shown ? 1f : 0f;
        float eased = (_shown ? ShowCurve : HideCurve).Evaluate(u);
        _progress = u >= 1f ? to : _fromProgress + (to - _fromProgress) * eased;
        var target = TargetObject;
        if (u >= 1f) _animating = false;
        Apply(target);
        if (!_animating && !_shown && DeactivateWhenHidden) target.SetActive(false);
    }

    private void Apply(SceneObject target)
    {
        if (!EngineObject.Exists(target)) return;
        if (!ReferenceEquals(_cachedFor, target))
        {
            _cachedFor = target;
            _rect = target.GetComponent<RectLayout>();
            _group = target.GetComponent<UiGroup>();
        }
        if (_rect is not null) _rect.AnchoredPosition = RestPosition + HiddenOffset * (1f - _progress);
        if (_group is not null)
        {
            _group.Alpha = _progress;
            _group.Interactable = _shown;
        }
    }
}
