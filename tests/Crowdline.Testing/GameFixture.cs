using System.Numerics;
using Crowdline.Engine;
using Crowdline.Game.Building;
using Crowdline.Game.Crowd;
using Crowdline.Game.Drawing;
using Crowdline.Game.Feedback;
using Crowdline.Game.Flow;
using Crowdline.Game.Levels;
using Crowdline.Game.Screens;
using Crowdline.Game.Session;
using Crowdline.Game.World;

namespace Crowdline.Testing;

/// <summary>What a fixture game holds; every value has a default that suits most tests, and the values a
/// test does not set are the shipped game's. The presets of <see cref="GameFixture"/> set them for their kind
/// of test.</summary>
public sealed class FixtureOptions
{
    /// <summary>Rows of each formation; the shipped number when null.</summary>
    public int? RowsPerGroup { get; set; } = 10;

    /// <summary>Characters in the pool; the shipped number when null.</summary>
    public int? PoolSize { get; set; } = 40;

    /// <summary>Seconds a group takes per metre of its route; the shipped pace when null.</summary>
    public float? WalkingSpeed { get; set; }

    /// <summary>The line drawer's ink; the shipped budget when null.</summary>
    public float? InkLimit { get; set; }

    /// <summary>The groups' names, which are also their keys in the settings store: group 0, 1 and 2.</summary>
    public IReadOnlyList<string> Names { get; } = Enum.GetNames<GroupColour>();

    public float Dt { get; set; } = 1f / 60f;
    public ulong Seed { get; set; } = 12345;

    /// <summary>Each step one scene frame of exactly <see cref="Dt"/>, rather than the session's frame (which
    /// splits a long one into sixtieths and feeds the pointer to the UI first): for timing the services.</summary>
    public bool SceneFrames { get; set; }

    /// <summary>Length of every clip, all silent; the built-in silent clips when null.</summary>
    public float? ClipSeconds { get; set; }

    /// <summary>The levels to play as definitions (the shipped catalogue, say); the plans in
    /// <see cref="Levels"/> when null.</summary>
    public IReadOnlyList<LevelDefinition>? Catalogue { get; set; }

    /// <summary>Where the game's debug lines go; a new log when null.</summary>
    public DebugLog? Log { get; set; }

    /// <summary>Called after every step with the session, to watch each frame.</summary>
    public Action<GameSession>? EachFrame { get; set; }

    /// <summary>How many of the shipped floor materials the level loader may choose from; all when null.</summary>
    public int? FloorMaterials { get; set; }

    /// <summary>The store to use; a new in-memory one when null. Pass a file-backed store to simulate restarts.</summary>
    public SettingsStore? Settings { get; set; }

    /// <summary>The store of the best results kept beside the progress; a new in-memory one when null.</summary>
    public SettingsStore? Records { get; set; }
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
    /// <summary>The level's still saws, one for each of its plan's blocks.</summary>
    public List<SceneObject> Blocks { get; } = new();
    public List<ObsMover> Sliders { get; } = new();
    public List<ObsRevolver> Revolvers { get; } = new();
}

/// <summary>
/// The shipped game on a <see cref="GameSession"/>, the scene <see cref="SceneBuilder"/> builds, with handles on
/// the parts the tests look at. Presets: <see cref="Build"/> (small level plans, a smaller pool and formations),
/// <see cref="Services"/> (one small level stepped scene frame by scene frame, for the services and screens) and
/// <see cref="Shipped(SettingsStore, DebugLog?, Action{GameSession}?)"/> (the shipped levels and sizes, played
/// as a player would: Play, routes drawn, the end screen's buttons).
/// </summary>
public sealed class GameFixture
{
    /// <summary>The shipped levels, read once for every test.</summary>
    public static readonly IReadOnlyList<LevelDefinition> ShippedLevels = LevelCatalogue.LoadEmbedded();

    /// <summary>The length of the <see cref="Services"/> preset's silent clips (the music ten times that).</summary>
    public const float ServicesClipSeconds = 0.5f;

