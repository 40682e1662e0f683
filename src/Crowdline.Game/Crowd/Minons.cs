using System.Numerics;
using Crowdline.Engine;
using Crowdline.Game.Flow;

namespace Crowdline.Game.Crowd;

/// <summary>One orange character: idle in the pool or loose in a level, or riding in a group's row, where
/// it collects loose characters it touches and is cut by obstacles and by characters of other groups.</summary>
public sealed class Minons : ScriptComponent
{
    public enum MinonsStatus
    {
        Alooted = 0,
        Ideal = 1,
        ThirdCondtion = 2,
        PiledUp = 3,
    }

    public RigidBody rgbd = null!;
    public RigidBody upperHalf = null!;
    public RigidBody lowerHalf = null!;
    public SceneObject FullOrange = null!;
    public Collider coll = null!;
    public MeshRenderer[] mesh = Array.Empty<MeshRenderer>();
    public Material IdealMat = null!;
    public PlayerUnit? ParentPlayer;
    /// <summary>This scene's registry: a character cut in one scene sounds in that scene, whatever other
    /// scenes run beside it (a solver looking for hints plays its own on a worker).</summary>
    public Root root = null!;
    public SpriteRenderer Shadow = null!;
    public AudioSource SourceAudio = null!;
    public Animator Anims = null!;
    // Every character waits idle in the pool until something takes it out.
    public MinonsStatus Status = MinonsStatus.Ideal;
    private bool PlayDead;
    public ParticleEmitter orangeSplash = null!;
    public ParticleEmitter blueSplash = null!;
    public ParticleEmitter greenSplash = null!;
    /// <summary>The physics layer of a character that belongs to no group; -1 leaves the layer as it is.</summary>
    public int IdleLayer = -1;

    protected override void OnFirstFrame() => Shadow.Owner.SetActive(true);

    public void resetSelf()
    {
        orangeSplash.Owner.SetActive(false);
        blueSplash.Owner.SetActive(false);
        greenSplash.Owner.SetActive(false);
        FullOrange.SetActive(true);
        upperHalf.Owner.SetActive(false);
        lowerHalf.Owner.SetActive(false);
        Hold(rgbd);
        Hold(upperHalf);
        Hold(lowerHalf);
        PlayDead = false;
        coll.Enabled = true;
        if (IdleLayer >= 0) Owner.Layer = IdleLayer;
        Shadow.Owner.SetActive(true);
        for (int i = 0; i < mesh.Length; i++) mesh[i].Material = IdealMat;
        ParentPlayer = null;
        Status = MinonsStatus.Ideal;
    }

    private static void Hold(RigidBody body)
    {
        body.Constraints = Freeze.All;
        body.UseGravity = false;
        body.AngularVelocity = Vector3.Zero;
        body.Velocity = Vector3.Zero;
    }

    protected override void OnContactBegin(Collider other)
    {
        if (Status != MinonsStatus.Alooted) return;
        // Released from its group but not yet back in the pool: it belongs to no group and reacts to nothing.
        if (!EngineObject.Exists(ParentPlayer)) return;

        var k = other.Owner;
        if (k.CompareTag("Player"))
        {
            var o = k.GetComponent<Minons>();
            if (o is null || EngineObject.Same(o.ParentPlayer, ParentPlayer)) return;
            if (o.Status == MinonsStatus.Ideal)
            {
                ParentPlayer.AddMinon(o);
                return;
            }
            if (o.Status == MinonsStatus.Alooted && EngineObject.Exists(o.ParentPlayer)) Cut();
            return;
        }
        if (k.CompareTag("Obs")) Cut();
    }

    private void Cut()
    {
        if (PlayDead) return;
        PlayDead = true;
        root.aud.playAudio("Collide", SourceAudio, 1, false, false);
        StartRoutine(nameof(RemoveSelf));
    }

    private IEnumerator<Wait> RemoveSelf()
    {
        yield return Wait.Frame;
        Shadow.Owner.SetActive(false);
        Status = MinonsStatus.ThirdCondtion;
        // A cut character reacts to nothing and no one reacts to it; left on, its collider would sit inside the
        // cutter (and the characters cut after it) and cost the physics a deep overlap every step.
        coll.Enabled = false;
        FullOrange.SetActive(false);
        rgbd.Constraints = Freeze.All;
        upperHalf.Owner.SetActive(true);
        lowerHalf.Owner.SetActive(true);
        Drop(upperHalf);
        Drop(lowerHalf);

        var group = ParentPlayer;
        bool grouped = EngineObject.Exists(group);
        // A character whose group let go of it in the meantime still splashes, in the default orange.
        var splash = !grouped ? orangeSplash
            : group!.nam == "Blue" ? blueSplash
            : group.nam == "Green" ? greenSplash
            : orangeSplash;
        splash.Owner.SetActive(true);
        splash.Play();

        if (grouped) group!.removeMinon(this);
    }

    private static void Drop(RigidBody body)
    {
        body.Constraints = Freeze.None;
        body.UseGravity = true;
    }

    public void SelfCollected(PlayerUnit unit) => unit.AddMinon(this);

    public void IncreaseSize()
    {
        Scene.Log.Write(DebugLines.CalledPrefix + Owner.Name);
        Transform.LocalScale = new Vector3(5, 5, 5);
    }
}
