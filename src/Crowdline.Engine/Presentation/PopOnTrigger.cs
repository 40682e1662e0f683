using System.Numerics;

namespace Crowdline.Engine;

/// <summary>Trigger <see cref="Parameter"/> makes the target swell briefly and settle back to its rest
/// scale, e.g. a counter that just changed. Firing again restarts the pop.</summary>
public sealed class PopOnTrigger : AnimatorBehaviour
{
    bool attached;
    bool restScaleGiven;
    Vector3 restScale = Vector3.One;
    bool animating;
    float elapsed;

    public PopOnTrigger(string parameter = "Pop") => Parameter = parameter;

    public string Parameter { get; }
    public float Duration { get; set; } = 0.25f;

    /// <summary>Peak scale as a multiple of the rest scale.</summary>
    public float PeakScale { get; set; } = 1.2f;

    public Vector3 RestScale
    {
        get => restScale;
        set { restScale = value; restScaleGiven = true; }
    }
    public bool IsAnimating => animating;

    protected override void OnAttached()
    {
        if (!Animator.HasTrigger(Parameter)) Animator.DeclareTrigger(Parameter);
        if (attached) return;
        attached = true;
        if (!restScaleGiven) restScale = TargetObject.Transform.LocalScale;
    }

    public override void OnTrigger(string name)
    {
        if (!string.Equals(name, Parameter, StringComparison.Ordinal)) return;
        animating = true;
        elapsed = 0f;
    }

    public override void Advance(float dt)
    {
        if (!animating) return;
        elapsed += dt;
        float u = Duration > 0f ? Math.Min(1f, elapsed / Duration) : 1f;
        float bump = MathF.Sin(u * MathF.PI);
        if (u >= 1f) { animating = false; bump = 0f; }
        var t = TargetObject;
        if (EngineObject.Exists(t)) t.Transform.LocalScale = RestScale * (1f + (PeakScale - 1f) * bump);
    }
}
