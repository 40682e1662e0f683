using System.Numerics;

namespace Crowdline.Engine;

/// <summary>Bool <see cref="Parameter"/> true scales the target from its current size up to its rest scale
/// with a little overshoot; false scales it down to nothing. At attach the target snaps to the state the
/// bool already has.</summary>
public sealed class ScaleInOut : AnimatorBehaviour
{
    bool attached;
    bool restScaleGiven;
    Vector3 restScale = Vector3.One;
    bool shown;
    bool animating;
    float factor = 1f;
    float fromFactor;
    float elapsed;

    public ScaleInOut(string parameter = "Show") => Parameter = parameter;

    public string Parameter { get; }
    public float Duration { get; set; } = 0.35f;

    /// <summary>Progress 0..1 to scale factor; rises past 1 before settling, for the pop-in.</summary>
    public EasingCurve ShowCurve { get; set; } = Overshoot();

    public EasingCurve HideCurve { get; set; } = EasingCurve.EaseIn();

    /// <summary>The scale when shown; taken from the target at attach unless given.</summary>
    public Vector3 RestScale
    {
        get => restScale;
        set { restScale = value; restScaleGiven = true; }
    }

    public bool IsShown => shown;
    public bool IsAnimating => animating;

    /// <summary>Current scale as a fraction of <see cref="RestScale"/>.</summary>
    public float Factor => factor;

    public static EasingCurve Overshoot() =>
        new(new CurveKey(0f, 0f, 0f, 3.2f), new CurveKey(0.7f, 1.1f, 0f, 0f), new CurveKey(1f, 1f, 0f, 0f));

    protected override void OnAttached()
    {
        if (!Animator.HasBool(Parameter)) Animator.DeclareBool(Parameter);
        if (attached) return; // a copy keeps the state it was cloned with
        attached = true;
        if (!restScaleGiven) restScale = TargetObject.Transform.LocalScale;
        Snap(Animator.GetBool(Parameter));
    }

    /// <summary>Jumps to shown or hidden without animating.</summary>
    public void Snap(bool show)
    {
        shown = show;
        animating = false;
        factor = show ? 1f : 0f;
        Apply();
    }

    public override void OnBool(string name, bool value)
    {
        if (!string.Equals(name, Parameter, StringComparison.Ordinal)) return;
        if (value == shown) return;
        shown = value;
        fromFactor = factor;
        elapsed = 0f;
        animating = true;
    }

    public override void Advance(float dt)
    {
        if (!animating) return;
        elapsed += dt;
        float u = Duration > 0f ? Math.Min(1f, elapsed / Duration) : 1f;
        float to = shown ? 1f : 0f;
        float eased = (shown ? ShowCurve : HideCurve).Evaluate(u);
        factor = u >= 1f ? to : fromFactor + (to - fromFactor) * eased;
        if (u >= 1f) animating = false;
        Apply();
    }

    void Apply()
    {
        var t = TargetObject;
        if (EngineObject.Exists(t)) t.Transform.LocalScale = RestScale * factor;
    }
}
