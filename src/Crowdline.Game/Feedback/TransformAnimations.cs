/*
 * Starts timed changes of scale, volume, position, rotation and colour, and delayed activation of
 * objects. A public method builds a routine and passes it to StartRoutine; for most of them a
 * private counterpart wraps the target in a channel struct, turns the curve code into a curve and
 * leaves the timing to TweenRoutine.Run. The scale punch has its own two loops instead, because it
 * goes out and comes back. Requests know nothing of one another, so two that overlap on one
 * property both write it while they run.
 */
using System.Numerics;
using Crowdline.Engine;

namespace Crowdline.Game.Feedback;

/// <summary>
/// The tween engine. Every request runs as a frame routine on this component, so it outlives the caller's
/// deactivation; requests are fire-and-forget. Each tween waits its delay (at least one frame), reads its
/// start value only then, interpolates with the eased factor clamped to 0..1, and lands exactly on the target
/// if the target still exists.
/// </summary>
public sealed class TransformAnimations : ScriptComponent
{
    /// <summary>
    /// Null until an instance has been created; each later instance takes the place of the one
    /// before.
    /// </summary>
    public static TransformAnimations? ins;

    /// <summary>
    /// A request picks up its curve object when it is made, so assigning another curve here reaches
    /// later requests only. The punch is the exception and reads easeIn and easeOut afresh on every
    /// step. With a null curve a tween skips the blending and goes to its target after the delay.
    /// </summary>
    public EasingCurve easeIn = EasingCurve.EaseIn();
    public EasingCurve easeOut = EasingCurve.EaseOut();
    public EasingCurve easeInOut = EasingCurve.EaseInOut();
    public EasingCurve Linar = EasingCurve.Linear();
    public EasingCurve tweenCurve = EasingCurve.EaseInOut();

    protected override void OnCreated() => ins = this;

    /// <summary>
    /// The time covers both halves: 0.33 s shrinks for 0.165 s and grows back for 0.165 s. With a
    /// percentage of 0.9, a scale of 2 goes to 1.8 and returns to 2; above 1 the punch swells
    /// first.
    /// </summary>
    public void tweenObj(Transform trans, float percentage = 0.9f, float effectTime = 0.33f) =>
        StartRoutine(_tweenObj(trans, percentage, effectTime));

    /// <summary>
    /// The target is an absolute local scale, not a factor, and may be larger than the present one.
    /// </summary>
    public void scaleDownObj(Transform trans, Vector3 tragetScale, float effectTime = 0.33f, string curve = "l", float delay = 0) =>
        StartRoutine(_scaleDownObj(trans, tragetScale, effectTime, curve, delay));

    /// <summary>
    /// The target volume is passed on as given; no range is applied to it here.
    /// </summary>
    public void volumeChange(AudioSource trans, float tragetScale, float effectTime = 0.33f, string curve = "l", float delay = 0) =>
        StartRoutine(_volumeChange(trans, tragetScale, effectTime, curve, delay));

    /// <summary>Moves a UI rect's anchored position to (x, y) of <paramref name="targetPos"/>; z is ignored.</summary>
    public void makeObjMove(RectLayout trans, Vector3 targetPos, float effectTime = 0.33f, string curve = "l", float delay = 0) =>
        StartRoutine(_moveObj(trans, targetPos, effectTime, curve, delay));

    /// <summary>
    /// Only "w" moves in world space; any other string reads and writes the position relative to
    /// the parent.
    /// </summary>
    public void makeObjMove(Transform trans, Vector3 targetPos, string world = "w", float effectTime = 0.33f, string curve = "l", float delay = 0) =>
        StartRoutine(_moveObj(trans, targetPos, world, effectTime, curve, delay));

    /// <summary>
    /// The type of the target picks the path. Angles blend as plain numbers, so going from 0 to 720
    /// passes 360 at half way and makes full turns; the Quaternion overload takes the shorter arc
    /// and cannot.
    /// </summary>
    public void makeObjRotate(Transform trans, Vector3 targetPos, string world = "w", float effectTime = 0.33f, string curve = "l", float delay = 0) =>
        StartRoutine(_RotateObj(trans, targetPos, world, effectTime, curve, delay));

    public void makeObjRotate(Transform trans, Quaternion targetPos, string world = "w", float effectTime = 0.33f, string curve = "l", float delay = 0) =>
        StartRoutine(_RotateObj(trans, targetPos, world, effectTime, curve, delay));

