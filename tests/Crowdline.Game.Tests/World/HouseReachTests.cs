using System.Numerics;
using Crowdline.Game.Levels;
using Crowdline.Game.Session;
using Crowdline.Game.World;

namespace Crowdline.Game.Tests.World;

/// <summary>What the house shows while a route is drawn is what the walk will find: its pad is the ground a
/// walk may end on and still go in, and it lights up exactly when the line, lifted there, brings the crowd home.</summary>
public class HouseReachTests
{
    private static readonly IReadOnlyList<LevelDefinition> Levels = LevelCatalogue.LoadEmbedded();

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(0.7f)]
    [InlineData(0.8f)]
    [InlineData(0.9f)]
    [InlineData(1.0f)]
    [InlineData(1.3f)]
    public void The_house_lights_up_while_drawing_exactly_when_lifting_there_brings_the_crowd_home(float shortOfHouse)
    {
        var g = Levels[0].Groups[0];
        var towards = Vector2.Normalize(g.Exit - g.Start);
        var end = g.Exit - towards * shortOfHouse;
        var session = new GameSession(Levels);
        LevelPlay.StartLevel(session);
        var blue = session.Built.Groups[GroupColour.Blue];
        var reach = blue.exit.Owner.GetComponent<HouseReach>()!;
        Assert.False(reach.WouldEnter);

        foreach (var p in RoutePlayer.Resample(new[] { g.Start, end }))
        {
            session.PointAtGround(p);
            session.Step();
        }
        // The pad eases to its size; a second is plenty.
        session.Step(60);
        bool lit = reach.WouldEnter;
        float padRadius = reach.pad.LocalScale.X;
        Assert.Equal(reach.Reach, padRadius, 3);
        var route = session.Built.Draw.Points;
        var stop = route[^3];
        session.Point(null);
        // It looks at the line before the drawer's step of the frame, so it hears the lift a frame later.
        session.Step(2);
        Assert.False(reach.WouldEnter);

        bool won = LevelPlay.AwaitOutcome(session, 20f) == PlayOutcome.Won;
        Assert.Equal(won, lit);
        // The walk stops two points short of the line's end; the pad's edge is where such a stop still counts.
        float fromHouse = Vector2.Distance(stop, g.Exit);
        Assert.True(won == fromHouse <= padRadius + 0.01f, $"stopped {fromHouse:0.000} from the house, pad radius {padRadius:0.000}, won {won}");
    }
}
