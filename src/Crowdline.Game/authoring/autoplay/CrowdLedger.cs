using Crowdline.Engine;

namespace Crowdline.Game.Authoring;

/// <summary>
/// Checks that every character is accounted for: in the pool (once), in one group, standing loose in the
/// level, or on its way back to the pool, and never on the way back for longer than the return takes.
/// Also that each placed group's count equals its list.
/// </summary>
public sealed class CrowdLedger
{
    // A cut or released character is back in the pool three seconds later; allow a few frames more.
    const double MaxReturnSeconds = 3.25;
    readonly BuiltScene built;
    readonly Dictionary<Minons, double> inTransitSince = new();
    readonly List<string> problems = new();
    readonly PlayerUnit[] groups;

    public CrowdLedger(BuiltScene built)
    {
        this.built = built;
        groups = built.Groups.Values.ToArray();
    }

    public IReadOnlyList<string> Problems => problems;

    /// <summary>Checks the invariants now; returns false and records why when one is broken.</summary>
    public bool Check()
    {
        int before = problems.Count;
        var pool = built.Players.FreeMinonsList;
        var level = built.Levels.Current;
        double now = built.Scene.Clock.Time;

        foreach (var m in built.Characters)
        {
            int inPool = 0;
            for (int i = 0; i < pool.Count; i++) if (ReferenceEquals(pool[i], m)) inPool++;
            int inGroups = 0;
            PlayerUnit? holder = null;
            foreach (var g in groups)
                if (g.PlayerMinons.Contains(m)) { inGroups++; holder = g; }

            if (inPool > 1) Fail($"{m.Owner.Name} is in the pool {inPool} times");
            if (inGroups > 1) Fail($"{m.Owner.Name} is in {inGroups} groups");
            if (inPool == 1 && inGroups == 1) Fail($"{m.Owner.Name} is in the pool and in {holder!.nam}");
            if (inPool == 1 && m.Owner.ActiveSelf) Fail($"{m.Owner.Name} is active in the pool");
            if (holder is not null && (m.Status != Minons.MinonsStatus.Alooted || !EngineObject.Same(m.ParentPlayer, holder)))
                Fail($"{m.Owner.Name} is listed by {holder.nam} but is {m.Status} of {m.ParentPlayer?.nam ?? "no group"}");

            bool loose = inPool == 0 && inGroups == 0 && level is not null && level.MinonsList.Contains(m)
                && m.Status == Minons.MinonsStatus.Ideal && m.ParentPlayer is null && m.Owner.ActiveSelf;
            bool transit = inPool == 0 && inGroups == 0 && !loose;
            if (transit)
            {
                if (!inTransitSince.TryGetValue(m, out var since)) inTransitSince[m] = now;
                else if (now - since > MaxReturnSeconds) Fail($"{m.Owner.Name} has been nowhere for {now - since:0.0} s");
            }
            else inTransitSince.Remove(m);
        }

        if (level is not null)
        {
            foreach (var d in level.PlayersInvoled)
            {
                var g = d.player;
                if (g.PlayerMinonsCount != g.PlayerMinons.Count && g.PlayerMinons.Count > 0)
                    Fail($"{g.nam} counts {g.PlayerMinonsCount} but lists {g.PlayerMinons.Count}");
            }
        }
        return problems.Count == before;
    }

    void Fail(string what)
    {
        if (problems.Count < 50) problems.Add($"t={built.Scene.Clock.Time:0.00}: {what}");
    }
}
