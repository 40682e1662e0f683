using System.Numerics;
using Crowdline.Engine;
using Crowdline.Game.Building;
using Crowdline.Game.Crowd;
using Crowdline.Game.Levels;
using Crowdline.Game.Screens;
using Crowdline.Game.Session;

namespace Crowdline.Solver.Checks;

/// <summary>The kinds of player the soak mixes.</summary>
public enum SoakMove
{
    Reference, Perturbed, Scribble, ScribbleAnywhere, Tap, TapAnywhere, RedrawDuringWalk, ButtonMash,
    MuteMidDraw, ButtonDragOntoBoard, MultiTouch, JumpAcross, LongDrag, IntoTheSaw, HomeMidWalk,
}

/// <summary>What a seeded player does once a level's outcome is decided, up to the next level.</summary>
public enum SoakEnding { Wait, MashTheButton, PlayOnTheClosedLevel, DragOffTheButton, HomeAndPlay }

/// <summary>Plays one move of a seeded player in a session: draws, taps, scribbles, presses buttons at odd
/// moments, and runs the ledgers after every frame.</summary>
internal sealed class SoakPlayer
{
    private readonly GameSession _session;
    private readonly RandomSource _random;
    private readonly CrowdLedger _crowd;
    private readonly ProgressLedger _progress;
    private readonly List<string> _problems = new();
    // The first decision the roster announced since the game began, if any.
    private LevelDecision? _decision;

    public SoakPlayer(GameSession session, RandomSource random, CrowdLedger crowd, ProgressLedger progress)
    {
        this._session = session;
        this._random = random;
        this._crowd = crowd;
        this._progress = progress;
        session.Built.Players.LevelDecided += d => _decision ??= d;
    }

    private BuiltScene Built => _session.Built;

    /// <summary>What the player itself saw go wrong (a press begun on a button that drew a line).</summary>
    public IReadOnlyList<string> Problems => _problems;

    /// <summary>Listens for the outcome of a new game.</summary>
    public void BeginGame() => _decision = null;

    /// <summary>The first outcome the roster announced since <see cref="BeginGame"/>.</summary>
    public PlayOutcome Outcome => _decision is { } d ? DecisionWatch.Of(d) : PlayOutcome.Unfinished;

