namespace Crowdline.Solver;

/// <summary>
/// The clearance maps one solve works on, kept on its thread from solve to solve: a solve fills a few dozen
/// maps, each a grid's worth of cells, and the hint search and the endless levels solve level after level.
/// A map handed out holds exactly what a new one copied from its source would.
/// </summary>
internal sealed class MapRack
{
    [ThreadStatic] private static MapRack? _own;

    private readonly ClearanceMap _blank = new();
    private readonly List<ClearanceMap> _maps = new();
    private int _handedOut;

    /// <summary>This thread's rack, every map on it free again: the maps of the solve before are done with.</summary>
    public static MapRack Begin()
    {
        var rack = _own ??= new MapRack();
        rack._handedOut = 0;
        return rack;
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
