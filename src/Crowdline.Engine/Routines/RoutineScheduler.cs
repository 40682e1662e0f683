namespace Crowdline.Engine;

/// <summary>Runs the frame routines of one scene. Routines resume in the order they were started.</summary>
public sealed class RoutineScheduler
{
    // Tolerance for timed waits, so that e.g. ten steps of 0.1 s count as one second despite rounding.
    private const double TimeEpsilon = 1e-5;
    private readonly Clock _clock;
    private readonly List<Slot> _running = new();

    /// <summary>One start of a routine, in start order; stale once its routine has started again.</summary>
    private readonly struct Slot(Routine routine, int generation)
    {
        public readonly Routine Routine = routine;
        public readonly int Generation = generation;
        public bool IsCurrent => Routine.generation == Generation && Routine.IsRunning;
    }

    internal RoutineScheduler(Clock clock) => this._clock = clock;

    /// <summary>Routine starts still listed; a run that ended leaves the list at the end of the frame's pass.</summary>
    public int Count => _running.Count;

    internal Routine Start(ScriptComponent host, IEnumerator<Wait>? body, string? name)
    {
        if (body is ReusableRoutine reusable) return Restart(host, reusable);
        var r = new Routine(host, body, name);
        if (body is null || !host.IsLive)
        {
            r.Stop();
            return r;
        }
        Run(host, r);
        return r;
    }

    /// <summary>The reusable routine's one handle, made on its first use: it runs on that component for good.</summary>
    internal static Routine Bind(ScriptComponent host, ReusableRoutine body)
    {
        var r = body.Handle ??= new Routine(host, null, body.Name);
        if (!ReferenceEquals(r.Host, host))
            throw new InvalidOperationException("A reusable routine runs on the one component that first started it.");
        return r;
    }

    private Routine Restart(ScriptComponent host, ReusableRoutine body)
    {
        var r = Bind(host, body);
        r.Stop();
        if (!host.IsLive) return r;
        r.generation++;
        r.body = body;
        body.RunBegin();
        Run(host, r);
        return r;
    }

    private void Run(ScriptComponent host, Routine r)
    {
        r.lastFrame = _clock.Frame;
        if (!r.inHostList)
        {
            r.inHostList = true;
            host.routines.Add(r);
        }
        _running.Add(new Slot(r, r.generation));
        Advance(r);
    }

    internal void StopNamed(ScriptComponent host, string name)
    {
        var list = host.routines;
        for (int i = 0; i < list.Count; i++)
        {
            var r = list[i];
            if (r.IsRunning && string.Equals(r.Name, name, StringComparison.Ordinal)) r.Stop();
        }
    }

    internal void StopAll(ScriptComponent host)
    {
        var list = host.routines;
        for (int i = 0; i < list.Count; i++)
        {
            list[i].Stop();
            list[i].inHostList = false;
        }
        list.Clear();
    }

    /// <summary>Resumes every routine whose wait is over. Routines started during this pass wait for the next frame.</summary>
    internal void ResumeDue()
    {
        int n = _running.Count;
        for (int i = 0; i < n; i++)
        {
            var slot = _running[i];
            if (!slot.IsCurrent) continue;
            var r = slot.Routine;
            if (r.lastFrame >= _clock.Frame) continue;
            if (_clock.Time + TimeEpsilon < r.resumeAt) continue;
            r.lastFrame = _clock.Frame;
            Advance(r);
        }
        Compact();
    }

    private void Advance(Routine r)
    {
        int generation = r.generation;
        var body = r.body!;
        bool more;
        try
        {
            more = body.MoveNext();
        }
        catch
        {
            if (r.generation == generation) r.Stop();
            throw;
        }
        // Stopped itself while running, or a reusable routine that started itself again: that run is over.
        if (!r.IsRunning || r.generation != generation) return;
        if (!more) { r.Stop(); return; }
        r.resumeAt = _clock.Time + Math.Max(0f, body.Current.Seconds);
    }

    private void Compact()
    {
        int w = 0;
        for (int i = 0; i < _running.Count; i++)
        {
            var slot = _running[i];
            if (slot.IsCurrent) { _running[w++] = slot; continue; }
            var r = slot.Routine;
            if (!r.IsRunning && r.inHostList)
            {
                r.inHostList = false;
                r.Host.routines.Remove(r);
            }
        }
        if (w < _running.Count) _running.RemoveRange(w, _running.Count - w);
    }
}
