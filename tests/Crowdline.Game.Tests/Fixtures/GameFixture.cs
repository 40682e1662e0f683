using System.Numerics;
using System.Reflection;
using Crowdline.Engine;

namespace Crowdline.Game.Tests.Fixtures;

/// <summary>What a fixture scene holds; every value has a default that suits most tests.</summary>
public sealed class FixtureOptions
{
    public int RowsPerGroup { get; set; } = 10;
    public int PoolSize { get; set; } = 40;
    public float WalkingSpeed { get; set; } = 0.2f;
    public string[] Names { get; set; } = { "Orange", "Blue", "Green" };
    public float InkLimit { get; set; } = 50f;
    public float Dt { get; set; } = 1f / 60f;
    public ulong Seed { get; set; } = 12345;
    public int FloorMaterials { get; set; } = 2;
    /// <summary>The store to use; a new in-memory one when null. Pass a file-backed store to simulate restarts.</summary>
    public SettingsStore? Settings { get; set; }
    public List<LevelPlan> Levels { get; } = new();

    public LevelPlan AddLevel()
    {
        var l = new LevelPlan();
        Levels.Add(l);
        return l;
    }
}

/// <summary>One group as built: the group, its formation, rows, start point and exit house.</summary>
public sealed class GroupRig
{
    public PlayerUnit Unit { get; init; } = null!;
    public PlayerRowManager Formation { get; init; } = null!;
    public PlayerRowUnit[] Rows { get; init; } = null!;
    public StartPoint Start { get; init; } = null!;
    public ExitPoint Exit { get; init; } = null!;
    public AudioSource RollSource { get; init; } = null!;
}

/// <summary>One level as built.</summary>
public sealed class LevelRig
{
    public LevelHandler.LevelUnits Units { get; init; } = null!;
    public List<SceneObject> Blocks { get; } = new();
    public List<ObsMover> Sliders { get; } = new();
    public List<ObsRevolver> Revolvers { get; } = new();
}

/// <summary>
/// A small but complete game scene built in code: the registry with every manager, one to three groups
/// with formations, start points and exit houses, a character pool, levels with markers, loose places and
/// obstacles, a ground on the drawing layer and a camera looking straight down at the board. Stepped by a
/// <see cref="HeadlessHost"/> at a fixed dt.
/// </summary>
public sealed class GameFixture
{
    public const int CanvasLayer = 8;
    public const int MinonLayer = 9;
    public const int ObstacleLayer = 10;
    public const int HalfLayer = 11;
    public const float CameraHeight = 20f;

    const int ClipRate = 1000;

    GameFixture(FixtureOptions options)
    {
        Options = options;
        Analytics = new MemoryAnalytics();
        var log = new DebugLog();
        var services = new SceneServices
        {
            Log = log,
            Random = new RandomSource(options.Seed),
            Settings = options.Settings ?? new SettingsStore(log),
            Analytics = Analytics,
        };
        Host = new HeadlessHost(services, options.Dt);
    }

    public FixtureOptions Options { get; }
    public HeadlessHost Host { get; }
    public Scene Scene => Host.Scene;
    public MemoryAnalytics Analytics { get; }
    public SettingsStore Settings => Scene.Services.Settings;
    public DebugLog Log => Scene.Services.Log;

    public Root Root { get; private set; } = null!;
    public GameManager Game { get; private set; } = null!;
    public LevelManager LevelManager { get; private set; } = null!;
    public LevelHandler Handler { get; private set; } = null!;
    public DrawLine Draw { get; private set; } = null!;
    public PlayerManager Roster { get; private set; } = null!;
    public AudioManager Audio { get; private set; } = null!;
    public TransformAnimations Tweens { get; private set; } = null!;
    public UiManager Ui { get; private set; } = null!;
    public GameOverScreen EndScreen { get; private set; } = null!;
    /// <summary>Every sound object the audio manager has played, by clip name.</summary>
    public SoundLog Sounds { get; private set; } = null!;
    public FlairsSettings Flares { get; private set; } = null!;
    public Camera Camera { get; private set; } = null!;
    public SceneObject LineTemplate { get; private set; } = null!;
    public Transform LinesParent { get; private set; } = null!;
    public Transform Released { get; private set; } = null!;
    public MeshRenderer Floor { get; private set; } = null!;
    public Material[] FloorMaterials { get; private set; } = Array.Empty<Material>();
    public Material IdleMaterial { get; private set; } = null!;
    public List<GroupRig> Groups { get; } = new();
    public List<Minons> Characters { get; } = new();
    public List<LevelRig> Levels { get; } = new();
    public Dictionary<string, AudioClip> Clips { get; } = new();

