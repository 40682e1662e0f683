using System.Numerics;
using Crowdline.Engine;
using Raylib_cs;


namespace Crowdline.Desktop.Rendering;

/// <summary>
/// Screen-space HUD drawing in pixels: rounded panels, bars, radial fills, buttons, strokes and text.
/// Round edges come from a generated disc texture (nine-sliced for rectangles), so they stay smooth
/// without MSAA, and everything goes through raylib's batch. Call between <see cref="Begin"/> and
/// <see cref="End"/>, outside BeginMode3D.
/// </summary>
public sealed class UiPainter : IDisposable
{
    private readonly Texture2D _disc;
    private readonly Texture2D _soft;
    private readonly UiFonts _fonts;
    private readonly byte[] _utf8 = new byte[Utf8Text.MaxBytes + 1];
    private readonly Vector2[] _arc = new Vector2[65];
    private bool _disposed;
    private int _drawCalls;
    private uint _texture = uint.MaxValue;

    public UiPainter(UiFonts fonts)
    {
        _fonts = fonts;
        _disc = SoftTextures.Disc();
        _soft = SoftTextures.SoftDot();
    }

    /// <summary>
    /// Draw calls of the last UI pass: raylib's batch issues one per run of geometry sharing a
    /// texture, so this counts texture changes (and the closing flush).
    /// </summary>
    public int DrawCalls { get; private set; }

    /// <summary>Reference-to-screen factor set by <see cref="Begin"/>; multiply layout sizes by it.</summary>
    public float Scale { get; private set; } = 1f;

    public UiFonts Fonts => _fonts;

    /// <summary>Starts the UI pass for the current window size, rebuilding fonts if the scale stepped.</summary>
    public void Begin(int screenWidth, int screenHeight, float dpiScale = 1f)
    {
        Scale = UiScale.For(screenWidth, screenHeight);
        _fonts.EnsureScale(Scale, dpiScale);
        Rlgl.DrawRenderBatchActive();
        // Window pixels, whatever scale raylib keeps for its own 2D drawing: it derives one from the size the
        // window was first given, and where the system shrank that window to fit its screen (Windows does),
        // it keeps that scale after the window is sized again, and the UI would be drawn squashed.
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        _drawCalls = 0;
        _texture = uint.MaxValue;
    }

