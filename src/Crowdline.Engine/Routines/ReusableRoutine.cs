using System.Collections;

namespace Crowdline.Engine;

/// <summary>
/// A frame routine written as a hand-made state machine, kept by its component and started again and again
/// without allocating: the compiler's iterators cannot be rewound, so a routine that starts many times a
/// second (a per-step move) is one of these instead. It has one handle for good, bound to the first
/// component that starts it. Starting it again ends the run still going and begins a new one, appended
/// like any new routine; otherwise it behaves as every routine does: it runs at once up to its first wait,
/// and stopping it (by handle, by <see cref="Name"/>, or all of its component's) or deactivating its object
/// ends the run.
/// </summary>
public abstract class ReusableRoutine : IEnumerator<Wait>
{
    internal Routine? Handle;

    /// <param name="name">The name it can be stopped under, as if it had been started by that name; none by default.</param>
    protected ReusableRoutine(string? name = null) => Name = name;

    public string? Name { get; }

    /// <summary>The wait the last <see cref="MoveNext"/> asked for.</summary>
    public Wait Current { get; protected set; }

    object IEnumerator.Current => Current;

    /// <summary>Resets the state of a run; called as each run starts, before its first <see cref="MoveNext"/>.</summary>
    protected abstract void Begin();

    // The scheduler calls it through this, so that overrides stay plain `protected` in every assembly.
    internal void RunBegin() => Begin();

    public abstract bool MoveNext();

    /// <summary>Called when a run ends, finished or stopped. Nothing by default.</summary>
    public virtual void Dispose() { }

    void IEnumerator.Reset() => throw new NotSupportedException("A reusable routine is restarted by starting it again.");
}
