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
}
