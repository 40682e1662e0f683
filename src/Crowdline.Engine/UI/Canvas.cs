using System.Numerics;

namespace Crowdline.Engine;

public enum CanvasScaleMode
{
    /// <summary>Canvas units scale by the smaller of width / reference width and height / reference height,
    /// so the whole reference layout stays on screen at any window shape.</summary>
    MatchSmallerRatio,

    /// <summary>One canvas unit is one pixel.</summary>
    ConstantPixelSize,
}

/// <summary>The root of a UI tree. It covers the whole screen; the rect layouts below it are laid out in
/// canvas units, which map to pixels by <see cref="ScaleFor"/>.</summary>
public sealed class Canvas : Component
{
    public Vector2 ReferenceResolution { get; set; } = new(540f, 960f);
    public CanvasScaleMode ScaleMode { get; set; } = CanvasScaleMode.MatchSmallerRatio;

    /// <summary>Canvases are drawn in ascending sort order; ties keep the order they became live.</summary>
    public int SortOrder { get; set; }

    /// <summary>Pixels per canvas unit at the last layout.</summary>
    public float Scale { get; internal set; } = 1f;

    public float ScaleFor(float screenWidth, float screenHeight)
    {
        if (ScaleMode == CanvasScaleMode.ConstantPixelSize) return 1f;
        var r = ReferenceResolution;
        if (!(r.X > 0f) || !(r.Y > 0f) || !(screenWidth > 0f) || !(screenHeight > 0f)) return 1f;
        return Math.Min(screenWidth / r.X, screenHeight / r.Y);
    }

    protected internal override void OnLive() => Scene.Ui.AddCanvas(this);
    protected internal override void OnDormant() => Scene.Ui.RemoveCanvas(this);
}
