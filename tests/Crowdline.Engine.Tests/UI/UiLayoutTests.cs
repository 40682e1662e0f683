/*
 * Checks how anchored rectangles become screen pixels and how widgets become the ordered draw
 * list. The nested Ui helper owns a host with one canvas, creates rectangles on it and refreshes
 * the layout before reading a result. Tests on the draw list step the host instead and then read
 * DrawItems. At the helper's default 540×960 screen one layout unit is one pixel, so the expected
 * numbers can be worked out by hand.
 */
using System.Numerics;
using Crowdline.Engine;

namespace Crowdline.Engine.Tests.UI;

public class UiLayoutTests
{
    private sealed class Ui
    {
        public readonly HeadlessHost Host = new();
        public readonly SceneObject Canvas;

        /// <summary>
        /// The screen size is set before the scene starts, and tests may change it later; the next
        /// refresh takes the new size into account.
        /// </summary>
        public Ui(int width = 540, int height = 960)
        {
            Host.Scene.Screen.Width = width;
            Host.Scene.Screen.Height = height;
            Canvas = Host.Scene.CreateObject("canvas");
            Canvas.AddComponent<Canvas>();
            Host.Scene.Start();
        }

        /// <summary>
        /// A null parent puts the rectangle directly under the canvas. Positions and sizes are in
        /// layout units, with y pointing up.
        /// </summary>
        public RectLayout Rect(string name, Transform? parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size)
        {
            var o = Host.Scene.CreateObject(name, parent ?? Canvas.Transform);
            var r = o.AddComponent<RectLayout>();
            r.AnchorMin = anchorMin;
            r.AnchorMax = anchorMax;
            r.Pivot = pivot;
            r.AnchoredPosition = position;
            r.Size = size;
            return r;
        }

        /// <summary>
        /// ScreenRect holds the result of the last layout, so reading it without this refresh could
        /// return old pixels.
        /// </summary>
        public ScreenRect Layout(RectLayout r)
        {
            Host.Scene.Ui.Refresh();
            return r.ScreenRect;
        }
    }

    [Theory]
    [InlineData(null, 0f)]
    [InlineData(-0.5f, 0f)]
    [InlineData(0.3f, 0.3f)]
    [InlineData(1.5f, 1f)]
    [InlineData(float.PositiveInfinity, 1f)]
    public void Fill_fraction_is_limited_to_0_to_1_and_reaches_the_draw_list(float? set, float expected)
    {
        var ui = new Ui();
        var img = ui.Canvas.AddComponent<UiImage>();
        // The null case stands for NaN, which must come out as 0. The limit is applied by the
        // property itself, as the next assertion reads it back before any frame runs.
        img.FillAmount = set ?? float.NaN;
        Assert.Equal(expected, img.FillAmount);
        ui.Host.Step();
        Assert.Equal(expected, ui.Host.Scene.Ui.DrawItems[0].Fill);
    }

