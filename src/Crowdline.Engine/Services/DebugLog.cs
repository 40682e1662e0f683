namespace Crowdline.Engine;

/// <summary>Plain debug lines. The desktop prints them to standard error; tests read <see cref="Lines"/>.</summary>
public sealed class DebugLog
{
    private readonly int _kept;
    private readonly Queue<string> _lines = new();

    /// <param name="kept">Lines of history kept for <see cref="Lines"/>; older ones are dropped.</param>
    public DebugLog(int kept = 2000)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(kept, 1);
        this._kept = kept;
    }

    /// <summary>Where lines go besides the kept history, e.g. standard error.</summary>
    public Action<string>? Sink { get; set; }

    public IReadOnlyCollection<string> Lines => _lines;

    public void Write(string line)
    {
        if (_lines.Count == _kept) _lines.Dequeue();
        _lines.Enqueue(line);
        Sink?.Invoke(line);
    }

    public int Count(string line)
    {
        int n = 0;
        foreach (var l in _lines) if (l == line) n++;
        return n;
    }
}