    public void changeColor(RawImage mat, Rgba newColor, float effectTime = 0.33f, string curve = "l", float delay = 0) =>
        StartRoutine(_changeColor(mat, newColor, effectTime, curve, delay));

    public void changeColor(Material mat, Rgba newColor, float effectTime = 0.33f, string curve = "l", float delay = 0) =>
        StartRoutine(_changeColor(mat, newColor, effectTime, curve, delay));

    public void changeColor(UiImage mat, Rgba newColor, float effectTime = 0.33f, string curve = "l", float delay = 0) =>
        StartRoutine(_changeColor(mat, newColor, effectTime, curve, delay));

    /// <summary>Tweens the label's colour; the handle lets a caller that shows the label again stop a fade still
    /// pending from its last showing.</summary>
    public Routine changeColor(TextLabel mat, Rgba newColor, float effectTime = 0.33f, string curve = "l", float delay = 0) =>
        StartRoutine(_changeColor(mat, newColor, effectTime, curve, delay));

    public void changeColor(SpriteRenderer mat, Rgba newColor, float effectTime = 0.33f, string curve = "l", float delay = 0) =>
        StartRoutine(_changeColor(mat, newColor, effectTime, curve, delay));

    /// <summary>Tweens the material's colour property <paramref name="field"/> from its own current colour to
    /// <paramref name="newColor"/>.</summary>
    public void changeColor(Material mat, string field, Rgba newColor, float effectTime = 0.33f, string curve = "l", float delay = 0) =>
        StartRoutine(_changeColor(mat, field, newColor, effectTime, curve, delay));

    /// <summary>Sets <paramref name="obj"/>'s active state to <paramref name="status"/> after <paramref name="t"/> seconds.</summary>
    public Routine DisableObjectCall(SceneObject obj, float t, bool status = false) => StartRoutine(DisableObject(obj, t, status));

    /// <summary>The delayed activation as a routine, for the caller to start on this component.</summary>
    public IEnumerator<Wait> DisableObject(SceneObject obj, float t, bool status = false)
    {
        // The object is looked at only after the wait, since it may be deleted in the meantime;
        // the state it has at the call plays no part.
        yield return Wait.For(t);
        if (EngineObject.Exists(obj)) obj.SetActive(status);
    }

    /// <summary>Curve codes are exact and case-sensitive; anything unknown eases in and out.</summary>
    private EasingCurve? SelectCurve(string? curve) => curve switch
    {
        "l" => Linar,
        "ei" => easeIn,
        "eo" => easeOut,
        _ => easeInOut,
    };

    /// <summary>
    /// An exact match: null, "W" and "world" all mean local space.
    /// </summary>
    private static bool IsWorld(string? world) => world == "w";

    /// <summary>Scale punch: shrink to <paramref name="percentage"/> of the scale it finds now, then back.</summary>
    private IEnumerator<Wait> _tweenObj(Transform trans, float percentage, float effectTime)
    {
        // The ?. lets a null transform reach the check as a null owner instead of throwing; later
        // checks can use trans.Owner directly.
        if (!EngineObject.Exists(trans?.Owner)) yield break;
        Vector3 intialScale = trans.LocalScale;
        Vector3 shrunk = intialScale * percentage;
        float itweenTime = effectTime * 0.5f;

        float timer = 0f;
        // A zero time still makes one pass, where Factor returns 1, so the shrunk scale shows for
        // a frame. A negative time skips both loops and leaves the scale as it was.
        while (TweenRoutine.Within(timer, itweenTime))
        {
            trans.LocalScale = TweenMath.Lerp(intialScale, shrunk, TweenRoutine.Factor(easeIn, timer, itweenTime));
            // Time is added before the wait, so the first pass runs at timer 0. At 60 frames a
            // second a half of 0.165 s gets ten passes, the last at 0.15 s.
            timer += Scene.Clock.Dt;
            yield return Wait.Frame;
            if (!EngineObject.Exists(trans.Owner)) yield break;
        }

        // The timer has already passed the half time here; without the reset the way back would be
        // skipped.
        timer = 0f;
        while (TweenRoutine.Within(timer, itweenTime))
        {
            trans.LocalScale = TweenMath.Lerp(shrunk, intialScale, TweenRoutine.Factor(easeOut, timer, itweenTime));
            timer += Scene.Clock.Dt;
            yield return Wait.Frame;
            // The object may go during any wait, so it is checked again before the next write,
            // including the final one below.
            if (!EngineObject.Exists(trans.Owner)) yield break;
        }
        // The last pass usually falls short of the end (0.15 of 0.165 s is a factor of about 0.91
        // before easing), so the exact starting scale is put back here.
        trans.LocalScale = intialScale;
    }

