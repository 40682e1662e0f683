/*
 * Builds a group as a tree of scene objects and wires their components to each other by direct
 * reference. Make creates the unit first and fills in its roster, colours and material, because
 * the helpers that follow read them: Formation hangs the rows under the group's object, while
 * Start and House create separate objects of their own. HouseReach is wired last, since it takes
 * the pad and the pad's material from the finished house. Start and house colliders are left
 * disabled here.
 */
using System.Numerics;
using Crowdline.Engine;
using Crowdline.Game.Crowd;
using Crowdline.Game.Drawing;
using Crowdline.Game.Levels;
using Crowdline.Game.World;

namespace Crowdline.Game.Building;

/// <summary>Makes one of the three groups: the group with its formation of rows, its start point and
/// its exit house with dummies. They serve every level; the loader places them.</summary>
internal static class GroupFactory
{
    /// <summary>
    /// Laid out in House as two arcs of six; a count above 12 would begin a third arc further out.
    /// </summary>
    public const int Dummies = 12;
    public const float SecondsPerUnit = 0.42f;

    public static PlayerUnit Make(Scene s, GroupColour colour, PlayerManager roster, Transform released, int rows, DrawLine draw)
    {
        string name = colour.ToString();
        Rgba route = Palette.RouteOf(colour);

        var g = s.CreateObject(name);
        var unit = g.AddComponent<PlayerUnit>();
        // Set before Start runs, which reads the roster's root at once, so the roster must already
        // have its root when Make is called.
        unit.player = roster;
        unit.nam = name;
        unit.PathWayColor = route;
        unit.WalkingSpeed = SecondsPerUnit;
        unit.CrowdLayer = SceneLayers.CrowdOf(colour);
        // A new material for each group, so its accent stays its own; the house's dummies wear it
        // too.
        unit.PlayerMat = new Material($"{name} orange", Palette.Orange);
        unit.PlayerMat.SetColor("Accent", route);

        unit.row = Formation(s, g, unit, released, rows);
        unit.start = Start(s, name, unit, route);
        unit.exit = House(s, name, unit.PlayerMat, route);
        var reach = unit.exit.Owner.AddComponent<HouseReach>();
        reach.draw = draw;
        reach.group = unit;
        reach.pad = unit.exit.HouseBase.Transform;
        // House gives each group's base its own material, so recolouring this pad leaves the other
        // groups' pads alone.
        reach.padMaterial = unit.exit.HouseBase.GetComponent<MeshRenderer>()!.Material!;
        reach.restColor = route;
        // Just over halfway to white: a channel of 0.2 becomes 0.2 + 0.8 * 0.55 = 0.64.
        reach.litColor = Rgba.Lerp(route, new Rgba(1f, 1f, 1f, 1f), 0.55f);
        return unit;
    }

    private static PlayerRowManager Formation(Scene s, SceneObject g, PlayerUnit unit, Transform released, int count)
    {
        var f = SceneParts.Child(s, "Rows", g.Transform, Vector3.Zero);
        var rows = f.AddComponent<PlayerRowManager>();
        rows.parent = unit;
        rows.TempParentForMinons = released;
        rows.AudioSource = f.AddComponent<AudioSource>();
        rows.RowUnits = new PlayerRowUnit[count];
        for (int i = 0; i < count; i++)
        {
            // Row 0 stands at the group's origin and each later row one spacing further back along
            // -Z.
            var r = SceneParts.Child(s, $"Row {i}", f.Transform, new Vector3(0, 0, -PlayerRowManager.RowSpacing * i));
            var row = r.AddComponent<PlayerRowUnit>();
            var mover = r.AddComponent<PlayerMover>();
            row.row = rows;
            row.mover = mover;
            row.Left = SceneParts.Child(s, "Left", r.Transform, new Vector3(-0.2f, 0, 0)).Transform;
            row.Right = SceneParts.Child(s, "Right", r.Transform, new Vector3(0.2f, 0, 0)).Transform;
            mover.parent = row;
            rows.RowUnits[i] = row;
        }
        return rows;
    }

