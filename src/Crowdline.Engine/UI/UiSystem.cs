using System.Numerics;
using System.Runtime.InteropServices;

namespace Crowdline.Engine;

/// <summary>
/// Lays out every live canvas for the current screen size, builds the ordered list of what to draw and the
/// list of widgets the pointer can hit. Draw order: canvases by sort order, then each canvas's tree depth
/// first, parents before children, siblings by <see cref="RectLayout.Order"/> then by child order.
/// Inactive objects and disabled components are neither drawn nor hit.
/// </summary>
public sealed class UiSystem : IFrameSystem
{
    private readonly Scene _scene;
    private readonly List<Canvas> _canvases = new();
    private readonly List<Canvas> _canvasOrder = new();
    private readonly List<UiDrawItem> _draw = new();
    private readonly List<HitEntry> _hits = new();
    private readonly List<Sibling> _siblings = new();
    private float _screenHeight;
    // The screen size the last layout was made for; none at first.
    private int _laidOutWidth = -1, _laidOutHeight = -1;
    private float _canvasScale;

    internal UiSystem(Scene scene)
    {
        this._scene = scene;
        Pointer = new UiPointer(this);
    }

    /// <summary>Routes the pointer to interactive widgets.</summary>
    public UiPointer Pointer { get; }

    public IReadOnlyList<Canvas> Canvases => _canvases;

    /// <summary>What to draw this frame, bottom first.</summary>
    public ReadOnlySpan<UiDrawItem> DrawItems => CollectionsMarshal.AsSpan(_draw);

    internal void AddCanvas(Canvas c) { if (!_canvases.Contains(c)) _canvases.Add(c); }
    internal void RemoveCanvas(Canvas c) => _canvases.Remove(c);

    public void Advance(float dt) => Refresh();

    /// <summary>Lays out unless the last layout was made for the screen as it is: the pointer, fed before a
    /// frame, hits the widgets where the last frame drew them, and the UI is laid out once a frame.</summary>
    internal void EnsureLaidOut()
    {
        if (_laidOutWidth != _scene.Screen.Width || _laidOutHeight != _scene.Screen.Height) Refresh();
    }

    /// <summary>Lays everything out again now, for the current screen size.</summary>
    public void Refresh()
    {
        _draw.Clear();
        _hits.Clear();
        _laidOutWidth = _scene.Screen.Width;
        _laidOutHeight = _scene.Screen.Height;
        float w = _scene.Screen.Width, h = _scene.Screen.Height;
        if (!(w > 0f) || !(h > 0f)) return;
        _screenHeight = h;

        _canvasOrder.Clear();
        for (int i = 0; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            int at = _canvasOrder.Count;
            while (at > 0 && _canvasOrder[at - 1].SortOrder > c.SortOrder) at--;
            _canvasOrder.Insert(at, c);
        }

        for (int i = 0; i < _canvasOrder.Count; i++)
        {
            var canvas = _canvasOrder[i];
            _canvasScale = canvas.ScaleFor(w, h);
            canvas.Scale = _canvasScale;
            var full = new CanvasRect(Vector2.Zero, new Vector2(w / _canvasScale, h / _canvasScale));
            VisitNode(canvas.Transform, full, Vector2.Zero, Vector2.One, 1f, true, isCanvasRoot: true);
        }
    }

    /// <summary>The topmost live interactive widget under <paramref name="screenPoint"/> (pixels, top-left
    /// origin), as of the last layout; none if the point is over no widget.</summary>
    public UiImage? HitTest(Vector2 screenPoint)
    {
        for (int i = _hits.Count - 1; i >= 0; i--)
        {
            var e = _hits[i];
            if (!e.Image.IsLive || !e.Image.Interactive) continue;
            bool inside = e.Image.Shape == ImageShape.Circle ? e.Rect.EllipseContains(screenPoint) : e.Rect.Contains(screenPoint);
            if (inside) return e.Image;
        }
        return null;
    }

