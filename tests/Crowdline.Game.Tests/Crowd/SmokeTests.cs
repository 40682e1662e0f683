/*
 * Walks a crowd of five along a drawn-out route from its start to the house, and expects the level
 * counter to advance.
 */
using System.Numerics;

namespace Crowdline.Game.Tests.Crowd;

public class SmokeTests
{
    [Fact]
    public void A_group_walks_its_route_into_the_house_and_wins()
    {
        var f = GameFixture.Build().Boot().StartLevel();
        Assert.Equal(5, f.Unit(0).PlayerMinons.Count);
        f.Walk(0, GameFixture.Polyline(0.5f, new Vector2(0, -4), new Vector2(0, 4), new Vector2(0, 4.5f), new Vector2(0, 5)));
        Assert.True(f.RunUntil(() => f.Handler.Currentlevel == 1, 10f));
    }
}
