using System.Numerics;

namespace Crowdline.Engine;

/// <summary>How a dotted line's dots look: soft round spots, or crisp shapes (a crowd's emblem).</summary>
public enum DotShape { Soft, Circle, Triangle, Square }

/// <summary>
/// A line of evenly spaced round dots lying on the ground, in world space: a faint guide that is only
/// drawn, never touched (it has no collider and takes no pointer). The dots are placed when the line is
/// set, so the backend only reads them.
/// </summary>
public sealed class DottedLine : Component
{
    private List<Vector3> _dots = new();

    public IReadOnlyList<Vector3> Dots => _dots;
    public Rgba Color { get; set; } = Rgba.White;
    public DotShape Shape { get; set; } = DotShape.Soft;

    /// <summary>Radius of one dot in metres.</summary>
    public float DotRadius { get; set; } = 0.085f;

    /// <summary>Distance between neighbouring dots along the line.</summary>
    public float Spacing { get; set; } = 0.3f;

    /// <summary>Places dots every <see cref="Spacing"/> along the ground points (x, z) at height
    /// <paramref name="height"/>, the first on the first point.</summary>
    public void Set(IReadOnlyList<Vector2> ground, float height = 0f)
    {
        _dots.Clear();
        if (ground.Count == 0) return;
        float spacing = Math.Max(0.01f, Spacing);
        _dots.Add(new Vector3(ground[0].X, height, ground[0].Y));
        float carry = 0f;
        for (int i = 1; i < ground.Count; i++)
        {
            Vector2 a = ground[i - 1], b = ground[i];
            float length = Vector2.Distance(a, b);
            if (length <= 1e-6f) continue;
            float d = spacing - carry;
            for (; d <= length; d += spacing)
            {
                var p = Vector2.Lerp(a, b, d / length);
                _dots.Add(new Vector3(p.X, height, p.Y));
            }
            carry = length - (d - spacing);
        }
    }

    public void Clear() => _dots.Clear();

    protected override void OnCloned(Component source) => _dots = new List<Vector3>(_dots);
    protected internal override void OnLive() => Scene.Presentation.Add(this);
    protected internal override void OnDormant() => Scene.Presentation.Remove(this);
}
