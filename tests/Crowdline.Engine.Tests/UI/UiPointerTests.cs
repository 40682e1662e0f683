/*
 * Checks how the UI pointer turns positions and a held flag into in, down, up and out events, and
 * when it claims a press. Each call to Update is one input sample, and the pointer compares it
 * with the state kept from earlier calls, so the sequence of calls is the test. Recorder
 * components write the events they receive into one shared log. Update returns whether the UI owns
 * the press in that sample.
 */
using System.Numerics;
using Crowdline.Engine;

namespace Crowdline.Engine.Tests.UI;

public class UiPointerTests
{
    private readonly HeadlessHost _host = new();
    private readonly SceneObject _canvas;
    private readonly UiPointer _pointer;
    private readonly List<string> _log = new();

    public UiPointerTests()
    {
        _canvas = _host.Scene.CreateObject("canvas");
        _canvas.AddComponent<Canvas>();
        _host.Scene.Start();
        _pointer = _host.Scene.Ui.Pointer;
    }

    /// <summary>
    /// Makes a 100×100 interactive square with its top-left corner at (x, y), counted down from the
    /// top of the screen. Into must be set before the first Update that reaches the button, as
    /// Recorder writes to it unchecked.
    /// </summary>
    private SceneObject Button_(string name, float x, float y)
    {
        var o = _host.Scene.CreateObject(name, _canvas.Transform);
        var r = o.AddComponent<RectLayout>();
        r.AnchorMin = r.AnchorMax = new Vector2(0, 1);
        r.Pivot = new Vector2(0, 1);
        r.AnchoredPosition = new Vector2(x, -y);
        r.Size = new Vector2(100, 100);
        o.AddComponent<UiImage>().Interactive = true;
        o.AddComponent<Recorder>().Into = _log;
        return o;
    }

    private sealed class Recorder : Component, IPointerTarget
    {
        public List<string> Into = null!;
        public void OnPointerIn(PointerEvent e) => Into.Add($"{Owner.Name} in");
        public void OnPointerOut(PointerEvent e) => Into.Add($"{Owner.Name} out");
        public void OnPointerDown(PointerEvent e) => Into.Add($"{Owner.Name} down");
        /// <summary>
        /// An up event also arrives when the pointer has left the widget; OverWidget tells a click
        /// from a press that was given up.
        /// </summary>
        public void OnPointerUp(PointerEvent e) => Into.Add($"{Owner.Name} up{(e.OverWidget ? " click" : "")}");
    }

    [Fact]
    public void In_down_up_and_out_arrive_in_order_and_the_press_is_taken_by_the_ui()
    {
        Button_("play", 0, 0);
        Assert.False(_pointer.Update(new Vector2(300, 300), held: false));
        // Hovering sends "in" but claims nothing, so the result is still false.
        Assert.False(_pointer.Update(new Vector2(50, 50), held: false));
        Assert.True(_pointer.Update(new Vector2(50, 50), held: true));
        Assert.True(_pointer.Update(new Vector2(60, 60), held: true));
        Assert.True(_pointer.Update(new Vector2(60, 60), held: false)); // the release frame still belongs to the UI
        Assert.False(_pointer.Update(new Vector2(300, 300), held: false));
        Assert.Equal(new[] { "play in", "play down", "play up click", "play out" }, _log);
    }

    [Fact]
    public void Dragging_off_a_button_gives_up_without_a_click_and_a_press_elsewhere_is_not_taken()
    {
        Button_("retry", 0, 0);
        _pointer.Update(new Vector2(50, 50), held: true);
        _pointer.Update(new Vector2(300, 300), held: true);
        _pointer.Update(new Vector2(300, 300), held: false);
        // "out" comes as the drag leaves, and the release still reaches the pressed button, but
        // without a click.
        Assert.Equal(new[] { "retry in", "retry down", "retry out", "retry up" }, _log);

        _log.Clear();
        Assert.False(_pointer.Update(new Vector2(300, 300), held: true));
        Assert.False(_pointer.Update(new Vector2(50, 50), held: true)); // dragging onto a button does not take the press
        Assert.False(_pointer.Update(new Vector2(50, 50), held: false));
        // The button is entered while held and hears "in", but no down or up, because the press
        // began on empty space.
        Assert.Equal(new[] { "retry in" }, _log);
    }

    [Fact]
    public void Moving_from_one_button_to_another_sends_out_before_in()
    {
        Button_("a", 0, 0);
        Button_("b", 100, 0);
        _pointer.Update(new Vector2(50, 50), held: false);
        _pointer.Update(new Vector2(150, 50), held: false);
        // The squares share the edge at x = 100, so a single sample leaves one and enters the
        // other.
        Assert.Equal(new[] { "a in", "a out", "b in" }, _log);
    }

    [Fact]
    public void A_button_hidden_under_the_pointer_hears_nothing_more()
    {
        var b = Button_("next", 0, 0);
        _pointer.Update(new Vector2(50, 50), held: true);
        b.SetActive(false);
        // The release still belongs to the UI because the press began there, though the hidden
        // button gets neither "up" nor "out".
        Assert.True(_pointer.Update(new Vector2(50, 50), held: false));
        Assert.Equal(new[] { "next in", "next down" }, _log);
        Assert.Null(_pointer.Hovered);
    }

    [Fact]
    public void The_pointer_hits_a_widget_where_the_last_frame_drew_it_until_the_screen_changes_size()
    {
        var button = Button_("play", 0, 0);
        // The step draws the button at its first place, which is what the pointer tests against
        // until another frame is drawn.
        _host.Step();
        // Moved between frames: the player still sees it where it was drawn, and that is where it is hit.
        button.GetComponent<RectLayout>()!.AnchoredPosition = new Vector2(200, -200);
        _pointer.Update(new Vector2(50, 50), held: false);
        Assert.Equal(new[] { "play in" }, _log);

        // The frame draws it in its new place; from then on it is hit there.
        _host.Step();
        _pointer.Update(new Vector2(250, 250), held: false);
        // The log is unchanged because the pointer goes from the button to the same button in its
        // new place, which is neither an out nor an in.
        Assert.Equal(new[] { "play in" }, _log);
        _pointer.Update(new Vector2(50, 50), held: false);
        Assert.Equal(new[] { "play in", "play out" }, _log);

        // A new screen size lays the UI out again before the hit: the canvas scales to it, and so does the button.
        var drawn = button.GetComponent<RectLayout>()!.ScreenRect;
        _host.Scene.Screen.Width /= 2;
        _host.Scene.Screen.Height /= 2;
        _pointer.Update(new Vector2(50, 50), held: false);
        var now = button.GetComponent<RectLayout>()!.ScreenRect;
        // No step has run since the resize, so Update itself must have laid the UI out again. The
        // point (50, 50) misses the button; the centre of its new rectangle hits it.
        Assert.NotEqual(drawn, now);
        _pointer.Update(now.Center, held: false);
        Assert.Equal(new[] { "play in", "play out", "play in" }, _log);
    }
}
