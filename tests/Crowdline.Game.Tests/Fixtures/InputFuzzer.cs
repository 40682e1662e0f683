using System.Numerics;
using Crowdline.Engine;
using Crowdline.Game.Drawing;
using Crowdline.Game.Levels;
using Crowdline.Game.Screens;
using Crowdline.Game.Session;

namespace Crowdline.Game.Tests.Fixtures;

/// <summary>
/// Random input one frame at a time, from a seed: presses anywhere (and just off the window), drags that wander
/// or leap across the screen, drags begun on a start point, releases, bursts of taps, presses on the buttons
/// (clicked, held, or dragged off onto the board), now and then a group's reference route drawn with a shaky
/// finger (so levels are won too), and a second finger. It acts in gestures of a few frames to a few seconds
/// so that routes really get drawn and walked.
/// </summary>
internal sealed class InputFuzzer
{
    private enum Gesture { Rest, PressAnywhere, DragFromAStart, Taps, Button, Route }

    private readonly GameSession _session;
    private readonly IReadOnlyList<LevelDefinition> _levels;
    private readonly RandomSource _random;
    private Gesture _gesture;
    private int _framesLeft;
    private Vector2 _at, _velocity;
    private RayRecevier? _button;
    private readonly List<Vector2> _route = new();
    private int _routeAt;

    public InputFuzzer(GameSession session, IReadOnlyList<LevelDefinition> levels, ulong seed)
    {
        this._session = session;
        this._levels = levels;
        _random = new RandomSource(seed);
    }

    /// <summary>Writes the pointer and the second finger for the coming frame.</summary>
    public void Next()
    {
        if (_framesLeft-- <= 0) Begin();
        var screen = _session.Scene.Screen;
        switch (_gesture)
        {
            case Gesture.Rest:
                _session.Point(null);
                break;
            case Gesture.PressAnywhere:
            case Gesture.DragFromAStart:
                if (_random.Range(0, 40) == 0) _at = AnyPoint(); // a leap across the screen
                _velocity = Vector2.Clamp(_velocity + new Vector2(_random.Range(-3f, 3f), _random.Range(-3f, 3f)), new Vector2(-25), new Vector2(25));
                _at = Vector2.Clamp(_at + _velocity, new Vector2(-60), new Vector2(screen.Width + 60, screen.Height + 60));
                _session.Point(_at);
                break;
            case Gesture.Taps:
                _session.Point((_framesLeft & 1) == 0 ? AnyPoint() : null);
                break;
            case Gesture.Route:
                // A point of no value is the lift between two groups' routes.
                if (_routeAt < _route.Count && !float.IsNaN(_route[_routeAt].X))
                    _session.PointAtGround(_route[_routeAt] + new Vector2(_random.Range(-0.05f, 0.05f), _random.Range(-0.05f, 0.05f)));
                else _session.Point(null);
                _routeAt++;
                break;
            case Gesture.Button:
                // Pressed on the button, then held there, lifted, or dragged off onto the board.
                if (_framesLeft > 2) _session.Point(Centre(_button!));
                else if (_random.Range(0, 2) == 0) _session.Point(null);
                else _session.Point(AnyPoint());
                break;
        }
        if (_session.ExtraTouch is not null && _random.Range(0, 30) == 0) _session.ExtraTouch = null;
        else if (_random.Range(0, 200) == 0) _session.ExtraTouch = AnyPoint();
    }

    private void Begin()
    {
        // Mostly noise; about one gesture in thirty follows the reference routes.
        _gesture = _random.Range(0, 30) == 0 ? Gesture.Route : (Gesture)_random.Range(0, 5);
        _velocity = Vector2.Zero;
        switch (_gesture)
        {
            case Gesture.Rest:
                _framesLeft = _random.Range(1, 90);
                break;
            case Gesture.PressAnywhere:
                _at = AnyPoint();
                _framesLeft = _random.Range(1, 120);
                break;
            case Gesture.DragFromAStart:
                _at = StartPoint() ?? AnyPoint();
                _framesLeft = _random.Range(5, 400);
                break;
            case Gesture.Taps:
                _framesLeft = _random.Range(2, 20);
                break;
            case Gesture.Route:
                // Every group's reference route, one after the other; half the time then hands off for ten
                // seconds to watch the walk.
                _route.Clear();
                if (Level() is { } level)
                {
                    foreach (var g in level.Groups)
                    {
                        _route.AddRange(RoutePlayer.Resample(g.Solution));
                        _route.Add(new Vector2(float.NaN));
                    }
                }

                _routeAt = 0;
                _framesLeft = _route.Count + (_random.Range(0, 2) == 0 ? 600 : 0);
                break;
            case Gesture.Button:
                var hud = _session.Built.Hud;
                var end = _session.Built.Ui.overScreen.Parent;
                // The end screen's button is pressed more often while it shows, so play moves on.
                _button = end.ActiveSelf && _random.Range(0, 3) > 0 ? hud.NextButton
                    : _random.Range(0, 3) switch { 0 => hud.MuteButton, 1 => hud.PlayButton, _ => hud.NextButton };
                _framesLeft = _random.Range(3, 12);
                break;
        }
    }

    private LevelDefinition? Level()
    {
        var handler = _session.Built.Levels;
        int index = Array.IndexOf(handler.Lvl, handler.Current);
        return index < 0 ? null : _levels[index];
    }

    private Vector2? StartPoint()
    {
        if (Level() is not { } level) return null;
        var groups = level.Groups;
        var g = groups[_random.Range(0, groups.Count)];
        return _session.GroundToScreen(g.Start + new Vector2(_random.Range(-0.2f, 0.2f), _random.Range(-0.2f, 0.2f)));
    }

    private Vector2 AnyPoint()
    {
        var screen = _session.Scene.Screen;
        return new Vector2(_random.Range(-40f, screen.Width + 40f), _random.Range(-40f, screen.Height + 40f));
    }

    private static Vector2 Centre(RayRecevier button) => button.Owner.GetComponent<RectLayout>()!.ScreenRect.Center;
}