    private bool Decided => _decision is not null;

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            _session.Step();
            _crowd.Check();
            _progress.Check();
        }
    }

    /// <summary>True while a row of a group on the board is still walking, so an outcome may yet come.</summary>
    public bool Walking()
    {
        var level = Built.Levels.Current;
        if (level is null || !level.Parent.ActiveSelf) return false;
        foreach (var d in level.PlayersInvoled)
        {
            foreach (var r in d.player.row.RowUnits)
                if (r.mover.AlreadyMovin) return true;
        }

        return false;
    }

    public void Play(SoakMove move, LevelDefinition level)
    {
        // A tap or a leap of an earlier move may have landed on the home button: Play brings the level back.
        GoOnFromHome();
        var groups = level.Groups;
        var routes = ProvenRoutes.Of(level);
        int pick = _random.Range(0, groups.Count);
        var g = groups[pick];
        var route = routes[pick];
        switch (move)
        {
            case SoakMove.Reference:
                foreach (var each in routes) if (!Decided) Draw(each);
                break;
            case SoakMove.Perturbed:
                foreach (var each in routes) if (!Decided) Draw(Perturb(each, 0.35f));
                break;
            case SoakMove.Scribble:
                Draw(RandomWalk(g.Start, _random.Range(20, 200), 0.3f));
                break;
            case SoakMove.ScribbleAnywhere:
                Draw(RandomWalk(new Vector2(_random.Range(-4f, 4f), _random.Range(-7f, 7f)), _random.Range(20, 200), 0.3f));
                break;
            case SoakMove.Tap:
                _session.PointAtGround(g.Start);
                Step(_random.Range(1, 3));
                _session.Point(null);
                Step();
                break;
            case SoakMove.TapAnywhere:
                for (int i = _random.Range(3, 12); i > 0; i--)
                {
                    _session.Point(AnyScreenPoint());
                    Step(_random.Range(1, 4));
                    _session.Point(null);
                    Step(_random.Range(1, 4));
                }
                break;
            case SoakMove.RedrawDuringWalk:
                foreach (var each in routes) if (!Decided) Draw(each);
                Step(_random.Range(20, 120));
                Draw(Perturb(route, 0.2f));
                break;
            case SoakMove.ButtonMash:
                Click(Built.Hud.MuteButton);
                Click(Built.Hud.NextButton);
                Click(Built.Hud.PlayButton);
                Click(Built.Hud.MuteButton);
                Draw(route);
                break;
            case SoakMove.MuteMidDraw:
                foreach (var each in routes) if (!Decided) DrawPastTheMuteButton(each);
                break;
            case SoakMove.ButtonDragOntoBoard:
                DragFromAButton(route);
                break;
            case SoakMove.MultiTouch:
                DrawWithSecondFinger(route);
                break;
            case SoakMove.JumpAcross:
                DrawWithJumps(route);
                break;
            case SoakMove.LongDrag:
                Draw(RandomWalk(g.Start, _random.Range(2000, 3000), 0.13f));
                break;
            case SoakMove.IntoTheSaw:
                // A group led onto a saw's stop is cut to the last one, whatever its size: a sure loss.
                if (level.Sliders.Count == 0) goto case SoakMove.Scribble;
                var saw = level.Sliders[_random.Range(0, level.Sliders.Count)].Final;
                Draw(new[] { g.Start, saw, saw + Vector2.Normalize(saw - g.Start) * 0.5f });
                break;
            case SoakMove.HomeMidWalk:
                // Home at some moment of the walk (or of the drawing), then Play: the same level comes back
                // as it was when it was loaded.
                foreach (var each in groups) if (!Decided) Draw(Perturb(each.Solution, 0.3f));
                Step(_random.Range(0, 180));
                Click(Built.Hud.HomeButton);
                GoOnFromHome();
                break;
        }
    }

    // On the home screen: wait for it to come in, press Play, and wait for the board to arm.
    private void GoOnFromHome()
    {
        var home = Built.Hud.Home;
        for (int tries = 0; tries < 3 && home.HomeShown && !Built.Hud.Watch.Playing; tries++)
        {
            WaitFor(() => false, 1.2f + _random.Range(0f, 1f));
            Click(Built.Hud.PlayButton);
        }
        WaitFor(() => Built.Draw.TakeInput, 3f);
    }

    /// <summary>From the outcome to the next level on the board: the end screen's button is pressed as
    /// <paramref name="ending"/> says, then clicked for real once the screen is up. False when the next level
    /// never came.</summary>
    public bool Finish(SoakEnding ending, LevelDefinition level)
    {
        var end = Built.Ui.overScreen.Parent;
        var next = Built.Hud.NextButton;
        switch (ending)
        {
            case SoakEnding.MashTheButton:
                // From before the screen shows, through its slide-in, until a press takes.
                for (int f = 0; f < 60 * 12 && !NextLevelUp(); f++)
                {
                    _session.Point(f % 4 < 2 ? Centre(next) : null);
                    Step();
                }
                _session.Point(null);
                break;
            case SoakEnding.PlayOnTheClosedLevel:
                // The level is closed: its start points must not start another walk (a second outcome would show).
                foreach (var route in ProvenRoutes.Of(level)) if (!end.ActiveSelf) Draw(route);
                Click(Built.Hud.MuteButton);
                break;
            case SoakEnding.HomeAndPlay:
                // Pressed from the outcome on, through the wait for the end screen (where it does nothing),
                // until it takes; then Play brings up the level the outcome stored.
                for (int f = 0; f < 60 * 12 && !Built.Hud.Home.HomeShown; f += 20)
                {
                    Click(Built.Hud.HomeButton);
                    Step(18);
                }
                GoOnFromHome();
                break;
            case SoakEnding.DragOffTheButton:
                WaitFor(() => end.ActiveSelf, 20f);
                _session.Point(Centre(next));
                Step(2);
                _session.PointAtGround(Vector2.Zero);
                Step(2);
                _session.Point(null);
                Step();
                break;
        }
        WaitFor(() => end.ActiveSelf || NextLevelUp(), 20f);
        Step(_random.Range(0, 40));
        for (int tries = 0; tries < 5 && !NextLevelUp(); tries++)
        {
            WaitFor(() => end.ActiveSelf, 5f);
            Click(next);
            Step(_random.Range(0, 20));
        }
        // Most players wait for the board to take presses again; some press on while it arms.
        if (_random.Range(0, 4) > 0) WaitFor(() => Built.Draw.TakeInput, 3f);
        return NextLevelUp();
    }

    // The next level is on the board once the finished one is down and the end screen's button was taken.
    private bool NextLevelUp()
    {
        var levels = Built.Levels;
        var level = levels.Current;
        int index = levels.Currentlevel;
        return level is not null && level.Parent.ActiveSelf && _progress.Pending == PlayOutcome.Unfinished
            && index >= 0 && index < levels.Lvl.Length && ReferenceEquals(levels.Lvl[index], level);
    }

    private void WaitFor(Func<bool> done, float seconds)
    {
        double until = Built.Scene.Clock.Time + seconds;
        while (!done() && Built.Scene.Clock.Time < until) Step();
    }

    public void Click(RayRecevier button)
    {
        _session.Point(Centre(button));
        Step();
        _session.Point(null);
        Step();
    }

    private static Vector2 Centre(RayRecevier button) => button.Owner.GetComponent<RectLayout>()!.ScreenRect.Center;

    private Vector2 AnyScreenPoint()
    {
        var screen = Built.Scene.Screen;
        // A little beyond the window now and then: a drag can leave it.
        return new Vector2(_random.Range(-40f, screen.Width + 40f), _random.Range(-40f, screen.Height + 40f));
    }

    private void Draw(IReadOnlyList<Vector2> route)
    {
        foreach (var p in RoutePlayer.Resample(route))
        {
            if (Decided) break;
            _session.PointAtGround(p);
            Step();
        }
        Step();
        _session.Point(null);
        Step();
    }

    // The finger passes over the mute button while drawing (the press is the drawing's, so nothing toggles),
    // or lets go on it, or lifts to click it and then drags on from where the route was.
    private void DrawPastTheMuteButton(IReadOnlyList<Vector2> route)
    {
        var points = RoutePlayer.Resample(route);
        int at = _random.Range(1, points.Count);
        int how = _random.Range(0, 3);
        var mute = Built.Hud.MuteButton;
        for (int i = 0; i < points.Count && !Decided; i++)
        {
            if (i == at)
            {
                _session.Point(Centre(mute));
                Step(_random.Range(1, 5));
                if (how == 1) break;
                if (how == 2)
                {
                    _session.Point(null);
                    Step();
                    Click(mute);
                }
            }
            _session.PointAtGround(points[i]);
            Step();
        }
        _session.Point(null);
        Step();
    }

    // A press that starts on a button belongs to the UI until it is lifted: dragging it over a start point
    // and along a route must draw nothing.
    private void DragFromAButton(IReadOnlyList<Vector2> route)
    {
        var hud = Built.Hud;
        var button = hud.PlayButton.Owner.ActiveInHierarchy ? hud.PlayButton
            : hud.NextButton.Owner.ActiveInHierarchy ? hud.NextButton
            : hud.MuteButton;
        bool wasDrawing = Built.Draw.IsDrawing;
        _session.Point(Centre(button));
        Step();
        if (!_session.Scene.Ui.Pointer.PressTaken)
        {
            // The button's screen was fading out: the press was the board's (and may have started a line).
            _session.Point(null);
            Step();
            return;
        }
        foreach (var p in RoutePlayer.Resample(route))
        {
            _session.PointAtGround(p);
            Step();
            if (Built.Draw.IsDrawing && !wasDrawing)
            {
                _problems.Add($"t={Built.Scene.Clock.Time:0.00}: a press begun on {button.Owner.Name} drew a line");
                break;
            }
        }
        _session.Point(null);
        Step();
    }

    private void DrawWithSecondFinger(IReadOnlyList<Vector2> route)
    {
        var other = _session.GroundToScreen(new Vector2(_random.Range(-3f, 3f), _random.Range(-6f, 6f)));
        foreach (var p in RoutePlayer.Resample(route))
        {
            if (Decided) break;
            _session.PointAtGround(p);
            _session.ExtraTouch = _random.Range(0, 8) == 0 ? AnyScreenPoint() : other;
            Step();
        }
        _session.ExtraTouch = null;
        _session.Point(null);
        Step();
    }

    // The pointer leaps to anywhere on (or just off) the screen for a frame or two and comes back.
    private void DrawWithJumps(IReadOnlyList<Vector2> route)
    {
        foreach (var p in RoutePlayer.Resample(route))
        {
            if (Decided) break;
            if (_random.Range(0, 10) == 0)
            {
                _session.Point(AnyScreenPoint());
                Step(_random.Range(1, 3));
            }
            _session.PointAtGround(p);
            Step();
        }
        _session.Point(null);
        Step();
    }

    private List<Vector2> Perturb(IReadOnlyList<Vector2> route, float amount)
    {
        var result = new List<Vector2>(route.Count);
        for (int i = 0; i < route.Count; i++)
        {
            var p = route[i];
            // Keep the ends: the press must still find the start point.
            if (i > 0) p += new Vector2(_random.Range(-amount, amount), _random.Range(-amount, amount));
            result.Add(p);
        }
        return result;
    }

    private List<Vector2> RandomWalk(Vector2 from, int points, float step)
    {
        var result = new List<Vector2>(points) { from };
        var p = from;
        float heading = _random.Range(0f, MathF.Tau);
        for (int i = 1; i < points; i++)
        {
            heading += _random.Range(-0.6f, 0.6f);
            p += new Vector2(MathF.Cos(heading), MathF.Sin(heading)) * step;
            // Wander off the board now and then, then come back.
            p = Vector2.Clamp(p, new Vector2(-4.5f, -7.5f), new Vector2(4.5f, 7.5f));
            result.Add(p);
        }
        return result;
    }
}
