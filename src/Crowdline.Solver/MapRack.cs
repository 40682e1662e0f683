namespace Crowdline.Solver;

/// <summary>
/// The clearance maps one solve works on, kept from solve to solve: a solve fills a few dozen maps, each a grid's
/// worth of cells, and the hint search and the endless levels solve level after level, on whichever worker runs
/// them. A map handed out holds exactly what a new one copied from its source would.
/// </summary>
internal sealed class MapRack
{
    private const int MostKept = 4;
    private static readonly Stack<MapRack> Kept = new();

    private readonly ClearanceMap _blank = new();
    private readonly List<ClearanceMap> _maps = new();
    private int _handedOut;

    /// <summary>A rack for one solve, every map on it free.</summary>
    public static MapRack Rent()
    {
        MapRack? rack;
        lock (Kept) Kept.TryPop(out rack);
        rack ??= new MapRack();
        rack._handedOut = 0;
        return rack;
    }

    /// <summary>The solve is done with every map of <paramref name="rack"/>.</summary>
    public static void Return(MapRack rack)
    {
        lock (Kept)
            if (Kept.Count < MostKept) Kept.Push(rack);
    }

    /// <summary>A map with nothing kept out yet.</summary>
    public ClearanceMap Blank() => CopyOf(_blank);

    /// <summary>A map holding what <paramref name="source"/> holds.</summary>
    public ClearanceMap CopyOf(ClearanceMap source)
    {
        if (_handedOut == _maps.Count) _maps.Add(new ClearanceMap());
        var map = _maps[_handedOut++];
        map.CopyFrom(source);
        return map;
    }
}
