using System.Diagnostics;
using System.Numerics;
using Crowdline.Engine;
using Crowdline.Game.Levels;
using Crowdline.Game.Session;

namespace Crowdline.Solver;

/// <summary>What the solver may spend and how it draws.</summary>
public sealed record SolveOptions
{
    /// <summary>Chooses the detours tried once the planned route sets have lost; the same seed finds the same routes.</summary>
    public ulong Seed { get; init; } = 1;

    /// <summary>Plays tried before the solver gives up.</summary>
    public int MaxPlays { get; init; } = 60;

    public float Dt { get; init; } = 1f / 60f;
}

/// <summary>
/// Finds one route per group that wins a level, with or without its reference routes. Route sets are
/// planned on the ground around the obstacles' swept areas, the other groups' houses, waiting lines and
/// routes, shortest first, and each is judged by playing it headlessly through the real camera ray and
/// input step, one group at a time, as a player draws. A loss widens the search: other clearances, other
/// planning orders, then seeded detours. Nothing but a won play counts as solved. On a level whose goal is
/// its loose oranges, route sets that collect every loose orange reachable with room (each by the group whose
/// start is nearest, nearest first on the way home) are played before the rest.
/// </summary>
public static class RouteSolver
{
    /// <summary>Clearances tried in turn: from a saw's or blade's reach, between routes (and from waiting
    /// lines), and from other groups' houses. The first is what the shipped levels' designer keeps.</summary>
    private static readonly Clearances[] Ladder =
    [
        new(0.5f, 0.9f, 1.2f),
        new(0.7f, 1.1f, 1.3f),
        new(0.35f, 0.75f, 1.0f),
        new(0.9f, 1.3f, 1.5f),
        new(0.25f, 0.6f, 0.9f),
        new(0.15f, 0.5f, 0.8f),
    ];

    /// <summary>Planning attempts of the widened search, played or not, so a level with no passage ends soon.</summary>
    private const int DetourAttempts = 40;

    public static SolveResult Solve(LevelDefinition level, SolveOptions? options = null, CancellationToken cancel = default)
    {
        options ??= new SolveOptions();
        var rack = MapRack.Rent();
        try
        {
            return Search(level, options, rack, cancel);
        }
        finally
        {
            MapRack.Return(rack);
        }
    }

    private static SolveResult Search(LevelDefinition level, SolveOptions options, MapRack rack, CancellationToken cancel)
    {
        var clock = Stopwatch.StartNew();
        var catalogue = new[] { level };
        var tried = new HashSet<string>();
        int plays = 0, bestHome = -1;
        IReadOnlyList<IReadOnlyList<Vector2>> best = Array.Empty<IReadOnlyList<Vector2>>();
        foreach (var routes in Candidates(level, options.Seed, rack))
        {
            if (plays >= options.MaxPlays) break;
            cancel.ThrowIfCancellationRequested();
            if (!tried.Add(Key(routes))) continue;
            plays++;
            var report = LevelPlay.PlayThrough(catalogue, 0, routes, options.Dt, cancel: cancel);
            if (report.Outcome == PlayOutcome.Won)
            {
                PlantedFault.SlowDown(PlantedSpot.Solve, clock.Elapsed);
                return new SolveResult(true, routes, plays, clock.Elapsed, level.Groups.Count, level.Groups.Count);
            }
            if (report.GroupsHome > bestHome)
            {
                bestHome = report.GroupsHome;
                best = routes;
            }
        }
        PlantedFault.SlowDown(PlantedSpot.Solve, clock.Elapsed);
        return new SolveResult(false, best, plays, clock.Elapsed, Math.Max(0, bestHome), level.Groups.Count);
    }

    /// <summary>Route sets to play, best bets first; lazily, so a level won early plans no more.</summary>
    private static IEnumerable<IReadOnlyList<Vector2>[]> Candidates(LevelDefinition level, ulong seed, MapRack rack)
    {
        int n = level.Groups.Count;
        var orders = Permutations(n).ToArray();
        // Each rung's maps are made when it is first planned on, so a level won on the first rung fills no others.
        var made = new ClearanceMap[Ladder.Length][];
        ClearanceMap[] Maps(int rung) => made[rung] ??= BaseMaps(level, Ladder[rung], rack);
        var scratch = rack.Blank();
        bool any = false;

        if (level.CollectOnly && level.Loose.Count > 0)
        {
            for (int rung = 0; rung < Ladder.Length; rung++)
            {
                var stops = LooseStops(level, Maps(rung));
                foreach (var order in orders)
                {
                    var routes = PlanInOrder(level, Ladder[rung], Maps(rung), scratch, order, stops);
                    if (routes is null) continue;
                    any = true;
                    yield return routes;
                }
            }
        }

        for (int rung = 0; rung < Ladder.Length; rung++)
        {
            foreach (var order in orders)
            {
                var routes = PlanInOrder(level, Ladder[rung], Maps(rung), scratch, order, new Vector2[n][]);
                if (routes is null) continue;
                any = true;
                yield return routes;
            }
        }

        // Nothing planned may still be won through the blades' timing; the straight routes are the try.
        if (!any) yield return LevelPlay.StraightRoutes(level);

        var random = new Engine.RandomSource(seed);
        for (int attempt = 0; attempt < DetourAttempts; attempt++)
        {
            int rung = random.Range(0, 3);
            var order = orders[random.Range(0, orders.Length)];
            var vias = new Vector2[n][];
            for (int g = 0; g < n; g++)
                if (random.Value() < 0.6f && RoomyPoint(Maps(rung)[g], random) is { } via) vias[g] = [via];
            var routes = PlanInOrder(level, Ladder[rung], Maps(rung), scratch, order, vias);
            if (routes is not null) yield return routes;
        }
    }

