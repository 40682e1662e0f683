/*
 * Checks that a scene calls its probe as each stage of a frame begins, by letting the probe, the
 * script handlers and a contact callback write into one shared list. The order of that list then
 * shows which work fell inside which stage.
 */
using System.Numerics;
using Crowdline.Engine;
using Crowdline.Engine.Tests.Physics;

namespace Crowdline.Engine.Tests;

public class FrameProbeTests
{
    /// <summary>Writes each stage it hears into the same log the scene's handlers write into.</summary>
    private sealed class StageLog(List<string> log) : IFrameProbe
    {
        public void Enter(FramePhase phase) => log.Add(phase.ToString());
    }

    [Fact]
    public void The_probe_hears_every_stage_once_in_frame_order_around_the_work_of_that_stage()
    {
        var f = new PhysicsFixture();
        var a = f.Sphere("a", Vector3.Zero, mode: BodyMode.Frozen);
        var b = f.Sphere("b", new Vector3(5, 0, 0), mode: BodyMode.Frozen);
        var rec = f.Scene.CreateObject("rec").AddComponent<Recorder>();
        f.Scene.Start();
        rec.StartRoutine("Once");
        var log = rec.Log;
        PhysicsFixture.Log(a).OnBegin = other => log.Add("contact " + other.Owner.Name);
        f.Scene.Probe = new StageLog(log);

        // Brings b from 5 to 0.5 units from a, so their contact begins in the physics stage of the
        // next step.
        b.Transform.Position = new Vector3(0.5f, 0, 0);
        log.Clear();
        f.Host.Step();

        Assert.Equal(new[]
        {
            "FirstFrame", "first", "Physics", "contact b", "FrameHandlers", "frame", "Routines", "once after",
            "AfterFrameHandlers", "after", "Destroys", "Systems", "End",
        }, log);

        f.Scene.Probe = null;
        log.Clear();
        // Once ended in the first step, so handler lines are all that remain.
        f.Host.Step();
        Assert.Equal(new[] { "frame", "after" }, log);
    }
}
