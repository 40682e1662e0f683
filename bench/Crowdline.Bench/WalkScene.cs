using System.Numerics;
using Crowdline.Engine;
using Crowdline.Game.Building;
using Crowdline.Game.Crowd;
using Crowdline.Game.Levels;
using Crowdline.Game.Session;

namespace Crowdline.Bench;

/// <summary>
/// A whole game session kept walking: the level's reference routes are drawn as a player would draw them,
/// and when the first group's leading row finishes its walk, before any outcome, they are drawn again, which
/// puts every group back at its start and sets them all walking anew. Drawing frames are not walking frames.
/// </summary>
internal sealed class WalkScene
{
    private readonly LevelDefinition _level;
    private readonly PlayerUnit[] _groups;
    private readonly IReadOnlyList<IReadOnlyList<Vector2>> _routes;

    private WalkScene(string name, GameSession session, LevelDefinition level, IReadOnlyList<IReadOnlyList<Vector2>>? routes)
    {
        Name = name;
        Session = session;
        this._level = level;
        this._routes = routes ?? level.Groups.Select(g => (IReadOnlyList<Vector2>)g.Solution).ToArray();
        _groups = new PlayerUnit[level.Groups.Count];
        for (int i = 0; i < _groups.Length; i++) _groups[i] = session.Built.Groups[level.Groups[i].Group];
    }

    public string Name { get; }
    public GameSession Session { get; }
    public Scene Scene => Session.Scene;
    public int Redraws { get; private set; }
    public int DrawingFrames { get; private set; }
    private int _stepsSinceRedraw;

    /// <summary>Characters walking in the groups now.</summary>
    public int Walking
    {
        get
        {
            int n = 0;
            foreach (var g in _groups) n += g.PlayerMinons.Count;
            return n;
        }
    }

    /// <summary>Loose characters still standing in the level.</summary>
    public int Loose
    {
        get
        {
            int n = 0;
            foreach (var m in Session.Built.Levels.Current!.MinonsList)
                if (m.Status == Minons.MinonsStatus.Ideal && m.Owner.ActiveInHierarchy) n++;
            return n;
        }
    }

    public int Obstacles => _level.Sliders.Count + _level.Revolvers.Count;

    /// <summary>Opens <paramref name="index"/> of <paramref name="levels"/> from the home screen, with the
    /// synthesized sounds and <paramref name="perGroup"/> characters in the groups (Blue, Green, Pink), walking
    /// <paramref name="routes"/> (one per group of the level, in its order; the reference routes if null).</summary>
    public static WalkScene Open(string name, IReadOnlyList<LevelDefinition> levels, int index, int[] perGroup, BuildOptions? options = null,
        IReadOnlyList<IReadOnlyList<Vector2>>? routes = null)
    {
        var settings = new SettingsStore();
        settings.SetInt("Level", index);
        settings.SetInt("First", 1);
        var colours = Enum.GetValues<GroupColour>();
        for (int i = 0; i < colours.Length; i++) settings.SetInt(colours[i].ToString(), perGroup[i]);
        var session = new GameSession(levels, new SceneServices { Settings = settings }, ClipLibrary.Synthesize(), options: options);
        LevelPlay.StartLevel(session);
        var scene = new WalkScene(name, session, levels[index], routes);
        scene.Redraw();
        return scene;
    }

    /// <summary>One frame of the walk: false (and no frame) when the walk was over and had to be drawn again.</summary>
    public bool TryStepWalking()
    {
        if (WalkOver)
        {
            // Drawn and still not walking: the routes were not taken (a start missed, the ink run out), and
            // drawing again would loop for ever.
            if (_stepsSinceRedraw == 0 && Redraws > 0)
                throw new InvalidOperationException($"{Name}: the groups are not walking after their routes were drawn ({Walking} in the groups)");
            Redraw();
            _stepsSinceRedraw = 0;
            return false;
        }
        Session.Step();
        _stepsSinceRedraw++;
        return true;
    }

    public void Redraw()
    {
        foreach (var route in _routes) DrawingFrames += RoutePlayer.Draw(Session, route);
        Redraws++;
        // A won or lost level would stop the walk for good; the loop redraws before either can happen.
        if (Session.Built.Players.LevelIsDecided)
            throw new InvalidOperationException($"{Name}: the level was decided while it was to be kept walking");
    }

    /// <summary>The level is won or lost.</summary>
    public bool Ended => Session.Built.Players.LevelIsDecided;

    /// <summary>With this set the walk goes on until a leading row has arrived (and played its arrival
    /// sound), rather than ending a step before.</summary>
    public bool UntilArrival { get; set; }

    /// <summary>The walk is over: the next <see cref="TryStepWalking"/> draws the routes again. Unless
    /// <see cref="UntilArrival"/>, that is as soon as a group's leading row is within a step of the last
    /// point it walks to, so that every walking frame has every group walking.</summary>
    public bool WalkOver
    {
        get
        {
            foreach (var g in _groups)
            {
                var lead = g.row.RowUnits[0];
                if (!lead.mover.AlreadyMovin) return true;
                if (UntilArrival) continue;
                var points = g.walkingPoints;
                if (points.Count < 3) continue;
                var last = points[^3];
                var at = lead.Transform.Position;
                if (Vector2.Distance(new Vector2(at.X, at.Z), last) < LastStepMargin) return true;
            }
            return false;
        }
    }

    private const float LastStepMargin = 0.3f;

    /// <summary>The level with the most groups, then obstacles, then loose characters.</summary>
    public static int Busiest(IReadOnlyList<LevelDefinition> levels)
    {
        int best = 0;
        for (int i = 1; i < levels.Count; i++)
            if (Weight(levels[i]).CompareTo(Weight(levels[best])) > 0) best = i;
        return best;

        static (int, int, int) Weight(LevelDefinition l) => (l.Groups.Count, l.Sliders.Count + l.Revolvers.Count, l.Loose.Count);
    }
}
