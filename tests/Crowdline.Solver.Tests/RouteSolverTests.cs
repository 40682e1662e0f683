/*
 * Checks the solver by results rather than by the shape of its search: routes it returns are
 * played through a game session and must win there. Levels come from the shipped catalogue, from a
 * small JSON fixture or from the Level helper, and WithoutReferenceRoutes empties the stored
 * solutions so a solve cannot lean on them. Two tests skip the solver and ask RoutePlanner for a
 * path over a hand-made ClearanceMap. The catalogue is shared by the tests, which address its
 * levels by zero-based index.
 */
using System.Numerics;
using Crowdline.Game.Levels;
using Crowdline.Game.Session;
using Crowdline.Solver;

namespace Crowdline.Solver.Tests;

public class RouteSolverTests
{
    private static readonly IReadOnlyList<LevelDefinition> Shipped = LevelCatalogue.LoadEmbedded();

    /// <summary>
    /// Yields indices rather than definitions, so the runner can list each level as a case of its
    /// own; a level added to the catalogue gets its case without an edit here.
    /// </summary>
    public static TheoryData<int> ShippedLevels()
    {
        var data = new TheoryData<int>();
        for (int i = 0; i < Shipped.Count; i++) data.Add(i);
        return data;
    }

    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void Solves_every_shipped_level_without_its_reference_routes_and_its_routes_win_in_the_catalogue(int index)
    {
        var bare = WithoutReferenceRoutes(Shipped[index]);
        var options = new SolveOptions();

        var result = RouteSolver.Solve(bare, options);

        Assert.True(result.Solved, $"{bare.Name}: best {result.BestGroupsHome} of {result.Groups} home after {result.Plays} plays");
        // Routes pair with groups by position, so the counts must agree before the loop indexes
        // both.
        Assert.Equal(bare.Groups.Count, result.Routes.Count);
        for (int g = 0; g < bare.Groups.Count; g++)
        {
            Assert.True(Vector2.Distance(result.Routes[g][0], bare.Groups[g].Start) < 0.01f);
            Assert.True(Vector2.Distance(result.Routes[g][^1], bare.Groups[g].Exit) < 0.01f);
        }
        // Played again in its own place in the shipped catalogue, by a fresh session.
        var replay = LevelPlay.PlayThrough(Shipped, index, result.Routes);
        Assert.Equal(PlayOutcome.Won, replay.Outcome);
        Assert.Equal(bare.Groups.Count, replay.GroupsHome);
    }

    [Fact]
    public void A_house_walled_in_by_blades_is_reported_unsolved_within_its_play_budget()
    {
        // The house stands on the first revolver's centre, whose arms of 3 sweep z from -6 to 0;
        // the second sweeps z from -2.5 to 1.5 on the way in. The start at z 5 is clear of both.
        var level = Level("Walled in",
            [new GroupPlacement(GroupColour.Blue, new Vector2(0, 5), 180, new Vector2(0, -3), [])],
            revolvers: [new RevolverDefinition(new Vector2(0, -3), 6, 3f), new RevolverDefinition(new Vector2(0, -0.5f), 6, 2f)]);
        var options = new SolveOptions { MaxPlays = 8 };

        var result = RouteSolver.Solve(level, options);

        Assert.False(result.Solved);
        // Both ends are inclusive: at least one play must be spent before giving up, and at most
        // 8.
        Assert.InRange(result.Plays, 1, options.MaxPlays);
        Assert.Equal(0, result.BestGroupsHome);
        Assert.Equal(1, result.Groups);
    }

    // Endless level 14 of seed 2 without its routes: the first route set planned for it loses in play, so
    // only a later candidate wins.
    private const string CrowdedLevel = """
        { "schema": 1, "name": "Crowded",
          "groups": [
            { "group": "Blue", "start": { "x": -2.056, "z": 5.257 }, "facing": 180, "exit": { "x": -2.442, "z": -3.032 } },
            { "group": "Green", "start": { "x": 0.375, "z": 4.753 }, "facing": 180, "exit": { "x": -0.316, "z": -2.829 } },
            { "group": "Pink", "start": { "x": 2.479, "z": 4.771 }, "facing": 180, "exit": { "x": 2.211, "z": -3.782 } } ],
          "loose": [ { "x": -0.41, "z": -1.672 }, { "x": 0.918, "z": -4.837 }, { "x": -2.038, "z": 1.448 } ],
          "sliders": [
            { "start": { "x": -3.095, "z": 2.452 }, "final": { "x": -1.356, "z": 3.658 }, "travelTime": 2.447, "cutterSize": 0.4 },
            { "start": { "x": 1.419, "z": -2.586 }, "final": { "x": 3, "z": -1.099 }, "travelTime": 1.355, "cutterSize": 0.434 } ],
          "revolvers": [
            { "center": { "x": 0.026, "z": 0.927 }, "arms": 3, "armLength": 0.715 },
            { "center": { "x": 2.38, "z": 2.549 }, "arms": 3, "armLength": 1.023 } ] }
        """;

    [Fact]
    public void A_loss_widens_the_search_until_a_later_candidate_wins()
    {
        var level = LevelFileReader.Read("crowded.json", System.Text.Encoding.UTF8.GetBytes(CrowdedLevel));

        var result = RouteSolver.Solve(level);

        Assert.True(result.Solved, $"best {result.BestGroupsHome} of 3 after {result.Plays} plays");
        Assert.True(result.Plays >= 2, $"won at the first play ({result.Plays}): the fixture no longer makes the first plan lose");
        // The level fills both places so that index 1 is valid, and the routes are tried in the
        // second place of a catalogue.
        Assert.Equal(PlayOutcome.Won, LevelPlay.Play([level, level], 1, result.Routes));
    }