    // Cases: anchors and pivot at the top-left, centre, bottom-right, stretched with margins.
    [Theory]
    [InlineData(0f, 1f, 0f, 1f, 0f, 1f, 10f, -20f, 100f, 50f, 10f, 20f, 100f, 50f)]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 100f, 40f, 220f, 460f, 100f, 40f)]
    [InlineData(1f, 0f, 1f, 0f, 1f, 0f, -5f, 5f, 60f, 30f, 475f, 925f, 60f, 30f)]
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, -40f, -100f, 20f, 50f, 500f, 860f)]
    [InlineData(0f, 1f, 1f, 1f, 0.5f, 1f, 0f, 0f, 0f, 120f, 0f, 0f, 540f, 120f)]
    public void A_rect_resolves_its_anchors_and_pivot_to_pixels(
        float minX, float minY, float maxX, float maxY, float pivotX, float pivotY, float posX, float posY,
        float sizeX, float sizeY, float x, float y, float w, float h)
    {
        var ui = new Ui();
        var r = ui.Rect("r", null, new(minX, minY), new(maxX, maxY), new(pivotX, pivotY), new(posX, posY), new(sizeX, sizeY));
        // Size is added to the span between the anchors. In the fourth case the span is 540×960,
        // so a size of (-40, -100) gives 500×860, centred at (20, 50). In the third, the
        // bottom-right pivot sits at (535, 955), and taking away 60×30 gives (475, 925).
        Assert.Equal(new ScreenRect(x, y, w, h), ui.Layout(r));
    }

    [Fact]
    public void The_ui_scales_with_the_smaller_ratio_of_the_window()
    {
        var ui = new Ui(1080, 1920);
        var topLeft = ui.Rect("tl", null, new(0, 1), new(0, 1), new(0, 1), new(10, -20), new(100, 50));
        // 1080 / 540 and 1920 / 960 are both 2, so position and size double.
        Assert.Equal(new ScreenRect(20, 40, 200, 100), ui.Layout(topLeft));
        Assert.Equal(2f, ui.Canvas.GetComponent<Canvas>()!.Scale);

        // A wide window: height limits the scale, and edge anchors follow the real edges.
        ui.Host.Scene.Screen.Width = 1920;
        ui.Host.Scene.Screen.Height = 960;
        var topRight = ui.Rect("tr", null, new(1, 1), new(1, 1), new(1, 1), Vector2.Zero, new(100, 50));
        // The ratios are now 1920 / 540, about 3.56, and 960 / 960 = 1, and the smaller one is
        // used. The right-hand rectangle begins at 1920 - 100 = 1820, measured from the real
        // window edge.
        Assert.Equal(new ScreenRect(10, 20, 100, 50), ui.Layout(topLeft));
        Assert.Equal(new ScreenRect(1820, 0, 100, 50), ui.Layout(topRight));
    }

    [Fact]
    public void A_nested_rect_is_laid_out_inside_its_parent_and_the_transform_scale_shrinks_about_the_pivot()
    {
        var ui = new Ui();
        var panel = ui.Rect("panel", null, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(200, 100));
        var button = ui.Rect("button", panel.Transform, new(1, 0), new(1, 0), new(1, 0), new(-10, 10), new(50, 20));
        Assert.Equal(new ScreenRect(170, 430, 200, 100), ui.Layout(panel));
        // The panel's bottom-right corner is at (370, 530). The offset (-10, 10) moves the
        // button's corner to (360, 520), and its 50×20 size puts the top-left at (310, 500).
        Assert.Equal(new ScreenRect(310, 500, 50, 20), ui.Layout(button));

        panel.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        Assert.Equal(new ScreenRect(220, 455, 100, 50), ui.Layout(panel));
        // The panel shrinks about its centre, so its corner moves to (320, 505). The button's
        // offset and size halve too: its corner is (315, 500), and 25×10 puts the top-left at
        // (290, 490).
        Assert.Equal(new ScreenRect(290, 490, 25, 10), ui.Layout(button));
    }

    [Fact]
    public void The_draw_list_follows_hierarchy_then_order_and_skips_what_is_hidden()
    {
        var ui = new Ui();
        // Anchors from zero to one with zero size make the rectangle fill its parent.
        var back = ui.Rect("back", null, Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        back.Owner.AddComponent<UiImage>();
        var label = back.Owner.AddComponent<TextLabel>();
        label.Text = "Level 1";
        label.FontSize = 40f;
        var front = ui.Rect("front", null, Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        front.Order = -1; // drawn before "back" despite coming later
        front.Owner.AddComponent<RawImage>().Texture = "logo";
        var child = ui.Rect("child", front.Transform, Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        child.Owner.AddComponent<UiImage>().Shape = ImageShape.Circle;
        var hidden = ui.Rect("hidden", null, Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        hidden.Owner.AddComponent<UiImage>();
        hidden.Owner.SetActive(false);
        var disabled = ui.Rect("disabled", null, Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        disabled.Owner.AddComponent<TextLabel>().Enabled = false;

        ui.Host.Scene.Screen.Width = 1080;
        ui.Host.Scene.Screen.Height = 1920;
        ui.Host.Step();
        var items = ui.Host.Scene.Ui.DrawItems.ToArray();
        // Order sorts siblings together with what is below them: "child" follows its parent
        // "front" and still comes before "back". One object can give several items, here an image
        // and then its text.
        Assert.Equal(
            new[] { ("front", UiDrawKind.RawImage), ("child", UiDrawKind.Image), ("back", UiDrawKind.Image), ("back", UiDrawKind.Text) },
            items.Select(i => (i.Source.Owner.Name, i.Kind)).ToArray());
        Assert.Equal("logo", items[0].Sprite);
        Assert.Equal(ImageShape.Circle, items[1].Shape);
        Assert.Equal("Level 1", items[3].Text);
        // The canvas scale of 2 applies to the font as well: 40 × 2 = 80.
        Assert.Equal(80f, items[3].FontSize);
        Assert.Equal(new ScreenRect(0, 0, 1080, 1920), items[3].Rect);
    }

    [Fact]
    public void A_group_fades_everything_below_it()
    {
        var ui = new Ui();
        var screen = ui.Rect("screen", null, Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        screen.Owner.AddComponent<UiGroup>().Alpha = 0.5f;
        var inner = ui.Rect("inner", screen.Transform, Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        inner.Owner.AddComponent<UiImage>().Color = new Rgba(1, 0, 0, 0.8f);
        ui.Host.Step();
        // The group's alpha multiplies the image's own: 0.5 × 0.8 = 0.4. The group draws nothing
        // itself, so the image is the first item.
        Assert.Equal(0.4f, ui.Host.Scene.Ui.DrawItems[0].Color.A, 5);
    }
}
