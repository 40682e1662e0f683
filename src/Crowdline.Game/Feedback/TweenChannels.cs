/*
 * Adapters through which TweenRoutine.Run moves one property of one target, with the arithmetic
 * they share. Run asks Exists before it calls Read or Write, and neither of those checks for
 * itself, so other callers must keep that order. Run reads the start value once, then blends from
 * it and writes the result each frame. The channels hold only their target and how to address it;
 * start value and timer stay in Run. Blending is linear for all kinds but quaternions, which also
 * need normalising.
 */
using System.Numerics;
using Crowdline.Engine;

namespace Crowdline.Game.Feedback;

/// <summary>Interpolation of the value kinds the tween engine moves.</summary>
internal static class TweenMath
{
    /// <summary>
    /// f is not clamped here; TweenRoutine.Factor does that. From 0.2 to 1 at f 0.25 this gives
    /// 0.4. At f 1 rounding can miss b slightly, which is one reason Run writes the target itself
    /// at the end.
    /// </summary>
    public static float Lerp(float a, float b, float f) => a + (b - a) * f;

    public static Vector2 Lerp(Vector2 a, Vector2 b, float f) => a + (b - a) * f;

    public static Vector3 Lerp(Vector3 a, Vector3 b, float f) => a + (b - a) * f;

    public static Rgba Lerp(Rgba a, Rgba b, float f) => Rgba.Lerp(a, b, f);

    /// <summary>Normalised linear interpolation along the shorter arc: q and −q are the same rotation, so a
    /// target in the opposite hemisphere is flipped rather than swung the long way round.</summary>
    public static Quaternion Nlerp(Quaternion a, Quaternion b, float f)
    {
        // Without the flip, blending (0,0,0,1) with (0,0,0,−1), which are the same rotation, would
        // pass through zero at half way.
        if (Quaternion.Dot(a, b) < 0f) b = Quaternion.Negate(b);
        // Blending the components leaves the length below 1 between two different rotations, and
        // the speed slightly uneven: f 0.25 of a 90° turn gives about 21.6°, f 0.5 exactly 45°.
        var q = new Quaternion(Lerp(a.X, b.X, f), Lerp(a.Y, b.Y, f), Lerp(a.Z, b.Z, f), Lerp(a.W, b.W, f));
        // For unit inputs the flip keeps the length above zero. A zero quaternion as input can
        // still give zero, which cannot be normalised, so b is returned.
        return q.LengthSquared() > 0f ? Quaternion.Normalize(q) : b;
    }
}

internal readonly struct UiImageColorChannel(UiImage image) : ITweenChannel<Rgba>
{
    public bool Exists => EngineObject.Exists(image);
    public Rgba Read() => image.Color;
    public void Write(Rgba value) => image.Color = value;
    public Rgba Blend(Rgba start, Rgba target, float f) => TweenMath.Lerp(start, target, f);
}

internal readonly struct RawImageColorChannel(RawImage image) : ITweenChannel<Rgba>
{
    public bool Exists => EngineObject.Exists(image);
    public Rgba Read() => image.Color;
    public void Write(Rgba value) => image.Color = value;
    public Rgba Blend(Rgba start, Rgba target, float f) => TweenMath.Lerp(start, target, f);
}

internal readonly struct TextLabelColorChannel(TextLabel label) : ITweenChannel<Rgba>
{
    public bool Exists => EngineObject.Exists(label);
    public Rgba Read() => label.Color;
    public void Write(Rgba value) => label.Color = value;
    public Rgba Blend(Rgba start, Rgba target, float f) => TweenMath.Lerp(start, target, f);
}

internal readonly struct SpriteColorChannel(SpriteRenderer sprite) : ITweenChannel<Rgba>
{
    public bool Exists => EngineObject.Exists(sprite);
    public Rgba Read() => sprite.Color;
    public void Write(Rgba value) => sprite.Color = value;
    public Rgba Blend(Rgba start, Rgba target, float f) => TweenMath.Lerp(start, target, f);
}

internal readonly struct MaterialColorChannel(Material material) : ITweenChannel<Rgba>
{
    public bool Exists => EngineObject.Exists(material);
    public Rgba Read() => material.Color;
    public void Write(Rgba value) => material.Color = value;
    public Rgba Blend(Rgba start, Rgba target, float f) => TweenMath.Lerp(start, target, f);
}