    // A node maps its canvas-unit coordinates to the canvas by origin + point * scale; a transform's scale
    // shrinks or grows the node and its children about the node's pivot.
    private void VisitNode(Transform node, CanvasRect parentRect, Vector2 parentOrigin, Vector2 parentScale,
        float alpha, bool interactable, bool isCanvasRoot)
    {
        var obj = node.Owner;
        if (!obj.ActiveInHierarchy) return;

        var layout = obj.Layout;
        CanvasRect local = parentRect;
        var pivot = new Vector2(0.5f, 0.5f);
        if (!isCanvasRoot && layout is not null && layout.Enabled)
        {
            local = RectResolver.Resolve(parentRect, layout);
            pivot = layout.Pivot;
        }

        var s = isCanvasRoot ? Vector2.One : new Vector2(node.LocalScale.X, node.LocalScale.Y);
        var pv = RectResolver.PivotPoint(local, pivot);
        var scale = parentScale * s;
        var origin = parentOrigin + pv * parentScale * (Vector2.One - s);
        var a = origin + local.Min * scale;
        var b = origin + local.Max * scale;
        var px = ToPixels(Vector2.Min(a, b), Vector2.Max(a, b));
        if (layout is not null) layout.ScreenRect = px;

        var group = obj.Group;
        if (group is not null && group.IsLive)
        {
            alpha *= group.Alpha;
            interactable &= group.Interactable;
        }

        float unitToPixels = _canvasScale * MathF.Min(MathF.Abs(scale.X), MathF.Abs(scale.Y));
        EmitDrawItems(obj, px, alpha, interactable, unitToPixels, _canvasScale * MathF.Abs(scale.Y));

        int start = _siblings.Count;
        var children = node.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (child.Owner.CanvasPart is not null) continue; // a nested canvas lays itself out
            int order = OrderOf(child);
            int at = _siblings.Count;
            while (at > start && _siblings[at - 1].Order > order) at--;
            _siblings.Insert(at, new Sibling(child, order));
        }
        int end = _siblings.Count;
        for (int i = start; i < end; i++)
            VisitNode(_siblings[i].Node, local, origin, scale, alpha, interactable, isCanvasRoot: false);
        _siblings.RemoveRange(start, end - start);
    }

    private static int OrderOf(Transform t) => t.Owner.Layout?.Order ?? 0;

    private readonly record struct Sibling(Transform Node, int Order);

    private ScreenRect ToPixels(Vector2 min, Vector2 max)
    {
        float x = min.X * _canvasScale;
        float top = _screenHeight - max.Y * _canvasScale;
        return new ScreenRect(x, top, (max.X - min.X) * _canvasScale, (max.Y - min.Y) * _canvasScale);
    }

    private void EmitDrawItems(SceneObject obj, ScreenRect rect, float alpha, bool interactable, float unitToPixels, float fontScale)
    {
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case UiImage img when img.IsLive:
                    _draw.Add(new UiDrawItem
                    {
                        Kind = UiDrawKind.Image,
                        Rect = rect,
                        Color = Fade(img.Color, alpha),
                        Fill = img.FillAmount,
                        FillMethod = img.FillMethod,
                        Shape = img.Shape,
                        CornerRadius = img.CornerRadius * unitToPixels,
                        Sprite = img.Sprite,
                        Source = img,
                    });
                    if (img.Interactive && interactable) _hits.Add(new HitEntry(img, rect));
                    break;
                case RawImage raw when raw.IsLive:
                    _draw.Add(new UiDrawItem
                    {
                        Kind = UiDrawKind.RawImage,
                        Rect = rect,
                        Color = Fade(raw.Color, alpha),
                        Fill = 1f,
                        Shape = ImageShape.Rect,
                        Sprite = raw.Texture,
                        Source = raw,
                    });
                    break;
                case TextLabel label when label.IsLive:
                    _draw.Add(new UiDrawItem
                    {
                        Kind = UiDrawKind.Text,
                        Rect = rect,
                        Color = Fade(label.Color, alpha),
                        Fill = 1f,
                        Text = label.Text,
                        FontSize = label.FontSize * fontScale,
                        Alignment = label.Alignment,
                        Bold = label.Bold,
                        Source = label,
                    });
                    break;
            }
        }
    }

    private static Rgba Fade(Rgba c, float alpha) => alpha >= 1f ? c : c.WithAlpha(c.A * alpha);

    private readonly record struct HitEntry(UiImage Image, ScreenRect Rect);
}