    public void End()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Rlgl.EnableBackfaceCulling();
        DrawCalls = _drawCalls;
    }

    private void UseTexture(uint id)
    {
        if (id != _texture)
        {
            _texture = id;
            _drawCalls++;
        }

        Rlgl.SetTexture(id);
    }

    /// <summary>Rounded rectangle; radius is clamped to half the shorter side.</summary>
    public void Panel(Rectangle r, float radius, Color color) => NineSlice(_disc, r, radius, color);

    /// <summary>Soft drop shadow around a rounded rectangle, offset down by <paramref name="offsetY"/>.</summary>
    public void Shadow(Rectangle r, float radius, float blur, float offsetY, Color color)
    {
        var grown = new Rectangle(r.X - blur, r.Y - blur + offsetY, r.Width + blur * 2, r.Height + blur * 2);
        NineSlice(_soft, grown, radius + blur, color);
    }

    /// <summary>Rounded bar whose fill covers <paramref name="fraction"/> of its inner length.</summary>
    public void FillBar(Rectangle r, float fraction, Color back, Color fill, float padding)
    {
        Panel(r, r.Height * 0.5f, back);
        fraction = Math.Clamp(fraction, 0f, 1f);
        if (fraction <= 0f)
        {
            return;
        }

        float innerH = r.Height - padding * 2;
        float innerW = r.Width - padding * 2;
        // The fill never gets shorter than its own height, so its round ends stay round.
        float w = innerH + (innerW - innerH) * fraction;
        var inner = new Rectangle(r.X + padding, r.Y + padding, w, innerH);
        Panel(inner, innerH * 0.5f, fill);
        var shine = new Rectangle(inner.X + innerH * 0.35f, inner.Y + innerH * 0.16f, MathF.Max(0, w - innerH * 0.7f), innerH * 0.22f);
        Panel(shine, shine.Height * 0.5f, new Color(255, 255, 255, 70));
    }

    /// <summary>Disc with a pie of <paramref name="fraction"/> drawn clockwise from 12 o'clock.</summary>
    public void RadialFill(Vector2 center, float radius, float fraction, Color back, Color fill)
    {
        Disc(center, radius, back);
        fraction = Math.Clamp(fraction, 0f, 1f);
        if (fraction <= 0f)
        {
            return;
        }

        int segments = Math.Max(2, (int)MathF.Ceiling(48 * fraction));
        // Texture coordinates reach the texture's rim, where the disc's soft edge lives.
        float reach = radius * DiscEdgeFactor;
        UseTexture(_disc.Id);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(fill.R, fill.G, fill.B, fill.A);
        float start = -MathF.PI / 2;
        float sweep = MathF.Tau * fraction;
        for (int s = 0; s < segments; s++)
        {
            float a0 = start + sweep * s / segments;
            float a1 = start + sweep * (s + 1) / segments;
            Vertex(center, 0.5f, 0.5f);
            Vertex(center + new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * reach, 0.5f + MathF.Cos(a0) * 0.5f, 0.5f + MathF.Sin(a0) * 0.5f);
            Vertex(center + new Vector2(MathF.Cos(a1), MathF.Sin(a1)) * reach, 0.5f + MathF.Cos(a1) * 0.5f, 0.5f + MathF.Sin(a1) * 0.5f);
        }

        Rlgl.End();
    }

    /// <summary>Anti-aliased filled circle.</summary>
    public void Disc(Vector2 center, float radius, Color color)
    {
        float reach = radius * DiscEdgeFactor;
        TexturedQuad(_disc, new Rectangle(center.X - reach, center.Y - reach, reach * 2, reach * 2), 0, 0, 1, 1, color);
    }

    /// <summary>Soft glow or shadow dot, fully faded at <paramref name="radius"/>.</summary>
    public void Glow(Vector2 center, float radius, Color color) =>
        TexturedQuad(_soft, new Rectangle(center.X - radius, center.Y - radius, radius * 2, radius * 2), 0, 0, 1, 1, color);

    /// <summary>Loudspeaker with sound waves, or with a cross when muted.</summary>
    public void SpeakerIcon(Vector2 center, float size, bool muted, Color color)
    {
        float u = size / 10f;
        var c = center + new Vector2(-1.6f * u, 0);
        Panel(new Rectangle(c.X - 2.6f * u, c.Y - 1.6f * u, 2.4f * u, 3.2f * u), 0.6f * u, color);
        // The cone, as a fan of thin strokes keeps its edges soft without MSAA.
        Span<Vector2> cone = [c + new Vector2(-0.6f * u, -1.5f * u), c + new Vector2(2f * u, -3.6f * u), c + new Vector2(2f * u, 3.6f * u), c + new Vector2(-0.6f * u, 1.5f * u)];
        Polygon(cone, color);
        if (muted)
        {
            var x = center + new Vector2(3.1f * u, 0);
            Stroke(x + new Vector2(-1.4f * u, -1.4f * u), x + new Vector2(1.4f * u, 1.4f * u), 0.9f * u, color);
            Stroke(x + new Vector2(-1.4f * u, 1.4f * u), x + new Vector2(1.4f * u, -1.4f * u), 0.9f * u, color);
        }
        else
        {
            Arc(c + new Vector2(2.2f * u, 0), 1.9f * u, -0.9f, 0.9f, 0.8f * u, color);
            Arc(c + new Vector2(2.2f * u, 0), 3.5f * u, -0.9f, 0.9f, 0.8f * u, color);
        }
    }

    /// <summary>Convex polygon with a soft outline.</summary>
    public void Polygon(ReadOnlySpan<Vector2> points, Color color)
    {
        UseTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        for (int i = 1; i + 1 < points.Length; i++)
        {
            Vertex(points[0], 0, 0);
            Vertex(points[i], 0, 0);
            Vertex(points[i + 1], 0, 0);
        }

        Rlgl.End();
        for (int i = 0; i < points.Length; i++)
        {
            Stroke(points[i], points[(i + 1) % points.Length], 1.2f, color);
        }
    }

    /// <summary>Straight line with round, anti-aliased ends.</summary>
    public void Stroke(Vector2 a, Vector2 b, float thickness, Color color)
    {
        _arc[0] = a;
        _arc[1] = b;
        Polyline(_arc.AsSpan(0, 2), thickness, color);
    }

    /// <summary>Circular arc from angle a0 to a1 (radians, 0 = +X, clockwise on screen).</summary>
    public void Arc(Vector2 center, float radius, float a0, float a1, float thickness, Color color)
    {
        int n = Math.Clamp((int)MathF.Ceiling(MathF.Abs(a1 - a0) * radius / 3f), 2, _arc.Length - 1);
        for (int i = 0; i <= n; i++)
        {
            float a = a0 + (a1 - a0) * i / n;
            _arc[i] = center + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
        }

        Polyline(_arc.AsSpan(0, n + 1), thickness, color);
    }

    // A strip whose cross-section samples the disc texture's middle column (soft at both sides),
    // capped by the disc's halves.
    private void Polyline(ReadOnlySpan<Vector2> points, float thickness, Color color)
    {
        float h = thickness * 0.5f * DiscEdgeFactor;
        UseTexture(_disc.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        for (int i = 0; i + 1 < points.Length; i++)
        {
            var n0 = SideAt(points, i) * h;
            var n1 = SideAt(points, i + 1) * h;
            Vertex(points[i] + n0, 0.5f, 0f);
            Vertex(points[i] - n0, 0.5f, 1f);
            Vertex(points[i + 1] - n1, 0.5f, 1f);
            Vertex(points[i + 1] + n1, 0.5f, 0f);
        }

        Cap(points[0], points[0] - points[1], h);
        Cap(points[^1], points[^1] - points[^2], h);
        Rlgl.End();
    }

    private static Vector2 SideAt(ReadOnlySpan<Vector2> points, int i)
    {
        var d = points[Math.Min(i + 1, points.Length - 1)] - points[Math.Max(i - 1, 0)];
        float len = d.Length();
        return len > 1e-5f ? new Vector2(-d.Y, d.X) / len : new Vector2(0, 1);
    }

    // Half-disc past an end of a stroke, pointing along outward.
    private static void Cap(Vector2 end, Vector2 outward, float h)
    {
        float len = outward.Length();
        var f = len > 1e-5f ? outward / len * h : new Vector2(h, 0);
        var n = new Vector2(-f.Y, f.X);
        // Texture: u runs along the stroke (0.5 at the end point, 0 or 1 at the tip), v across it.
        Vertex(end + n, 0.5f, 0f);
        Vertex(end + n + f, 0f, 0f);
        Vertex(end - n + f, 0f, 1f);
        Vertex(end - n, 0.5f, 1f);
    }

    /// <summary>Draws text; <paramref name="size"/> is its pixel height.</summary>
    public void Text(string text, Vector2 position, float size, Color color, TextAnchor anchor = TextAnchor.TopLeft, bool bold = true) =>
        Text(text.AsSpan(), position, size, color, anchor, bold);

    /// <summary>Draws a run of text, such as one line of a longer caption, without copying it to a string; with
    /// <paramref name="outlined"/>, with its dark outline and drop shadow in the same draw.</summary>
    public void Text(ReadOnlySpan<char> text, Vector2 position, float size, Color color, TextAnchor anchor = TextAnchor.TopLeft, bool bold = true, bool outlined = false)
    {
        var font = _fonts.Pick(text, size, bold, outlined);
        float spacing = size * TextFit.Spacing;
        unsafe
        {
            fixed (byte* utf8 = _utf8)
            {
                Utf8Text.Encode(text, _utf8);
                var sb = (sbyte*)utf8;
                var measured = anchor == TextAnchor.TopLeft ? Vector2.Zero : Raylib.MeasureTextEx(font, sb, size, spacing);
                var origin = anchor switch
                {
                    TextAnchor.TopCenter => new Vector2(measured.X / 2, 0),
                    TextAnchor.Center => measured / 2,
                    TextAnchor.CenterLeft => new Vector2(0, measured.Y / 2),
                    TextAnchor.CenterRight => new Vector2(measured.X, measured.Y / 2),
                    _ => Vector2.Zero,
                };
                // Whole pixels keep glyph edges on texel boundaries, which is what makes bilinear text crisp.
                var at = new Vector2(MathF.Round(position.X - origin.X), MathF.Round(position.Y - origin.Y));
                UseTexture(font.Texture.Id);
                Raylib.DrawTextEx(font, sb, at, size, spacing, color);
            }
        }
    }

    /// <summary>Pixel size of text as <see cref="Text(string, Vector2, float, Color, TextAnchor, bool)"/> would draw it.</summary>
    public Vector2 MeasureText(string text, float size, bool bold = true) => MeasureText(text.AsSpan(), size, bold);

    public Vector2 MeasureText(ReadOnlySpan<char> text, float size, bool bold = true) => _fonts.Measure(text, size, bold);

    // The disc texture's opaque radius is (size/2 − 1) texels of size/2: stretch quads so that edge lands on the radius.
    private float DiscEdgeFactor => _disc.Width * 0.5f / (_disc.Width * 0.5f - 1f);

    private void NineSlice(Texture2D texture, Rectangle r, float radius, Color color)
    {
        if (r.Width <= 0 || r.Height <= 0)
        {
            return;
        }

        radius = MathF.Min(radius, MathF.Min(r.Width, r.Height) * 0.5f);
        float x0 = r.X;
        float x1 = r.X + radius;
        float x2 = r.X + r.Width - radius;
        float x3 = r.X + r.Width;
        float y0 = r.Y;
        float y1 = r.Y + radius;
        float y2 = r.Y + r.Height - radius;
        float y3 = r.Y + r.Height;
        Span<float> xs = [x0, x1, x2, x3];
        Span<float> ys = [y0, y1, y2, y3];
        Span<float> uv = [0f, 0.5f, 0.5f, 1f];
        UseTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        for (int j = 0; j < 3; j++)
        {
            for (int i = 0; i < 3; i++)
            {
                if (xs[i + 1] - xs[i] <= 0 || ys[j + 1] - ys[j] <= 0)
                {
                    continue;
                }

                Vertex(new Vector2(xs[i], ys[j]), uv[i], uv[j]);
                Vertex(new Vector2(xs[i], ys[j + 1]), uv[i], uv[j + 1]);
                Vertex(new Vector2(xs[i + 1], ys[j + 1]), uv[i + 1], uv[j + 1]);
                Vertex(new Vector2(xs[i + 1], ys[j]), uv[i + 1], uv[j]);
            }
        }

        Rlgl.End();
    }

    private void TexturedQuad(Texture2D texture, Rectangle r, float u0, float v0, float u1, float v1, Color color)
    {
        UseTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Vertex(new Vector2(r.X, r.Y), u0, v0);
        Vertex(new Vector2(r.X, r.Y + r.Height), u0, v1);
        Vertex(new Vector2(r.X + r.Width, r.Y + r.Height), u1, v1);
        Vertex(new Vector2(r.X + r.Width, r.Y), u1, v0);
        Rlgl.End();
    }

    private static void Vertex(Vector2 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    public void Dispose()
    {
        if (!_disposed)
        {
            _disposed = true;
            Raylib.UnloadTexture(_disc);
            Raylib.UnloadTexture(_soft);
        }
    }
}
