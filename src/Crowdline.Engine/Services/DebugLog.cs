namespace Crowdline.Engine;

/// <summary>Plain debug lines. The desktop prints them to standard error; tests read <see cref="Lines"/>.</summary>
public sealed class DebugLog
{
    const int Kept = 2000;
    readonly Queue<string> lines = new();

    /// <summary>Where lines go besides the kept history, e.g. standard error.</summary>
    public Action<string>? Sink { get; set; }

    public IReadOnlyCollection<string> Lines => lines;

    public void Write(string line)
    {
        if (lines.Count == Kept) lines.Dequeue();
        lines.Enqueue(line);
        Sink?.Invoke(line);
    }

    public int Count(string line)
    {
        int n = 0;
        foreach (var l in lines) if (l == line) n++;
        return n;
    }
}