    public static GameFixture Build(Action<FixtureOptions>? configure = null)
    {
        var options = new FixtureOptions();
        configure?.Invoke(options);
        if (options.Levels.Count == 0)
        {
            options.AddLevel().Group(0, new Vector3(0, 0, -4), new Vector3(0, 0, 4));
            options.AddLevel().Group(0, new Vector3(-1, 0, -4), new Vector3(1, 0, 4));
        }
        var f = new GameFixture(options);
        f.BuildScene();
        return f;
    }

    // ---- driving the scene ----

    public void Step(int frames = 1) => Host.Step(frames);
    public void Run(float seconds) => Host.Run(seconds);
    public bool RunUntil(Func<bool> done, float maxSeconds) => Host.RunUntil(done, maxSeconds);

    /// <summary>First frame: the registry starts the game and every group reads its stored count.</summary>
    public GameFixture Boot()
    {
        Step();
        return this;
    }

    /// <summary>Boots and waits until the drawer takes input.</summary>
    public GameFixture BootAndArm()
    {
        Boot();
        if (!RunUntil(() => Draw.TakeInput, 2f)) throw new InvalidOperationException("Drawing never armed.");
        return this;
    }

    /// <summary>Starts the recorded level as the home screen's control does.</summary>
    public GameFixture StartLevel()
    {
        LevelManager.StartLevel0();
        return this;
    }

    public GroupRig Group(int i) => Groups[i];
    public PlayerUnit Unit(int i) => Groups[i].Unit;

    /// <summary>Hands a route straight to a group, as its start point does when the finger lifts.</summary>
    public void GiveRoute(int group, params Vector2[] points) => Groups[group].Start.UpdatePostions(new List<Vector2>(points));

    /// <summary>Hands a route over and sets every group walking, as lifting the finger does.</summary>
    public void Walk(int group, params Vector2[] points)
    {
        GiveRoute(group, points);
        Roster.MakePlayerStartWalk();
    }

    /// <summary>Points every <paramref name="spacing"/> along the straight legs through <paramref name="waypoints"/>
    /// (ground coordinates).</summary>
    public static Vector2[] Polyline(float spacing, params Vector2[] waypoints)
    {
        var list = new List<Vector2> { waypoints[0] };
        for (int i = 1; i < waypoints.Length; i++)
        {
            Vector2 a = waypoints[i - 1], b = waypoints[i];
            int n = Math.Max(1, (int)MathF.Ceiling(Vector2.Distance(a, b) / spacing));
            for (int k = 1; k <= n; k++) list.Add(Vector2.Lerp(a, b, k / (float)n));
        }
        return list.ToArray();
    }

