/*
 * Checks that a ray-driven button runs the actions in its four event lists, and that switching it
 * off counts as the ray leaving. Button() builds one under a parent panel and gives each action a
 * log entry, so a test compares the log to see both which actions ran and in what order.
 */
using Crowdline.Game.Tests.Fixtures;

namespace Crowdline.Game.Tests.Screens;

public class RayRecevierTests
{
    static (FeedbackFixture Fx, RayRecevier Button, List<string> Log) Button()
    {
        var fx = new FeedbackFixture();
        var parent = fx.Create("Panel");
        var button = fx.Create("Button", parent.Transform).AddComponent<RayRecevier>();
        var log = new List<string>();
        button.RayInEvent.Add(() => log.Add("in"));
        button.RayOutEvent.Add(() => log.Add("out 1"));
        button.RayOutEvent.Add(() => log.Add("out 2"));
        button.ButtonDownEvent.Add(() => log.Add("down"));
        button.ButtonUpEvent.Add(() => log.Add("up"));
        fx.Step();
        return (fx, button, log);
    }

    [Fact]
    public void Each_operation_runs_its_own_actions_in_list_order()
    {
        var (_, button, log) = Button();
        button.OnRayIn();
        button.OnButtonDownWhileRayIn();
        button.OnButtonUpWhileRayIn();
        button.OnRayOut();
        Assert.Equal(new[] { "in", "down", "up", "out 1", "out 2" }, log);
    }

    [Fact]
    public void Empty_lists_do_nothing()
    {
        var fx = new FeedbackFixture();
        var button = fx.Create("Button").AddComponent<RayRecevier>();
        // A missing list must be accepted like an empty one, both by OnRayOut and by the
        // deactivation at the end, which runs the out actions too.
        button.RayOutEvent = null!;
        button.OnRayIn();
        button.OnRayOut();
        button.OnButtonDownWhileRayIn();
        button.OnButtonUpWhileRayIn();
        button.Owner.SetActive(false);
    }

    [Theory]
    [InlineData("disable")]
    [InlineData("deactivate")]
    [InlineData("deactivate parent")]
    public void Switching_the_button_off_runs_its_out_actions_and_a_later_ray_out_runs_them_again(string how)
    {
        var (_, button, log) = Button();
        switch (how)
        {
            case "disable": button.Enabled = false; break;
            case "deactivate": button.Owner.SetActive(false); break;
            // Here the button's own switch is untouched; it goes inactive only through its parent.
            default: button.Transform.Parent!.Owner.SetActive(false); break;
        }
        Assert.Equal(new[] { "out 1", "out 2" }, log);
        // The button does not remember that its out actions have already run, so callers can get
        // them twice.
        button.OnRayOut();
        Assert.Equal(new[] { "out 1", "out 2", "out 1", "out 2" }, log);
    }

    [Fact]
    public void A_cloned_button_gets_lists_of_its_own()
    {
        var (fx, button, log) = Button();
        var copy = fx.Scene.Clone(button.Owner, null).GetComponent<RayRecevier>()!;
        // With a shared list, the original button would log "copy in" too, giving four entries
        // instead of three.
        copy.RayInEvent.Add(() => log.Add("copy in"));
        button.OnRayIn();
        copy.OnRayIn();
        Assert.Equal(new[] { "in", "in", "copy in" }, log);
    }
}
