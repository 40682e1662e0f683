/*
 * Checks the embedded levels against LevelDesignRules and against the order in which the catalogue
 * introduces its hazards, then turns to small levels built in code to show that the rules and the
 * ground geometry answer as expected. The shipped levels are loaded into one static list that the
 * tests read and never change. The theory is fed file names, and IndexOf turns each back into a
 * position because the rules also need the level's number. FirstIndex supplies the positions that
 * the order test compares.
 */
using System.Numerics;
using Crowdline.Game.Levels;
using Crowdline.Solver;

namespace Crowdline.Game.Tests.Levels;

public class ShippedLevelDesignTests
{
    private static readonly IReadOnlyList<LevelDefinition> Shipped = LevelCatalogue.LoadEmbedded();

    public static TheoryData<string> ShippedFiles()
    {
        // Cases carry the file name, so a failing case is reported by its file; the test then
        // finds the level again in Shipped.
        var data = new TheoryData<string>();
        foreach (var level in LevelCatalogue.LoadEmbedded()) data.Add(level.FileName);
        return data;
    }

    [Theory]
    [MemberData(nameof(ShippedFiles))]
    public void Every_shipped_level_keeps_the_design_rules(string fileName)
    {
        int index = IndexOf(fileName);
        // The rules count levels from 1, so index 0 is judged as level 1. The number matters: the
        // straight-line rule tested below applies at 4 but not at 3.
        var violations = LevelDesignRules.Violations(Shipped[index], index + 1);
        Assert.True(violations.Count == 0, $"{fileName}:\n" + string.Join("\n", violations));
    }

    [Fact]
    public void Every_level_names_its_goal_and_the_levels_about_collecting_show_the_collect_only_message()
    {
        Assert.All(Shipped, l => Assert.False(string.IsNullOrWhiteSpace(l.Message), $"{l.FileName} has no goal message"));
        Assert.Contains(Shipped, l => l.CollectOnly);
    }

    [Fact]
    public void The_catalogue_teaches_one_group_then_sliders_then_two_groups_then_three_with_revolvers()
    {
        Assert.All(Shipped.Take(3), l => Assert.Single(l.Groups));
        Assert.All(Shipped.Take(3), l => Assert.NotEmpty(l.Loose));
        Assert.All(Shipped.Take(3), l => Assert.NotNull(l.Message));
        int firstSlider = FirstIndex(l => l.Sliders.Count > 0);
        int firstPair = FirstIndex(l => l.Groups.Count == 2);
        int firstTrio = FirstIndex(l => l.Groups.Count == 3);
        int firstRevolver = FirstIndex(l => l.Revolvers.Count > 0);
        // A kind that is missing gets int.MaxValue from FirstIndex. No slider or no pair then
        // fails a strict comparison here, while a missing trio or revolver could still pass and is
        // caught by the next assertion.
        Assert.True(3 <= firstSlider && firstSlider < firstPair && firstPair < firstTrio && firstTrio <= firstRevolver,
            $"slider {firstSlider}, two groups {firstPair}, three groups {firstTrio}, revolver {firstRevolver}");
        Assert.Contains(Shipped.Skip(firstTrio), l => l.Groups.Count == 3 && l.Sliders.Count > 0 && l.Revolvers.Count > 0);
    }

    // The checks must be able to fail: a route straight through a saw's track and across another group's
    // route, with a loose character under the blade, is caught on every count.
    [Fact]
    public void The_rules_catch_a_route_through_a_saw_and_across_another_group()
    {
        // Blue runs down x = 0, 0.3 from the track's end at x = -0.3. Green passes z = 2 at about
        // x = -0.74, inside the track, and meets Blue's route at (0, 0.25), hence the expected
        // distance of 0.00. The loose character at (-1, 2) stands on the track itself.
        var blue = new GroupPlacement(GroupColour.Blue, new(0, 5), 180, new(0, -4.5f), [new(0, 5), new(0, -4.5f)]);
        var green = new GroupPlacement(GroupColour.Green, new(-2, 5), 180, new(2, -4.5f), [new(-2, 5), new(2, -4.5f)]);
        var slider = new SliderDefinition(new(-2.5f, 2), new(-0.3f, 2), 2, 0.45f);
        var level = new LevelDefinition("fixture.json", "Fixture", null, [blue, green], [new(-1, 2)], [slider], []);

        var violations = LevelDesignRules.Violations(level, 5);

        Assert.Contains(violations, v => v.StartsWith("Blue: route comes", StringComparison.Ordinal) && v.Contains("slider 0"));
        Assert.Contains(violations, v => v.StartsWith("Green: route comes", StringComparison.Ordinal) && v.Contains("slider 0"));
        Assert.Contains(violations, v => v.StartsWith("Blue and Green: routes come 0.00 apart", StringComparison.Ordinal));
        Assert.Contains("loose 0 stands in a slider's track", violations);
        Assert.True(LevelDesignRules.StraightRouteIsBlocked(level));
    }

    [Fact]
    public void A_level_of_clear_straight_lines_is_no_puzzle_from_the_fourth_level_on()
    {
        var blue = new GroupPlacement(GroupColour.Blue, new(-1, 5), 180, new(-1, -4.5f), [new(-1, 5), new(-1, -4.5f)]);
        var pink = new GroupPlacement(GroupColour.Pink, new(1.5f, 5), 180, new(1.5f, -4.5f), [new(1.5f, 5), new(1.5f, -4.5f)]);
        // The two routes run parallel, 2.5 apart, and the revolver's centre is 2 from the nearer
        // one. The same level is judged twice with a different number, so the number alone brings
        // the violation.
        var level = new LevelDefinition("fixture.json", "Fixture", null, [blue, pink], [], [],
            [new RevolverDefinition(new(-3f, 0), 2, 0.9f)]);

        Assert.Empty(LevelDesignRules.Violations(level, 3));
        Assert.Equal(["every group's straight line from start to house is clear: the level is no puzzle"], LevelDesignRules.Violations(level, 4));
    }

    [Fact]
    public void A_waiting_line_runs_behind_the_start_and_stops_at_the_ground_edge()
    {
        // A heading of 180 walks towards smaller y, so the line extends to larger y, from 5 to
        // 6.5. A heading of 90 walks towards larger x, so the second line extends from -2.5 to
        // -3.5, one unit instead of one and a half.
        var up = new GroupPlacement(GroupColour.Blue, new(0, 5), 180, new(0, -4.5f), [new(0, 5), new(0, -4.5f)]);
        var right = new GroupPlacement(GroupColour.Blue, new(-2.5f, 0), 90, new(2, 0), [new(-2.5f, 0), new(2, 0)]);

        var (_, upBack) = GroundGeometry.WaitingLine(up);
        var (_, rightBack) = GroundGeometry.WaitingLine(right);

        Assert.True(Vector2.Distance(new Vector2(0, 6.5f), upBack) < 1e-4f, $"{upBack}");
        Assert.True(Vector2.Distance(new Vector2(-3.5f, 0), rightBack) < 1e-4f, $"{rightBack}");
    }

    private static int IndexOf(string fileName)
    {
        for (int i = 0; i < Shipped.Count; i++)
            if (Shipped[i].FileName == fileName) return i;
        throw new InvalidOperationException(fileName + " is not shipped");
    }

    /// <summary>
    /// Gives the first matching position, or int.MaxValue when nothing matches, which sorts after
    /// any real index.
    /// </summary>
    private static int FirstIndex(Func<LevelDefinition, bool> match)
    {
        for (int i = 0; i < Shipped.Count; i++)
            if (match(Shipped[i])) return i;
        return int.MaxValue;
    }
}
