using System.Numerics;
using Crowdline.Engine;
using Crowdline.Game.Building;
using Crowdline.Game.Crowd;
using Crowdline.Game.Levels;
using Crowdline.Game.Session;

namespace Crowdline.Game.Tests.Session;

/// <summary>A headless play builds its scene leaner than the game's (its splashes take their particles at their first
/// splash): what it proves must still hold in the game, frame for frame.</summary>
public class HeadlessPlayTests
{
    private static readonly IReadOnlyList<LevelDefinition> Levels = LevelCatalogue.LoadEmbedded();

    // The busiest level with every group walking straight home: Green's line runs along the saw, so characters are cut
    // and splash, and every splash draws from the scene's random numbers.
    private static (string Outcome, List<Vector3> Places, int Splashing) Walk(bool reserveParticles)
    {
        const int index = 14;
        var settings = new SettingsStore();
        settings.SetInt("Level", index);
        settings.SetInt("First", 1);
        var session = new GameSession(Levels, new SceneServices { Settings = settings },
            options: new BuildOptions { ReserveParticles = reserveParticles });
        LevelPlay.StartLevel(session);
        foreach (var route in LevelPlay.StraightRoutes(Levels[index]))
        {
            RoutePlayer.Draw(session, route);
        }

        var places = new List<Vector3>();
        int splashing = 0;
        for (int frame = 0; frame < 900; frame++)
        {
            session.Step();
            foreach (var c in session.Built.Characters)
            {
                places.Add(c.Owner.Transform.Position);
                splashing += c.orangeSplash.ParticleCount + c.blueSplash.ParticleCount + c.greenSplash.ParticleCount;
            }
        }

        return (LevelPlay.AwaitOutcome(session, LevelPlay.OutcomeTimeout).ToString(), places, splashing);
    }

    [Fact]
    public void A_play_whose_splashes_take_their_particles_late_moves_every_character_as_the_game_does()
    {
        var game = Walk(reserveParticles: true);
        var headless = Walk(reserveParticles: false);
        Assert.True(game.Splashing > 0, "nothing was cut, so no splash was compared");
        Assert.Equal(game.Splashing, headless.Splashing);
        Assert.Equal(game.Outcome, headless.Outcome);
        Assert.Equal(game.Places, headless.Places);
    }

    public enum RouteKind { Reference, Straight, HalfWay }

    public static TheoryData<int, RouteKind> LevelsAndRouteKinds()
    {
        var data = new TheoryData<int, RouteKind>();
        for (int i = 0; i < Levels.Count; i++)
            foreach (var kind in Enum.GetValues<RouteKind>()) data.Add(i, kind);
        return data;
    }

    private static IReadOnlyList<IReadOnlyList<Vector2>> Routes(LevelDefinition level, RouteKind kind) => kind switch
    {
        RouteKind.Reference => level.Groups.Select(g => g.Solution).ToArray(),
        RouteKind.Straight => LevelPlay.StraightRoutes(level),
        // Ending short of every house, so each crowd that gets there piles up where its route ends.
        _ => level.Groups.Select(g => (IReadOnlyList<Vector2>)new[] { g.Start, Vector2.Lerp(g.Start, g.Exit, 0.5f) }).ToArray(),
    };

    // Every character of the play and its two halves (free bodies once it is cut), as each frame ends, from the
    // first drawn point to the outcome.
    private sealed class Trace(GameSession session, int characters) : IFrameProbe
    {
        public readonly List<(bool Active, Vector3 At, Vector3 Upper, Vector3 Lower, Minons.MinonsStatus Status)> Frames = new();

        public void Enter(FramePhase phase)
        {
            if (phase != FramePhase.End) return;
            var all = session.Built.Characters;
            for (int i = 0; i < characters; i++)
            {
                var m = all[i];
                Frames.Add((m.Owner.ActiveInHierarchy, m.Transform.Position, m.upperHalf.Transform.Position, m.lowerHalf.Transform.Position, m.Status));
            }
        }
    }

    private static (PlayReport Report, Trace Trace) TracedPlay(int index, IReadOnlyList<IReadOnlyList<Vector2>> routes, BuildOptions? options)
    {
        Trace? trace = null;
        var report = LevelPlay.PlayThrough([Levels[index]], 0, routes, options: options, draw: (session, route) =>
        {
            session.Scene.Probe ??= trace = new Trace(session, LevelPlay.CharactersNeeded(Levels[index]));
            return RoutePlayer.Draw(session, route);
        });
        return (report, trace!);
    }

    // On a thread of its own, whose first scene makes its physics world new.
    private static (PlayReport Report, Trace Trace) TracedPlayOnNewThread(int index, IReadOnlyList<IReadOnlyList<Vector2>> routes, BuildOptions? options)
    {
        (PlayReport, Trace) result = default;
        var thread = new Thread(() => result = TracedPlay(index, routes, options));
        thread.Start();
        thread.Join();
        return result;
    }

    // A play's pool holds only the characters it takes and its formations only the rows they fill, where the game's
    // hold many more; and a play on a thread that played before steps the physics world the last play emptied and
    // handed back. Reference routes win, straight ones mostly lose (cut by saws and blades, or by each other), and
    // routes that stop half way pile their crowds up there, so every end of a play is compared, halves included.
    [Theory]
    [MemberData(nameof(LevelsAndRouteKinds))]
    public void A_lean_play_on_a_handed_back_physics_world_plays_as_one_built_as_the_game_is(int index, RouteKind kind)
    {
        var level = Levels[index];
        var routes = Routes(level, kind);

        var game = TracedPlayOnNewThread(index, routes, new BuildOptions { ReserveParticles = false });
        // The busiest level's straight routes cut characters, so the world handed back held contacts and free halves.
        LevelPlay.PlayThrough(Levels, 14, LevelPlay.StraightRoutes(Levels[14]));
        var lean = TracedPlay(index, routes, null);

        Assert.Equal(game.Report, lean.Report);
        Assert.Equal(game.Trace.Frames.Count, lean.Trace.Frames.Count);
        for (int i = 0; i < game.Trace.Frames.Count; i++)
            Assert.True(game.Trace.Frames[i] == lean.Trace.Frames[i], $"{level.Name}: character {i % LevelPlay.CharactersNeeded(level)} differs in frame {i / LevelPlay.CharactersNeeded(level)}");
        if (kind == RouteKind.Reference) Assert.Equal(PlayOutcome.Won, lean.Report.Outcome);
        if (kind == RouteKind.HalfWay) Assert.NotEqual(PlayOutcome.Won, lean.Report.Outcome);
    }
}