    private readonly TriggerRecorder? _homeScreenTriggers, _endScreenTriggers;

    private GameFixture(FixtureOptions options, bool recordScreenTriggers = false)
    {
        Options = options;
        Analytics = new MemoryAnalytics();
        var log = options.Log ?? new DebugLog();
        var services = new SceneServices
        {
            Log = log,
            Random = new RandomSource(options.Seed),
            Settings = Settings = options.Settings ?? new SettingsStore(log),
            Records = options.Records ?? new SettingsStore(),
            Analytics = Analytics,
        };
        Definitions = options.Catalogue ?? options.Levels.Select((plan, i) => plan.ToDefinition(i)).ToArray();
        var clips = options.ClipSeconds is float seconds ? ClipLibrary.Silent(seconds) : ClipLibrary.Silent();
        var build = new BuildOptions();
        if (options.PoolSize is int pool) build = build with { CharacterPool = pool };
        if (options.RowsPerGroup is int rows) build = build with { FormationRows = rows };
        Session = new GameSession(Definitions, services, clips, options.Dt, build);
        Sounds = new SoundLog(Scene);
        if (recordScreenTriggers)
        {
            _homeScreenTriggers = TriggerRecorder.On(Ui.HomeScreen, "Show", "Hide");
            _endScreenTriggers = TriggerRecorder.On(EndScreen.OverScreen, "Show", "Hide");
        }

        foreach (var colour in Enum.GetValues<GroupColour>())
        {
            var unit = Built.Groups[colour];
            if (options.WalkingSpeed is float pace) unit.WalkingSpeed = pace;
            Groups.Add(new GroupRig
            {
                Unit = unit,
                Formation = unit.row,
                Rows = unit.row.RowUnits,
                Start = unit.start,
                Exit = unit.exit,
                RollSource = unit.row.AudioSource,
            });
        }
        if (options.InkLimit is float ink) Draw.DrawnLineLimit = ink;
        if (options.FloorMaterials is int floors) Handler.PlaneMat = Handler.PlaneMat.Take(floors).ToArray();

        for (int i = 0; i < options.Levels.Count && options.Catalogue is null; i++)
        {
            var units = Handler.Lvl[i];
            var rig = new LevelRig { Units = units };
            int blocks = options.Levels[i].Blocks.Count;
            foreach (var o in units.OtherDynamicObjects)
            {
                if (o.GetComponent<ObsMover>() is { } mover)
                {
                    if (rig.Blocks.Count < blocks) rig.Blocks.Add(o);
                    else rig.Sliders.Add(mover);
                }
                else if (o.GetComponent<ObsRevolver>() is { } revolver)
                {
                    rig.Revolvers.Add(revolver);
                }
            }
            Levels.Add(rig);
        }
    }

    public FixtureOptions Options { get; }
    public GameSession Session { get; }
    /// <summary>The levels the game plays, as definitions.</summary>
    public IReadOnlyList<LevelDefinition> Definitions { get; }
    public BuiltScene Built => Session.Built;
    public Scene Scene => Session.Scene;
    /// <summary>The scene's input as the last frame left it; the session writes it afresh each frame.</summary>
    public InputState Input => Scene.Input;
    public MemoryAnalytics Analytics { get; }
    /// <summary>The progress store the game was started on (a practice round plays on one of its own meanwhile).</summary>
    public SettingsStore Settings { get; }
    /// <summary>The best results kept beside the progress.</summary>
    public SettingsStore Records => Scene.Services.Records;
    public DebugLog Log => Scene.Services.Log;
    public float Dt => Options.Dt;
    public float Time => (float)Scene.Clock.Time;

