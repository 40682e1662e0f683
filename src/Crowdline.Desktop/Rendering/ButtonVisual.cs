using System.Numerics;
using Raylib_cs;


namespace Crowdline.Desktop.Rendering;

/// <summary>How a button is drawn this frame.</summary>
public enum ButtonVisual
{
    Normal,
    Hover,
    Pressed,
}

public static class ButtonVisuals
{
    /// <summary>The look of a rectangular button under a pointer.</summary>
    public static ButtonVisual For(Rectangle bounds, Vector2 pointer, bool pointerDown)
    {
        bool inside = pointer.X >= bounds.X && pointer.X <= bounds.X + bounds.Width &&
                      pointer.Y >= bounds.Y && pointer.Y <= bounds.Y + bounds.Height;
        return !inside ? ButtonVisual.Normal : pointerDown ? ButtonVisual.Pressed : ButtonVisual.Hover;
    }

    /// <summary>The look of a round button under a pointer.</summary>
    public static ButtonVisual For(Vector2 center, float radius, Vector2 pointer, bool pointerDown)
    {
        bool inside = Vector2.DistanceSquared(center, pointer) <= radius * radius;
        return !inside ? ButtonVisual.Normal : pointerDown ? ButtonVisual.Pressed : ButtonVisual.Hover;
    }
}
