/*
 * Builds the scene objects for one level from its definition and gathers them into the record that
 * the level handler works with. Make creates an inactive parent, hangs start, exit and loose
 * markers under it, then calls Slider and Revolver for the moving obstacles. Those two fit look,
 * collider and movement component to the same size from the definition, so a change to one has to
 * be carried to the others.
 */
using System.Numerics;
using Crowdline.Engine;
using Crowdline.Game.Crowd;
using Crowdline.Game.Drawing;
using Crowdline.Game.Flow;
using Crowdline.Game.Levels;
using Crowdline.Game.World;

namespace Crowdline.Game.Building;

/// <summary>Turns a level definition into an inactive sub-tree of markers and moving obstacles, and the
/// loader's record for it.</summary>
internal static class LevelFactory
{
    /// <summary>
    /// The index counts from zero and shows only in the name, so index 0 gives "Level 1". The
    /// crowds are not made here: groups must hold each colour the definition uses, or the lookup
    /// throws.
    /// </summary>
    public static LevelHandler.LevelUnits Make(Scene s, int index, LevelDefinition def, IReadOnlyDictionary<GroupColour, PlayerUnit> groups)
    {
        var parent = s.CreateObject($"Level {index + 1} {def.Name}", active: false);
        var unit = new LevelHandler.LevelUnits { Parent = parent, DrawLineValue = 50 };

        var players = new List<LevelHandler.PlayerDetails>();
        foreach (var g in def.Groups)
        {
            var start = SceneParts.Child(s, $"{g.Group} Start Marker", parent.Transform, SceneParts.Ground(g.Start));
            // Facing is a turn in degrees about the vertical axis; the exit marker gets none.
            start.Transform.EulerAngles = new Vector3(0, g.Facing, 0);
            var exit = SceneParts.Child(s, $"{g.Group} Exit Marker", parent.Transform, SceneParts.Ground(g.Exit));
            players.Add(new LevelHandler.PlayerDetails { player = groups[g.Group], start = start.Transform, exit = exit.Transform });
        }
        unit.PlayersInvoled = players.ToArray();

        unit.IdealMinonsPostion = def.Loose
            .Select((p, i) => SceneParts.Child(s, $"Loose {i}", parent.Transform, SceneParts.Ground(p)).Transform)
            .ToArray();

        var dynamic = new List<SceneObject>();
        // One counter runs through both lists, so names stay distinct: two sliders and a revolver
        // become Slider 0, Slider 1 and Revolver 2.
        int n = 0;
        foreach (var sl in def.Sliders) dynamic.Add(Slider(s, parent, sl, n++));
        foreach (var rv in def.Revolvers) dynamic.Add(Revolver(s, parent, rv, n++));
        unit.OtherDynamicObjects = dynamic.ToArray();
        unit.OtherObjects = Array.Empty<SceneObject>();
        return unit;
    }

    private static SceneObject Slider(Scene s, SceneObject level, SliderDefinition def, int n)
    {
        Vector3 from = SceneParts.Ground(def.Start), to = SceneParts.Ground(def.Final);
        // Both end markers hang from the level and not from the slider, so they do not move along
        // with it.
        var startPos = SceneParts.Child(s, $"Slider {n} From", level.Transform, from);
        var finalPos = SceneParts.Child(s, $"Slider {n} To", level.Transform, to);

        // Centred between the ends and lifted slightly off the ground. Its length scale adds a
        // cutter radius at each end: ends 4 apart with a CutterSize of 0.5 give 5, so the rail
        // reaches under the whole saw at either stop.
        var rail = SceneParts.Child(s, $"Slider {n} Rail", level.Transform, (from + to) * 0.5f + new Vector3(0, 0.015f, 0));
        rail.Transform.Rotation = Rotations.LookRotation(to - from);
        rail.Transform.LocalScale = new Vector3(1, 1, Vector3.Distance(from, to) + def.CutterSize * 2f);
        SceneParts.Mesh(rail, MeshNames.Rail, new Material("rail", Palette.Steel));

        var o = SceneParts.Child(s, $"Slider {n}", level.Transform, from);
        o.Tag = "Obs";
        o.Layer = SceneLayers.Obstacle;
        o.AddComponent<StartPose>();
        var mover = o.AddComponent<ObsMover>();
        mover.StartPos = startPos.Transform;
        mover.FinalPos = finalPos.Transform;
        mover.TravelTime = def.TravelTime;
        mover.Reach = def.CutterSize;
        // Centre 0.9 and height 2.4 make the collider span from 0.3 below the slider's origin to
        // 2.1 above it.
        var cut = o.AddComponent<CylinderCollider>();
        cut.Radius = def.CutterSize;
        cut.Height = 2.4f;
        cut.Center = new Vector3(0, 0.9f, 0);

        var saw = SceneParts.Child(s, "Saw", o.Transform, new Vector3(0, 0.45f, 0));
        // A CutterSize of 0.5 gives scale 1 and 0.75 gives 1.5, so the saw grows in step with its
        // collider's radius.
        saw.Transform.LocalScale = new Vector3(def.CutterSize / 0.5f);
        SceneParts.Mesh(saw, MeshNames.Saw, new Material("saw", Palette.Steel) { });
        saw.AddComponent<StartPose>();
        mover.CutterObj = saw.Transform;
        return o;
    }

    private static SceneObject Revolver(Scene s, SceneObject level, RevolverDefinition def, int n)
    {
        var o = SceneParts.Child(s, $"Revolver {n}", level.Transform, SceneParts.Ground(def.Center));
        var rev = o.AddComponent<ObsRevolver>();
        // The hub and arms all hang from this one object, so turning it carries them round
        // together.
        var blades = SceneParts.Child(s, "Blades", o.Transform, Vector3.Zero);
        blades.AddComponent<StartPose>();
        rev.objectRevolver = blades.Transform;
        rev.Reach = def.ArmLength;
        SceneParts.Mesh(SceneParts.Child(s, "Hub", blades.Transform, Vector3.Zero), MeshNames.RevolverHub, new Material("hub", Palette.Steel));
        var bladeMat = new Material("blade", Palette.Blade);
        for (int i = 0; i < def.Arms; i++)
        {
            var arm = SceneParts.Child(s, $"Arm {i}", blades.Transform, Vector3.Zero);
            // Spreads the arms evenly: three stand at 0, 120 and 240 degrees. With no arms the
            // loop is skipped and only the hub remains.
            arm.Transform.LocalEulerAngles = new Vector3(0, 360f * i / def.Arms, 0);
            // Set half an arm out, so the box centred on it runs from the hub to the full
            // ArmLength. The tag and layer go here because the collider does.
            var blade = SceneParts.Child(s, "Blade", arm.Transform, new Vector3(0, 0, def.ArmLength * 0.5f));
            blade.Tag = "Obs";
            blade.Layer = SceneLayers.Obstacle;
            var box = blade.AddComponent<BoxCollider>();
            box.Size = new Vector3(0.22f, 2.4f, def.ArmLength);
            box.Center = new Vector3(0, 0.9f, 0);
            var look = SceneParts.Child(s, "Look", blade.Transform, new Vector3(0, 0.35f, 0));
            // The stretch is on the look alone, as the box on its parent already has ArmLength in
            // its size.
            look.Transform.LocalScale = new Vector3(1, 1, def.ArmLength);
            SceneParts.Mesh(look, MeshNames.RevolverBlade, bladeMat);
        }
        return o;
    }
}