    public Root Root => Built.Root;
    public GameManager Game => Root.manager;
    public LevelManager LevelManager => Root.lvl;
    public LevelHandler Handler => Built.Levels;
    public DrawLine Draw => Built.Draw;
    public PlayerManager Roster => Built.Players;
    public AudioManager Audio => Built.Audio;
    public TransformAnimations Tweens => Root.Anims;
    public UiManager Ui => Built.Ui;
    public GameOverScreen EndScreen => Ui.overScreen;
    /// <summary>Every sound object the audio manager has played, by clip name.</summary>
    public SoundLog Sounds { get; }
    public FlairsSettings Flares => Root.Flair;
    public Camera Camera => Built.Camera;
    public SceneObject LineTemplate => Draw.LineObj;
    public Transform LinesParent => Draw.parent;
    /// <summary>Where characters that leave a formation wait.</summary>
    public Transform Released => Groups[0].Formation.TempParentForMinons;
    public MeshRenderer Floor => Handler.LowerPlane;
    public Material[] FloorMaterials => Handler.PlaneMat;
    public Material IdleMaterial => Built.Characters[0].IdealMat;
    public List<GroupRig> Groups { get; } = new();
    public IReadOnlyList<Minons> Characters => Built.Characters;
    /// <summary>The levels of a game built from plans, as built; empty for a catalogue.</summary>
    public List<LevelRig> Levels { get; } = new();

    /// <summary>The board's level, by its place in <see cref="Definitions"/>; -1 when none is.</summary>
    public int LevelShown => Array.IndexOf(Handler.Lvl, Handler.Current);

    /// <summary>Lines the settings store wrote (the game's own lines are not about the settings file).</summary>
    public IReadOnlyList<string> SettingsLines => Log.Lines.Where(l => l.StartsWith("Settings", StringComparison.Ordinal)).ToList();

    /// <summary>The home screen's triggers, recorded by the <see cref="Services"/> preset.</summary>
    public TriggerRecorder HomeScreenTriggers => _homeScreenTriggers ?? throw new InvalidOperationException("only the services preset records the screens' triggers");

    /// <summary>The end screen's triggers, recorded by the <see cref="Services"/> preset.</summary>
    public TriggerRecorder EndScreenTriggers => _endScreenTriggers ?? throw new InvalidOperationException("only the services preset records the screens' triggers");

    // ---- presets ----

    /// <summary>Small level plans (two one-group levels unless <paramref name="configure"/> adds its own), a
    /// pool of 40 and formations of 10, stepped through the session's own frame.</summary>
    public static GameFixture Build(Action<FixtureOptions>? configure = null)
    {
        var options = new FixtureOptions();
        configure?.Invoke(options);
        if (options.Levels.Count == 0)
        {
            options.AddLevel().Group(0, new Vector3(0, 0, -4), new Vector3(0, 0, 4));
            options.AddLevel().Group(0, new Vector3(-1, 0, -4), new Vector3(1, 0, 4));
        }
        return new GameFixture(options);
    }

    /// <summary>One small level with silent clips of <see cref="ServicesClipSeconds"/>, stepped one scene frame of
    /// exactly <paramref name="dt"/> at a time, the screens' triggers recorded. Nothing is played: the registry's
    /// first frame (the music, the drawing armed) comes with the first step, as in the game, and the home screen
    /// stays up. The built objects are brought to life at once, so a test may call them before stepping.</summary>
    public static GameFixture Services(float dt = 0.1f, SettingsStore? settings = null)
    {
        var options = new FixtureOptions
        {
            Dt = dt,
            Settings = settings,
            Seed = 20240611,
            PoolSize = 10,
            RowsPerGroup = 5,
            ClipSeconds = ServicesClipSeconds,
            SceneFrames = true,
        };
        options.AddLevel().Group(0, new Vector3(0, 0, -4), new Vector3(0, 0, 4));
        var fixture = new GameFixture(options, recordScreenTriggers: true);
        fixture.Scene.Start();
        return fixture;
    }