    /// <summary>
    /// This method has no yield, so it runs in full at the request: the clock and the curve are
    /// fixed now, while the start scale is read inside Run after the delay. The other one-line
    /// wrappers below work the same way.
    /// </summary>
    private IEnumerator<Wait> _scaleDownObj(Transform trans, Vector3 tragetScale, float effectTime, string curve, float delay) =>
        TweenRoutine.Run<Vector3, LocalScaleChannel>(Scene.Clock, new(trans), tragetScale, effectTime, SelectCurve(curve), delay);

    private IEnumerator<Wait> _volumeChange(AudioSource trans, float tragetScale, float effectTime, string curve, float delay) =>
        TweenRoutine.Run<float, VolumeChannel>(Scene.Clock, new(trans), tragetScale, effectTime, SelectCurve(curve), delay);

    /// <summary>
    /// The channel works on Vector2, so Z is dropped before the tween starts.
    /// </summary>
    private IEnumerator<Wait> _moveObj(RectLayout trans, Vector3 targetPos, float effectTime, string curve, float delay) =>
        TweenRoutine.Run<Vector2, AnchoredPositionChannel>(Scene.Clock, new(trans), new Vector2(targetPos.X, targetPos.Y),
            effectTime, SelectCurve(curve), delay);

    private IEnumerator<Wait> _moveObj(Transform trans, Vector3 targetPos, string world, float effectTime, string curve, float delay) =>
        TweenRoutine.Run<Vector3, PositionChannel>(Scene.Clock, new(trans, IsWorld(world)), targetPos, effectTime, SelectCurve(curve), delay);

    private IEnumerator<Wait> _RotateObj(Transform trans, Vector3 targetPos, string world, float effectTime, string curve, float delay) =>
        TweenRoutine.Run<Vector3, EulerAnglesChannel>(Scene.Clock, new(trans, IsWorld(world)), targetPos, effectTime, SelectCurve(curve), delay);

    private IEnumerator<Wait> _RotateObj(Transform trans, Quaternion targetPos, string world, float effectTime, string curve, float delay) =>
        TweenRoutine.Run<Quaternion, RotationChannel>(Scene.Clock, new(trans, IsWorld(world)), targetPos, effectTime, SelectCurve(curve), delay);

    private IEnumerator<Wait> _changeColor(RawImage mat, Rgba newColor, float effectTime, string curve, float delay) =>
        TweenRoutine.Run<Rgba, RawImageColorChannel>(Scene.Clock, new(mat), newColor, effectTime, SelectCurve(curve), delay);

    private IEnumerator<Wait> _changeColor(Material mat, Rgba newColor, float effectTime, string curve, float delay) =>
        TweenRoutine.Run<Rgba, MaterialColorChannel>(Scene.Clock, new(mat), newColor, effectTime, SelectCurve(curve), delay);

    private IEnumerator<Wait> _changeColor(UiImage mat, Rgba newColor, float effectTime, string curve, float delay) =>
        TweenRoutine.Run<Rgba, UiImageColorChannel>(Scene.Clock, new(mat), newColor, effectTime, SelectCurve(curve), delay);

    private IEnumerator<Wait> _changeColor(TextLabel mat, Rgba newColor, float effectTime, string curve, float delay) =>
        TweenRoutine.Run<Rgba, TextLabelColorChannel>(Scene.Clock, new(mat), newColor, effectTime, SelectCurve(curve), delay);

    private IEnumerator<Wait> _changeColor(SpriteRenderer mat, Rgba newColor, float effectTime, string curve, float delay) =>
        TweenRoutine.Run<Rgba, SpriteColorChannel>(Scene.Clock, new(mat), newColor, effectTime, SelectCurve(curve), delay);

    /// <summary>
    /// A null field makes the channel report that it does not exist, and Run then ends after the
    /// delay without writing.
    /// </summary>
    private IEnumerator<Wait> _changeColor(Material mat, string field, Rgba newColor, float effectTime, string curve, float delay) =>
        TweenRoutine.Run<Rgba, MaterialPropertyChannel>(Scene.Clock, new(mat, field), newColor, effectTime, SelectCurve(curve), delay);
}
