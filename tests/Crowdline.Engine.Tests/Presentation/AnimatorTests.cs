/*
 * Checks that an Animator passes bools and triggers to its behaviours, advances them while it is
 * live, and copies them properly when cloned. Fixture gives a started scene with one animator. A
 * test then declares parameters, adds behaviours, sets a parameter and steps the host, which
 * advances them by 1/60 s a step. Order matters: a behaviour takes its rest pose and its starting
 * state when it is added, so scales, positions and initial bools are set first. The stock
 * behaviours are checked midway by ranges and at the end by exact values.
 */
using System.Numerics;
using Crowdline.Engine;

namespace Crowdline.Engine.Tests.Presentation;

public class AnimatorTests
{
    /// <summary>
    /// Writes down what it is told, in order, and adds up the time it is given, so tests can see
    /// exactly what the animator passed on.
    /// </summary>
    private sealed class Recorder : AnimatorBehaviour
    {
        public readonly List<string> Heard = new();
        public float Advanced;
        public override void OnBool(string name, bool value) => Heard.Add($"bool {name}={value}");
        public override void OnTrigger(string name) => Heard.Add($"trigger {name}");
        public override void Advance(float dt) => Advanced += dt;
    }

    /// <summary>
    /// The scene is started before the animator is returned, so behaviours are added to a live
    /// animator, as the tests expect.
    /// </summary>
    private static (HeadlessHost Host, Animator Animator) Fixture()
    {
        var host = new HeadlessHost();
        var o = host.Scene.CreateObject("popup");
        var a = o.AddComponent<Animator>();
        host.Scene.Start();
        return (host, a);
    }

    [Fact]
    public void Bools_and_triggers_reach_the_behaviours_and_unknown_parameters_do_nothing()
    {
        var (host, a) = Fixture();
        var r = new Recorder();
        a.DeclareBool("Show");
        a.DeclareTrigger("Pop");
        a.AddBehaviour(r);

        a.SetBool("Show", true);
        a.SetTrigger("Pop");
        // Three calls that must go unheard: a name never declared, a bool fired as a trigger and a
        // trigger set as a bool. The first must not declare the name either.
        a.SetBool("Hidden", true);
        a.SetTrigger("Show");
        a.SetBool("Pop", true);

        Assert.Equal(new[] { "bool Show=True", "trigger Pop" }, r.Heard);
        Assert.True(a.GetBool("Show"));
        Assert.False(a.GetBool("Hidden"));
        Assert.False(a.HasBool("Hidden"));
    }

    [Fact]
    public void Behaviours_advance_each_frame_only_while_the_animator_is_live()
    {
        var (host, a) = Fixture();
        var r = new Recorder();
        a.AddBehaviour(r);
        host.Step(6);
        Assert.Equal(0.1f, r.Advanced, 4);
        // Time spent inactive is not made up later: 18 steps pass in all, but only the 12 live
        // ones count, giving 0.2 and not 0.3.
        a.Owner.SetActive(false);
        host.Step(6);
        Assert.Equal(0.1f, r.Advanced, 4);
        a.Owner.SetActive(true);
        host.Step(6);
        Assert.Equal(0.2f, r.Advanced, 4);
    }

    /// <summary>
    /// Takes its own animator out of play in the middle of the pass that advances the animators.
    /// </summary>
    private sealed class HidesItsObject : AnimatorBehaviour
    {
        public override void Advance(float dt) => Animator.Owner.SetActive(false);
    }

    [Fact]
    public void An_animator_that_hides_itself_while_advancing_does_not_make_the_next_one_miss_its_frame()
    {
        var (host, a) = Fixture();
        a.AddBehaviour(new HidesItsObject());
        // Made after the first animator, so it would be the one passed over if the first one's
        // leaving shifted the list during the pass.
        var next = host.Scene.CreateObject("next").AddComponent<Animator>();
        var r = new Recorder();
        next.AddBehaviour(r);
        host.Step();
        Assert.False(a.Owner.ActiveSelf);
        Assert.Equal(1f / 60f, r.Advanced, 5);
    }

