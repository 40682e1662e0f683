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

namespace Crowdline.Game.Tests.Fixtures;

/// <summary>What a fixture game holds; every value has a default that suits most tests, and the values a
/// test does not set are the shipped game's.</summary>
public sealed class FixtureOptions
{
    public int RowsPerGroup { get; set; } = 10;
    public int PoolSize { get; set; } = 40;

    /// <summary>Seconds a group takes per metre of its route; the shipped pace when null.</summary>
    public float? WalkingSpeed { get; set; }

    /// <summary>The line drawer's ink; the shipped budget when null.</summary>
    public float? InkLimit { get; set; }

    /// <summary>The groups' names, which are also their keys in the settings store: group 0, 1 and 2.</summary>
    public IReadOnlyList<string> Names { get; } = Enum.GetNames<GroupColour>();

    public float Dt { get; set; } = 1f / 60f;
    public ulong Seed { get; set; } = 12345;

    /// <summary>How many of the shipped floor materials the level loader may choose from; all when null.</summary>
    public int? FloorMaterials { get; set; }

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
    /// <summary>The level's still saws, one for each of its plan's blocks.</summary>
    public List<SceneObject> Blocks { get; } = new();
    public List<ObsMover> Sliders { get; } = new();
    public List<ObsRevolver> Revolvers { get; } = new();
}

/// <summary>
/// The shipped game built from small level plans: a <see cref="GameSession"/> on a scene that
/// <see cref="SceneBuilder"/> builds, with a smaller pool and formations, stepped at a fixed dt through the
/// session's own frame (pointer to the UI first), and handles on the parts the tests look at.
/// </summary>
public sealed class GameFixture
{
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
        var levels = options.Levels.Select((plan, i) => plan.ToDefinition(i)).ToArray();
        Session = new GameSession(levels, services, ClipLibrary.Silent(), options.Dt,
            new BuildOptions { CharacterPool = options.PoolSize, FormationRows = options.RowsPerGroup });
        Sounds = new SoundLog(Scene);

        foreach (var colour in Enum.GetValues<GroupColour>())
        {
            var unit = Built.Groups[colour];
            if (options.WalkingSpeed is float pace) unit.WalkingSpeed = pace;
            Groups.Add(new GroupRig
            {
                Unit = unit, Formation = unit.row, Rows = unit.row.RowUnits, Start = unit.start, Exit = unit.exit,
                RollSource = unit.row.AudioSource,
            });
        }
        if (options.InkLimit is float ink) Draw.DrawnLineLimit = ink;
        if (options.FloorMaterials is int floors) Handler.PlaneMat = Handler.PlaneMat.Take(floors).ToArray();

        for (int i = 0; i < options.Levels.Count; i++)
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
                else if (o.GetComponent<ObsRevolver>() is { } revolver) rig.Revolvers.Add(revolver);
            }
            Levels.Add(rig);
        }
    }

    public FixtureOptions Options { get; }
    public GameSession Session { get; }
    public BuiltScene Built => Session.Built;
    public Scene Scene => Session.Scene;
    /// <summary>The scene's input as the last frame left it; the session writes it afresh each frame.</summary>
    public InputState Input => Scene.Input;
    public MemoryAnalytics Analytics { get; }
    public SettingsStore Settings => Scene.Services.Settings;
    public DebugLog Log => Scene.Services.Log;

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
    public List<LevelRig> Levels { get; } = new();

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

    // ---- driving the scene ----

    public void Step(int frames = 1) => Session.Step(frames);
    public void Run(float seconds) => Session.Run(seconds);
    public bool RunUntil(Func<bool> done, float maxSeconds) => Session.RunUntil(done, maxSeconds);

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

    Vector3 OnSurface(Vector3 world)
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
}
