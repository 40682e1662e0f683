/*
 * Maps a time to a value through keys copied and sorted once at construction, so evaluation only
 * has to find the segment around the time and blend its two ends. The presets run from (0, 0) to
 * (1, 1).
 */
namespace Crowdline.Engine;

/// <summary>
/// Tangents are slopes in value per unit of time: InTangent shapes the segment ending at this key,
/// OutTangent the one starting there.
/// </summary>
public readonly record struct CurveKey(float Time, float Value, float InTangent = 0f, float OutTangent = 0f);

/// <summary>A keyframed curve evaluated by cubic Hermite interpolation between keys, clamped to the first
/// and last key outside them.</summary>
public sealed class EasingCurve
{
    private readonly CurveKey[] _keys;

    public EasingCurve(params CurveKey[] keys)
    {
        if (keys.Length == 0) throw new ArgumentException("A curve needs at least one key.", nameof(keys));
        // Sorting a copy leaves the caller's array in its own order.
        this._keys = (CurveKey[])keys.Clone();
        Array.Sort(this._keys, static (a, b) => a.Time.CompareTo(b.Time));
    }

    public IReadOnlyList<CurveKey> Keys => _keys;

    public float Evaluate(float t)
    {
        // NaN fails both clamp comparisons below and would come out as the result.
        if (float.IsNaN(t)) t = 0f;
        if (t <= _keys[0].Time) return _keys[0].Value;
        var last = _keys[^1];
        if (t >= last.Time) return last.Value;
        int i = 1;
        while (_keys[i].Time < t) i++;
        var a = _keys[i - 1];
        var b = _keys[i];
        float span = b.Time - a.Time;
        if (span <= 0f) return b.Value;
        float s = (t - a.Time) / span;
        float s2 = s * s, s3 = s2 * s;
        float h00 = 2 * s3 - 3 * s2 + 1, h10 = s3 - 2 * s2 + s, h01 = -2 * s3 + 3 * s2, h11 = s3 - s2;
        // Multiplying by span turns slopes per time into slopes per segment: EaseInOut at 0.25 has
        // span 0.5 and s 0.5, giving 0.5 * 0.5 - 0.125 * 0.5 * 1.6 = 0.15.
        return h00 * a.Value + h10 * span * a.OutTangent + h01 * b.Value + h11 * span * b.InTangent;
    }

    /// <summary>
    /// With slope 1 at both ends the cubic terms cancel, leaving value = t.
    /// </summary>
    public static EasingCurve Linear() => new(new CurveKey(0, 0, 1, 1), new CurveKey(1, 1, 1, 1));
    /// <summary>Slow start: a cubic-like rise.</summary>
    public static EasingCurve EaseIn() => new(new CurveKey(0, 0, 0, 0), new CurveKey(1, 1, 2.2f, 2.2f));

    /// <summary>Slow end.</summary>
    public static EasingCurve EaseOut() => new(new CurveKey(0, 0, 2.2f, 2.2f), new CurveKey(1, 1, 0, 0));

    /// <summary>Slow at both ends.</summary>
    public static EasingCurve EaseInOut() => new(new CurveKey(0, 0, 0, 0), new CurveKey(0.5f, 0.5f, 1.6f, 1.6f), new CurveKey(1, 1, 0, 0));
}
