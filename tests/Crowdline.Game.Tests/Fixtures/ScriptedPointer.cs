using System.Numerics;
using Crowdline.Game.Session;

namespace Crowdline.Game.Tests.Fixtures;

/// <summary>A pointer whose frames a test writes event by event, as a window reports them: a tap shorter
/// than a frame, a stroke's moves and its release in one frame.</summary>
public sealed class ScriptedPointer : IPointerSource
{
    private readonly List<PointerChange> _pending = new();

    public ScriptedPointer Press(Vector2 at) => Add(PointerAction.Press, at);
    public ScriptedPointer Move(Vector2 at) => Add(PointerAction.Move, at);
    public ScriptedPointer Release(Vector2 at) => Add(PointerAction.Release, at);

    private ScriptedPointer Add(PointerAction action, Vector2 at)
    {
        _pending.Add(new PointerChange(action, at));
        return this;
    }

    public Vector2? ReadPrimary() => null;

    public bool ReadChanges(List<PointerChange> changes)
    {
        changes.AddRange(_pending);
        _pending.Clear();
        return true;
    }
}
