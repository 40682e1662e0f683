using Crowdline.Engine;
using Crowdline.Game.Feedback;

namespace Crowdline.Game.Building;

/// <summary>The tween engine's authored easing curves: the engine's own shapes, and an overshoot of the game's.</summary>
public static class Curves
{
    // A soft overshoot, for pops.
    public static EasingCurve TweenCurve() =>
        new(new CurveKey(0, 0, 0, 0), new CurveKey(0.7f, 1.08f, 0.6f, 0.6f), new CurveKey(1, 1, 0, 0));

    public static void Apply(TransformAnimations tweens)
    {
        tweens.Linar = EasingCurve.Linear();
        tweens.easeIn = EasingCurve.EaseIn();
        tweens.easeOut = EasingCurve.EaseOut();
        tweens.easeInOut = EasingCurve.EaseInOut();
        tweens.tweenCurve = TweenCurve();
    }
}
