/*
 * Checks when a scene runs its handlers, routines and destruction, by stepping it by hand and
 * comparing what a Recorder logged. Make gives a scene holding one recorder, not yet started, so a
 * test decides what happens before Start. Each call to Step is one frame, and the log is cleared
 * between frames where a test wants to see one on its own. The destruction tests ask
 * EngineObject.Exists instead of reading a log.
 */
using Crowdline.Engine;

namespace Crowdline.Engine.Tests;

public class FrameOrderTests
{
    private static (Scene scene, Recorder rec) Make()
    {
        var scene = new Scene();
        var rec = scene.CreateObject("a").AddComponent<Recorder>();
        return (scene, rec);
    }

    [Fact]
    public void One_frame_runs_first_frame_then_per_frame_then_routines_then_after_updates()
    {
        var (scene, rec) = Make();
        scene.Start();
        rec.StartRoutine("Ticker");
        // Drops "created" and the first "tick": StartRoutine runs Ticker up to its first yield at
        // once, before any frame.
        rec.Log.Clear();
        scene.Step(0.1f);
        Assert.Equal(new[] { "first", "frame", "tick", "after" }, rec.Log);
        rec.Log.Clear();
        scene.Step(0.1f);
        Assert.Equal(new[] { "frame", "tick", "after" }, rec.Log);
    }

    [Fact]
    public void Creation_runs_at_first_activation_not_before_and_first_frame_once()
    {
        var scene = new Scene();
        var holder = scene.CreateObject("holder", active: false);
        var rec = holder.AddComponent<Recorder>();
        scene.Start();
        scene.Step(0.1f);
        Assert.Empty(rec.Log);

        holder.SetActive(true);
        Assert.Equal(new[] { "created" }, rec.Log);
        scene.Step(0.1f);
        scene.Step(0.1f);
        Assert.Equal(1, rec.Log.Count(l => l == "first"));
        Assert.Equal(1, rec.Log.Count(l => l == "created"));

        holder.SetActive(false);
        holder.SetActive(true);
        scene.Step(0.1f);
        Assert.Equal(1, rec.Log.Count(l => l == "created"));
        Assert.Equal(1, rec.Log.Count(l => l == "first"));
        Assert.Contains("deactivated", rec.Log);
    }

    [Fact]
    public void Delayed_destroy_happens_at_the_end_of_the_frame_it_falls_due()
    {
        var scene = new Scene();
        var o = scene.CreateObject("o");
        scene.Start();
        // At 0.1 s a step, 0.2 s have passed after two steps and the object still exists; the
        // third reaches 0.3 s.
        scene.Destroy(o, 0.3f);
        scene.Step(0.1f);
        scene.Step(0.1f);
        Assert.True(EngineObject.Exists(o));
        scene.Step(0.1f);
        Assert.False(EngineObject.Exists(o));
    }

    [Fact]
    public void Existence_test_is_false_for_none_destroyed_objects_their_children_and_components()
    {
        var scene = new Scene();
        var parent = scene.CreateObject("p");
        var child = scene.CreateObject("c", parent.Transform);
        var comp = child.AddComponent<Recorder>();
        Assert.False(EngineObject.Exists(null));
        Assert.True(EngineObject.Exists(comp));
        scene.Destroy(parent);
        Assert.False(EngineObject.Exists(parent));
        Assert.False(EngineObject.Exists(child));
        Assert.False(EngineObject.Exists(comp));
        // The variable still holds a C# reference, yet Same counts a destroyed object as equal to
        // null.
        Assert.True(EngineObject.Same(parent, null));
        Assert.DoesNotContain(parent, scene.Roots);
    }
}
