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
sealed class InputFuzzer
{
    enum Gesture { Rest, PressAnywhere, DragFromAStart, Taps, Button, Route }

    readonly GameSession session;
    readonly IReadOnlyList<LevelDefinition> levels;
    readonly RandomSource random;
    Gesture gesture;
    int framesLeft;
    Vector2 at, velocity;
    RayRecevier? button;
    readonly List<Vector2> route = new();
    int routeAt;

    public InputFuzzer(GameSession session, IReadOnlyList<LevelDefinition> levels, ulong seed)
    {
        this.session = session;
        this.levels = levels;
        random = new RandomSource(seed);
    }

    /// <summary>Writes the pointer and the second finger for the coming frame.</summary>
    public void Next()
    {
        if (framesLeft-- <= 0) Begin();
        var screen = session.Scene.Screen;
        switch (gesture)
        {
            case Gesture.Rest:
                session.Point(null);
                break;
            case Gesture.PressAnywhere:
            case Gesture.DragFromAStart:
                if (random.Range(0, 40) == 0) at = AnyPoint(); // a leap across the screen
                velocity = Vector2.Clamp(velocity + new Vector2(random.Range(-3f, 3f), random.Range(-3f, 3f)), new Vector2(-25), new Vector2(25));
                at = Vector2.Clamp(at + velocity, new Vector2(-60), new Vector2(screen.Width + 60, screen.Height + 60));
                session.Point(at);
                break;
            case Gesture.Taps:
                session.Point((framesLeft & 1) == 0 ? AnyPoint() : null);
                break;
            case Gesture.Route:
                // A point of no value is the lift between two groups' routes.
                if (routeAt < route.Count && !float.IsNaN(route[routeAt].X))
                    session.PointAtGround(route[routeAt] + new Vector2(random.Range(-0.05f, 0.05f), random.Range(-0.05f, 0.05f)));
                else session.Point(null);
                routeAt++;
                break;
            case Gesture.Button:
                // Pressed on the button, then held there, lifted, or dragged off onto the board.
                if (framesLeft > 2) session.Point(Centre(button!));
                else if (random.Range(0, 2) == 0) session.Point(null);
                else session.Point(AnyPoint());
                break;
        }
        if (session.ExtraTouch is not null && random.Range(0, 30) == 0) session.ExtraTouch = null;
        else if (random.Range(0, 200) == 0) session.ExtraTouch = AnyPoint();
    }

    void Begin()
    {
        // Mostly noise; about one gesture in thirty follows the reference routes.
        gesture = random.Range(0, 30) == 0 ? Gesture.Route : (Gesture)random.Range(0, 5);
        velocity = Vector2.Zero;
        switch (gesture)
        {
            case Gesture.Rest:
                framesLeft = random.Range(1, 90);
                break;
            case Gesture.PressAnywhere:
                at = AnyPoint();
                framesLeft = random.Range(1, 120);
                break;
            case Gesture.DragFromAStart:
                at = StartPoint() ?? AnyPoint();
                framesLeft = random.Range(5, 400);
                break;
            case Gesture.Taps:
                framesLeft = random.Range(2, 20);
                break;
            case Gesture.Route:
                // Every group's reference route, one after the other; half the time then hands off for ten
                // seconds to watch the walk.
                route.Clear();
                if (Level() is { } level)
                    foreach (var g in level.Groups)
                    {
                        route.AddRange(RoutePlayer.Resample(g.Solution));
                        route.Add(new Vector2(float.NaN));
                    }
                routeAt = 0;
                framesLeft = route.Count + (random.Range(0, 2) == 0 ? 600 : 0);
                break;
            case Gesture.Button:
                var hud = session.Built.Hud;
                var end = session.Built.Ui.overScreen.Parent;
                // The end screen's button is pressed more often while it shows, so play moves on.
                button = end.ActiveSelf && random.Range(0, 3) > 0 ? hud.NextButton
                    : random.Range(0, 3) switch { 0 => hud.MuteButton, 1 => hud.PlayButton, _ => hud.NextButton };
                framesLeft = random.Range(3, 12);
                break;
        }
    }

    LevelDefinition? Level()
    {
        var handler = session.Built.Levels;
        int index = Array.IndexOf(handler.Lvl, handler.Current);
        return index < 0 ? null : levels[index];
    }

    Vector2? StartPoint()
    {
        if (Level() is not { } level) return null;
        var groups = level.Groups;
        var g = groups[random.Range(0, groups.Count)];
        return session.GroundToScreen(g.Start + new Vector2(random.Range(-0.2f, 0.2f), random.Range(-0.2f, 0.2f)));
    }

    Vector2 AnyPoint()
    {
        var screen = session.Scene.Screen;
        return new Vector2(random.Range(-40f, screen.Width + 40f), random.Range(-40f, screen.Height + 40f));
    }

    static Vector2 Centre(RayRecevier button) => button.Owner.GetComponent<RectLayout>()!.ScreenRect.Center;
}