/// <summary>A named colour property; one the material does not have yet starts from its main colour.</summary>
internal readonly struct MaterialPropertyChannel(Material material, string property) : ITweenChannel<Rgba>
{
    /// <summary>
    /// A null name counts as a lost target, so Run stops before Read or Write could use it.
    /// </summary>
    public bool Exists => EngineObject.Exists(material) && property is not null;
    public Rgba Read() => material.HasColor(property) ? material.GetColor(property) : material.Color;
    public void Write(Rgba value) => material.SetColor(property, value);
    public Rgba Blend(Rgba start, Rgba target, float f) => TweenMath.Lerp(start, target, f);
}

internal readonly struct LocalScaleChannel(Transform transform) : ITweenChannel<Vector3>
{
    /// <summary>
    /// Existence is judged by the object that owns the transform; the ?. turns a null transform
    /// into a null owner.
    /// </summary>
    public bool Exists => EngineObject.Exists(transform?.Owner);
    public Vector3 Read() => transform.LocalScale;
    public void Write(Vector3 value) => transform.LocalScale = value;
    public Vector3 Blend(Vector3 start, Vector3 target, float f) => TweenMath.Lerp(start, target, f);
}

internal readonly struct VolumeChannel(AudioSource source) : ITweenChannel<float>
{
    public bool Exists => EngineObject.Exists(source);
    public float Read() => source.Volume;
    public void Write(float value) => source.Volume = value;
    public float Blend(float start, float target, float f) => TweenMath.Lerp(start, target, f);
}

internal readonly struct AnchoredPositionChannel(RectLayout rect) : ITweenChannel<Vector2>
{
    public bool Exists => EngineObject.Exists(rect);
    public Vector2 Read() => rect.AnchoredPosition;
    public void Write(Vector2 value) => rect.AnchoredPosition = value;
    public Vector2 Blend(Vector2 start, Vector2 target, float f) => TweenMath.Lerp(start, target, f);
}

/// <summary>World position, or the position relative to the parent.</summary>
internal readonly struct PositionChannel(Transform transform, bool world) : ITweenChannel<Vector3>
{
    public bool Exists => EngineObject.Exists(transform?.Owner);
    /// <summary>
    /// The world flag is fixed for the life of the channel, so start, target and writes share one
    /// space. Mixing the two would make an object with a moved parent jump.
    /// </summary>
    public Vector3 Read() => world ? transform.Position : transform.LocalPosition;

    public void Write(Vector3 value)
    {
        if (world) transform.Position = value;
        else transform.LocalPosition = value;
    }

    public Vector3 Blend(Vector3 start, Vector3 target, float f) => TweenMath.Lerp(start, target, f);
}

/// <summary>Euler angles as plain numbers: no wrap at 360, so 350 → 10 turns back through 180.</summary>
internal readonly struct EulerAnglesChannel(Transform transform, bool world) : ITweenChannel<Vector3>
{
    public bool Exists => EngineObject.Exists(transform?.Owner);
    /// <summary>
    /// Run keeps this first reading and never reads back what it wrote, so angles reported in
    /// another form after a write do not disturb the tween.
    /// </summary>
    public Vector3 Read() => world ? transform.EulerAngles : transform.LocalEulerAngles;

    public void Write(Vector3 value)
    {
        if (world) transform.EulerAngles = value;
        else transform.LocalEulerAngles = value;
    }

    public Vector3 Blend(Vector3 start, Vector3 target, float f) => TweenMath.Lerp(start, target, f);
}

/// <summary>
/// Unlike the Euler channel, this one turns at most 180°: a target 270° away about one axis is
/// reached by turning 90° the other way.
/// </summary>
internal readonly struct RotationChannel(Transform transform, bool world) : ITweenChannel<Quaternion>
{
    public bool Exists => EngineObject.Exists(transform?.Owner);
    public Quaternion Read() => world ? transform.Rotation : transform.LocalRotation;

    public void Write(Quaternion value)
    {
        if (world) transform.Rotation = value;
        else transform.LocalRotation = value;
    }

    public Quaternion Blend(Quaternion start, Quaternion target, float f) => TweenMath.Nlerp(start, target, f);
}
