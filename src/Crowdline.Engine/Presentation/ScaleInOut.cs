using System.Numerics;

namespace Crowdline.Engine;

/// <summary>Bool <see cref="Parameter"/> true scales the target from its current size up to its rest scale
/// with a little overshoot; false scales it down to nothing. At attach the target snaps to the state the
/// bool already has.</summary>
public sealed class ScaleInOut : AnimatorBehaviour
{
    private bool _attached;
    private bool _restScaleGiven;
    private Vector3 _restScale = Vector3.One;
    private bool _shown;
    private bool _animating;
    private float _factor = 1f;
    private float _fromFactor;
    private float _elapsed;

    public ScaleInOut(string parameter = "Show") => Parameter = parameter;

    public string Parameter { get; }
    public float Duration { get; set; } = 0.35f;

    /// <summary>Progress 0..1 to scale factor; rises past 1 before settling, for the pop-in.</summary>
    public EasingCurve ShowCurve { get; set; } = Overshoot();

    public EasingCurve HideCurve { get; set; } = EasingCurve.EaseIn();

    /// <summary>The scale when shown; taken from the target at attach unless given.</summary>
    public Vector3 RestScale
    {
        get => _restScale;
        set { _restScale = value; _restScaleGiven = true; }
    }

    public bool IsShown => _shown;
    public bool IsAnimating => _animating;

    /// <summary>Current scale as a fraction of <see cref="RestScale"/>.</summary>
    public float Factor => _factor;

    public static EasingCurve Overshoot() =>
        new(new CurveKey(0f, 0f, 0f, 3.2f), new CurveKey(0.7f, 1.1f, 0f, 0f), new CurveKey(1f, 1f, 0f, 0f));

    protected override void OnAttached()
    {
        if (!Animator.HasBool(Parameter)) Animator.DeclareBool(Parameter);
        if (_attached) return; // a copy keeps the state it was cloned with
        _attached = true;
        if (!_restScaleGiven) _restScale = TargetObject.Transform.LocalScale;
        Snap(Animator.GetBool(Parameter));
    }

    /// <summary>Jumps to shown or hidden without animating.</summary>
    public void Snap(bool show)
    {
        _shown = show;
        _animating = false;
        _factor = show ? 1f : 0f;
        Apply();
    }

    public override void OnBool(string name, bool value)
    {
        if (!string.Equals(name, Parameter, StringComparison.Ordinal)) return;
        if (value == _shown) return;
        _shown = value;
        _fromFactor = _factor;
        _elapsed = 0f;
        _animating = true;
    }

    public override void Advance(float dt)
    {
        if (!_animating) return;
        _elapsed += dt;
        float u = Duration > 0f ? Math.Min(1f, _elapsed / Duration) : 1f;
        float to = _shown ? 1f : 0f;
        float eased = (_shown ? ShowCurve : HideCurve).Evaluate(u);
        _factor = u >= 1f ? to : _fromFactor + (to - _fromFactor) * eased;
        if (u >= 1f) _animating = false;
        Apply();
    }

    private void Apply()
    {
        var t = TargetObject;
        if (EngineObject.Exists(t)) t.Transform.LocalScale = RestScale * _factor;
    }
}