    public Vector2 ScreenPoint(Vector3 world)
    {
        var s = Camera.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>Holds a finger over <paramref name="world"/> for one frame.</summary>
    public void PressAt(Vector3 world)
    {
        Host.Input.Press(ScreenPoint(world));
        Step();
    }

    /// <summary>Lifts the finger and steps one frame.</summary>
    public void Lift()
    {
        Host.Input.Release();
        Step();
    }

    /// <summary>Drags a finger from the group's start point through <paramref name="waypoints"/> (ground
    /// coordinates), moving <paramref name="perFrame"/> each frame, and lifts it.</summary>
    public void DrawRoute(int group, float perFrame, params Vector2[] waypoints)
    {
        var s = Groups[group].Start.Transform.Position;
        var all = new Vector2[waypoints.Length + 1];
        all[0] = new Vector2(s.X, s.Z);
        waypoints.CopyTo(all, 1);
        foreach (var p in Polyline(perFrame, all)) PressAt(new Vector3(p.X, 0, p.Y));
        Lift();
    }

    public int ActiveCount(PlayerUnit unit)
    {
        int n = 0;
        foreach (var m in unit.PlayerMinons) if (m.Owner.ActiveInHierarchy) n++;
        return n;
    }

    // ---- building ----

    void BuildScene()
    {
        var physics = Scene.Physics;
        physics.NameLayer(CanvasLayer, "Canvas");
        physics.NameLayer(MinonLayer, "Minons");
        physics.NameLayer(ObstacleLayer, "Obstacles");
        physics.NameLayer(HalfLayer, "Halves");
        physics.SetLayerCollision(MinonLayer, CanvasLayer, false);
        physics.SetLayerCollision(MinonLayer, HalfLayer, false);
        physics.SetLayerCollision(ObstacleLayer, CanvasLayer, false);
        physics.SetLayerCollision(HalfLayer, ObstacleLayer, false);

        IdleMaterial = new Material("Idle", new Rgba(1f, 0.6f, 0.1f));

        var rootObj = Scene.CreateObject("Root");
        Root = rootObj.AddComponent<Root>();
        var managers = Scene.CreateObject("Managers");
        Game = managers.AddComponent<GameManager>();
        LevelManager = managers.AddComponent<LevelManager>();
        LevelManager.SourceAudio = managers.AddComponent<AudioSource>();
        Handler = managers.AddComponent<LevelHandler>();

        BuildAudio();
        Tweens = Scene.CreateObject("Tweens").AddComponent<TransformAnimations>();
        BuildUi();
        BuildFlares();
        BuildCamera();
        BuildGround();

        var roster = Scene.CreateObject("Roster");
        Roster = roster.AddComponent<PlayerManager>();
        Roster.MinonsParent = Scene.CreateObject("Pool").Transform;
        Released = Scene.CreateObject("Released").Transform;
        BuildDrawer();

        for (int g = 0; g < 3; g++) Groups.Add(BuildGroup(g));
        Roster.Player1 = Groups[0].Unit;
        Roster.Player2 = Groups[1].Unit;
        Roster.Player3 = Groups[2].Unit;
        for (int i = 0; i < Options.PoolSize; i++) Characters.Add(BuildCharacter(i));
        Roster.FreeMinonsList.AddRange(Characters);

        var levels = new LevelHandler.LevelUnits[Options.Levels.Count];
        for (int i = 0; i < levels.Length; i++)
        {
            var rig = BuildLevel(i, Options.Levels[i]);
            Levels.Add(rig);
            levels[i] = rig.Units;
        }

        Root.manager = Game;
        Root.lvl = LevelManager;
        Root.draw = Draw;
        Root.Anims = Tweens;
        Root.ui = Ui;
        Root.aud = Audio;
        Root.player = Roster;
        Root.Flair = Flares;
        Game.root = Root;
        Game.lvl = LevelManager;
        LevelManager.root = Root;
        LevelManager.Handler = Handler;
        Handler.mang = LevelManager;
        Handler.Lvl = levels;
        Handler.LowerPlane = Floor;
        Handler.PlaneMat = FloorMaterials;
        Roster.root = Root;

        Scene.Start();
    }

    void BuildAudio()
    {
        var obj = Scene.CreateObject("Audio");
        Audio = obj.AddComponent<AudioManager>();
        // Every named clip is its own clip called after its field, so a wrong lookup shows in the sound log.
        foreach (var field in typeof(AudioManager).GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            if (field.FieldType != typeof(AudioClip)) continue;
            var clip = ShortClip(field.Name);
            Clips[field.Name] = clip;
            field.SetValue(Audio, clip);
        }
        Audio.ItemCollect = new[] { ShortClip("ItemCollect") };
        var template = Scene.CreateObject("AudioTemplate", obj.Transform, active: false);
        template.AddComponent<AudioSource>();
        Audio.audioTemp = template;
        var music = Scene.CreateObject("Music", obj.Transform).AddComponent<AudioSource>();
        music.Clip = new AudioClip("Music", new float[ClipRate * 60], ClipRate);
        Audio.self = music;
        Sounds = new SoundLog(Audio);
        Scene.AddSystem(Sounds);
    }

    static AudioClip ShortClip(string name) => new(name, new float[ClipRate / 4], ClipRate);

    void BuildUi()
    {
        var canvas = Scene.CreateObject("Canvas");
        var holder = Scene.CreateObject("EndScreen", canvas.Transform);
        var over = holder.AddComponent<GameOverScreen>();
        var panel = Scene.CreateObject("EndPanel", holder.Transform, active: false);
        over.root = Root;
        over.Parent = panel;
        over.Bg = panel.AddComponent<UiImage>();
        over.Bg.Color = new Rgba(0.1f, 0.2f, 0.3f, 0f);
        over.InnerCup = Widget<UiImage>(panel, "Cup");
        over.restartButton = Widget<UiImage>(panel, "Button");
        over.HomeButtonText = Widget<TextLabel>(over.restartButton.Owner, "ButtonCaption");
        over.OverScreen = holder.AddComponent<Animator>();
        over.OverScreen.DeclareTrigger("Show");
        over.OverScreen.DeclareTrigger("Hide");
        over.SourceAudio = holder.AddComponent<AudioSource>();
        EndScreen = over;

        var hud = Scene.CreateObject("Hud", canvas.Transform);
        Ui = hud.AddComponent<UiManager>();
        Ui.root = Root;
        Ui.overScreen = over;
        Ui.HomeScreenbg = Widget<UiImage>(canvas, "HomeBackdrop");
        Ui.HomeScreen = Widget<Animator>(canvas, "HomeScreen");
        Ui.HomeScreen.DeclareTrigger("Show");
        Ui.HomeScreen.DeclareTrigger("Hide");
        Ui.HomeBg = Scene.CreateObject("HomeBg", Ui.HomeScreen.Owner.Transform);
        Ui.InGameBottumTextBg = Widget<UiImage>(canvas, "BottomBar");
        Ui.InGameBottumtext = Widget<TextLabel>(Ui.InGameBottumTextBg.Owner, "BottomText");
        Ui.HomeButtonText = Widget<TextLabel>(canvas, "HudButtonCaption");
        Ui.FinalMessage = Widget<TextLabel>(canvas, "FinalMessage");
        Ui.CollectBananaOnly = Widget<TextLabel>(canvas, "CollectOnly");
        Ui.CollectBananaOnly.Owner.SetActive(false);
        Ui.DrawPowerBg = Widget<UiImage>(canvas, "InkFrame");
        Ui.DrawPowerInner = Widget<UiImage>(canvas, "InkFill");
        Ui.DrawInstruction = Widget<UiImage>(canvas, "DrawInstruction");
        Ui.DrawInstruction.Owner.SetActive(false);
        var cup = Scene.CreateObject("Juicer", canvas.Transform).AddComponent<JuicerFiller>();
        cup.manger = Ui;
        cup.InnerCup = Widget<UiImage>(cup.Owner, "JuiceInner");
        cup.Outter = Widget<UiImage>(cup.Owner, "JuiceCup");
        cup.FillPercentage = Widget<TextLabel>(cup.Owner, "JuicePercent");
        cup.SourceAudio = cup.Owner.AddComponent<AudioSource>();
        Ui.juicer = cup;
    }

    T Widget<T>(SceneObject parent, string name) where T : Component, new()
    {
        var o = Scene.CreateObject(name, parent.Transform);
        o.AddComponent<RectLayout>();
        return o.AddComponent<T>();
    }

    void BuildFlares()
    {
        var obj = Scene.CreateObject("Flares");
        Flares = obj.AddComponent<FlairsSettings>();
        Flares.Bottum = Scene.CreateObject("Bottom", obj.Transform).AddComponent<ParticleEmitter>();
        Flares.Left = Scene.CreateObject("Left", obj.Transform).AddComponent<ParticleEmitter>();
        Flares.Right = Scene.CreateObject("Right", obj.Transform).AddComponent<ParticleEmitter>();
    }

    void BuildCamera()
    {
        var obj = Scene.CreateObject("Camera");
        obj.Transform.Position = new Vector3(0, CameraHeight, 0);
        obj.Transform.EulerAngles = new Vector3(90, 0, 0);
        Camera = obj.AddComponent<Camera>();
    }

    void BuildGround()
    {
        var ground = Scene.CreateObject("Ground");
        ground.Layer = CanvasLayer;
        var box = ground.AddComponent<BoxCollider>();
        box.Size = new Vector3(30, 0.2f, 40);
        box.Center = new Vector3(0, -0.1f, 0);

        var floor = Scene.CreateObject("Floor");
        Floor = floor.AddComponent<MeshRenderer>();
        Floor.Mesh = new MeshId("plane");
        FloorMaterials = new Material[Options.FloorMaterials];
        for (int i = 0; i < FloorMaterials.Length; i++) FloorMaterials[i] = new Material("Floor" + i, new Rgba(0.2f + 0.1f * i, 0.7f, 0.3f));
        Floor.Material = new Material("FloorAuthored", Rgba.White);
    }

    void BuildDrawer()
    {
        var obj = Scene.CreateObject("Drawer");
        Draw = obj.AddComponent<DrawLine>();
        Draw.root = Root;
        Draw.cam = Camera;
        Draw.Asource = obj.AddComponent<AudioSource>();
        Draw.CanvasBg = LayerMask.Of(CanvasLayer);
        Draw.DrawnLineLimit = Options.InkLimit;
        LinesParent = Scene.CreateObject("Lines").Transform;
        LineTemplate = Scene.CreateObject("Line", LinesParent, active: false);
        LineTemplate.Transform.LocalPosition = new Vector3(0, 0.05f, 0);
        LineTemplate.AddComponent<PolylineShape>();
        LineTemplate.AddComponent<EdgeCollider2D>();
        Draw.LineObj = LineTemplate;
        Draw.parent = LinesParent;
    }

    GroupRig BuildGroup(int g)
    {
        var groupObj = Scene.CreateObject("Player" + (g + 1));
        var unit = groupObj.AddComponent<PlayerUnit>();
        var formationObj = Scene.CreateObject("Formation", groupObj.Transform);
        var formation = formationObj.AddComponent<PlayerRowManager>();
        var roll = formationObj.AddComponent<AudioSource>();
        formation.AudioSource = roll;
        formation.parent = unit;
        formation.TempParentForMinons = Released;
        var rows = new PlayerRowUnit[Options.RowsPerGroup];
        for (int i = 0; i < rows.Length; i++)
        {
            var rowObj = Scene.CreateObject("Row" + i, formationObj.Transform);
            rowObj.Transform.LocalPosition = new Vector3(0, 0, -0.75f * i);
            var r = rowObj.AddComponent<PlayerRowUnit>();
            var mover = rowObj.AddComponent<PlayerMover>();
            mover.parent = r;
            r.row = formation;
            r.mover = mover;
            r.Left = Scene.CreateObject("Left", rowObj.Transform).Transform;
            r.Left.LocalPosition = new Vector3(-0.25f, 0, 0);
            r.Right = Scene.CreateObject("Right", rowObj.Transform).Transform;
            r.Right.LocalPosition = new Vector3(0.25f, 0, 0);
            rows[i] = r;
        }
        formation.RowUnits = rows;

        var startObj = Scene.CreateObject("StartPoint" + (g + 1));
        startObj.Tag = "PlayerPoint";
        startObj.Layer = CanvasLayer;
        var start = startObj.AddComponent<StartPoint>();
        var pad = startObj.AddComponent<CylinderCollider>();
        pad.Radius = 0.6f;
        pad.Height = 0.2f;
        pad.Center = new Vector3(0, 0.1f, 0);
        pad.Enabled = false;
        start.coll = pad;
        start.AssociatedPlayer = unit;
        start.ChildMesh = Scene.CreateObject("Marker", startObj.Transform, active: false).AddComponent<ParticleEmitter>();

        var exit = BuildExit(g);

        unit.player = Roster;
        unit.row = formation;
        unit.start = start;
        unit.exit = exit;
        unit.nam = Options.Names[g];
        unit.PlayerMat = new Material("Group" + g, new Rgba(0.2f * g, 0.5f, 1f - 0.3f * g));
        unit.PathWayColor = new Rgba(1f, 0.3f * g, 0.2f);
        unit.WalkingSpeed = Options.WalkingSpeed;
        return new GroupRig { Unit = unit, Formation = formation, Rows = rows, Start = start, Exit = exit, RollSource = roll };
    }

    ExitPoint BuildExit(int g)
    {
        var obj = Scene.CreateObject("Exit" + (g + 1));
        obj.Transform.Position = new Vector3(0, 0, 40 + 5 * g);
        var exit = obj.AddComponent<ExitPoint>();
        var box = obj.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(1, 1, 1);
        box.Enabled = false;
        exit.coll = box;
        var anim = Scene.CreateObject("HouseAnim", obj.Transform, active: false).AddComponent<Animator>();
        anim.DeclareBool("Show");
        exit.ChildMesh = anim;
        exit.HouseMesh = Scene.CreateObject("HouseMesh", obj.Transform).Transform;
        exit.HouseBelow = Scene.CreateObject("HouseBelow", obj.Transform).AddComponent<ParticleEmitter>();
        exit.HouseBase = Scene.CreateObject("HouseBase", obj.Transform, active: false);
        var dummies = new SceneObject[10];
        for (int i = 0; i < dummies.Length; i++) dummies[i] = Scene.CreateObject("Dummy" + i, obj.Transform, active: false);
        exit.DummyOrange = dummies;
        return exit;
    }

    Minons BuildCharacter(int i)
    {
        var obj = Scene.CreateObject("Minon" + i, Roster.MinonsParent, active: false);
        obj.Tag = "Player";
        obj.Layer = MinonLayer;
        var m = obj.AddComponent<Minons>();
        m.root = Root;
        // Tall enough that a walking character meets a standing one at any height of its bob.
        var body = obj.AddComponent<CapsuleCollider>();
        body.Radius = 0.25f;
        body.Height = 1f;
        body.Center = new Vector3(0, 0.5f, 0);
        m.coll = body;
        m.rgbd = obj.AddComponent<RigidBody>();
        m.rgbd.Constraints = Freeze.All;
        m.rgbd.UseGravity = false;
        m.Anims = obj.AddComponent<Animator>();
        m.Anims.DeclareBool("Show");
        m.SourceAudio = obj.AddComponent<AudioSource>();

        var full = Scene.CreateObject("Body", obj.Transform);
        var fullMesh = full.AddComponent<MeshRenderer>();
        fullMesh.Mesh = new MeshId("orange");
        m.FullOrange = full;
        m.upperHalf = Half(obj, "Upper", 0.35f, out var upperMesh);
        m.lowerHalf = Half(obj, "Lower", 0.15f, out var lowerMesh);
        m.mesh = new[] { fullMesh, upperMesh, lowerMesh };
        m.IdealMat = IdleMaterial;
        foreach (var r in m.mesh) r.Material = IdleMaterial;

        m.Shadow = Scene.CreateObject("Shadow", obj.Transform, active: false).AddComponent<SpriteRenderer>();
        m.orangeSplash = Scene.CreateObject("SplashOrange", obj.Transform, active: false).AddComponent<ParticleEmitter>();
        m.blueSplash = Scene.CreateObject("SplashBlue", obj.Transform, active: false).AddComponent<ParticleEmitter>();
        m.greenSplash = Scene.CreateObject("SplashGreen", obj.Transform, active: false).AddComponent<ParticleEmitter>();
        return m;
    }

    RigidBody Half(SceneObject character, string name, float height, out MeshRenderer mesh)
    {
        var o = Scene.CreateObject(name, character.Transform, active: false);
        o.Layer = HalfLayer;
        o.Transform.LocalPosition = new Vector3(0, height, 0);
        var c = o.AddComponent<SphereCollider>();
        c.Radius = 0.12f;
        var rb = o.AddComponent<RigidBody>();
        rb.Constraints = Freeze.All;
        rb.UseGravity = false;
        mesh = o.AddComponent<MeshRenderer>();
        mesh.Mesh = new MeshId("half");
        return rb;
    }

    LevelRig BuildLevel(int index, LevelPlan plan)
    {
        var parent = Scene.CreateObject("Level" + index, null, active: false);
        var units = new LevelHandler.LevelUnits { Parent = parent };
        var rig = new LevelRig { Units = units };

        var players = new LevelHandler.PlayerDetails[plan.Groups.Count];
        for (int i = 0; i < players.Length; i++)
        {
            var g = plan.Groups[i];
            var start = Scene.CreateObject("Start" + g.Group, parent.Transform).Transform;
            start.Position = g.Start;
            start.EulerAngles = new Vector3(0, g.Yaw, 0);
            var exit = Scene.CreateObject("Exit" + g.Group, parent.Transform).Transform;
            exit.Position = g.Exit;
            players[i] = new LevelHandler.PlayerDetails { player = Groups[g.Group].Unit, start = start, exit = exit };
        }
        units.PlayersInvoled = players;

        var loose = new Transform[plan.Loose.Count];
        for (int i = 0; i < loose.Length; i++)
        {
            loose[i] = Scene.CreateObject("Loose" + i, parent.Transform).Transform;
            loose[i].Position = plan.Loose[i];
            loose[i].EulerAngles = new Vector3(0, 45, 0);
        }
        units.IdealMinonsPostion = loose;

        var dynamic = new List<SceneObject>();
        foreach (var b in plan.Blocks)
        {
            var o = Scene.CreateObject("Block", parent.Transform);
            o.Tag = "Obs";
            o.Layer = ObstacleLayer;
            o.Transform.Position = b.Center;
            o.AddComponent<BoxCollider>().Size = b.Size;
            rig.Blocks.Add(o);
        }
        foreach (var s in plan.Sliders)
        {
            var o = Scene.CreateObject("Slider", parent.Transform);
            o.Transform.Position = s.From;
            var mover = o.AddComponent<ObsMover>();
            mover.StartPos = Scene.CreateObject("SliderStart", parent.Transform).Transform;
            mover.StartPos.Position = s.From;
            mover.FinalPos = Scene.CreateObject("SliderFinal", parent.Transform).Transform;
            mover.FinalPos.Position = s.To;
            mover.TravelTime = s.TravelTime;
            var cutter = Scene.CreateObject("Cutter", o.Transform);
            cutter.Tag = "Obs";
            cutter.Layer = ObstacleLayer;
            cutter.AddComponent<BoxCollider>().Size = s.CutterSize;
            mover.CutterObj = cutter.Transform;
            rig.Sliders.Add(mover);
            dynamic.Add(o);
        }
        for (int i = 0; i < plan.Revolvers; i++)
        {
            var o = Scene.CreateObject("Revolver", parent.Transform);
            o.Transform.Position = new Vector3(50, 0, 50);
            var rev = o.AddComponent<ObsRevolver>();
            rev.objectRevolver = Scene.CreateObject("Blades", o.Transform).Transform;
            rig.Revolvers.Add(rev);
            dynamic.Add(o);
        }
        units.OtherDynamicObjects = dynamic.ToArray();
        units.OtherObjects = rig.Blocks.ToArray();
        return rig;
    }
}