    /// <summary>The shipped levels at the shipped sizes and frame, on <paramref name="settings"/>.</summary>
    public static GameFixture Shipped(SettingsStore settings, DebugLog? log = null, Action<GameSession>? eachFrame = null, SettingsStore? records = null) =>
        new(new FixtureOptions
        {
            Catalogue = ShippedLevels,
            Settings = settings,
            Records = records,
            Log = log,
            EachFrame = eachFrame,
            PoolSize = null,
            RowsPerGroup = null,
        });

    /// <summary>The shipped game in memory whose saved progress is level <paramref name="index"/> (zero-based),
    /// past the first-run welcome.</summary>
    public static GameFixture Shipped(int index)
    {
        var log = new DebugLog();
        var settings = new SettingsStore();
        settings.SetInt("Level", index);
        settings.SetInt("First", 1);
        return Shipped(settings, log);
    }

    /// <summary>The shipped game started on the settings file at <paramref name="path"/>.</summary>
    public static GameFixture Shipped(string path, Action<GameSession>? eachFrame = null)
    {
        var log = new DebugLog();
        return Shipped(new SettingsStore(path, log), log, eachFrame);
    }

    // ---- driving the scene ----

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            if (Options.SceneFrames) Scene.Step(Options.Dt);
            else Session.Step();
            Options.EachFrame?.Invoke(Session);
        }
    }

    public void Run(float seconds)
    {
        double end = Scene.Clock.Time + seconds - 1e-6;
        while (Scene.Clock.Time < end) Step();
    }

    public bool RunUntil(Func<bool> done, float maxSeconds)
    {
        double end = Scene.Clock.Time + maxSeconds;
        while (!done())
        {
            if (Scene.Clock.Time >= end) return false;
            Step();
        }
        return true;
    }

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

    /// <summary>Starts the recorded level as the home screen's Play does, without the click: the home screen
    /// goes and the level is put on the board.</summary>
    public GameFixture StartLevel()
    {
        Ui.ClearHomeBgScreen();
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

    /// <summary>Holds a finger over <paramref name="world"/> for one frame, so that the drawing ray lands
    /// there: on a start point that takes presses, that is on its collider's top (it stands above the ground,
    /// and the camera looks down at a slant), elsewhere on the ground.</summary>
    public void PressAt(Vector3 world)
    {
        Session.Point(ScreenPoint(OnSurface(world)));
        Step();
    }

    private Vector3 OnSurface(Vector3 world)
    {
        if (world.Y != 0f) return world;
        foreach (var g in Groups)
        {
            if (g.Start.coll is not CylinderCollider pad || !pad.IsLive) continue;
            var c = g.Start.Transform.Position;
            if (Vector2.Distance(new Vector2(world.X, world.Z), new Vector2(c.X, c.Z)) < pad.Radius)
                return world with { Y = c.Y + pad.Center.Y + pad.Height / 2f };
        }
        return world;
    }

    /// <summary>Lifts the finger and steps one frame.</summary>
    public void Lift()
    {
        Session.Point(null);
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

    // ---- played as a player would ----

    /// <summary>Waits for the home screen, presses Play, waits for the board to take presses.</summary>
    public GameFixture PressPlay()
    {
        Run(1.2f);
        Click(Built.Hud.PlayButton);
        Run(1.1f);
        return this;
    }

    public void Click(RayRecevier button)
    {
        Session.Point(button.Owner.GetComponent<RectLayout>()!.ScreenRect.Center);
        Step();
        Session.Point(null);
        Step();
    }

    /// <summary>Draws <paramref name="route"/> (ground points) at a drawing pace and lifts the finger.</summary>
    public void DrawRoute(IReadOnlyList<Vector2> route)
    {
        Hold(route);
        Lift();
    }

    /// <summary>Presses at the route's first point and drags along it at a drawing pace, holding the last point.</summary>
    public void Hold(IReadOnlyList<Vector2> route)
    {
        foreach (var p in RoutePlayer.Resample(route))
        {
            Session.PointAtGround(p);
            Step();
        }
        Step();
    }

    /// <summary>Plays the level on the board to its end screen: with <paramref name="routes"/> (one a group) when
    /// given, else with its reference routes, or (on a level with a saw) by leading the first group onto the saw's stop, where every one of it is cut whatever its size.
    /// Returns the caption the end screen shows.</summary>
    public string PlayLevel(bool win = true, IReadOnlyList<IReadOnlyList<Vector2>>? routes = null)
    {
        int index = LevelShown;
        if (routes is not null)
        {
            foreach (var r in routes) DrawRoute(r);
        }
        else if (win)
        {
            foreach (var g in Definitions[index].Groups) DrawRoute(g.Solution);
        }
        else
        {
            var g = Definitions[index].Groups[0];
            var saw = Definitions[index].Sliders[0].Final;
            DrawRoute(new[] { g.Start, saw, saw + Vector2.Normalize(saw - g.Start) * 0.5f });
        }
        var end = Ui.overScreen.Parent;
        Assert.True(RunUntil(() => end.ActiveSelf, 45f), $"level {index + 1} never ended");
        return Ui.HomeButtonText.Text;
    }

    /// <summary>Draws <paramref name="route"/> for the level's first group and plays on to the end screen;
    /// returns the caption it shows.</summary>
    public string PlayLevel(IReadOnlyList<Vector2> route)
    {
        DrawRoute(route);
        var end = Ui.overScreen.Parent;
        Assert.True(RunUntil(() => end.ActiveSelf, 45f), $"level {LevelShown + 1} never ended");
        return Ui.HomeButtonText.Text;
    }

    /// <summary>From the end screen to the next level on the board.</summary>
    public void PressNext()
    {
        Run(1f);
        Click(Built.Hud.NextButton);
        Run(1.1f);
        Assert.True(Handler.Current!.Parent.ActiveSelf);
    }

    // ---- the services and screens ----

    /// <summary>Plays the scene's own start-up to its end (the registry's first frame, the music fading in), so
    /// that a test counting running routines counts only its own.</summary>
    public GameFixture Settle()
    {
        Step();
        if (!RunUntil(() => Scene.Routines.Count == 0, 5f)) throw new InvalidOperationException("The scene's start-up never settled.");
        return this;
    }

    /// <summary>A silent clip of its own, <paramref name="seconds"/> long.</summary>
    public static AudioClip Clip(string name, float seconds = ServicesClipSeconds) =>
        new(name, new float[(int)MathF.Round(seconds * AudioClip.DefaultSampleRate)]);

    public SceneObject Create(string name, Transform? parent = null, bool active = true) => Scene.CreateObject(name, parent, active);

    public UiImage Image(string name, Rgba color, Transform? parent = null, bool active = true)
    {
        var image = Create(name, parent, active).AddComponent<UiImage>();
        image.Color = color;
        return image;
    }

    public TextLabel Label(string name, Rgba color, Transform? parent = null, bool active = true)
    {
        var label = Create(name, parent, active).AddComponent<TextLabel>();
        label.Color = color;
        return label;
    }

    /// <summary>An audio source of its own (not a sound object), holding <paramref name="clip"/>.</summary>
    public AudioSource Source(string name, AudioClip? clip = null)
    {
        var source = Create(name).AddComponent<AudioSource>();
        source.Clip = clip;
        return source;
    }

    /// <summary>The one-shot and looping sound objects the audio manager has cloned and that still exist.</summary>
    public List<SceneObject> SoundObjects()
    {
        var found = new List<SceneObject>();
        foreach (var child in Audio.Transform.Children)
            if (!ReferenceEquals(child.Owner, Audio.audioTemp) && EngineObject.Exists(child.Owner)) found.Add(child.Owner);
        return found;
    }

    /// <summary>Names of the clips on the sound objects that still exist, in creation order.</summary>
    public List<string> SoundsPlaying()
    {
        var names = new List<string>();
        foreach (var o in SoundObjects()) names.Add(o.GetComponent<AudioSource>()!.Clip?.Name ?? "(none)");
        return names;
    }
}
