/*
 * Turns a chosen move into pointer positions and plays them into a game session frame by frame.
 * Play picks the route or target; the drawing and clicking helpers set the pointer and advance
 * through Step, which also runs the caller's check and watches for the level's outcome. Outcome
 * doubles as the stop signal for the route loops, so the caller must set it back to Unfinished
 * before each new level. Random choices come from the one source passed in, so reordering the
 * draws changes what a seed plays.
 */
using System.Numerics;
using Crowdline.Engine;

namespace Crowdline.Game.Authoring;

/// <summary>The kinds of player the soak mixes.</summary>
public enum SoakMove { Reference, Perturbed, Scribble, Tap, RedrawDuringWalk, ButtonMash, MultiTouch, LongDrag }

/// <summary>Plays one move of a seeded player in a session: draws, taps, scribbles, mashes buttons.</summary>
internal sealed class SoakPlayer
{
    readonly GameSession session;
    readonly RandomSource random;
    /// <summary>
    /// Step ignores the result, so the delegate has to record its own failures, as
    /// CrowdLedger.Check does.
    /// </summary>
    readonly Func<bool> check;

    public SoakPlayer(GameSession session, RandomSource random, Func<bool> checkEveryFrame)
    {
        this.session = session;
        this.random = random;
        check = checkEveryFrame;
    }

    BuiltScene Built => session.Built;

    /// <summary>The outcome of the level being played, as soon as the HUD captions it; reset per game.</summary>
    public PlayOutcome Outcome { get; set; }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            session.Step();
            check();
            // The first outcome read is kept; any other caption leaves it Unfinished and the next
            // frame looks again.
            if (Outcome == PlayOutcome.Unfinished)
            {
                // The HUD captions the end screen's button the moment the outcome is decided.
                var caption = Built.Ui.HomeButtonText.Text;
                if (caption == "Next") Outcome = PlayOutcome.Won;
                else if (caption == "Re Start") Outcome = PlayOutcome.Lost;
            }
        }
    }

    bool Decided => Outcome != PlayOutcome.Unfinished;

    public void Play(SoakMove move, LevelDefinition level)
    {
        var groups = level.Groups;
        // Drawn for every move, even those that go through all groups, so it always comes before
        // the move's own random draws.
        var g = groups[random.Range(0, groups.Count)];
        switch (move)
        {
            case SoakMove.Reference:
                foreach (var each in groups) if (!Decided) Draw(each.Solution);
                break;
            case SoakMove.Perturbed:
                foreach (var each in groups) if (!Decided) Draw(Perturb(each.Solution, 0.35f));
                break;
            case SoakMove.Scribble:
                Draw(RandomWalk(g.Start, random.Range(20, 200), 0.3f));
                break;
            case SoakMove.Tap:
                session.PointAtGround(g.Start);
                Step();
                session.Point(null);
                Step();
                break;
            case SoakMove.RedrawDuringWalk:
                foreach (var each in groups) if (!Decided) Draw(each.Solution);
                Step(random.Range(20, 120));
                Draw(Perturb(g.Solution, 0.2f));
                break;
            case SoakMove.ButtonMash:
                Click(Built.Hud.MuteButton);
                Click(Built.Hud.NextButton);
                Click(Built.Hud.PlayButton);
                Click(Built.Hud.MuteButton);
                Draw(g.Solution);
                break;
            case SoakMove.MultiTouch:
                DrawWithSecondFinger(g.Solution);
                break;
            case SoakMove.LongDrag:
                Draw(RandomWalk(g.Start, random.Range(2000, 4000), 0.13f));
                break;
        }
    }

    /// <summary>
    /// Advances through this class's Step, so the press and release frames are both checked, unlike
    /// with GameSession.Click.
    /// </summary>
    void Click(RayRecevier button)
    {
        var rect = button.Owner.GetComponent<RectLayout>()!.ScreenRect;
        session.Point(rect.Center);
        Step();
        session.Point(null);
        Step();
    }

    void Draw(IReadOnlyList<Vector2> route)
    {
        foreach (var p in RoutePlayer.Resample(route))
        {
            if (Decided) break;
            session.PointAtGround(p);
            Step();
        }
        // Holds the last point one frame longer before letting go; the release runs even when the
        // outcome cut the route short.
        Step();
        session.Point(null);
        Step();
    }

    void DrawWithSecondFinger(IReadOnlyList<Vector2> route)
    {
        var other = session.GroundToScreen(new Vector2(random.Range(-3f, 3f), random.Range(-6f, 6f)));
        foreach (var p in RoutePlayer.Resample(route))
        {
            if (Decided) break;
            session.PointAtGround(p);
            session.ExtraTouch = other;
            Step();
        }
        // The session keeps ExtraTouch until it is cleared, so the second finger would otherwise
        // carry over into later moves.
        session.ExtraTouch = null;
        session.Point(null);
        Step();
    }

    /// <summary>
    /// Only the first point stays exact; every later one, the last included, shifts by up to amount
    /// on each axis.
    /// </summary>
    List<Vector2> Perturb(IReadOnlyList<Vector2> route, float amount)
    {
        var result = new List<Vector2>(route.Count);
        for (int i = 0; i < route.Count; i++)
        {
            var p = route[i];
            // Keep the ends: the press must still find the start point.
            if (i > 0) p += new Vector2(random.Range(-amount, amount), random.Range(-amount, amount));
            result.Add(p);
        }
        return result;
    }

    List<Vector2> RandomWalk(Vector2 from, int points, float step)
    {
        var result = new List<Vector2>(points) { from };
        var p = from;
        float heading = random.Range(0f, MathF.Tau);
        for (int i = 1; i < points; i++)
        {
            // Turning at most 0.6 radians a step makes the path curve. At the clamp below, the
            // point slides along the limit until the heading turns back, so neighbours there can
            // be closer than step.
            heading += random.Range(-0.6f, 0.6f);
            p += new Vector2(MathF.Cos(heading), MathF.Sin(heading)) * step;
            // Wander off the board now and then, then come back.
            p = Vector2.Clamp(p, new Vector2(-4.5f, -7.5f), new Vector2(4.5f, 7.5f));
            result.Add(p);
        }
        return result;
    }
}
