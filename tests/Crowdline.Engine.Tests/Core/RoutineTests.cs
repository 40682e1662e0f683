/*
 * Checks routines that a component starts by method name or from an iterator. StartRoutine runs
 * the body to its first wait before it returns, and later steps of the scene resume it when the
 * wait is over. Recorder supplies the bodies and logs their progress; clearing the log before the
 * part under test keeps earlier entries from counting.
 */
using Crowdline.Engine;

namespace Crowdline.Engine.Tests;

public class RoutineTests
{
    [Fact]
    public void Routine_started_by_name_with_an_argument_runs_to_its_first_wait_at_once_and_resumes_when_the_time_has_passed()
    {
        var scene = new Scene();
        var rec = scene.CreateObject("a").AddComponent<Recorder>();
        scene.Start();
        rec.Log.Clear();
        rec.StartRoutine("Waiter", 0.5f);
        Assert.Equal(new[] { "waiter start" }, rec.Log);
        // Four steps come to 0.4 of the 0.5 seconds; the fifth completes the wait.
        for (int i = 0; i < 4; i++) scene.Step(0.1f);
        Assert.DoesNotContain("waiter end", rec.Log);
        scene.Step(0.1f);
        Assert.Contains("waiter end", rec.Log);
    }

    [Fact]
    public void A_wait_of_zero_still_waits_one_frame()
    {
        var scene = new Scene();
        var rec = scene.CreateObject("a").AddComponent<Recorder>();
        scene.Start();
        rec.Log.Clear();
        rec.StartRoutine("Once");
        Assert.Equal(new[] { "once before" }, rec.Log);
        scene.Step(0.1f);
        Assert.Contains("once after", rec.Log);
    }

    [Fact]
    public void Stop_by_name_stops_every_routine_of_that_name_on_that_component_only()
    {
        var scene = new Scene();
        var a = scene.CreateObject("a").AddComponent<Recorder>();
        a.Id = "a";
        var b = scene.CreateObject("b").AddComponent<Recorder>();
        b.Id = "b";
        scene.Start();
        a.StartRoutine("Ticker");
        a.StartRoutine("Ticker");
        // A different name, so it must outlive the stop; 0.15 seconds are over on the second step,
        // at 0.2.
        a.StartRoutine("Waiter", 0.15f);
        b.StartRoutine("Ticker");
        a.StopRoutine("Ticker");
        a.Log.Clear();
        b.Log.Clear();
        scene.Step(0.1f);
        scene.Step(0.1f);
        Assert.DoesNotContain("a:tick", a.Log);
        Assert.Contains("a:waiter end", a.Log);
        // One tick for each of the two steps: b's routine has the same name but was not touched.
        Assert.Equal(2, b.Log.Count(l => l == "b:tick"));
    }

    [Fact]
    public void Deactivating_a_parent_ends_the_routines_of_its_children_and_they_do_not_come_back()
    {
        var scene = new Scene();
        var parent = scene.CreateObject("p");
        var child = scene.CreateObject("c", parent.Transform).AddComponent<Recorder>();
        scene.Start();
        child.StartRoutine("Ticker");
        parent.SetActive(false);
        // Activating the parent again at once shows that the routine is ended, not paused; a
        // paused one would tick in the next step.
        parent.SetActive(true);
        child.Log.Clear();
        scene.Step(0.1f);
        Assert.DoesNotContain("tick", child.Log);
    }

    [Fact]
    public void A_routine_cannot_start_on_an_inactive_component()
    {
        var scene = new Scene();
        var o = scene.CreateObject("a");
        var rec = o.AddComponent<Recorder>();
        scene.Start();
        o.SetActive(false);
        // A handle comes back even so, and the body does not run as far as its first tick.
        var r = rec.StartRoutine("Ticker");
        Assert.False(r.IsRunning);
        Assert.DoesNotContain("tick", rec.Log);
    }

    [Fact]
    public void Stop_all_stops_routines_started_by_handle_and_by_name()
    {
        var scene = new Scene();
        var rec = scene.CreateObject("a").AddComponent<Recorder>();
        scene.Start();
        var h = rec.StartRoutine(rec.Ticker());
        // Short enough to finish within the one step below, so its absence from the log shows that
        // it was stopped.
        rec.StartRoutine("Waiter", 0.05f);
        rec.StopAllRoutines();
        rec.Log.Clear();
        scene.Step(0.1f);
        Assert.DoesNotContain(rec.Log, l => l.StartsWith("tick") || l.StartsWith("waiter"));
        Assert.False(h.IsRunning);
    }
}
