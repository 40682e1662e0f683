namespace Crowdline.Engine;

public enum UiDrawKind { Image, RawImage, Text }

/// <summary>One thing for the backend to draw, in draw order. Sizes are pixels; the colour already carries
/// the fades of enclosing <see cref="UiGroup"/>s.</summary>
public readonly record struct UiDrawItem
{
    public UiDrawKind Kind { get; init; }
    public ScreenRect Rect { get; init; }
    public Rgba Color { get; init; }

    /// <summary>Fill fraction 0..1 (images; 1 otherwise).</summary>
    public float Fill { get; init; }
    public FillMethod FillMethod { get; init; }
    public ImageShape Shape { get; init; }
    public float CornerRadius { get; init; }

    /// <summary>Sprite of an image or texture of a raw image.</summary>
    public string? Sprite { get; init; }

    public string? Text { get; init; }
    public float FontSize { get; init; }
    public TextAlign Alignment { get; init; }
    public bool Bold { get; init; }

    /// <summary>The component this item draws.</summary>
    public Component Source { get; init; }
}
