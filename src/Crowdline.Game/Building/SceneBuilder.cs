/*
 * Assembles a playable scene in one pass and returns its main pieces in a BuiltScene. Build works
 * in order of dependency: collision layers, camera and ground, then the managers wired to each
 * other through Root, then groups, characters, levels, widgets and the optional hint and endless
 * controls. Later steps read what earlier ones stored, above all the fields of Root and the groups
 * dictionary, so moving a step can hand a null or an unfinished object to a factory. The private
 * helpers each build one part and fill in the component they are given.
 */
using System.Numerics;
using Crowdline.Engine;
using Crowdline.Game.Crowd;
using Crowdline.Game.Drawing;
using Crowdline.Game.Feedback;
using Crowdline.Game.Flow;
using Crowdline.Game.Levels;
using Crowdline.Game.Screens;
using Crowdline.Game.World;

namespace Crowdline.Game.Building;

/// <summary>
/// Builds the one scene from data: camera, ground and floor, the three groups, the character pool, every
/// level as an inactive sub-tree, the managers with all their references, the widgets and their controls,
/// and the synthesized clips. Nothing else in the game knows how the scene is put together.
/// </summary>
public static class SceneBuilder
{
    /// <summary>
    /// Height of the line template above the ground plane; it clears the visible board, which lies
    /// at 0.005.
    /// </summary>
    public const float LineHeight = 0.03f;
    public const float InkBudget = 40f;

    /// <summary>
    /// Throws before touching the scene when the pool size is negative or there is no formation
    /// row. A pool of zero is allowed and simply makes no characters. The list of levels passed in
    /// is read but not changed.
    /// </summary>
    public static BuiltScene Build(Scene s, IReadOnlyList<LevelDefinition> levels, ClipLibrary clips, BuildOptions? options = null)
    {
        options ??= BuildOptions.Default;
        if (options.CharacterPool < 0) throw new ArgumentOutOfRangeException(nameof(options), options.CharacterPool, "The pool cannot hold fewer than no characters.");
        if (options.FormationRows < 1) throw new ArgumentOutOfRangeException(nameof(options), options.FormationRows, "A formation needs a row.");
        // Configure first switches every layer pair off and then enables the wanted ones, so a
        // collision pair set before this call is lost.
        SceneLayers.Configure(s.Physics);

        var camera = MakeCamera(s);
        var (floor, floorMats) = MakeGround(s);

        var managers = s.CreateObject("Managers");
        var root = Add<Root>(s, managers, "Root");
        var game = Add<GameManager>(s, managers, "Game");
        var levelManager = Add<LevelManager>(s, managers, "Level Manager");
        var handler = Add<LevelHandler>(s, managers, "Level Handler");
        var draw = Add<DrawLine>(s, managers, "Line Drawer");
        var tweens = Add<TransformAnimations>(s, managers, "Tweens");
        var audio = Add<AudioManager>(s, managers, "Audio");
        var roster = Add<PlayerManager>(s, managers, "Roster");
        var flares = Add<FlairsSettings>(s, managers, "Flares");
        var settings = Add<PlayerSettings>(s, managers, "Player Settings");

        // These references must be in place before the factories below run, because some read them
        // while building, such as root.aud for button sounds. Only root.ui has to wait, as the
        // widgets do not exist yet.
        root.manager = game;
        root.lvl = levelManager;
        root.draw = draw;
        root.Anims = tweens;
        root.aud = audio;
        root.player = roster;
        root.Flair = flares;
        root.settings = settings;
        game.root = root;
        game.lvl = levelManager;
        levelManager.root = root;
        levelManager.Handler = handler;
        levelManager.SourceAudio = levelManager.Owner.AddComponent<AudioSource>();
        handler.mang = levelManager;
        handler.LowerPlane = floor;
        handler.PlaneMat = floorMats;
        roster.root = root;

        Curves.Apply(tweens);
        clips.Apply(audio, s, managers);
        MakeLineDrawer(s, draw, root, camera);
        MakeFlares(s, flares, camera);

        // Groups and the pool.
        var released = s.CreateObject("Released Characters").Transform;
        var groups = new Dictionary<GroupColour, PlayerUnit>();
        // One group per enum value, all sharing the same parent for released characters. The
        // exit's settings and the row's view are filled in here because Make is not given them.
        foreach (var colour in Enum.GetValues<GroupColour>())
        {
            groups[colour] = GroupFactory.Make(s, colour, roster, released, options.FormationRows, draw);
            groups[colour].exit.settings = settings;
            groups[colour].row.view = camera.Transform;
        }
        // The numbered players have a fixed colour order: Blue, Green, Pink.
        roster.Player1 = groups[GroupColour.Blue];
        roster.Player2 = groups[GroupColour.Green];
        roster.Player3 = groups[GroupColour.Pink];

        var pool = s.CreateObject("Character Pool");
        roster.MinonsParent = pool.Transform;
        // A single material instance goes to every character made below, so changing its colours
        // affects all that still wear it.
        var idle = new Material("idle orange", Palette.Orange);
        idle.SetColor("Accent", Palette.IdleAccent);
        var characters = new List<Minons>(options.CharacterPool);
        for (int i = 0; i < options.CharacterPool; i++)
        {
            var m = CharacterFactory.Make(s, i, pool.Transform, idle, options.ReserveParticles);
            // Needed before the first contact: a cut character plays its sound through root.aud.
            m.root = root;
            characters.Add(m);
            // The same character goes into two lists: this one holds those free to be taken, while
            // characters keeps the full set for the BuiltScene.
            roster.FreeMinonsList.Add(m);
        }

        // Comes after the groups because each level is built against them. A level's place in this
        // array equals its index in the definitions list.
        handler.Lvl = levels.Select((def, i) => LevelFactory.Make(s, i, def, groups)).ToArray();

        var hud = HudFactory.Make(s, root, levels, camera, groups);
        root.ui = hud.Ui;
        // The catalogue as the game knows it: endless levels join it as they are made.
        var catalogue = levels.ToList();
        // Without a finder there is no hint control, and likewise no endless control without a
        // generator. Both factories and BuiltScene.Definitions share the one catalogue list, so a
        // level added to it is seen by all of them, while the caller's list stays as it was.
        var hint = options.Hints is { } finder ? HintFactory.Make(s, root, hud, catalogue, finder) : null;
        var endless = options.Endless is { } generator ? EndlessFactory.Make(s, root, hud, catalogue, groups, generator, options.ExactReplay) : null;
        // May be null, when endless play is not part of this build.
        hud.Records.endless = endless;

        return new BuiltScene
        {
            Scene = s,
            Root = root,
            Camera = camera,
            Definitions = catalogue,
            Groups = groups,
            Hud = hud,
            Characters = characters,
            Hint = hint,
            Endless = endless,
        };
    }

