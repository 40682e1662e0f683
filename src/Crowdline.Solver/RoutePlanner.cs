using System.Numerics;

namespace Crowdline.Solver;

/// <summary>
/// Plans one route on a <see cref="ClearanceMap"/>: the shortest way from a start to a house through cells
/// with room to spare, where a step through a cell with less than <see cref="RoomWanted"/> of room costs
/// more, so a route keeps to the middle of a passage when it can; then the cell path is straightened into
/// a few segments that keep at least the room the cell path had.
/// </summary>
public static class RoutePlanner
{
    /// <summary>Room below which a step costs extra.</summary>
    public const float RoomWanted = 0.6f;

    /// <summary>How much a step with no room to spare costs beyond its length, as a share of its length.</summary>
    private const float CrowdingCost = 3f;

    /// <summary>A route is done once it reaches a cell this close to the house; the house itself is then added.</summary>
    private const float HouseReach = 0.25f;

    private const float SampleStep = 0.05f;

    // 16 neighbours: the 8 around and the 8 a knight's move away, so cell paths need not zigzag.
    private static readonly (int dc, int dr)[] Moves =
    [
        (1, 0), (-1, 0), (0, 1), (0, -1), (1, 1), (1, -1), (-1, 1), (-1, -1),
        (2, 1), (2, -1), (-2, 1), (-2, -1), (1, 2), (1, -2), (-1, 2), (-1, -2),
    ];

    /// <summary>The route from <paramref name="start"/> to <paramref name="house"/>, both included, or null
    /// when no passage with room is left. The cells right by the start may be crowded (a group starts where it stands).</summary>
    public static List<Vector2>? Plan(ClearanceMap map, Vector2 start, Vector2 house, Vector2? via = null)
    {
        if (via is { } v)
        {
            var first = Plan(map, start, v);
            var second = first is null ? null : Plan(map, v, house);
            if (first is null || second is null) return null;
            first.RemoveAt(first.Count - 1);
            first.AddRange(second);
            return first;
        }

        var cells = CellPath(map, start, house);
        if (cells is null) return null;
        var route = Straighten(map, start, house, cells);
        // To the millimetre, as a level file stores it: the routes played are the routes written.
        for (int i = 0; i < route.Count; i++) route[i] = new Vector2(Millimetres(route[i].X), Millimetres(route[i].Y));
        return route;
    }

    // The search's tables, kept from search to search (a solve plans dozens of paths and each table is a grid's worth
    // of cells) for whichever worker plans next; a few sets, as the hint search and the endless levels plan beside
    // each other. Every search resets what it reads, so it finds what fresh tables would.
    private sealed class Tables(int cells)
    {
        public readonly float[] Cost = new float[cells];
        public readonly int[] From = new int[cells];
        public readonly bool[] Closed = new bool[cells];
        public readonly PriorityQueue<int, float> Open = new();
    }

    private const int MostTablesKept = 4;
    private static readonly Stack<Tables> KeptTables = new();

    private static List<(int c, int r)>? CellPath(ClearanceMap map, Vector2 start, Vector2 house)
    {
        int n = map.Columns * map.Rows;
        Tables? tables;
        lock (KeptTables) KeptTables.TryPop(out tables);
        if (tables is null || tables.Cost.Length != n) tables = new Tables(n);
        try
        {
            return CellPath(map, start, house, tables);
        }
        finally
        {
            lock (KeptTables)
                if (KeptTables.Count < MostTablesKept) KeptTables.Push(tables);
        }
    }

    private static List<(int c, int r)>? CellPath(ClearanceMap map, Vector2 start, Vector2 house, Tables tables)
    {
        int columns = map.Columns;
        var cost = tables.Cost;
        var from = tables.From;
        var closed = tables.Closed;
        Array.Fill(cost, float.PositiveInfinity);
        Array.Clear(closed);
        var (sc, sr) = map.CellOf(start);
        int s = sr * columns + sc;
        cost[s] = 0f;
        from[s] = -1;
        var open = tables.Open;
        open.Clear();
        open.Enqueue(s, Vector2.Distance(map.Centre(sc, sr), house));
        while (open.TryDequeue(out int i, out _))
        {
            if (closed[i]) continue;
            closed[i] = true;
            int c = i % columns, r = i / columns;
            var here = map.Centre(c, r);
            if (Vector2.Distance(here, house) <= HouseReach)
            {
                var path = new List<(int, int)>();
                for (int k = i; k >= 0; k = from[k]) path.Add((k % columns, k / columns));
                path.Reverse();
                return path;
            }
            foreach (var (dc, dr) in Moves)
            {
                int nc = c + dc, nr = r + dr;
                if (nc < 0 || nr < 0 || nc >= columns || nr >= map.Rows) continue;
                int j = nr * columns + nc;
                if (closed[j]) continue;
                var there = map.Centre(nc, nr);
                float room = Math.Min(map.At(nc, nr), map.Sample((here + there) * 0.5f));
                bool nearStart = Vector2.Distance(there, start) <= 0.3f;
                if (room < 0f && !nearStart) continue;
                float length = Vector2.Distance(here, there);
                float step = length * (1f + CrowdingCost * Math.Clamp((RoomWanted - room) / RoomWanted, 0f, 1f));
                float total = cost[i] + step;
                if (total >= cost[j]) continue;
                cost[j] = total;
                from[j] = i;
                open.Enqueue(j, total + Vector2.Distance(there, house));
            }
        }
        return null;
    }

    // Greedy string pulling: from each kept point, jump to the farthest later cell whose straight segment
    // keeps the room of the cells it skips (up to the room wanted), so straightening never cuts a corner closer.
    private static List<Vector2> Straighten(ClearanceMap map, Vector2 start, Vector2 house, List<(int c, int r)> cells)
    {
        var points = new List<Vector2>(cells.Count + 2) { start };
        foreach (var (c, r) in cells) points.Add(map.Centre(c, r));
        points.Add(house);
        var room = new float[points.Count];
        for (int i = 0; i < points.Count; i++) room[i] = Math.Min(RoomWanted, map.Sample(points[i]));

        var route = new List<Vector2> { start };
        int at = 0;
        while (at < points.Count - 1)
        {
            int best = at + 1;
            float least = room[at + 1];
            for (int j = at + 2; j < points.Count; j++)
            {
                least = Math.Min(least, room[j]);
                if (Clear(map, points[at], points[j], least - 0.02f)) best = j;
            }
            route.Add(points[best]);
            at = best;
        }
        return route;
    }

    private static float Millimetres(float value) => (float)Math.Round((double)value, 3);

    private static bool Clear(ClearanceMap map, Vector2 a, Vector2 b, float room)
    {
        float length = Vector2.Distance(a, b);
        int samples = Math.Max(1, (int)MathF.Ceiling(length / SampleStep));
        for (int k = 1; k < samples; k++)
            if (map.Sample(Vector2.Lerp(a, b, k / (float)samples)) < room) return false;
        return true;
    }
}
