/*
 * Declares one component's calls for timed changes to transforms, colours and volume, next to a
 * set of easing curves held per instance. Overloads are chosen by the target's type, and most
 * share trailing defaults of 0.33 for the time, "l" for the curve and 0 for the delay. The void
 * methods have empty bodies and return without touching their target or the curves.
 */
using System.Numerics;
using Crowdline.Engine;

namespace Crowdline.Game;

// Signatures first so that callers compile; the routines are filled in with the tween engine's work.
public sealed class TransformAnimations : ScriptComponent
{
    public static TransformAnimations? ins;

    public EasingCurve easeIn = EasingCurve.EaseIn();
    public EasingCurve easeOut = EasingCurve.EaseOut();
    public EasingCurve easeInOut = EasingCurve.EaseInOut();
    public EasingCurve Linar = EasingCurve.Linear();
    /// <summary>
    /// Built by its own EaseInOut call, so assigning a new curve to easeInOut leaves this field as
    /// it was.
    /// </summary>
    public EasingCurve tweenCurve = EasingCurve.EaseInOut();

    public void tweenObj(Transform trans, float percentage = 0.9f, float effectTime = 0.33f) { }
    public void scaleDownObj(Transform trans, Vector3 tragetScale, float effectTime = 0.33f, string curve = "l", float delay = 0) { }
    public void volumeChange(AudioSource trans, float tragetScale, float effectTime = 0.33f, string curve = "l", float delay = 0) { }
    public void makeObjMove(RectLayout trans, Vector3 targetPos, float effectTime = 0.33f, string curve = "l", float delay = 0) { }
    /// <summary>
    /// The string sits before the time here, unlike the RectLayout overload, so a positional time
    /// in fourth place does not compile for a Transform.
    /// </summary>
    public void makeObjMove(Transform trans, Vector3 targetPos, string world = "w", float effectTime = 0.33f, string curve = "l", float delay = 0) { }
    public void makeObjRotate(Transform trans, Vector3 targetPos, string world = "w", float effectTime = 0.33f, string curve = "l", float delay = 0) { }
    public void makeObjRotate(Transform trans, Quaternion targetPos, string world = "w", float effectTime = 0.33f, string curve = "l", float delay = 0) { }
    public void changeColor(RawImage mat, Rgba newColor, float effectTime = 0.33f, string curve = "l", float delay = 0) { }
    public void changeColor(Material mat, Rgba newColor, float effectTime = 0.33f, string curve = "l", float delay = 0) { }
    public void changeColor(UiImage mat, Rgba newColor, float effectTime = 0.33f, string curve = "l", float delay = 0) { }
    public void changeColor(TextLabel mat, Rgba newColor, float effectTime = 0.33f, string curve = "l", float delay = 0) { }
    public void changeColor(SpriteRenderer mat, Rgba newColor, float effectTime = 0.33f, string curve = "l", float delay = 0) { }
    public void changeColor(Material mat, string field, Rgba newColor, float effectTime = 0.33f, string curve = "l", float delay = 0) { }
    public void DisableObjectCall(SceneObject obj, float t, bool status = false) { }
    /// <summary>
    /// An iterator: calling it only creates the enumerator, and the first MoveNext returns false,
    /// so it yields no Wait. The yield break is what lets the body compile without returning a
    /// value.
    /// </summary>
    public IEnumerator<Wait> DisableObject(SceneObject obj, float t, bool status = false) { yield break; }
}
