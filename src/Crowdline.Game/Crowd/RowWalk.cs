using Crowdline.Engine;

namespace Crowdline.Game.Crowd;

/// <summary>
/// A row's walk along its group's route: waits the row's start delay, takes one step per point (the route
/// read afresh at every step, so a route replaced mid-walk goes on at the same index) until two points before
/// its end, then, a frame later, hands the row back to its formation. Every row walks each time its group
/// sets off, so its path follower keeps one of these and restarts it rather than making a routine per walk.
/// Stopped under the name the walk has always had.
/// </summary>
internal sealed class RowWalk(PlayerMover mover) : ReusableRoutine(RoutineName)
{
    private const string RoutineName = "MoveObjectIE";

    private PlayerUnit group = null!;
    private int stage, next;

    protected override void Begin()
    {
        stage = 0;
        next = 0;
    }

    public override bool MoveNext()
    {
        switch (stage)
        {
            case 0:
                stage = 1;
                Current = Wait.For(mover.delay);
                return true;
            case 1:
                group = mover.parent.row.parent;
                stage = 2;
                goto case 2;
            case 2:
                if (next < group.walkingPoints.Count - 2)
                {
                    Current = Wait.For(mover.Step(group.walkingPoints[next++]));
                    return true;
                }
                stage = 3;
                Current = Wait.Frame;
                return true;
            default:
                mover.EndWalk();
                return false;
        }
    }
}
