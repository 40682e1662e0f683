using System.Numerics;
using Crowdline.Engine;
using Crowdline.Game.Building;
using Crowdline.Game.Crowd;
using Crowdline.Game.Levels;
using Crowdline.Game.Screens;

namespace Crowdline.Game.Session;

public enum PlayOutcome { Won, Lost, Unfinished }

/// <summary>How one play of a level ended, and how many of its groups came home in the last walk.</summary>
public readonly record struct PlayReport(PlayOutcome Outcome, int GroupsHome);

/// <summary>Plays levels headlessly through the real camera ray and input step.</summary>
public static class LevelPlay
{
    public const float OutcomeTimeout = 40f;

    // A play is not drawn: its splashes take their particles when they first play, not all at the build.
    private static readonly BuildOptions Headless = new() { ReserveParticles = false };

    /// <summary>The characters a play of <paramref name="level"/> takes from the pool: it places the level once, on
    /// a new game's settings, so each of its groups takes its starting crowd and each loose orange one more; no
    /// other character is ever asked for. A play builds its pool this size, a fifth of the game's or less.</summary>
    public static int CharactersNeeded(LevelDefinition level) => level.Groups.Count * PlayerUnit.StartingCount + level.Loose.Count;

    /// <summary>The rows a group's formation needs in a play of <paramref name="level"/>: the most characters one
    /// group can hold there, its starting crowd and every loose orange. A row beyond them would walk empty.</summary>
    public static int RowsNeeded(LevelDefinition level) => PlayerUnit.StartingCount + level.Loose.Count;

    /// <summary>Each group's straight line from its start point to its house.</summary>
    public static IReadOnlyList<Vector2>[] StraightRoutes(LevelDefinition level) =>
        level.Groups.Select(g => (IReadOnlyList<Vector2>)new[] { g.Start, g.Exit }).ToArray();

    /// <summary>Starts level <paramref name="index"/> from the home screen, draws one route per group in
    /// the level's group order (with <paramref name="draw"/>, else as <see cref="RoutePlayer.Draw"/> does),
    /// and waits for the outcome of the walk that follows the last route. An outcome decided while a route
    /// is still being drawn counts too.</summary>
    public static PlayOutcome Play(IReadOnlyList<LevelDefinition> levels, int index, IReadOnlyList<IReadOnlyList<Vector2>> routes, float dt = 1f / 60f,
        Func<GameSession, IReadOnlyList<Vector2>, int>? draw = null) =>
        PlayThrough(levels, index, routes, dt, draw).Outcome;

    /// <summary>As <see cref="Play"/>, and counts the groups that came home in the last walk. Every
    /// headless player draws the same way (<see cref="RoutePlayer"/>), so routes the solver proved win
    /// again when verify or the demo draws them. A cancelled <paramref name="cancel"/> stops the play
    /// between frames with <see cref="OperationCanceledException"/>. The scene is built with
    /// <paramref name="options"/> when given, else headless with a pool of <see cref="CharactersNeeded"/> and formations of <see cref="RowsNeeded"/>.</summary>
    public static PlayReport PlayThrough(IReadOnlyList<LevelDefinition> levels, int index, IReadOnlyList<IReadOnlyList<Vector2>> routes,
        float dt = 1f / 60f, Func<GameSession, IReadOnlyList<Vector2>, int>? draw = null, CancellationToken cancel = default,
        BuildOptions? options = null)
    {
        draw ??= RoutePlayer.Draw;
        var settings = new SettingsStore();
        settings.SetInt("Level", index);
        settings.SetInt("First", 1);
        options ??= Headless with { CharacterPool = CharactersNeeded(levels[index]), FormationRows = RowsNeeded(levels[index]) };
        var session = new GameSession(levels, new SceneServices { Settings = settings, Heard = false }, dt: dt, options: options);
        try
        {
            StartLevel(session);
            using var watch = new DecisionWatch(session.Built.Players);
            for (int g = 0; g < routes.Count; g++)
            {
                cancel.ThrowIfCancellationRequested();
                draw(session, routes[g]);
            }
            // A group that got home while a later route was drawn walks again from its start after the last one.
            var groups = levels[index].Groups.Select(g => session.Built.Groups[g.Group]).ToArray();
            var home = new bool[groups.Length];
            var outcome = AwaitOutcome(session, OutcomeTimeout, watch, () =>
            {
                cancel.ThrowIfCancellationRequested();
                for (int i = 0; i < groups.Length; i++) home[i] |= groups[i].row.ParentCalled;
            });
            return new PlayReport(outcome, home.Count(h => h));
        }
        finally
        {
            // The play is over (or cancelled): its physics world's tables go to the next play.
            session.Scene.Physics.HandBack();
        }
    }

    /// <summary>From a fresh session: waits for the drawing to arm, presses Play, waits for the level.</summary>
    public static void StartLevel(GameSession session)
    {
        session.Run(1.2f);
        session.Click(session.Built.Hud.PlayButton);
        session.Run(0.6f);
    }

    /// <summary>Plays on until the roster decides the level (heard by <paramref name="watch"/>, or from now
    /// on when none is given) or <paramref name="timeout"/> seconds have passed; <paramref name="eachFrame"/>
    /// runs before each frame.</summary>
    public static PlayOutcome AwaitOutcome(GameSession session, float timeout, DecisionWatch? watch = null, Action? eachFrame = null)
    {
        using var own = watch is null ? new DecisionWatch(session.Built.Players) : null;
        var heard = watch ?? own!;
        session.RunUntil(() =>
        {
            eachFrame?.Invoke();
            return heard.First != PlayOutcome.Unfinished;
        }, timeout);
        return heard.First;
    }
}
