/*
 * Plays each shipped level with crowds of 5 and of 40. After two seconds of waiting, each
 * character's place is compared with the board's limits and, projected through the game's camera,
 * with the bottom bar and the window's sides. The level's own solution routes are then drawn and
 * must win it.
 */
using System.Numerics;
using Crowdline.Engine;
using Crowdline.Game.Screens;
using Crowdline.Game.Tests.Fixtures;

namespace Crowdline.Game.Tests.Crowd;

/// <summary>A waiting crowd stands on the board, clear of the bottom bar, of the saws, blades, houses, other
/// start rings and loose oranges, however big it is; and the level is still won by its routes.</summary>
public class WaitingQueueTests
{
    // A waiting orange's half-width as drawn.
    private const float Side = 0.28f;

    /// <summary>
    /// Pairs each level index with both crowd sizes, so a new shipped level gets its two cases
    /// without a change here.
    /// </summary>
    public static IEnumerable<object[]> Levels() =>
        Enumerable.Range(0, GameFixture.ShippedLevels.Count).SelectMany(i => new[] { new object[] { i, 5 }, new object[] { i, 40 } });

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_waiting_crowd_stands_on_the_board_clear_of_the_bottom_bar_and_the_level_is_still_won(int level, int crowd)
    {
        var game = GameFixture.Shipped(level);
        // The setting's key is the group's name as text. It is written before Play is pressed, and
        // the count check further down catches a size that did not get through.
        foreach (var g in GameFixture.ShippedLevels[level].Groups) game.Settings.SetInt(g.Group.ToString(), crowd);
        game.PressPlay();
        foreach (var d in game.Built.Levels.Current!.PlayersInvoled)
            Console.WriteLine($"{d.player.nam} at {d.player.Transform.Position} yaw {d.player.Transform.EulerAngles.Y}: " + string.Join(" ", d.player.PlayerMinons.Select(m => $"({m.Transform.Position.X:0.00},{m.Transform.Position.Z:0.00})")));
        game.Built.Players.LevelDecided += d => Console.WriteLine($"decided {d} at {game.Session.Scene.Clock.Time}: " + string.Join(" ", game.Built.Levels.Current!.PlayersInvoled.Select(p => p.player.nam + "=" + p.player.PlayerMinonsCount)));
        game.Run(2f);

        var scene = game.Session.Scene;
        var bar = DrawnUi.Image(scene, "Bottom Bar").Rect;
        var groups = game.Built.Levels.Current!.PlayersInvoled.Select(d => d.player).ToArray();
        foreach (var group in groups)
        {
            Assert.Equal(crowd, group.PlayerMinons.Count);
            foreach (var m in group.PlayerMinons)
            {
                var p = m.Transform.Position;
                Assert.InRange(p.X, -3.5f, 3.5f);
                Assert.InRange(p.Z, -6.5f, 6.5f);
                // Screen Y grows downwards, so a point 0.6 above the character's position must
                // have a smaller Y than the bar.
                var top = game.Session.Camera.WorldToScreenPoint(p + new Vector3(0, 0.6f, 0));
                Assert.True(top.Y < bar.Y, $"level {level + 1}: a {group.nam} orange at {p} stands under the bottom bar");
                // The board's near corners are outside the portrait window: a waiting orange is seen whole.
                var left = game.Session.Camera.WorldToScreenPoint(p + new Vector3(-Side, 0.5f, 0));
                var right = game.Session.Camera.WorldToScreenPoint(p + new Vector3(Side, 0.5f, 0));
                Assert.True(left.X >= 0 && right.X <= scene.Screen.Width,
                    $"level {level + 1}: a {group.nam} orange at {p} stands partly out of the window ({left.X:0} to {right.X:0})");
            }
        }
        // Contact is judged by sound: no "Collide" may have been played while the crowds were
        // waiting.
        Assert.Equal(0, game.Sounds.Count("Collide"));

        bool won = false;
        // Subscribed before the routes are drawn, so that a decision cannot be missed; RunUntil
        // stops at the first win.
        game.Built.Players.LevelDecided += d => won = d.Won;
        foreach (var g in GameFixture.ShippedLevels[level].Groups) game.DrawRoute(g.Solution);
        Assert.True(game.RunUntil(() => won, 60f), $"level {level + 1} with crowds of {crowd} is not won by its routes");
    }
}
