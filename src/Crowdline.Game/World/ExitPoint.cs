using System.Numerics;
using Crowdline.Engine;
using Crowdline.Game.Screens;

namespace Crowdline.Game.World;

/// <summary>A group's exit house: placed with the level, lights a dummy per arriving row, lifts off and
/// spins when the level is won.</summary>
public sealed class ExitPoint : ScriptComponent
{
    /// <summary>The player's choices; none spins the house as it always did.</summary>
    public PlayerSettings? settings;

    public float ExitPerimeter = 1f;
    public Collider coll = null!;
    public Animator ChildMesh = null!;
    public Transform HouseMesh = null!;
    public ParticleEmitter HouseBelow = null!;
    public SceneObject HouseBase = null!;
    public SceneObject[] DummyOrange = Array.Empty<SceneObject>();
    private int dummyCount;

    internal int DummyCount => dummyCount;

    /// <summary>Whether a row whose walk ends at <paramref name="rowPosition"/> enters the house: within
    /// <see cref="ExitPerimeter"/> of it, its height (a row ends its walk where its bob left it) included.</summary>
    public bool Takes(Vector3 rowPosition) => Vector3.Distance(rowPosition, Transform.Position) <= ExitPerimeter;

    /// <summary>How far from the house, along the ground, a row ending its walk at <paramref name="height"/>
    /// still enters it.</summary>
    public float ReachAt(float height)
    {
        float rise = height - Transform.Position.Y;
        float square = ExitPerimeter * ExitPerimeter - rise * rise;
        return square > 0f ? MathF.Sqrt(square) : 0f;
    }

    public void LoadPoint(Vector3 NewPos)
    {
        HouseBase.SetActive(true);
        StopRoutine(nameof(LiftHouseIE));
        HouseBelow.Stop();
        HouseMesh.LocalPosition = new Vector3(0, 0.65f, 0);
        HouseMesh.LocalEulerAngles = new Vector3(-90, -180, 0);
        Transform.Position = NewPos;
        ChildMesh.Owner.SetActive(true);
        ChildMesh.SetBool("Show", true);
    }

    public void InvokeDummy()
    {
        if (dummyCount >= DummyOrange.Length) return;
        DummyOrange[dummyCount].SetActive(true);
        dummyCount++;
    }

    public void ResetDummy()
    {
        dummyCount = 0;
        foreach (var d in DummyOrange) d.SetActive(false);
    }

    public void LiftHouse(float speedUp) => StartRoutine(nameof(LiftHouseIE), speedUp);

    private IEnumerator<Wait> LiftHouseIE(float speed)
    {
        yield return Wait.For(speed * 0.099f);
        HouseBelow.RateOverTime = speed;
        HouseBelow.Play();
        float timer = 0f;
        const float limit = 5f;
        while (timer < limit)
        {
            float dt = Scene.Clock.Dt;
            HouseMesh.LocalPosition += new Vector3(0, speed * dt * 0.25f, 0);
            // With reduced motion the house rises without spinning.
            if (settings is not { ReducedMotion: true })
            {
                var e = HouseMesh.LocalEulerAngles;
                HouseMesh.LocalEulerAngles = new Vector3(e.X, e.Y + speed * dt * 10f, e.Z);
            }
            timer += dt;
            yield return Wait.Frame;
        }
        HouseBelow.Stop();
    }

    public void UnLoadPoint()
    {
        ResetDummy();
        HouseBase.SetActive(false);
        StopRoutine(nameof(LiftHouseIE));
        HouseBelow.Stop();
        ChildMesh.SetBool("Show", false);
        coll.Enabled = false;
    }
}
