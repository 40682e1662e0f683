using System.Numerics;
using Crowdline.Engine;
using Crowdline.Game.Building;
using Crowdline.Game.Drawing;

namespace Crowdline.Game.Editing;

/// <summary>
/// The board the editor shows: a scene of its own with the game's camera, ground and floor, and the draft's
/// elements made of the game's own meshes and colours, built again whenever the draft changes. An element
/// that breaks a rule is drawn in red. The desktop draws it as it draws the game.
/// </summary>
public sealed class EditorBoard
{
    public static readonly Rgba Fault = Rgba.FromHex(0xE02424);

    /// <summary>The red ring round a part at fault, against the start ring's size.</summary>
    public const float FaultRingScale = 0.8f;

    private readonly Material _idle, _steel, _blade, _faultMat;
    private SceneObject? _level;
    private int _builtRevision = -1;

    public EditorBoard(SceneServices? services = null)
    {
        Scene = new Scene(services ?? new SceneServices());
        Camera = SceneBuilder.MakeCamera(Scene);
        SceneBuilder.MakeGround(Scene);
        _idle = new Material("idle orange", Palette.Orange);
        _idle.SetColor("Accent", Palette.IdleAccent);
        _steel = new Material("rail", Palette.Steel);
        _blade = new Material("blade", Palette.Blade);
        _faultMat = new Material("fault", Fault);
        _faultMat.SetColor("Accent", Fault);
    }

    public Scene Scene { get; }
    public Camera Camera { get; }

    /// <summary>The ground point (x, z) under a screen point, or null when the ray misses the ground.</summary>
    public Vector2? GroundAt(Vector2 screen)
    {
        var ray = Camera.ScreenPointToRay(screen);
        if (ray.Direction.Y >= -1e-6f) return null;
        var p = ray.GetPoint(-ray.Origin.Y / ray.Direction.Y);
        return new Vector2(p.X, p.Z);
    }

