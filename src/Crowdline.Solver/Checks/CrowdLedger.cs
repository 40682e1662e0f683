using Crowdline.Engine;
using Crowdline.Game.Building;
using Crowdline.Game.Crowd;

namespace Crowdline.Solver.Checks;

/// <summary>
/// Checks that every character is in exactly one place: in the pool (once), listed by one group and seated in
/// one of its rows, standing loose in the level on the board, or on its delayed way back to the pool (as the
/// roster records it, and never for longer than the return takes). Also that each placed group's count equals
/// its list, and that groups not on the board hold no one. Cheap enough to run after every frame.
/// </summary>
public sealed class CrowdLedger
{
    // A cut or released character is back in the pool three seconds after its return was asked for.
    private const double ReturnSeconds = 3.0;
    private const int MaxProblems = 200;

    private readonly BuiltScene _built;
    private readonly IReadOnlyList<Minons> _characters;
    private readonly Dictionary<Minons, int> _index = new();
    private readonly PlayerUnit[] _groups;
    private readonly List<string> _problems = new();
    // Per character, filled afresh by each check.
    private readonly int[] _inPool, _inGroups, _seated, _loose;
    private readonly PlayerUnit?[] _holder;
    private readonly double[] _returningSince;
    private readonly bool[] _onBoard;
    private double _lastCheck = double.NaN;

    public CrowdLedger(BuiltScene built)
    {
        this._built = built;
        _characters = built.Characters;
        for (int i = 0; i < _characters.Count; i++) _index[_characters[i]] = i;
        _groups = built.Groups.Values.ToArray();
        int n = _characters.Count;
        _inPool = new int[n];
        _inGroups = new int[n];
        _seated = new int[n];
        _loose = new int[n];
        _holder = new PlayerUnit?[n];
        _returningSince = new double[n];
        Array.Fill(_returningSince, double.NaN);
        _onBoard = new bool[_groups.Length];
    }

    public IReadOnlyList<string> Problems => _problems;

    /// <summary>Checks the invariants now; returns false and records why when one is broken.</summary>
    public bool Check()
    {
        int before = _problems.Count;
        Array.Clear(_inPool);
        Array.Clear(_inGroups);
        Array.Clear(_seated);
        Array.Clear(_loose);
        Array.Clear(_holder);
        Array.Clear(_onBoard);

        var pool = _built.Players.FreeMinonsList;
        for (int i = 0; i < pool.Count; i++) _inPool[Index(pool[i])]++;

        var level = _built.Levels.Current;
        bool placed = level is not null && level.Parent.ActiveSelf;
        if (placed)
        {
            var taking = level!.PlayersInvoled;
            for (int i = 0; i < taking.Length; i++) _onBoard[Array.IndexOf(_groups, taking[i].player)] = true;
            var list = level.MinonsList;
            for (int i = 0; i < list.Count; i++) _loose[Index(list[i])]++;
        }
        foreach (var other in _built.Levels.Lvl)
        {
            if (!ReferenceEquals(other, level) && other.MinonsList.Count > 0)
                Fail($"{other.Parent.Name} is not on the board but lists {other.MinonsList.Count} loose characters");
        }

        for (int gi = 0; gi < _groups.Length; gi++) CountGroup(_groups[gi], _onBoard[gi]);

        var returns = _built.Players.PendingReturns;
        double now = _built.Scene.Clock.Time;
        // A return is seen to start and to end only at checks: allow the time between two of them, and the
        // rounding of its two waits up to whole frames.
        double slack = 2.5 * _built.Scene.Clock.Dt + (double.IsNaN(_lastCheck) ? 0 : now - _lastCheck) + 1e-4;
        _lastCheck = now;
        for (int i = 0; i < _characters.Count; i++)
        {
            var m = _characters[i];
            int pending = returns.GetValueOrDefault(m);
            if (pending > 0 && double.IsNaN(_returningSince[i])) _returningSince[i] = now;
            else if (pending == 0) _returningSince[i] = double.NaN;
            CheckOne(m, i, pending, now, slack);
        }
        return _problems.Count == before;
    }

