using System.Numerics;

namespace Crowdline.Engine;

/// <summary>A rectangle on screen in pixels, from the top-left corner, y down.</summary>
public readonly record struct ScreenRect(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;
    public float Bottom => Y + Height;
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);

    /// <summary>Left and top edges are inside, right and bottom outside, so neighbours never both claim a point.</summary>
    public bool Contains(Vector2 p) => p.X >= X && p.X < X + Width && p.Y >= Y && p.Y < Y + Height;

    /// <summary>Inside the ellipse inscribed in the rectangle.</summary>
    public bool EllipseContains(Vector2 p)
    {
        if (!(Width > 0f) || !(Height > 0f)) return false;
        float dx = (p.X - (X + Width * 0.5f)) / (Width * 0.5f);
        float dy = (p.Y - (Y + Height * 0.5f)) / (Height * 0.5f);
        return dx * dx + dy * dy <= 1f;
    }
}
