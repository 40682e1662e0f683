namespace Crowdline.Engine;

/// <summary>Runs the frame routines of one scene. Routines resume in the order they were started.</summary>
public sealed class RoutineScheduler
{
    // Tolerance for timed waits, so that e.g. ten steps of 0.1 s count as one second despite rounding.
    const double TimeEpsilon = 1e-5;
    readonly Clock clock;
    readonly List<Routine> running = new();

    internal RoutineScheduler(Clock clock) => this.clock = clock;

    public int Count => running.Count;

    internal Routine Start(ScriptComponent host, IEnumerator<Wait>? body, string? name)
    {
        var r = new Routine(host, body, name);
        if (body is null || !host.IsLive)
        {
            r.Stop();
            return r;
        }
        r.lastFrame = clock.Frame;
        host.routines.Add(r);
        running.Add(r);
        Advance(r);
        return r;
    }

    internal void StopNamed(ScriptComponent host, string name)
    {
        foreach (var r in host.routines)
            if (r.IsRunning && string.Equals(r.Name, name, StringComparison.Ordinal)) r.Stop();
    }

    internal void StopAll(ScriptComponent host)
    {
        foreach (var r in host.routines) r.Stop();
        host.routines.Clear();
    }

    /// <summary>Resumes every routine whose wait is over. Routines started during this pass wait for the next frame.</summary>
    internal void ResumeDue()
    {
        int n = running.Count;
        for (int i = 0; i < n; i++)
        {
            var r = running[i];
            if (!r.IsRunning || r.lastFrame >= clock.Frame) continue;
            if (clock.Time + TimeEpsilon < r.resumeAt) continue;
            r.lastFrame = clock.Frame;
            Advance(r);
        }
        Compact();
    }

    void Advance(Routine r)
    {
        bool more;
        try
        {
            more = r.body!.MoveNext();
        }
        catch
        {
            r.Stop();
            throw;
        }
        if (!r.IsRunning) return; // stopped itself while running
        if (!more) { r.Stop(); return; }
        r.resumeAt = clock.Time + Math.Max(0f, r.body!.Current.Seconds);
    }

    void Compact()
    {
        int w = 0;
        for (int i = 0; i < running.Count; i++)
        {
            var r = running[i];
            if (r.IsRunning) running[w++] = r;
            else r.Host.routines.Remove(r);
        }
        if (w < running.Count) running.RemoveRange(w, running.Count - w);
    }
}
