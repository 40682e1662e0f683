using System.Numerics;

namespace Crowdline.Game.Tests.Crowd;

/// <summary>The pace a crowd walks at in the game as built: nothing here sets a pace of its own.</summary>
public class WalkPaceTests
{
    private const float SecondsPerUnit = 0.42f;

    [Fact]
    public void A_crowd_of_the_built_game_walks_a_unit_of_its_route_in_042_seconds()
    {
        // The first level as shipped: one crowd, its start at (0, 5) and its house at (0, -4.5). The route is
        // handed over with a point every unit, so a step of the walk lasts many frames and the frame a step
        // ends on adds little to its time.
        var game = GameFixture.Shipped(0).PressPlay();
        var group = game.Built.Groups.Values.First();
        var lead = group.row.RowUnits[0];
        var route = Enumerable.Range(0, 11).Select(i => new Vector2(0f, 5f - i)).ToList();
        group.start.UpdatePostions(route);
        game.Built.Players.MakePlayerStartWalk();

        // The lead row's ground distance covered and the time taken, over the middle of its walk (its first
        // step comes from its place in the formation).
        var samples = new List<(double Time, Vector2 At)>();
        Assert.True(game.RunUntil(() =>
        {
            if (lead.mover.IsMoving)
            {
                var p = lead.Transform.Position;
                samples.Add((game.Session.Scene.Clock.Time, new Vector2(p.X, p.Z)));
            }
            return samples.Count > 0 && !lead.mover.IsMoving;
        }, 10f), "the lead row never finished its walk");

        var middle = samples.Skip(samples.Count / 4).Take(samples.Count / 2).ToList();
        float covered = 0f;
        for (int i = 1; i < middle.Count; i++) covered += Vector2.Distance(middle[i - 1].At, middle[i].At);
        double took = middle[^1].Time - middle[0].Time;
        Assert.True(covered > 3f, $"the lead row covered only {covered:0.00} units in the middle of its walk");
        // A step ends on the first frame its time is up, so a unit may take up to a frame longer, never less.
        double frame = game.Session.Dt;
        Assert.InRange(took / covered, SecondsPerUnit * 0.99, SecondsPerUnit + 1.5 * frame);
    }
}