    [Fact]
    public void ScaleInOut_pops_in_with_an_overshoot_and_scales_out_to_nothing()
    {
        var (host, a) = Fixture();
        var target = host.Scene.CreateObject("panel", a.Transform);
        // Set before the behaviour is added, because this scale is taken as the rest scale to
        // which the panel returns.
        target.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        var b = new ScaleInOut { Target = target };
        a.AddBehaviour(b); // "Show" is false, so it starts hidden
        // The test never declares "Show", so adding the behaviour must have done it.
        Assert.True(a.HasBool("Show"));
        Assert.Equal(Vector3.Zero, target.Transform.LocalScale);

        a.SetBool("Show", true);
        float peak = 0f;
        for (int i = 0; i < 21; i++) // 0.35 s
        {
            host.Step();
            peak = Math.Max(peak, target.Transform.LocalScale.X);
        }
        // Between 2.5 and 20 percent above the rest scale of 2: it must overshoot visibly, but not
        // wildly. Afterwards it has to land on the rest scale exactly.
        Assert.InRange(peak, 2.05f, 2.4f);
        Assert.Equal(new Vector3(2f, 2f, 1f), target.Transform.LocalScale);
        Assert.False(b.IsAnimating);

        a.SetBool("Show", false);
        host.Step(10);
        // Ten of the 21 steps are done, so it is partway down; the other eleven bring it to
        // exactly zero.
        Assert.InRange(target.Transform.LocalScale.X, 0.01f, 1.99f);
        host.Step(11);
        Assert.Equal(Vector3.Zero, target.Transform.LocalScale);
    }

    [Fact]
    public void ScaleInOut_reversed_midway_continues_from_where_it_is()
    {
        var (host, a) = Fixture();
        // Declared true before the behaviour is added, so it starts shown at full scale and the
        // hiding can begin at once.
        a.DeclareBool("Show", true);
        var b = new ScaleInOut();
        a.AddBehaviour(b);
        Assert.Equal(Vector3.One, a.Transform.LocalScale);
        a.SetBool("Show", false);
        host.Step(10);
        float mid = a.Transform.LocalScale.X;
        a.SetBool("Show", true);
        host.Step();
        // Starting the showing afresh from zero scale, or jumping to the end, would move it much
        // further than this in a single step.
        Assert.True(Math.Abs(a.Transform.LocalScale.X - mid) < 0.15f, "no jump when reversing");
    }

    [Fact]
    public void SlideInOut_triggers_slide_and_fade_a_screen_and_a_hidden_screen_takes_no_presses()
    {
        var (host, a) = Fixture();
        var rect = a.Owner.AddComponent<RectLayout>();
        rect.AnchoredPosition = new Vector2(0f, 10f);
        // The position set above is the shown one and the offset is added to it: (0, 10) plus (0,
        // -300) hides it at (0, -290).
        var b = new SlideInOut { HiddenOffset = new Vector2(0f, -300f) };
        a.AddBehaviour(b);
        var group = a.Owner.GetComponent<UiGroup>()!;
        Assert.Equal(new Vector2(0f, -290f), rect.AnchoredPosition);
        Assert.Equal(0f, group.Alpha);
        Assert.False(group.Interactable);

        a.SetTrigger("Show");
        // Presses are allowed from the trigger on, before any step, while the position and alpha
        // take their time. Hiding is the same in reverse: presses stop at once.
        Assert.True(group.Interactable);
        host.Step(10);
        Assert.InRange(rect.AnchoredPosition.Y, -289f, 9f);
        Assert.InRange(group.Alpha, 0.01f, 0.99f);
        host.Step(12);
        Assert.Equal(new Vector2(0f, 10f), rect.AnchoredPosition);
        Assert.Equal(1f, group.Alpha);

        a.SetTrigger("Hide");
        Assert.False(group.Interactable);
        host.Step(22);
        Assert.Equal(new Vector2(0f, -290f), rect.AnchoredPosition);
        Assert.Equal(0f, group.Alpha);
    }

