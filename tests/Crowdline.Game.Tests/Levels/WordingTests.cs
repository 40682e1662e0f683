/*
 * Holds the bottom bar's texts to the player's vocabulary. Shipped messages are searched for
 * unwanted words whatever their case, and the sentences of generated levels are compared with
 * LevelGenerator.Goal, which words them from the numbers of groups and loose oranges.
 */
using Crowdline.Solver;

namespace Crowdline.Game.Tests.Levels;

/// <summary>What the bottom bar says is in a player's words: oranges and crowds, the level's goal, never the
/// code's characters or the generator's seed.</summary>
public class WordingTests
{
    [Fact]
    public void Every_shipped_levels_message_speaks_of_oranges_not_characters()
    {
        foreach (var level in GameFixture.ShippedLevels)
        {
            // A missing message passes here as empty text; this test judges wording, not presence.
            var message = level.Message ?? "";
            Assert.DoesNotContain("character", message, StringComparison.OrdinalIgnoreCase);
            Assert.DoesNotContain("seed", message, StringComparison.OrdinalIgnoreCase);
        }
        // Index 7 is the eighth level, so reordering the catalogue breaks this line.
        Assert.Equal("Routes that cross lose oranges", GameFixture.ShippedLevels[7].Message);
    }

    [Theory]
    [InlineData(1, 0, "Bring your crowd home past the saws and blades")]
    [InlineData(1, 2, "Bring your crowd home, and pick up the loose oranges")]
    [InlineData(2, 0, "Bring all 2 crowds home, and keep them apart")]
    [InlineData(3, 1, "Bring all 3 crowds home, and pick up the loose oranges")]
    public void An_endless_levels_bar_names_its_goal(int groups, int loose, string goal) =>
        Assert.Equal(goal, LevelGenerator.Goal(groups, loose));

    [Fact]
    public void A_generated_level_carries_its_goal_and_no_seed()
    {
        var level = LevelGenerator.Level(1760286993, 0);
        // The expected text comes from the level's own counts, so the test does not depend on what
        // the generator makes of its arguments.
        Assert.Equal(LevelGenerator.Goal(level.Groups.Count, level.Loose.Count), level.Message);
    }
}
