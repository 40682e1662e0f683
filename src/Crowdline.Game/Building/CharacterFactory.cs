using System.Numerics;
using Crowdline.Engine;
using Crowdline.Game.Crowd;
using Crowdline.Game.Drawing;

namespace Crowdline.Game.Building;

/// <summary>Makes the pooled characters: a round orange with a whole body, two halves that fall apart
/// when it is cut, a blob shadow, three splashes, an animator and its own audio source.</summary>
internal static class CharacterFactory
{
    // The body stands this high over its row, so that the lowest bob still clears the ground.
    public const float BodyHeight = 0.5f;
    /// <summary>The radius characters meet each other and the obstacles by.</summary>
    public const float Radius = 0.24f;

    public static readonly Vector3 UpperHalfRest = new(0, BodyHeight + 0.1f, 0);
    public static readonly Vector3 LowerHalfRest = new(0, BodyHeight - 0.1f, 0);

    public static Minons Make(Scene s, int index, Transform poolParent, Material idle, bool reserveParticles = true)
    {
        var o = s.CreateObject($"Orange {index}", poolParent, active: false);
        o.Tag = "Player";
        o.Layer = SceneLayers.Character;
        var m = o.AddComponent<Minons>();
        m.IdleLayer = SceneLayers.Character;

        // A tall capsule: characters touch by their horizontal distance whatever their bob height.
        var coll = o.AddComponent<CapsuleCollider>();
        coll.Center = new Vector3(0, BodyHeight, 0);
        coll.Radius = Radius;
        coll.Height = 2.2f;
        m.coll = coll;
        m.rgbd = o.AddComponent<RigidBody>();
        m.rgbd.Constraints = Freeze.All;
        m.rgbd.UseGravity = false;

        var body = SceneParts.Child(s, "Body", o.Transform, new Vector3(0, BodyHeight, 0));
        var bodyMesh = SceneParts.Mesh(body, MeshNames.Orange, idle);
        m.FullOrange = body;

        m.upperHalf = Half(s, o, "Upper", UpperHalfRest, MeshNames.OrangeTop, idle, out var upperMesh);
        m.lowerHalf = Half(s, o, "Lower", LowerHalfRest, MeshNames.OrangeBottom, idle, out var lowerMesh);
        m.mesh = new[] { bodyMesh, upperMesh, lowerMesh };
        m.IdealMat = idle;

        var shadow = SceneParts.Child(s, "Shadow", o.Transform, new Vector3(0, 0.02f, 0), active: false);
        m.Shadow = shadow.AddComponent<SpriteRenderer>();
        m.Shadow.Color = Palette.Shadow;
        m.Shadow.Size = new Vector2(0.6f, 0.6f);

        m.orangeSplash = Splash(s, o, "Orange Splash", Palette.Splash, reserveParticles);
        m.blueSplash = Splash(s, o, "Blue Splash", Palette.BlueRoute, reserveParticles);
        m.greenSplash = Splash(s, o, "Green Splash", Palette.GreenRoute, reserveParticles);

        m.SourceAudio = o.AddComponent<AudioSource>();
        m.Anims = o.AddComponent<Animator>();
        m.Anims.DeclareBool("Show");
        m.Anims.AddBehaviour(new CharacterShow(body.Transform, m.upperHalf.Transform, m.lowerHalf.Transform,
            upperMesh.Transform, lowerMesh.Transform, UpperHalfRest, LowerHalfRest));
        return m;
    }

    private static RigidBody Half(Scene s, SceneObject o, string name, Vector3 rest, MeshId mesh, Material idle, out MeshRenderer renderer)
    {
        var h = SceneParts.Child(s, name, o.Transform, rest, active: false);
        h.Layer = SceneLayers.Debris;
        var c = h.AddComponent<SphereCollider>();
        c.Radius = 0.17f;
        var rb = h.AddComponent<RigidBody>();
        rb.Constraints = Freeze.All;
        rb.UseGravity = false;
        rb.Mass = 0.2f;
        // A half is first switched on by a cut, mid-play: its body is made now.
        rb.Reserve();
        // The look is a child, so that shrinking it away never scales the collider.
        renderer = SceneParts.Mesh(SceneParts.Child(s, "Look", h.Transform, Vector3.Zero), mesh, idle);
        return rb;
    }

    private static ParticleEmitter Splash(Scene s, SceneObject o, string name, Rgba colour, bool reserve)
    {
        var e = SceneParts.Child(s, name, o.Transform, new Vector3(0, BodyHeight, 0), active: false);
        // Juice: fat drops that fly up and fall back heavy, staying wet-looking until they land, rather than a
        // puff that fades in the air.
        return SceneParts.Emitter(e, colour, colour.WithAlpha(0.5f), rate: 0, burst: 34, life: 0.8f,
            speed: 3.2f, spread: 70f, gravity: 10f, startSize: 0.2f, endSize: 0.1f, reserve);
    }
}