    private void CountGroup(PlayerUnit g, bool isOnBoard)
    {
        var listed = g.PlayerMinons;
        for (int i = 0; i < listed.Count; i++)
        {
            int k = Index(listed[i]);
            _inGroups[k]++;
            _holder[k] = g;
        }
        var rows = g.row.RowUnits;
        int members = 0;
        for (int r = 0; r < rows.Length; r++)
        {
            var row = rows[r];
            members += Seat(g, r, row.LeftMemeber) + Seat(g, r, row.CenterMember) + Seat(g, r, row.RightMember);
        }
        if (members != listed.Count) Fail($"{g.nam} lists {listed.Count} but seats {members}");
        if (isOnBoard && g.PlayerMinonsCount != listed.Count) Fail($"{g.nam} counts {g.PlayerMinonsCount} but lists {listed.Count}");
        if (!isOnBoard && listed.Count > 0) Fail($"{g.nam} is not on the board but lists {listed.Count}");
    }

    private int Seat(PlayerUnit g, int r, Minons? who)
    {
        if (who is null) return 0;
        int k = Index(who);
        _seated[k]++;
        if (!ReferenceEquals(_holder[k], g)) Fail($"{who.Owner.Name} sits in {g.nam}'s row {r} but {g.nam} does not list it");
        return 1;
    }

    private void CheckOne(Minons m, int i, int pending, double now, double slack)
    {
        string name = m.Owner.Name;
        if (_inPool[i] > 1) Fail($"{name} is in the pool {_inPool[i]} times");
        if (_inGroups[i] > 1) Fail($"{name} is listed {_inGroups[i]} times by groups");
        if (pending > 1) Fail($"{name} has {pending} returns to the pool pending");
        int places = _inPool[i] + _inGroups[i] + pending;
        if (places > 1)
        {
            Fail($"{name} is in {places} places: pool {_inPool[i]}, groups {_inGroups[i]}, returning {pending}");
            return;
        }

        if (_inPool[i] == 1)
        {
            if (m.Owner.ActiveSelf) Fail($"{name} is active in the pool");
            if (m.Status != Minons.MinonsStatus.Ideal || m.ParentPlayer is not null) Fail($"{name} is in the pool but {m.Status} of {Of(m)}");
        }
        else if (_inGroups[i] == 1)
        {
            var g = _holder[i]!;
            if (m.Status != Minons.MinonsStatus.Alooted || !EngineObject.Same(m.ParentPlayer, g))
                Fail($"{name} is listed by {g.nam} but is {m.Status} of {Of(m)}");
            if (_seated[i] != 1) Fail($"{name} is listed by {g.nam} but sits in {_seated[i]} rows");
            if (!m.Owner.ActiveSelf) Fail($"{name} is listed by {g.nam} but switched off");
        }
        else if (pending == 1)
        {
            if (m.Status == Minons.MinonsStatus.Ideal || m.ParentPlayer is not null) Fail($"{name} is on its way back but {m.Status} of {Of(m)}");
            if (now - _returningSince[i] - ReturnSeconds > slack) Fail($"{name} has been on its way back for {now - _returningSince[i]:0.00} s");
        }
        else if (_loose[i] == 0 || m.Status != Minons.MinonsStatus.Ideal || m.ParentPlayer is not null || !m.Owner.ActiveSelf)
        {
            Fail($"{name} is nowhere: {m.Status} of {Of(m)}, {(m.Owner.ActiveSelf ? "active" : "inactive")}, {(_loose[i] > 0 ? "on" : "not on")} the loose list");
        }
        if (_loose[i] > 1) Fail($"{name} is on the loose list {_loose[i]} times");
    }

    private int Index(Minons m)
    {
        if (_index.TryGetValue(m, out int i)) return i;
        throw new InvalidOperationException($"{m.Owner.Name} is not one of the scene's characters");
    }

    private static string Of(Minons m) => m.ParentPlayer?.nam ?? "no group";

    private void Fail(string what)
    {
        if (_problems.Count < MaxProblems) _problems.Add($"t={_built.Scene.Clock.Time:0.00}: {what}");
    }
}
