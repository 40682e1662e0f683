using System.Numerics;

namespace Crowdline.Engine;

/// <summary>A rectangle in canvas units, y up, as a rect layout is resolved against its parent's.</summary>
public readonly record struct CanvasRect(Vector2 Min, Vector2 Max)
{
    public Vector2 Size => Max - Min;
}

/// <summary>Resolves a rect layout inside its parent's rect.</summary>
public static class RectResolver
{
    /// <summary>On each axis: with both anchors at one point the rect has <see cref="RectLayout.Size"/>; with
    /// anchors apart it spans them, widened by Size (negative Size leaves margins). The pivot sits at
    /// the anchor point picked by the pivot, moved by the anchored position.</summary>
    public static CanvasRect Resolve(CanvasRect parent, RectLayout layout) =>
        Resolve(parent, layout.AnchorMin, layout.AnchorMax, layout.Pivot, layout.AnchoredPosition, layout.Size);

    public static CanvasRect Resolve(CanvasRect parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot,
        Vector2 anchoredPosition, Vector2 size)
    {
        var ps = parent.Size;
        var a0 = parent.Min + anchorMin * ps;
        var a1 = parent.Min + anchorMax * ps;
        var extent = (a1 - a0) + size;
        var pivotAt = Vector2.Lerp(a0, a1, pivot) + anchoredPosition;
        var min = pivotAt - pivot * extent;
        return new CanvasRect(min, min + extent);
    }

    /// <summary>The pivot point of a resolved rect.</summary>
    public static Vector2 PivotPoint(CanvasRect rect, Vector2 pivot) => rect.Min + pivot * rect.Size;
}
