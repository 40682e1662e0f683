/*
 * Checks which widget the UI finds under a screen point, given overlap, order, visibility, shape
 * and scale. The constructor prepares a canvas on a 540×960 screen, Widget places rectangles in
 * pixels, and Hit lays the UI out before asking for the topmost match. xUnit builds a new instance
 * for each test, so widgets do not leak between tests.
 */
using System.Numerics;
using Crowdline.Engine;

namespace Crowdline.Engine.Tests.UI;

public class UiHitTestTests
{
    private readonly HeadlessHost _host = new();
    private readonly SceneObject _canvas;

    public UiHitTestTests()
    {
        _host.Scene.Screen.Width = 540;
        _host.Scene.Screen.Height = 960;
        _canvas = _host.Scene.CreateObject("canvas");
        _canvas.AddComponent<Canvas>();
        _host.Scene.Start();
    }

    // A widget covering [x, x+w) × [y, y+h) in pixels on the 540×960 screen.
    private UiImage Widget(string name, float x, float y, float w, float h, Transform? parent = null, bool interactive = true)
    {
        var o = _host.Scene.CreateObject(name, parent ?? _canvas.Transform);
        var r = o.AddComponent<RectLayout>();
        r.AnchorMin = r.AnchorMax = new Vector2(0, 1);
        r.Pivot = new Vector2(0, 1);
        // Anchored positions count upwards while screen pixels count downwards from the top, hence
        // -y.
        r.AnchoredPosition = new Vector2(x, -y);
        r.Size = new Vector2(w, h);
        var img = o.AddComponent<UiImage>();
        img.Interactive = interactive;
        return img;
    }

    private UiImage? Hit(float x, float y)
    {
        // Tests change widgets between hits without stepping the host, so the layout is refreshed
        // before each query.
        _host.Scene.Ui.Refresh();
        return _host.Scene.Ui.HitTest(new Vector2(x, y));
    }

    [Fact]
    public void The_topmost_interactive_widget_is_found()
    {
        var under = Widget("under", 0, 0, 200, 200);
        var over = Widget("over", 100, 100, 200, 200);
        Assert.Same(under, Hit(50, 50));
        // The point lies in both rectangles, and the later sibling wins. Order -1 then puts it
        // beneath the earlier one.
        Assert.Same(over, Hit(150, 150));
        Assert.Null(Hit(400, 400));

        over.Owner.GetComponent<RectLayout>()!.Order = -1;
        Assert.Same(under, Hit(150, 150));
    }

    [Fact]
    public void Inactive_disabled_non_interactive_and_non_interactable_widgets_are_ignored()
    {
        var under = Widget("under", 0, 0, 200, 200);
        var top = Widget("top", 0, 0, 200, 200);
        top.Owner.SetActive(false);
        Assert.Same(under, Hit(10, 10));
        top.Owner.SetActive(true);
        Assert.Same(top, Hit(10, 10));

        top.Enabled = false;
        Assert.Same(under, Hit(10, 10));
        top.Enabled = true;
        top.Interactive = false;
        Assert.Same(under, Hit(10, 10));
        top.Interactive = true;
        // Interactable on the group shuts out the widget although its own Interactive flag is
        // true.
        top.Owner.AddComponent<UiGroup>().Interactable = false;
        Assert.Same(under, Hit(10, 10));
    }

    [Fact]
    public void A_child_is_hit_above_its_parent_and_a_circle_is_not_hit_in_its_corners()
    {
        var parent = Widget("parent", 0, 0, 300, 300);
        var round = Widget("round", 0, 0, 100, 100, parent.Transform);
        round.Shape = ImageShape.Circle;
        Assert.Same(round, Hit(50, 50));
        // The circle has its centre at (50, 50) and radius 50. The point (3, 3) is about 66 away,
        // so the hit falls through to the parent.
        Assert.Same(parent, Hit(3, 3));
    }

    [Fact]
    public void Hit_testing_uses_the_scaled_rect()
    {
        var w = Widget("w", 0, 0, 200, 200);
        w.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f); // pivot at the top-left corner
        Assert.Same(w, Hit(90, 90));
        // Halving the scale leaves 100×100 pixels from the top-left corner; (150, 150) would still
        // hit the unscaled 200×200 rectangle.
        Assert.Null(Hit(150, 150));
    }
}
