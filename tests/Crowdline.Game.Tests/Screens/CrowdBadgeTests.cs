/*
 * Watches one crowd's badge while a level is played and compares it with the crowd itself. Watch
 * hands Look to the game as a callback, and Look writes what it sees into a BadgeLog that the test
 * reads once the level is over. The decision event sets a flag in the same log, which separates
 * frames before the outcome from frames after it. The last test needs no log and compares the
 * badge's place on screen with the crowd's.
 */
using System.Numerics;
using Crowdline.Engine;
using Crowdline.Game.Building;
using Crowdline.Game.Levels;
using Crowdline.Game.Screens;
using Crowdline.Game.Session;

namespace Crowdline.Game.Tests.Screens;

/// <summary>Each crowd's badge shows its count over the crowd, for as long as its level is played.</summary>
public class CrowdBadgeTests
{
    private sealed class BadgeLog
    {
        /// <summary>
        /// Holds changes rather than frames: counts seen as 5, 5, 6, 6, 7 are kept as 5, 6, 7.
        /// </summary>
        public readonly List<int> Counts = new();
        public readonly List<string> Mismatches = new();
        public int FramesShownAfterTheOutcome;
        public bool Decided;
    }

    private static (GameFixture Game, BadgeLog Log) Watch(int level, GroupColour colour)
    {
        var log = new BadgeLog();
        var settings = new SettingsStore();
        settings.SetInt("Level", level);
        settings.SetInt("First", 1);
        var game = GameFixture.Shipped(settings, new DebugLog(), s => Look(s, colour, log));
        // Subscribed before play is pressed, so no decision can be missed.
        game.Built.Players.LevelDecided += _ => log.Decided = true;
        return (game.PressPlay(), log);
    }

    /// <summary>
    /// Matches by reference to the group object; Single throws if the group has no badge or more
    /// than one.
    /// </summary>
    private static CrowdBadges.Badge BadgeOf(BuiltScene b, GroupColour colour) =>
        b.Hud.Badges.badges.Single(x => ReferenceEquals(x.group, b.Groups[colour]));

    private static void Look(GameSession s, GroupColour colour, BadgeLog log)
    {
        var b = BadgeOf(s.Built, colour);
        // A hidden badge leaves no entry, so frames after the outcome are counted only if the
        // badge is still showing.
        if (!b.rect.Owner.ActiveInHierarchy) return;
        if (log.Decided) log.FramesShownAfterTheOutcome++;
        int count = b.group.PlayerMinons.Count;
        if (b.label.Text != count.ToString(System.Globalization.CultureInfo.InvariantCulture))
            log.Mismatches.Add($"badge {b.label.Text}, group {count}");
        if (log.Counts.Count == 0 || log.Counts[^1] != count) log.Counts.Add(count);
    }

    [Fact]
    public void The_badge_counts_up_as_the_crowd_collects_loose_oranges_and_goes_when_the_level_is_won()
    {
        var (game, log) = Watch(1, GroupColour.Blue); // "Pick them up": one group, six loose
        Assert.Equal("Next!", game.PlayLevel(win: true));

        Assert.Empty(log.Mismatches);
        Assert.Equal(5, log.Counts[0]);
        // Zip pairs each count with the next, so 5, 6, 8 gives (5, 6) and (6, 8), both rising. The
        // length check is needed because All passes on an empty sequence, which a single count
        // would give.
        Assert.True(log.Counts.Count > 1 && log.Counts.Zip(log.Counts.Skip(1)).All(p => p.Second > p.First),
            "counts seen: " + string.Join(", ", log.Counts));
        Assert.Equal(0, log.FramesShownAfterTheOutcome);
        Assert.False(BadgeOf(game.Built, GroupColour.Blue).rect.Owner.ActiveSelf);
    }

    [Fact]
    public void The_badge_counts_down_as_the_saw_cuts_the_crowd()
    {
        var (game, log) = Watch(3, GroupColour.Blue); // "Mind the saw", the crowd led onto the saw's stop
        Assert.Equal("Re-Start!", game.PlayLevel(win: false));

        Assert.Empty(log.Mismatches);
        Assert.Equal(5, log.Counts[0]);
        // More than two counts means at least two separate drops, so a crowd lost all at once
        // would not pass as counting down.
        Assert.True(log.Counts.Count > 2 && log.Counts.Zip(log.Counts.Skip(1)).All(p => p.Second < p.First),
            "counts seen: " + string.Join(", ", log.Counts));
        Assert.Equal(0, log.FramesShownAfterTheOutcome);
    }

    [Fact]
    public void The_badge_sits_over_the_start_ring_while_the_crowd_waits_and_over_its_leader_while_it_walks()
    {
        var (game, _) = Watch(0, GroupColour.Blue);
        var s = game.Session;
        var badge = BadgeOf(game.Built, GroupColour.Blue);
        var group = badge.group;
        float scale = game.Built.Hud.Canvas.Scale;

        // The limits are multiplied by the canvas scale, so they hold at any window size: at most
        // 12 units to the side and 120 above. Screen y grows downwards, so a badge over the crowd
        // has the smaller Y.
        void AssertOver(Vector3 world, string what)
        {
            var under = s.GroundToScreen(new Vector2(world.X, world.Z));
            var centre = badge.rect.ScreenRect.Center;
            Assert.True(MathF.Abs(centre.X - under.X) < 12f * scale, $"{what}: badge at {centre}, crowd at {under}");
            Assert.True(centre.Y < under.Y && under.Y - centre.Y < 120f * scale, $"{what}: badge at {centre}, crowd at {under}");
        }

        Assert.True(badge.rect.Owner.ActiveInHierarchy);
        AssertOver(group.start.Transform.Position, "waiting");

        var route = GameFixture.ShippedLevels[0].Groups[0].Solution;
        RoutePlayer.Draw(s, route);
        s.Run(2.5f);
        // The leader is taken to be the member nearest the route's last point. It must be more
        // than 1 from the start, or the second check would merely repeat the waiting case.
        var leader = group.PlayerMinons.Select(m => m.Transform.Position)
            .OrderBy(p => Vector2.Distance(new Vector2(p.X, p.Z), route[^1])).First();
        Assert.True(Vector3.Distance(leader, group.start.Transform.Position) > 1f, "the crowd has not left its start");
        AssertOver(leader, "walking");
    }
}