    [Fact]
    public void The_same_seed_finds_the_same_routes()
    {
        var level = WithoutReferenceRoutes(Shipped[12]);
        var first = RouteSolver.Solve(level, new SolveOptions { Seed = 7 });
        var second = RouteSolver.Solve(level, new SolveOptions { Seed = 7 });
        Assert.Equal(first.Plays, second.Plays);
        // The arrays compare point by point with no tolerance, so a repeat must match exactly.
        Assert.Equal(first.Routes.Select(r => r.ToArray()), second.Routes.Select(r => r.ToArray()));
    }

    [Fact]
    public void A_cancelled_solve_stops_with_the_cancellation()
    {
        // Cancelled before the solve begins, so the outcome does not depend on timing.
        using var cancel = new CancellationTokenSource();
        cancel.Cancel();
        Assert.ThrowsAny<OperationCanceledException>(() => RouteSolver.Solve(WithoutReferenceRoutes(Shipped[14]), null, cancel.Token));
    }

    [Theory]
    [InlineData(0.5f, 0.9f)]
    [InlineData(0.25f, 0.6f)]
    public void A_planned_route_keeps_the_asked_room_from_blades_and_waiting_lines(float fromBlades, float fromLines)
    {
        // A revolver right across the straight way and another group's line beside it: the route bends round both.
        var blue = new GroupPlacement(GroupColour.Blue, new Vector2(-1, 5), 180, new Vector2(1, -4), []);
        var green = new GroupPlacement(GroupColour.Green, new Vector2(1.5f, 3), 180, new Vector2(-2, -4), []);
        var blades = new RevolverDefinition(new Vector2(0, 0.5f), 3, 1.2f);
        var map = new ClearanceMap();
        // The disc grows by the asked room: 1.2 + 0.5 gives 1.7 in the first case. Blue's straight
        // way from (-1, 5) to (1, -4) crosses z 0.5 at x 0, right through the centre.
        map.KeepOutOfDisc(blades.Center, blades.ArmLength + fromBlades);
        var (front, back) = GroundGeometry.WaitingLine(green);
        map.KeepOutOfSegment(front, back, fromLines);

        var route = RoutePlanner.Plan(map, blue.Start, blue.Exit);

        Assert.NotNull(route);
        // Measures the legs between points too, not just the corners. The 0.05 slack makes the
        // first case's least distance 1.65.
        Assert.True(GroundGeometry.PolylineToPoint(route, blades.Center) >= blades.ArmLength + fromBlades - 0.05f);
        Assert.True(GroundGeometry.PolylineToSegment(route, front, back) >= fromLines - 0.05f);
        Assert.All(route, p => Assert.True(map.Contains(p)));
    }

    [Fact]
    public void No_route_is_planned_into_a_house_that_has_no_way_in()
    {
        var map = new ClearanceMap();
        // The house is the disc's centre and the start lies 8 away, outside its radius of 2, so it
        // is the goal that cannot be reached.
        map.KeepOutOfDisc(new Vector2(0, -3), 2f);
        Assert.Null(RoutePlanner.Plan(map, new Vector2(0, 5), new Vector2(0, -3)));
    }

    /// <summary>
    /// Builds a new definition, leaving the shared catalogue entry as it was. Groups keep their
    /// order, so route g still belongs to group g.
    /// </summary>
    internal static LevelDefinition WithoutReferenceRoutes(LevelDefinition level) =>
        Level(level.Name, level.Groups.Select(g => new GroupPlacement(g.Group, g.Start, g.Facing, g.Exit, [])), level.Loose, level.Sliders, level.Revolvers);

    private static LevelDefinition Level(string name, IEnumerable<GroupPlacement> groups, IEnumerable<Vector2>? loose = null,
        IEnumerable<SliderDefinition>? sliders = null, IEnumerable<RevolverDefinition>? revolvers = null) =>
        new($"{name}.json", name, null, groups, loose ?? [], sliders ?? [], revolvers ?? []);

    // On a level whose goal is its loose oranges, the routes found (the hint's) collect every one of them:
    // played as a player draws, the crowd comes home with all of them.
    [Theory]
    [InlineData(1)] // "Pick them up"
    [InlineData(2)] // "Snake"
    public void On_a_collect_level_the_routes_found_bring_every_loose_orange_home(int index)
    {
        var level = Shipped[index];
        // Guards the indices above: a reordered catalogue fails here instead of testing the wrong
        // kind of level.
        Assert.True(level.CollectOnly);
        var solved = RouteSolver.Solve(level);
        Assert.True(solved.Solved);

        var settings = new Crowdline.Engine.SettingsStore();
        settings.SetInt("Level", index);
        settings.SetInt("First", 1);
        var session = new GameSession(Shipped, new Crowdline.Engine.SceneServices { Settings = settings });
        LevelPlay.StartLevel(session);
        // Counted before any route is drawn, so loose oranges picked up on the way are not in it.
        int crowd = session.Built.Levels.Current!.PlayersInvoled.Sum(d => d.player.PlayerMinonsCount);
        bool won = false;
        // Subscribed before drawing, so a decision cannot be missed. A loss leaves won false, and
        // the wait below then fails at its limit.
        session.Built.Players.LevelDecided += d => won = d.Won;
        foreach (var route in solved.Routes) RoutePlayer.Draw(session, route);
        // Winning alone is too early to count: the homecoming must also be over before OrangesHome
        // is compared.
        Assert.True(session.RunUntil(() => won && !session.Built.Players.Homecoming, 60f), "the routes found did not win");
        Assert.Equal(crowd + level.Loose.Count, session.Built.Players.OrangesHome);
    }
}
