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
    const double ReturnSeconds = 3.0;
    const int MaxProblems = 200;

    readonly BuiltScene built;
    readonly IReadOnlyList<Minons> characters;
    readonly Dictionary<Minons, int> index = new();
    readonly PlayerUnit[] groups;
    readonly List<string> problems = new();
    // Per character, filled afresh by each check.
    readonly int[] inPool, inGroups, seated, loose;
    readonly PlayerUnit?[] holder;
    readonly double[] returningSince;
    readonly bool[] onBoard;
    double lastCheck = double.NaN;

    public CrowdLedger(BuiltScene built)
    {
        this.built = built;
        characters = built.Characters;
        for (int i = 0; i < characters.Count; i++) index[characters[i]] = i;
        groups = built.Groups.Values.ToArray();
        int n = characters.Count;
        inPool = new int[n];
        inGroups = new int[n];
        seated = new int[n];
        loose = new int[n];
        holder = new PlayerUnit?[n];
        returningSince = new double[n];
        Array.Fill(returningSince, double.NaN);
        onBoard = new bool[groups.Length];
    }

    public IReadOnlyList<string> Problems => problems;

    /// <summary>Checks the invariants now; returns false and records why when one is broken.</summary>
    public bool Check()
    {
        int before = problems.Count;
        Array.Clear(inPool);
        Array.Clear(inGroups);
        Array.Clear(seated);
        Array.Clear(loose);
        Array.Clear(holder);
        Array.Clear(onBoard);

        var pool = built.Players.FreeMinonsList;
        for (int i = 0; i < pool.Count; i++) inPool[Index(pool[i])]++;

        var level = built.Levels.Current;
        bool placed = level is not null && level.Parent.ActiveSelf;
        if (placed)
        {
            var taking = level!.PlayersInvoled;
            for (int i = 0; i < taking.Length; i++) onBoard[Array.IndexOf(groups, taking[i].player)] = true;
            var list = level.MinonsList;
            for (int i = 0; i < list.Count; i++) loose[Index(list[i])]++;
        }
        foreach (var other in built.Levels.Lvl)
            if (!ReferenceEquals(other, level) && other.MinonsList.Count > 0)
                Fail($"{other.Parent.Name} is not on the board but lists {other.MinonsList.Count} loose characters");

        for (int gi = 0; gi < groups.Length; gi++) CountGroup(groups[gi], onBoard[gi]);

        var returns = built.Players.PendingReturns;
        double now = built.Scene.Clock.Time;
        // A return is seen to start and to end only at checks: allow the time between two of them, and the
        // rounding of its two waits up to whole frames.
        double slack = 2.5 * built.Scene.Clock.Dt + (double.IsNaN(lastCheck) ? 0 : now - lastCheck) + 1e-4;
        lastCheck = now;
        for (int i = 0; i < characters.Count; i++)
        {
            var m = characters[i];
            int pending = returns.GetValueOrDefault(m);
            if (pending > 0 && double.IsNaN(returningSince[i])) returningSince[i] = now;
            else if (pending == 0) returningSince[i] = double.NaN;
            CheckOne(m, i, pending, now, slack);
        }
        return problems.Count == before;
    }

    void CountGroup(PlayerUnit g, bool isOnBoard)
    {
        var listed = g.PlayerMinons;
        for (int i = 0; i < listed.Count; i++)
        {
            int k = Index(listed[i]);
            inGroups[k]++;
            holder[k] = g;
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

    int Seat(PlayerUnit g, int r, Minons? who)
    {
        if (who is null) return 0;
        int k = Index(who);
        seated[k]++;
        if (!ReferenceEquals(holder[k], g)) Fail($"{who.Owner.Name} sits in {g.nam}'s row {r} but {g.nam} does not list it");
        return 1;
    }

    void CheckOne(Minons m, int i, int pending, double now, double slack)
    {
        string name = m.Owner.Name;
        if (inPool[i] > 1) Fail($"{name} is in the pool {inPool[i]} times");
        if (inGroups[i] > 1) Fail($"{name} is listed {inGroups[i]} times by groups");
        if (pending > 1) Fail($"{name} has {pending} returns to the pool pending");
        int places = inPool[i] + inGroups[i] + pending;
        if (places > 1)
        {
            Fail($"{name} is in {places} places: pool {inPool[i]}, groups {inGroups[i]}, returning {pending}");
            return;
        }

        if (inPool[i] == 1)
        {
            if (m.Owner.ActiveSelf) Fail($"{name} is active in the pool");
            if (m.Status != Minons.MinonsStatus.Ideal || m.ParentPlayer is not null) Fail($"{name} is in the pool but {m.Status} of {Of(m)}");
        }
        else if (inGroups[i] == 1)
        {
            var g = holder[i]!;
            if (m.Status != Minons.MinonsStatus.Alooted || !EngineObject.Same(m.ParentPlayer, g))
                Fail($"{name} is listed by {g.nam} but is {m.Status} of {Of(m)}");
            if (seated[i] != 1) Fail($"{name} is listed by {g.nam} but sits in {seated[i]} rows");
            if (!m.Owner.ActiveSelf) Fail($"{name} is listed by {g.nam} but switched off");
        }
        else if (pending == 1)
        {
            if (m.Status == Minons.MinonsStatus.Ideal || m.ParentPlayer is not null) Fail($"{name} is on its way back but {m.Status} of {Of(m)}");
            if (now - returningSince[i] - ReturnSeconds > slack) Fail($"{name} has been on its way back for {now - returningSince[i]:0.00} s");
        }
        else if (loose[i] == 0 || m.Status != Minons.MinonsStatus.Ideal || m.ParentPlayer is not null || !m.Owner.ActiveSelf)
        {
            Fail($"{name} is nowhere: {m.Status} of {Of(m)}, {(m.Owner.ActiveSelf ? "active" : "inactive")}, {(loose[i] > 0 ? "on" : "not on")} the loose list");
        }
        if (loose[i] > 1) Fail($"{name} is on the loose list {loose[i]} times");
    }

    int Index(Minons m)
    {
        if (index.TryGetValue(m, out int i)) return i;
        throw new InvalidOperationException($"{m.Owner.Name} is not one of the scene's characters");
    }

    static string Of(Minons m) => m.ParentPlayer?.nam ?? "no group";

    void Fail(string what)
    {
        if (problems.Count < MaxProblems) problems.Add($"t={built.Scene.Clock.Time:0.00}: {what}");
    }
}
