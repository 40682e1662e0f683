using System.Numerics;

namespace Crowdline.Engine;

/// <summary>Rect layout of a UI element relative to its parent rect (or the canvas): anchors and pivot in
/// 0..1 (0,0 bottom-left), anchored position and size in canvas units.</summary>
public sealed class RectLayout : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition { get; set; }
    public Vector2 Size { get; set; } = new(100, 100);
    /// <summary>Draw order among siblings; later is on top.</summary>
    public int Order { get; set; }

    /// <summary>Where the rect was on screen at the last UI layout, pixels from the top-left.</summary>
    public ScreenRect ScreenRect { get; internal set; }
}

/// <summary>How a fill fraction shows: from the left, clockwise from the top, or from the bottom up.</summary>
public enum FillMethod { Horizontal, Radial, Vertical }
public enum ImageShape { Rect, RoundedRect, Circle, Sprite }

/// <summary>A coloured UI image with a fill fraction limited to 0..1.</summary>
public sealed class UiImage : Component
{
    private float _fill = 1f;

    public Rgba Color { get; set; } = Rgba.White;
    public float FillAmount { get => _fill; set => _fill = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f); }
    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;
    public ImageShape Shape { get; set; } = ImageShape.RoundedRect;
    public float CornerRadius { get; set; } = 16f;
    public string? Sprite { get; set; }
    /// <summary>Receives pointer events when true.</summary>
    public bool Interactive { get; set; }
}

/// <summary>A raw image: a coloured rectangle showing a named texture.</summary>
public sealed class RawImage : Component
{
    public Rgba Color { get; set; } = Rgba.White;
    public string? Texture { get; set; }
}

public enum TextAlign { Left, Center, Right }

public sealed class TextLabel : Component
{
    public string Text { get; set; } = "";
    public Rgba Color { get; set; } = Rgba.White;
    public float FontSize { get; set; } = 32f;
    public TextAlign Alignment { get; set; } = TextAlign.Center;
    public bool Bold { get; set; } = true;
}
