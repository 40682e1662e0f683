using System.Numerics;
using Crowdline.Engine;
using Crowdline.Game.Flow;

namespace Crowdline.Game.World;

/// <summary>A revolver: spins its blades about their local Y axis, 3 degrees per frame, from the first
/// signal on until its level is switched off.</summary>
public sealed class ObsRevolver : ScriptComponent
{
    public Transform objectRevolver = null!;
    /// <summary>How far the blades reach from the centre (the arm length); waiting crowds keep clear of it.</summary>
    public float Reach;

    public void StartThingsOver()
    {
        StopAllRoutines();
        Scene.Log.Write(DebugLines.RevolverStarted);
        StartRoutine(nameof(_moveObjIe));
    }

    public void ReverseThings() => StartThingsOver();

    private IEnumerator<Wait> _moveObjIe()
    {
        while (true)
        {
            var e = objectRevolver.LocalEulerAngles;
            objectRevolver.LocalEulerAngles = new Vector3(e.X, e.Y + 3f, e.Z);
            yield return Wait.Frame;
        }
    }
}
