namespace Crowdline.Engine;

/// <summary>Handle of a running frame routine.</summary>
public sealed class Routine
{
    internal IEnumerator<Wait>? body;
    internal double resumeAt;
    internal long lastFrame;
    // A reusable routine keeps its handle: each run gets a new generation, so the scheduler can tell the
    // current run's slot from one left by an earlier run.
    internal int generation;
    internal bool inHostList;

    internal Routine(ScriptComponent host, IEnumerator<Wait>? body, string? name)
    {
        Host = host;
        this.body = body;
        Name = name;
    }

    public ScriptComponent Host { get; }

    /// <summary>The method name it was started under (or a reusable routine's name), or null when started by handle.</summary>
    public string? Name { get; }

    public bool IsRunning => body is not null;

    public void Stop()
    {
        if (body is null) return;
        var b = body;
        body = null;
        b.Dispose();
    }
}
