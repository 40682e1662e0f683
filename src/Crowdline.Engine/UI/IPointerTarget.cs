using System.Numerics;

namespace Crowdline.Engine;

/// <summary>What a pointer event is about: where the pointer is (pixels, top-left origin), the widget
/// concerned, and whether the pointer is over it (on up: false when released elsewhere, so no click).</summary>
public readonly record struct PointerEvent(Vector2 Position, UiImage Widget, bool OverWidget);

/// <summary>Implemented by components on an interactive widget's object (e.g. a button) to hear the pointer.
/// Each handler is optional.</summary>
public interface IPointerTarget
{
    void OnPointerIn(PointerEvent e) { }
    void OnPointerOut(PointerEvent e) { }
    void OnPointerDown(PointerEvent e) { }
    void OnPointerUp(PointerEvent e) { }
}