    public Vector2 ScreenOf(Vector2 ground)
    {
        var p = Camera.WorldToScreenPoint(new Vector3(ground.X, 0f, ground.Y));
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Brings the board up to the editor's draft and steps the scene once (the camera fits the window).</summary>
    public void Update(LevelEditor editor)
    {
        if (editor.Revision != _builtRevision)
        {
            _builtRevision = editor.Revision;
            Build(editor);
        }
        Scene.Step(0f);
    }

    private void Build(LevelEditor editor)
    {
        if (_level is not null) Scene.Destroy(_level);
        var s = Scene;
        var d = editor.Draft;
        _level = s.CreateObject("Edited Level");
        var t = _level.Transform;

        for (int i = 0; i < d.Groups.Count; i++)
        {
            var g = d.Groups[i];
            var route = Palette.RouteOf(g.Group);
            bool startBad = editor.FaultOf(new DraftPart(PartKind.GroupStart, i)) is not null;
            var start = SceneParts.Child(s, $"{g.Group} Start", t, SceneParts.Ground(g.Start, 0.05f));
            start.Transform.EulerAngles = new Vector3(0, g.Facing, 0);
            SceneParts.Mesh(start, MeshNames.StartRing, startBad ? _faultMat : new Material($"{g.Group} ring", route));
            // The facing, shown as the first orange of the crowd standing just ahead of the ring.
            var lead = SceneParts.Child(s, "Facing", start.Transform, new Vector3(0, CharacterFactory.BodyHeight - 0.05f, 0.35f));
            lead.Transform.LocalScale = new Vector3(0.7f);
            var orange = new Material($"{g.Group} orange", Palette.Orange);
            orange.SetColor("Accent", route);
            SceneParts.Mesh(lead, MeshNames.Orange, startBad ? _faultMat : orange);

            var house = SceneParts.Child(s, $"{g.Group} House", t, SceneParts.Ground(g.Exit));
            var model = SceneParts.Child(s, "Model", house.Transform, Vector3.Zero);
            var wall = new Material($"{g.Group} house", Palette.HouseWall);
            wall.SetColor("Accent", route);
            SceneParts.Mesh(model, MeshNames.House, editor.FaultOf(new DraftPart(PartKind.GroupExit, i)) is null ? wall : _faultMat);
        }

        // The reference routes (the solver's, or the file's) lie on the board as the game's hint ghosts do.
        for (int i = 0; i < d.Groups.Count; i++)
        {
            if (d.Groups[i].Route.Length < 2) continue;
            var line = SceneParts.Child(s, $"{d.Groups[i].Group} Route", t, Vector3.Zero).AddComponent<DottedLine>();
            line.Color = Palette.RouteOf(d.Groups[i].Group).WithAlpha(HintFactory.GhostAlpha);
            line.Set(d.Groups[i].Route, HintFactory.GhostHeight);
        }

        for (int i = 0; i < d.Loose.Count; i++)
        {
            var o = SceneParts.Child(s, $"Loose {i}", t, SceneParts.Ground(d.Loose[i], CharacterFactory.BodyHeight));
            SceneParts.Mesh(o, MeshNames.Orange, editor.FaultOf(new DraftPart(PartKind.Loose, i)) is null ? _idle : _faultMat);
        }

        for (int i = 0; i < d.Sliders.Count; i++)
        {
            var sl = d.Sliders[i];
            var mat = editor.FaultOf(new DraftPart(PartKind.SliderStart, i)) is null ? _steel : _faultMat;
            Vector3 from = SceneParts.Ground(sl.Start), to = SceneParts.Ground(sl.Final);
            var rail = SceneParts.Child(s, $"Slider {i} Rail", t, (from + to) * 0.5f + new Vector3(0, 0.015f, 0));
            if (Vector3.Distance(from, to) > 1e-4f) rail.Transform.Rotation = Rotations.LookRotation(to - from);
            rail.Transform.LocalScale = new Vector3(1, 1, Vector3.Distance(from, to) + sl.CutterSize * 2f);
            SceneParts.Mesh(rail, MeshNames.Rail, mat);
            var saw = SceneParts.Child(s, $"Slider {i} Saw", t, from + new Vector3(0, 0.45f, 0));
            saw.Transform.LocalScale = new Vector3(sl.CutterSize / 0.5f);
            SceneParts.Mesh(saw, MeshNames.Saw, mat);
            // The far stop, where the saw turns back: a smaller saw.
            var end = SceneParts.Child(s, $"Slider {i} Stop", t, to + new Vector3(0, 0.2f, 0));
            end.Transform.LocalScale = new Vector3(sl.CutterSize / 1f);
            SceneParts.Mesh(end, MeshNames.Saw, mat);
        }

        // Meshes with colours of their own (an orange, a house) do not all take a red material: every part
        // at fault also gets a red ring on the ground around it.
        foreach (var part in editor.Parts())
        {
            if (editor.FaultOf(part) is null) continue;
            var ring = SceneParts.Child(s, $"Fault {part.Kind} {part.Index}", t, SceneParts.Ground(editor.PlaceOf(part), 0.06f));
            ring.Transform.LocalScale = new Vector3(FaultRingScale);
            SceneParts.Mesh(ring, MeshNames.StartRing, _faultMat);
        }

        for (int i = 0; i < d.Revolvers.Count; i++)
        {
            var rv = d.Revolvers[i];
            bool bad = editor.FaultOf(new DraftPart(PartKind.Revolver, i)) is not null;
            var o = SceneParts.Child(s, $"Revolver {i}", t, SceneParts.Ground(rv.Center));
            SceneParts.Mesh(SceneParts.Child(s, "Hub", o.Transform, Vector3.Zero), MeshNames.RevolverHub, bad ? _faultMat : _steel);
            for (int a = 0; a < rv.Arms; a++)
            {
                var arm = SceneParts.Child(s, $"Arm {a}", o.Transform, Vector3.Zero);
                arm.Transform.LocalEulerAngles = new Vector3(0, 360f * a / rv.Arms, 0);
                var look = SceneParts.Child(s, "Look", arm.Transform, new Vector3(0, 0.35f, rv.ArmLength * 0.5f));
                look.Transform.LocalScale = new Vector3(1, 1, rv.ArmLength);
                SceneParts.Mesh(look, MeshNames.RevolverBlade, bad ? _faultMat : _blade);
            }
        }
    }
}