    /// <summary>
    /// Gives each component a scene object of its own under the parent, so managers can be told
    /// apart by name and can hold their own AudioSource.
    /// </summary>
    private static T Add<T>(Scene s, SceneObject parent, string name) where T : ScriptComponent, new() =>
        s.CreateObject(name, parent.Transform).AddComponent<T>();

    internal static Camera MakeCamera(Scene s)
    {
        var o = s.CreateObject("Main Camera");
        o.Transform.Position = new Vector3(0, 16f, 9.2f);
        // Aims at a point just off the board's centre. From 16 up and 8.65 back, the view tilts
        // down by about 62 degrees, and greater Z lies nearer the camera.
        o.Transform.Rotation = Rotations.LookRotation(new Vector3(0, 0, 0.55f) - o.Transform.Position);
        var cam = o.AddComponent<Camera>();
        cam.FieldOfView = CameraFraming.AuthoredFieldOfView;
        cam.Near = 0.5f;
        cam.Far = 80f;
        cam.Background = Palette.Floors[0];
        o.AddComponent<CameraFraming>().cam = cam;
        return cam;
    }

    /// <summary>
    /// Visible surfaces and colliders are separate objects, so each can be resized alone. Returns
    /// the wide floor's renderer with one material per palette floor; Build passes both to the
    /// level handler. The first material is the one worn at the start.
    /// </summary>
    internal static (MeshRenderer floor, Material[] materials) MakeGround(Scene s)
    {
        var mats = Palette.Floors.Select((c, i) => new Material($"floor {i}", c)).ToArray();
        var floor = s.CreateObject("Floor");
        floor.Transform.LocalScale = new Vector3(40, 1, 40);
        var renderer = SceneParts.Mesh(floor, MeshNames.Floor, mats[0]);

        var board = s.CreateObject("Board");
        // Lifted slightly above the floor so the two flat surfaces do not share a plane and
        // flicker.
        board.Transform.Position = new Vector3(0, 0.005f, 0);
        board.Transform.LocalScale = new Vector3(LevelBoard.HalfWidth * 2, 1, LevelBoard.HalfDepth * 2);
        SceneParts.Mesh(board, MeshNames.Board, new Material("board", Palette.Board));

        // The drawing ray lands on the board and nowhere else: a route ends at the board's edge on every side,
        // never on the rim. The halves of cut characters fall onto it, its rim, and past that the wider floor.
        var ground = s.CreateObject("Ground");
        ground.Layer = SceneLayers.Ground;
        // A box 0.5 thick centred at -0.25 has its top exactly at height 0; the rim below uses the
        // same sum.
        ground.Transform.Position = new Vector3(0, -0.25f, 0);
        var box = ground.AddComponent<BoxCollider>();
        box.Size = new Vector3(LevelBoard.HalfWidth * 2, 0.5f, LevelBoard.HalfDepth * 2);
        // The rim round the board still holds the halves up at the board's height, as the board does.
        var rim = s.CreateObject("Rim Collider");
        rim.Layer = SceneLayers.Rim;
        rim.Transform.Position = new Vector3(0, -0.25f, 0);
        rim.AddComponent<BoxCollider>().Size = new Vector3(LevelBoard.HalfWidth * 2 + 0.6f, 0.5f, LevelBoard.HalfDepth * 2 + 0.6f);
        var rest = s.CreateObject("Floor Collider");
        rest.Layer = SceneLayers.Debris;
        // Centred at -0.75, this box has its top at -0.5, half a unit below the top of the board.
        rest.Transform.Position = new Vector3(0, -0.75f, 0);
        rest.AddComponent<BoxCollider>().Size = new Vector3(40, 0.5f, 40);
        return (renderer, mats);
    }

