using System.Numerics;
using Crowdline.Engine;
using Crowdline.Game.Authoring;

namespace Crowdline.Game.Play;

public enum PlayOutcome { Won, Lost, Unfinished }

/// <summary>One level's verdict: its reference routes win; from the fourth level on, straight routes do not.</summary>
public sealed record LevelVerdict(int Index, string Name, PlayOutcome Solution, PlayOutcome? Straight)
{
    public bool StraightMustFail => Index >= 3;
    public bool Holds => Solution == PlayOutcome.Won && (!StraightMustFail || Straight is not PlayOutcome.Won);
}

/// <summary>Plays levels headlessly through the real camera ray and input step.</summary>
public static class LevelVerifier
{
    public const float OutcomeTimeout = 40f;

    /// <param name="dt">The host's frame time the levels are played at.</param>
    public static IReadOnlyList<LevelVerdict> VerifyAll(IReadOnlyList<LevelDefinition> levels, Action<LevelVerdict>? each = null, float dt = 1f / 60f)
    {
        var verdicts = new List<LevelVerdict>();
        for (int i = 0; i < levels.Count; i++)
        {
            var solution = Play(levels, i, levels[i].Groups.Select(g => g.Solution).ToArray(), dt);
            PlayOutcome? straight = null;
            if (i >= 3)
                straight = Play(levels, i, levels[i].Groups.Select(g => (IReadOnlyList<Vector2>)new[] { g.Start, g.Exit }).ToArray(), dt);
            var v = new LevelVerdict(i, levels[i].Name, solution, straight);
            each?.Invoke(v);
            verdicts.Add(v);
        }
        return verdicts;
    }

    /// <summary>Starts level <paramref name="index"/> from the home screen, draws one route per group in
    /// the level's group order (with <paramref name="draw"/>, else as <see cref="RoutePlayer.Draw"/> does),
    /// and waits for the outcome of the walk that follows the last route. An outcome decided while a route
    /// is still being drawn counts too.</summary>
    public static PlayOutcome Play(IReadOnlyList<LevelDefinition> levels, int index, IReadOnlyList<IReadOnlyList<Vector2>> routes, float dt = 1f / 60f,
        Func<GameSession, IReadOnlyList<Vector2>, int>? draw = null)
    {
        draw ??= RoutePlayer.Draw;
        var settings = new SettingsStore();
        settings.SetInt("Level", index);
        settings.SetInt("First", 1);
        var session = new GameSession(levels, new SceneServices { Settings = settings }, dt: dt);
        StartLevel(session);
        using var watch = new DecisionWatch(session.Built.Players);
        for (int g = 0; g < routes.Count; g++) draw(session, routes[g]);
        return AwaitOutcome(session, OutcomeTimeout, watch);
    }

    /// <summary>From a fresh session: waits for the drawing to arm, presses Play, waits for the level.</summary>
    public static void StartLevel(GameSession session)
    {
        session.Run(1.2f);
        session.Click(session.Built.Hud.PlayButton);
        session.Run(0.6f);
    }

    /// <summary>Plays on until the roster decides the level (heard by <paramref name="watch"/>, or from now
    /// on when none is given) or <paramref name="timeout"/> seconds have passed.</summary>
    public static PlayOutcome AwaitOutcome(GameSession session, float timeout, DecisionWatch? watch = null)
    {
        using var own = watch is null ? new DecisionWatch(session.Built.Players) : null;
        var heard = watch ?? own!;
        session.RunUntil(() => heard.First != PlayOutcome.Unfinished, timeout);
        return heard.First;
    }
}