    /// <summary>Plans the groups in <paramref name="order"/>, each keeping clear of the routes planned
    /// before it and passing through its <paramref name="vias"/> in turn (none when null); null when one of
    /// them finds no passage. Each group is planned on <paramref name="scratch"/>, filled afresh from its base map.</summary>
    private static IReadOnlyList<Vector2>[]? PlanInOrder(LevelDefinition level, Clearances clearances, ClearanceMap[] baseMaps, ClearanceMap scratch,
        int[] order, Vector2[]?[] vias)
    {
        var routes = new IReadOnlyList<Vector2>[level.Groups.Count];
        foreach (int g in order)
        {
            var map = scratch;
            map.CopyFrom(baseMaps[g]);
            foreach (int other in order)
                if (routes[other] is { } planned) map.KeepOutOfPolyline(planned, clearances.BetweenRoutes);
            var group = level.Groups[g];
            var route = PlanThrough(map, group.Start, vias[g], group.Exit);
            if (route is null) return null;
            routes[g] = route;
        }
        return routes;
    }

    /// <summary>For each group, the ground it must keep out of whatever the other groups' routes.</summary>
    private static ClearanceMap[] BaseMaps(LevelDefinition level, Clearances clearances, MapRack rack)
    {
        var obstacles = rack.Blank();
        foreach (var slider in level.Sliders) obstacles.KeepOutOfSegment(slider.Start, slider.Final, slider.CutterSize + clearances.FromObstacles);
        foreach (var revolver in level.Revolvers) obstacles.KeepOutOfDisc(revolver.Center, revolver.ArmLength + clearances.FromObstacles);
        var maps = new ClearanceMap[level.Groups.Count];
        for (int g = 0; g < maps.Length; g++)
        {
            var map = rack.CopyOf(obstacles);
            for (int other = 0; other < maps.Length; other++)
            {
                if (other == g) continue;
                var o = level.Groups[other];
                map.KeepOutOfDisc(o.Exit, clearances.FromHouses);
                var (front, back) = GroundGeometry.WaitingLine(o);
                map.KeepOutOfSegment(front, back, clearances.BetweenRoutes);
            }
            maps[g] = map;
        }
        return maps;
    }

    private static List<Vector2>? PlanThrough(ClearanceMap map, Vector2 start, Vector2[]? vias, Vector2 house)
    {
        if (vias is null || vias.Length == 0) return RoutePlanner.Plan(map, start, house);
        var route = new List<Vector2> { start };
        var from = start;
        for (int i = 0; i <= vias.Length; i++)
        {
            var to = i < vias.Length ? vias[i] : house;
            var leg = RoutePlanner.Plan(map, from, to);
            if (leg is null) return null;
            route.RemoveAt(route.Count - 1);
            route.AddRange(leg);
            from = to;
        }
        return route;
    }

    /// <summary>Each group's loose oranges to collect on its way: those with room around them on its map,
    /// each for the group whose start is nearest, taken nearest first from the start.</summary>
    private static Vector2[][] LooseStops(LevelDefinition level, ClearanceMap[] maps)
    {
        int n = level.Groups.Count;
        var mine = new List<Vector2>[n];
        for (int g = 0; g < n; g++) mine[g] = new List<Vector2>();
        foreach (var orange in level.Loose)
        {
            int best = -1;
            for (int g = 0; g < n; g++)
            {
                if (!maps[g].Contains(orange) || maps[g].Sample(orange) <= 0f) continue;
                if (best < 0 || Vector2.Distance(level.Groups[g].Start, orange) < Vector2.Distance(level.Groups[best].Start, orange)) best = g;
            }
            if (best >= 0) mine[best].Add(orange);
        }
        var stops = new Vector2[n][];
        for (int g = 0; g < n; g++)
        {
            var left = mine[g];
            var order = new List<Vector2>(left.Count);
            var at = level.Groups[g].Start;
            while (left.Count > 0)
            {
                int next = 0;
                for (int i = 1; i < left.Count; i++)
                    if (Vector2.Distance(at, left[i]) < Vector2.Distance(at, left[next])) next = i;
                at = left[next];
                order.Add(at);
                left.RemoveAt(next);
            }
            stops[g] = order.ToArray();
        }
        return stops;
    }

    private static Vector2? RoomyPoint(ClearanceMap map, Engine.RandomSource random)
    {
        for (int tries = 0; tries < 50; tries++)
        {
            int c = random.Range(0, map.Columns), r = random.Range(0, map.Rows);
            if (map.At(c, r) >= RoutePlanner.RoomWanted) return map.Centre(c, r);
        }
        return null;
    }

    private static IEnumerable<int[]> Permutations(int n)
    {
        if (n == 1) { yield return [0]; yield break; }
        foreach (var rest in Permutations(n - 1))
        {
            for (int at = rest.Length; at >= 0; at--)
            {
                var p = new int[n];
                for (int i = 0, k = 0; i < n; i++) p[i] = i == at ? n - 1 : rest[k++];
                yield return p;
            }
        }
    }

    // Route sets that plan to the same points are played once.
    private static string Key(IReadOnlyList<Vector2>[] routes) =>
        string.Join("|", routes.Select(r => string.Join(";", r.Select(p => $"{p.X:0.###},{p.Y:0.###}"))));

    private readonly record struct Clearances(float FromObstacles, float BetweenRoutes, float FromHouses);
}
