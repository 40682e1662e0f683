using System.Numerics;
using Crowdline.Engine;

namespace Crowdline.Game.Crowd;

/// <summary>
/// The move of one walking step: waits its delay, then goes from where it finds the transform to the target
/// in a straight line over the step's time, one frame at a time, ending a frame after the time is up. A row
/// takes a step every few frames, so its path follower keeps one of these and restarts it for each step.
/// </summary>
internal sealed class RowStepMove : ReusableRoutine
{
    private static readonly EasingCurve Straight = EasingCurve.Linear();

    private readonly Clock clock;
    private Transform trans = null!;
    private bool world;
    private Vector3 targetPos, start;
    private float effectTime, delay, timer;
    private int stage;

    public RowStepMove(Clock clock) => this.clock = clock;

    /// <summary>Sets the next run's step; the move is started by starting this routine.</summary>
    public RowStepMove Aim(Transform trans, string world, Vector3 targetPos, float effectTime, float delay)
    {
        this.trans = trans;
        this.world = string.Equals(world, "w", StringComparison.Ordinal);
        this.targetPos = targetPos;
        this.effectTime = effectTime;
        this.delay = delay;
        return this;
    }

    protected override void Begin() => stage = 0;

    public override bool MoveNext()
    {
        if (stage == 0)
        {
            stage = 1;
            if (delay > 0f)
            {
                Current = Wait.For(delay);
                return true;
            }
        }
        if (stage == 1)
        {
            stage = 2;
            timer = 0f;
            start = world ? trans.Position : trans.LocalPosition;
        }
        if (!(timer <= effectTime) || !EngineObject.Exists(trans.Owner)) return false;
        // A zero-length step has no time to spread over: it is taken whole in its one frame.
        float e = effectTime > 0f ? Straight.Evaluate(Math.Clamp(timer / effectTime, 0f, 1f)) : 1f;
        Vector3 at = start + (targetPos - start) * e;
        if (world) trans.Position = at;
        else trans.LocalPosition = at;
        timer += clock.Dt;
        Current = Wait.Frame;
        return true;
    }
}