    private static StartPoint Start(Scene s, string name, PlayerUnit unit, Rgba route)
    {
        var o = s.CreateObject($"{name} Start");
        o.Tag = "PlayerPoint";
        o.Layer = SceneLayers.StartPoint;
        var sp = o.AddComponent<StartPoint>();
        sp.AssociatedPlayer = unit;
        var c = o.AddComponent<CylinderCollider>();
        c.Radius = 0.75f;
        c.Height = 0.6f;
        // Half the height, so the cylinder stands on the ground, from 0 to 0.6.
        c.Center = new Vector3(0, 0.3f, 0);
        c.Enabled = false;
        sp.coll = c;
        o.AddComponent<DrawHintDismisser>().root = unit.player.root;

        var marker = SceneParts.Child(s, "Marker", o.Transform, new Vector3(0, 0.05f, 0), active: false);
        // Negative gravity makes the sparkles drift upwards.
        sp.ChildMesh = SceneParts.Emitter(marker, Palette.Sparkle.WithAlpha(0.9f), route.WithAlpha(0), rate: 14, burst: 0,
            life: 1.1f, speed: 0.9f, spread: 25f, gravity: -0.4f, startSize: 0.12f, endSize: 0.02f);
        var ring = new Material($"{name} ring", route);
        // A child of the marker, so the ring shows and hides with it.
        SceneParts.Mesh(SceneParts.Child(s, "Ring", marker.Transform, Vector3.Zero), MeshNames.StartRing, ring);
        return sp;
    }

    private static ExitPoint House(Scene s, string name, Material orange, Rgba route)
    {
        var o = s.CreateObject($"{name} House");
        o.Layer = SceneLayers.House;
        var exit = o.AddComponent<ExitPoint>();
        exit.ExitPerimeter = 1f;
        var c = o.AddComponent<BoxCollider>();
        c.Size = new Vector3(1.2f, 1.2f, 1.2f);
        c.Center = new Vector3(0, 0.6f, 0);
        c.Enabled = false;
        exit.coll = c;

        var show = SceneParts.Child(s, "Show", o.Transform, Vector3.Zero);
        exit.ChildMesh = show.AddComponent<Animator>();
        exit.ChildMesh.DeclareBool("Show");
        // Scales the house model and the dummies, which hang under Show; the stream and the base
        // hang from the house object itself and keep their size.
        exit.ChildMesh.AddBehaviour(new ScaleInOut("Show") { RestScale = Vector3.One });

        // The house model stands upright under the mesh transform's resting angles (-90, -180, 0).
        var mesh = SceneParts.Child(s, "House Mesh", show.Transform, new Vector3(0, 0.65f, 0));
        mesh.Transform.LocalEulerAngles = new Vector3(-90, -180, 0);
        exit.HouseMesh = mesh.Transform;
        var model = SceneParts.Child(s, "Model", mesh.Transform, Vector3.Zero);
        // Undoes the mesh transform's resting turn, so the two rotations cancel and the model
        // stands upright; change both angles together.
        model.Transform.LocalRotation = Quaternion.Inverse(Rotations.FromEuler(new Vector3(-90, -180, 0)));
        // The offset is turned by the same inverse, so that the parent's rotation brings it back
        // to straight down: 0.65 - 0.65 puts the model's origin on the ground. Unturned, it would
        // push the model off in another direction.
        model.Transform.LocalPosition = Vector3.Transform(new Vector3(0, -0.65f, 0), model.Transform.LocalRotation);
        var wall = new Material($"{name} house", Palette.HouseWall);
        wall.SetColor("Accent", route);
        SceneParts.Mesh(model, MeshNames.House, wall);

        var below = SceneParts.Child(s, "Stream", o.Transform, new Vector3(0, 0.1f, 0));
        exit.HouseBelow = SceneParts.Emitter(below, route.WithAlpha(0.9f), Palette.Sparkle.WithAlpha(0), rate: 10, burst: 0,
            life: 0.9f, speed: 2.2f, spread: 35f, gravity: 2.5f, startSize: 0.18f, endSize: 0.03f);

        var floorBase = SceneParts.Child(s, "Base", o.Transform, Vector3.Zero, active: false);
        var baseMat = new Material($"{name} base", route);
        SceneParts.Mesh(floorBase, MeshNames.HouseBase, baseMat);
        exit.HouseBase = floorBase;

        exit.DummyOrange = new SceneObject[Dummies];
        for (int i = 0; i < Dummies; i++)
        {
            // Round the front of the house, in two arcs, facing the player.
            int ring = i / 6, k = i % 6;
            float r = 0.95f + 0.35f * ring;
            // Zero degrees points along +Z. The first arc runs from -75 to 75 in steps of 30; the
            // second is shifted by 15 to stand in the gaps. Dummy 8 has ring 1 and k 2, so r is
            // 1.3, the angle is -75 + 60 + 15 = 0, and it stands at (0, 0.2, 1.3).
            float a = (-75f + 30f * k + 15f * ring) * MathF.PI / 180f;
            var d = SceneParts.Child(s, $"Dummy {i}", show.Transform, new Vector3(MathF.Sin(a) * r, 0.2f, MathF.Cos(a) * r), active: false);
            d.Transform.LocalScale = new Vector3(0.6f);
            SceneParts.Mesh(d, MeshNames.Dummy, orange);
            exit.DummyOrange[i] = d;
        }
        return exit;
    }
}
