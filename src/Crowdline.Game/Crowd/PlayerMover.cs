using System.Numerics;
using Crowdline.Engine;

namespace Crowdline.Game.Crowd;

/// <summary>A row's path follower: walks the row along its group's route, one point per step at the group's
/// pace, bobbing along a zigzag of heights, and hands the row back to its formation at the end.</summary>
public sealed class PlayerMover : ScriptComponent
{
    private const float BobTop = 0.75f;
    private const float BobBottom = 0.1f;
    private const float BobRise = 0.1f;
    private const float BobFall = -0.2f;
    // Authored and state fields are internal rather than private: the scene builder sets the row, and tests
    // read the walk's state.
    internal PlayerRowUnit parent = null!;
    internal List<Vector2> walkingPoints = new();
    internal float WalkingSpeed;
    internal float delay;
    internal float startPosYY;
    internal float SineWaveYY;
    internal bool AlreadyMovin;

    /// <summary>Whether the row is walking its route now (read by hosts that report on walking frames).</summary>
    public bool IsMoving => AlreadyMovin;
    internal bool moveUp;
    private Routine? stepMove;
    private RowStepMove? stepMoveBody;
    private RowWalk? walk;

    // A copy gets a step move of its own: the original's is bound to the original.
    protected override void OnCloned(Component source)
    {
        stepMove = null;
        stepMoveBody = null;
        walk = null;
    }

    protected override void OnCreated()
    {
        startPosYY = Transform.Position.Y;
        SineWaveYY = startPosYY;
        // Made with the row rather than as it sets off, so a walk's start and first steps allocate nothing.
        stepMoveBody ??= new RowStepMove(Scene.Clock);
        KeepRoutine(stepMoveBody);
        walk ??= new RowWalk(this);
        KeepRoutine(walk);
    }

    public void MoveObject(float dly = 0)
    {
        if (AlreadyMovin) return;
        AlreadyMovin = true;
        SineWaveYY = startPosYY;
        delay = dly;
        WalkingSpeed = parent.row.parent.WalkingSpeed;
        StartRoutine(walk ??= new RowWalk(this));
    }

    /// <summary>One step of the walk towards route point <paramref name="p"/>; returns the step's time.</summary>
    internal float Step(Vector2 p)
    {
        Vector3 c = Transform.Position;
        // A point straight above or below gives no horizontal direction: the row keeps its facing.
        Transform.Rotation = Rotations.LookRotation(new Vector3(p.X - c.X, 0, p.Y - c.Z), Vector3.UnitY, Transform.Rotation);
        float stepTime = Vector3.Distance(c, new Vector3(p.X, SineWaveYY, p.Y)) * WalkingSpeed;
        SineWaveYY = calculateSineWave();
        makeObjMove(Transform, new Vector3(p.X, SineWaveYY, p.Y), "w", stepTime, "l", 0);
        return stepTime;
    }

    /// <summary>The walk is over: the row goes back to its formation.</summary>
    internal void EndWalk()
    {
        AlreadyMovin = false;
        parent.row.MinonsLapDone(parent);
    }

    /// <summary>The height a walk of <paramref name="steps"/> steps begun now would end at: the zigzag the
    /// steps climb and fall along, worked out without taking one.</summary>
    internal float HeightAfter(int steps)
    {
        float height = startPosYY;
        bool up = moveUp;
        for (int i = 0; i < steps; i++)
        {
            if (height > startPosYY + BobTop) up = false;
            else if (height < startPosYY - BobBottom) up = true;
            height += up ? BobRise : BobFall;
        }
        return height;
    }

    private float calculateSineWave()
    {
        float step;
        if (SineWaveYY > startPosYY + BobTop)
        {
            moveUp = false;
            step = BobFall;
        }
        else if (SineWaveYY < startPosYY - BobBottom)
        {
            moveUp = true;
            step = BobRise;
        }
        else
        {
            step = moveUp ? BobRise : BobFall;
        }
        SineWaveYY += step;
        return SineWaveYY;
    }

    private void makeObjMove(Transform trans, Vector3 targetPos, string world = "w", float effectTime = 0.33f, string curve = "l", float delay = 0)
    {
        // A step's time is up when the next begins; the earlier move must not keep pulling the row back.
        StopRoutine(stepMove);
        stepMove = StartRoutine(_moveObj(trans, world, targetPos, effectTime, curve, delay));
    }

    // The step's move is restarted for every step rather than made anew, so a walk allocates nothing.
    private IEnumerator<Wait> _moveObj(Transform trans, string world, Vector3 targetPos, float effectTime, string curve, float delay) =>
        (stepMoveBody ??= new RowStepMove(Scene.Clock)).Aim(trans, world, targetPos, effectTime, delay);

    public void StopMovement()
    {
        StopAllRoutines();
        AlreadyMovin = false;
    }
}
