using System.Numerics;
using Crowdline.Engine;

namespace Crowdline.Game.World;

/// <summary>A slider: moves towards its final position while its cutter spins when the groups start
/// walking, and back at twice the speed when a new line is started.</summary>
public sealed class ObsMover : ScriptComponent
{
    public Transform StartPos = null!;
    public Transform FinalPos = null!;
    public Transform CutterObj = null!;
    public float TravelTime = 2f;
    /// <summary>How far the cutter reaches from its track (its radius); waiting crowds keep clear of it.</summary>
    public float Reach;
    private bool MovinForward;

    internal bool IsMovingForward => MovinForward;

    public void StartThingsOver()
    {
        if (MovinForward) return;
        MovinForward = true;
        StopAllRoutines();
        float effectTime = Fraction(FinalPos) * TravelTime;
        StartRoutine(_moveObj(Transform, "w", FinalPos.Position, effectTime, "l", 0));
    }

    public void ReverseThings()
    {
        if (!MovinForward) return;
        MovinForward = false;
        StopAllRoutines();
        float effectTime = Fraction(StartPos) * TravelTime * 0.5f;
        StartRoutine(_moveObj(Transform, "w", StartPos.Position, effectTime, "l", 0));
    }

    // Share of the whole track still to cover towards the target. Start and final are authored apart;
    // should they coincide, there is no track and the move is instant rather than a division by zero.
    private float Fraction(Transform target)
    {
        float whole = Vector3.Distance(StartPos.Position, FinalPos.Position);
        return whole > 0f ? Vector3.Distance(Transform.Position, target.Position) / whole : 0f;
    }

    private IEnumerator<Wait> _moveObj(Transform trans, string world, Vector3 targetPos, float effectTime, string curve, float delay)
    {
        yield return Wait.For(delay);
        float timer = 0f;
        Vector3 start = trans.Position;
        while (timer <= effectTime)
        {
            float dt = Scene.Clock.Dt;
            if (EngineObject.Exists(trans.Owner))
            {
                float t = effectTime > 0f ? Math.Clamp(timer / effectTime, 0f, 1f) : 1f;
                trans.Position = start + (targetPos - start) * t;
            }
            else
            {
                timer = effectTime;
            }
            if (EngineObject.Exists(CutterObj?.Owner))
            {
                var e = CutterObj.LocalEulerAngles;
                CutterObj.LocalEulerAngles = new Vector3(e.X, e.Y + 3f, e.Z);
            }
            timer += dt;
            yield return Wait.Frame;
        }
    }
}
