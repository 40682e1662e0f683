/*
 * Turns anchors, positions and sizes into scene objects with layout, image and text components.
 * Rect and Stretch make the object, Image and Text add one component to an existing one, and
 * Button combines them all. Nothing is remembered between calls, so callers keep whatever they
 * want to change later.
 */
using System.Numerics;
using Crowdline.Engine;
using Crowdline.Game.Screens;

namespace Crowdline.Game.Building;

/// <summary>Helpers for laying out widgets in canvas units (540 × 960 reference, origin bottom-left).</summary>
internal static class UiParts
{
    public static SceneObject Rect(Scene s, string name, Transform parent, Vector2 anchor, Vector2 pos, Vector2 size,
        bool active = true, Vector2? pivot = null)
    {
        var o = s.CreateObject(name, parent, active);
        var r = o.AddComponent<RectLayout>();
        // Equal anchors pin the rect to one point of its parent, so Size is its real size and does
        // not grow with the parent. The pivot defaults to the centre.
        r.AnchorMin = r.AnchorMax = anchor;
        r.Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        r.AnchoredPosition = pos;
        r.Size = size;
        return o;
    }

    /// <summary>A rect stretched over its whole parent.</summary>
    public static SceneObject Stretch(Scene s, string name, Transform parent, bool active = true)
    {
        var o = s.CreateObject(name, parent, active);
        var r = o.AddComponent<RectLayout>();
        r.AnchorMin = Vector2.Zero;
        r.AnchorMax = Vector2.One;
        // With anchors at opposite corners, size is what is added to the parent's own, so zero
        // means an exact fit.
        r.Size = Vector2.Zero;
        return o;
    }

    public static UiImage Image(SceneObject o, Rgba colour, ImageShape shape = ImageShape.RoundedRect, float corner = 18f)
    {
        var i = o.AddComponent<UiImage>();
        i.Color = colour;
        i.Shape = shape;
        i.CornerRadius = corner;
        return i;
    }

    public static TextLabel Text(SceneObject o, string text, float size, Rgba colour, TextAlign align = TextAlign.Center)
    {
        var t = o.AddComponent<TextLabel>();
        t.Text = text;
        t.FontSize = size;
        t.Color = colour;
        t.Alignment = align;
        return t;
    }

    /// <summary>A button: an interactive image with a caption, hover and press feedback, and action lists.</summary>
    public static (RayRecevier button, TextLabel caption) Button(Scene s, string name, Transform parent, Vector2 anchor,
        Vector2 pos, Vector2 size, string caption, Rgba colour, float fontSize = 34f, ImageShape shape = ImageShape.RoundedRect)
    {
        var o = Rect(s, name, parent, anchor, pos, size);
        // Half the height as corner radius gives fully round ends: a button 68 high gets 34.
        var img = Image(o, colour, shape, size.Y * 0.5f);
        img.Interactive = true;
        o.AddComponent<ButtonLook>();
        var rr = o.AddComponent<RayRecevier>();
        // The caption covers the whole button, which centres the text. It is returned along with
        // the receiver so callers can reword it or move it.
        var label = Stretch(s, "Caption", o.Transform);
        var t = Text(label, caption, fontSize, Rgba.White);
        return (rr, t);
    }
}