    [Fact]
    public void SlideInOut_can_deactivate_a_hidden_screen_and_bring_it_back()
    {
        var (host, a) = Fixture();
        var screen = host.Scene.CreateObject("screen", a.Transform);
        screen.AddComponent<RectLayout>();
        // The target is a child, so switching it off leaves the animator above it live to hear the
        // next "Show".
        a.AddBehaviour(new SlideInOut { Target = screen, DeactivateWhenHidden = true, StartShown = true });
        Assert.True(screen.ActiveSelf);
        a.SetTrigger("Hide");
        host.Step(10);
        // Still active after 10 steps, since the slide has to be seen to its end; it is switched
        // off only once that is over.
        Assert.True(screen.ActiveSelf);
        host.Step(12);
        Assert.False(screen.ActiveSelf);
        a.SetTrigger("Show");
        // Active again at the trigger itself, without a step, so the slide in has something to
        // show.
        Assert.True(screen.ActiveSelf);
    }

    [Fact]
    public void Rest_values_given_by_the_builder_are_kept_over_the_targets_own()
    {
        var (host, a) = Fixture();
        a.DeclareBool("Show", true);
        a.AddBehaviour(new ScaleInOut { RestScale = new Vector3(3f, 3f, 3f) });
        Assert.Equal(new Vector3(3f, 3f, 3f), a.Transform.LocalScale);

        var rect = a.Owner.AddComponent<RectLayout>();
        // Differs from the zero given below, which has to count as a real rest position and not as
        // one left unset.
        rect.AnchoredPosition = new Vector2(50f, 50f);
        a.AddBehaviour(new SlideInOut { RestPosition = Vector2.Zero, StartShown = true });
        Assert.Equal(Vector2.Zero, rect.AnchoredPosition);
    }

    [Fact]
    public void PopOnTrigger_swells_and_settles_back()
    {
        var (host, a) = Fixture();
        a.Transform.LocalScale = new Vector3(3f, 3f, 3f);
        a.AddBehaviour(new PopOnTrigger());
        a.SetTrigger("Pop");
        host.Step(8);
        // After 8 steps, about 0.13 s, the swell is 10 to 20 percent over the scale of 3. Eight
        // more bring it back exactly, with no error left to build up over repeated pops.
        Assert.InRange(a.Transform.LocalScale.X, 3.3f, 3.61f);
        host.Step(8);
        Assert.Equal(new Vector3(3f, 3f, 3f), a.Transform.LocalScale);
    }

    [Fact]
    public void A_cloned_animator_has_its_own_parameters_and_behaviours_aimed_at_the_copy()
    {
        var (host, a) = Fixture();
        var child = host.Scene.CreateObject("badge", a.Transform);
        // With "Show" false the badge is now at zero scale, and it is cloned that way.
        a.AddBehaviour(new ScaleInOut { Target = child });

        var copyObject = host.Scene.Clone(a.Owner, null);
        var copy = copyObject.GetComponent<Animator>()!;
        var copiedChild = copyObject.Transform.GetChild(0).Owner;
        Assert.Single(copy.Behaviours);
        Assert.NotSame(a.Behaviours[0], copy.Behaviours[0]);

        copy.SetBool("Show", true);
        Assert.False(a.GetBool("Show"));
        host.Step(30);
        // The copied child was at zero scale when cloned, so reaching one shows that the rest
        // scale was carried over and not read again from the copy.
        Assert.Equal(Vector3.One, copiedChild.Transform.LocalScale);
        Assert.Equal(Vector3.Zero, child.Transform.LocalScale);
        // The target must point into the copied tree; left on the first badge, the copy would
        // animate the wrong object.
        Assert.Same(copiedChild, copy.Behaviours[0].Target);
    }
}
