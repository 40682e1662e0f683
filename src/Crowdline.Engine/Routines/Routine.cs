namespace Crowdline.Engine;

/// <summary>Handle of a running frame routine.</summary>
public sealed class Routine
{
    internal IEnumerator<Wait>? body;
    internal double resumeAt;
    internal long lastFrame;

    internal Routine(ScriptComponent host, IEnumerator<Wait>? body, string? name)
    {
        Host = host;
        this.body = body;
        Name = name;
    }

    public ScriptComponent Host { get; }

    /// <summary>The method name it was started under, or null when started by handle.</summary>
    public string? Name { get; }

    public bool IsRunning => body is not null;

    public void Stop()
    {
        if (body is null) return;
        body.Dispose();
        body = null;
    }
}
