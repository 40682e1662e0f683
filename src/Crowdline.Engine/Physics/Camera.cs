using System.Numerics;

namespace Crowdline.Engine;

/// <summary>A camera looking along its transform's forward (+Z). Perspective by default; orthographic
/// with <see cref="Orthographic"/>, where <see cref="OrthographicSize"/> is half the view's height.</summary>
public sealed class Camera : Component
{
    public float FieldOfView { get; set; } = 45f; // vertical, degrees
    public float Near { get; set; } = 0.1f;
    public float Far { get; set; } = 200f;
    public bool Orthographic { get; set; }
    public float OrthographicSize { get; set; } = 5f;
    public Rgba Background { get; set; } = new(0.5f, 0.8f, 0.9f);

    public float Aspect => Scene.Screen.Height <= 0 ? 1f : Scene.Screen.Width / (float)Scene.Screen.Height;

    /// <summary>The ray from the camera through a screen point (pixels, top-left origin).</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        float w = Math.Max(1, Scene.Screen.Width), h = Math.Max(1, Scene.Screen.Height);
        return ViewportPointToRay(new Vector2(screen.X / w, 1f - screen.Y / h));
    }

    /// <summary>The ray through a viewport point ((0,0) bottom-left, (1,1) top-right).</summary>
    public Ray ViewportPointToRay(Vector2 viewport)
    {
        var (origin, dir) = Through(viewport, 1f);
        return new Ray(origin, Vector3.Normalize(dir));
    }

    /// <summary>The world point at <paramref name="viewport"/> (x, y in 0..1 from the bottom-left) and at
    /// depth z along the camera's forward, measured from the camera's position.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var (origin, dir) = Through(new Vector2(viewport.X, viewport.Y), 1f);
        return Orthographic ? origin + Transform.Forward * viewport.Z : origin + dir * viewport.Z;
    }

    /// <summary>Screen pixel of a world point, and its depth along forward (negative behind the camera).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var inv = Quaternion.Inverse(Transform.Rotation);
        Vector3 local = Vector3.Transform(world - Transform.Position, inv);
        float halfH = Orthographic ? OrthographicSize : MathF.Tan(FieldOfView * MathF.PI / 360f) * local.Z;
        float halfW = halfH * Aspect;
        float vx = 0.5f + local.X / (2 * halfW) * -1f;
        float vy = 0.5f + local.Y / (2 * halfH);
        return new Vector3(vx * Scene.Screen.Width, (1f - vy) * Scene.Screen.Height, local.Z);
    }

    // Origin and direction through a viewport point; the direction's forward component is 1 (perspective).
    private (Vector3, Vector3) Through(Vector2 viewport, float _)
    {
        var rot = Transform.Rotation;
        Vector3 fwd = Vector3.Transform(Vector3.UnitZ, rot);
        Vector3 up = Vector3.Transform(Vector3.UnitY, rot);
        // Looking along +Z in a right-handed frame, screen-right is local -X.
        Vector3 right = Vector3.Transform(-Vector3.UnitX, rot);
        float sx = viewport.X * 2f - 1f, sy = viewport.Y * 2f - 1f;
        if (Orthographic)
        {
            float hh = OrthographicSize, hw = hh * Aspect;
            return (Transform.Position + right * (sx * hw) + up * (sy * hh), fwd);
        }
        float t = MathF.Tan(FieldOfView * MathF.PI / 360f);
        return (Transform.Position, fwd + right * (sx * t * Aspect) + up * (sy * t));
    }
}