    private static void MakeLineDrawer(Scene s, DrawLine draw, Root root, Camera cam)
    {
        draw.root = root;
        draw.cam = cam;
        draw.Asource = draw.Owner.AddComponent<AudioSource>();
        // The mask covers the board and the start markers, the two layers the drawing ray may hit.
        draw.CanvasBg = SceneLayers.Drawing;
        draw.DrawnLineLimit = InkBudget;
        // Drawing starts switched off, so something must turn it on before the player can draw.
        draw.TakeInput = false;
        draw.parent = s.CreateObject("Lines").Transform;
        var template = s.CreateObject("Line Template", active: false);
        template.Transform.Position = new Vector3(0, LineHeight, 0);
        // Line points are (ground x, ground z, height): a quarter turn about X with Z mirrored lays them
        // on the ground, (a, b, c) → (a, c, b), so renderers read them through this transform.
        template.Transform.LocalEulerAngles = new Vector3(90, 0, 0);
        // Example: point (2, 3, 0.1) is mirrored to (2, 3, -0.1), and the quarter turn makes it
        // (2, 0.1, 3). Without the mirror the height would come out as -0.1, under the board.
        // LineHeight is added on top.
        template.Transform.LocalScale = new Vector3(1, 1, -1);
        var shape = template.AddComponent<PolylineShape>();
        shape.Thickness = 0.24f;
        shape.Color = Rgba.White;
        template.AddComponent<EdgeCollider2D>();
        draw.LineObj = template;
    }

    private static void MakeFlares(Scene s, FlairsSettings flares, Camera cam)
    {
        // The four anchor objects are only created here; no position is given to them.
        var anchors = s.CreateObject("Anchors").AddComponent<Anchors>();
        anchors.cam = cam;
        anchors.top = s.CreateObject("Anchor Top");
        anchors.bottum = s.CreateObject("Anchor Bottom");
        anchors.left = s.CreateObject("Anchor Left");
        anchors.right = s.CreateObject("Anchor Right");

        // The flares burst from the board's edges, where the camera sees them whole.
        flares.Bottum = Flare(s, "Flare Bottom", new Vector3(0, 0.3f, LevelBoard.HalfDepth - 0.5f), new Vector3(0, 0, -35));
        // The tilt leans the object's up axis to +X, in over the board; the right flare mirrors
        // it.
        flares.Left = Flare(s, "Flare Left", new Vector3(-LevelBoard.HalfWidth + 0.3f, 0.3f, 1f), new Vector3(0, 0, -30));
        flares.Right = Flare(s, "Flare Right", new Vector3(LevelBoard.HalfWidth - 0.3f, 0.3f, 1f), new Vector3(0, 0, 30));
    }

    /// <summary>
    /// With a rate of 0 there is no steady stream, only the burst of 90. The end colour has zero
    /// alpha, so particles fade out as they shrink.
    /// </summary>
    private static ParticleEmitter Flare(Scene s, string name, Vector3 at, Vector3 tilt)
    {
        var o = s.CreateObject(name);
        o.Transform.Position = at;
        o.Transform.EulerAngles = tilt;
        var e = SceneParts.Emitter(o, Rgba.FromHex(0xFFE066), Rgba.FromHex(0xFF4FA3, 0f), rate: 0, burst: 90, life: 1.6f,
            speed: 7.5f, spread: 28f, gravity: 6f, startSize: 0.2f, endSize: 0.05f);
        return e;
    }
}
