using System.Numerics;

namespace Crowdline.Engine;

/// <summary>
/// Fed the pointer once per frame, delivers pointer in, out, down and up to the <see cref="IPointerTarget"/>
/// components of the interactive widget concerned, in that order within a frame (out before in), and
/// tells the caller whether the current press belongs to the UI. A press belongs to the UI when it began
/// over an interactive widget; it stays the UI's until released, including the frame of its release, so the
/// line drawer can ignore the whole press.
/// </summary>
public sealed class UiPointer
{
    private readonly UiSystem _ui;
    private UiImage? _hovered;
    private UiImage? _pressed;
    private bool _wasHeld;
    private bool _taken;

    internal UiPointer(UiSystem ui) => this._ui = ui;

    /// <summary>The widget under the pointer at the last update.</summary>
    public UiImage? Hovered => _hovered;

    /// <summary>The widget the current press began on.</summary>
    public UiImage? Pressed => _pressed;

    /// <summary>The result of the last update: the press held (or just released) belongs to the UI.</summary>
    public bool PressTaken => _taken;

    public Vector2 Position { get; private set; }

    /// <summary>Feeds the pointer at <paramref name="position"/> (pixels, top-left origin) with the button
    /// <paramref name="held"/> or not; returns whether the press belongs to the UI.</summary>
    public bool Update(Vector2 position, bool held)
    {
        Position = position;
        _ui.EnsureLaidOut();
        var over = _ui.HitTest(position);

        if (!ReferenceEquals(over, _hovered))
        {
            var old = _hovered;
            _hovered = over;
            if (old is not null) Deliver(old, PointerKind.Out, position, overWidget: false);
            if (over is not null) Deliver(over, PointerKind.In, position, overWidget: true);
        }

        if (held && !_wasHeld)
        {
            _wasHeld = true;
            _pressed = over;
            _taken = over is not null;
            if (over is not null) Deliver(over, PointerKind.Down, position, overWidget: true);
        }
        else if (!held && _wasHeld)
        {
            _wasHeld = false;
            var p = _pressed;
            _pressed = null;
            if (p is not null) Deliver(p, PointerKind.Up, position, overWidget: ReferenceEquals(over, p));
        }
        else if (!held)
        {
            _taken = false;
        }
        return _taken;
    }

    /// <summary>Lets go of the press going on without a click: the widget it began on hears it come up away
    /// from it. For a host that takes the pointer away mid-press (an overlay opening over the UI).</summary>
    public void Cancel()
    {
        if (!_wasHeld) return;
        _wasHeld = false;
        _taken = false;
        var p = _pressed;
        _pressed = null;
        if (p is not null) Deliver(p, PointerKind.Up, Position, overWidget: false);
    }

    private enum PointerKind { In, Out, Down, Up }

    private static void Deliver(UiImage widget, PointerKind kind, Vector2 position, bool overWidget)
    {
        if (!EngineObject.Exists(widget)) return;
        var e = new PointerEvent(position, widget, overWidget);
        var components = widget.Owner.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not IPointerTarget target || !components[i].IsLive) continue;
            switch (kind)
            {
                case PointerKind.In: target.OnPointerIn(e); break;
                case PointerKind.Out: target.OnPointerOut(e); break;
                case PointerKind.Down: target.OnPointerDown(e); break;
                case PointerKind.Up: target.OnPointerUp(e); break;
            }
        }
    }
}
