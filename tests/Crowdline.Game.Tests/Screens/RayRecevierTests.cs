/*
 * Checks how a button component turns pointer operations into calls of its four action lists. The
 * helper builds a button under a panel and fills the lists with actions that write to one shared
 * log, so the log's content and order show what ran.
 */
using Crowdline.Game.Screens;

namespace Crowdline.Game.Tests.Screens;

public class RayRecevierTests
{
    private static (GameFixture Fx, RayRecevier Button, List<string> Log) Button()
    {
        var fx = GameFixture.Services();
        // The parent panel lets a test switch the button off through its hierarchy as well as
        // directly.
        var parent = fx.Create("Panel");
        var button = fx.Create("Button", parent.Transform).AddComponent<RayRecevier>();
        var log = new List<string>();
        button.RayInEvent.Add(() => log.Add("in"));
        // Two out actions make the list order visible in the log.
        button.RayOutEvent.Add(() => log.Add("out 1"));
        button.RayOutEvent.Add(() => log.Add("out 2"));
        button.ButtonDownEvent.Add(() => log.Add("down"));
        button.ButtonUpEvent.Add(() => log.Add("up"));
        fx.Settle();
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

    [Theory]
    [InlineData("in", false)]
    [InlineData("in", true)]
    [InlineData("out", false)]
    [InlineData("out", true)]
    [InlineData("down", false)]
    [InlineData("down", true)]
    [InlineData("up", false)]
    [InlineData("up", true)]
    public void Empty_lists_do_nothing(string operation, bool missing)
    {
        // Every other list holds its actions: an operation whose own list is empty (or missing) runs none of
        // theirs, and the button is left as it was.
        var (fx, button, log) = Button();
        // A null list must behave like an empty one, so both are put through the same cases.
        var empty = missing ? null! : new List<Action>();
        switch (operation)
        {
            case "in": button.RayInEvent = empty; button.OnRayIn(); break;
            case "out": button.RayOutEvent = empty; button.OnRayOut(); break;
            case "down": button.ButtonDownEvent = empty; button.OnButtonDownWhileRayIn(); break;
            default: button.ButtonUpEvent = empty; button.OnButtonUpWhileRayIn(); break;
        }
        fx.Step();

        Assert.Empty(log);
        Assert.True(button.Enabled && button.Owner.ActiveSelf);
        Assert.Equal(0, fx.Scene.Routines.Count);
        Assert.Empty(fx.SoundObjects());
        if (operation == "out")
        {
            // Switching the button off then runs its (empty) out list, and nothing else.
            button.Owner.SetActive(false);
            Assert.Empty(log);
        }
    }

    /// <summary>
    /// Disabling the component, deactivating its object and deactivating the parent each run the
    /// out list once. Nothing remembers that it has run, so an explicit ray out afterwards logs
    /// both actions a second time.
    /// </summary>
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
            default: button.Transform.Parent!.Owner.SetActive(false); break;
        }
        Assert.Equal(new[] { "out 1", "out 2" }, log);
        button.OnRayOut();
        Assert.Equal(new[] { "out 1", "out 2", "out 1", "out 2" }, log);
    }

    [Fact]
    public void A_cloned_button_gets_lists_of_its_own()
    {
        var (fx, button, log) = Button();
        // The clone keeps the actions already listed, which still write to the same log, but holds
        // them in its own list. The original therefore logs only "in", and the copy logs "in" and
        // then "copy in".
        var copy = fx.Scene.Clone(button.Owner, null).GetComponent<RayRecevier>()!;
        copy.RayInEvent.Add(() => log.Add("copy in"));
        button.OnRayIn();
        copy.OnRayIn();
        Assert.Equal(new[] { "in", "in", "copy in" }, log);
    }
}
