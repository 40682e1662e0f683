/*
 * Checks that one ReusableRoutine object can be run again and again, with the starting, waiting,
 * stopping and ending of an ordinary routine. A test body resets its state in Begin, does a step
 * in MoveNext, leaves its wait in Current and returns false to end the run. StartRoutine goes to
 * the first wait before it returns, and each scene step after that resumes a run whose wait is
 * over. The logging bodies write to a list the test owns, so the order of entries shows which run
 * was resumed, ended or replaced.
 */
using Crowdline.Engine;

namespace Crowdline.Engine.Tests;

/// <summary>A reusable routine must behave as a routine in every respect, however often it is restarted.</summary>
public class ReusableRoutineTests
{
    /// <summary>Logs each step of a run: steps 1..Steps, waiting Pause after each, then ends.</summary>
    private sealed class Steps(List<string> log, string id, float pause = 0f, int steps = 3, string? name = null) : ReusableRoutine(name)
    {
        private int _step;
        /// <summary>
        /// Counts runs and appears in the log: "a2.3" is body a, run 2, step 3.
        /// </summary>
        public int Runs;

        /// <summary>
        /// The object outlives its runs, so the step count has to go back to zero here or a
        /// restarted run would carry on where the last one stopped.
        /// </summary>
        protected override void Begin()
        {
            _step = 0;
            Runs++;
        }

        public override bool MoveNext()
        {
            // With 3 steps the run ends on the fourth call, so the last step's wait passes in full
            // before the end is logged.
            if (_step == steps) return false;
            _step++;
            log.Add($"{id}{Runs}.{_step}");
            Current = Wait.For(pause);
            return true;
        }

        /// <summary>
        /// Called at the end of a run, finished or stopped, after which the same object can be
        /// started again. On a restart it comes before Begin raises Runs, so the entry carries the
        /// old run's number.
        /// </summary>
        public override void Dispose() => log.Add($"{id}{Runs} ended");
    }

    /// <summary>Restarts itself from inside its second step.</summary>
    private sealed class SelfRestarting(List<string> log, ScriptComponent host) : ReusableRoutine
    {
        private int _step, _runs;

        protected override void Begin()
        {
            _step = 0;
            _runs++;
        }

        public override bool MoveNext()
        {
            _step++;
            log.Add($"run {_runs} step {_step}");
            if (_runs == 1 && _step == 2)
            {
                // Runs Begin and the second run's first step before returning, so _step and
                // Current already belong to run 2 when the first run leaves this method.
                host.StartRoutine(this);
                return false; // the first run's own answer, which must not end the second run
            }
            Current = Wait.Frame;
            return _step < 3;
        }
    }

    private static (Scene scene, Recorder host, List<string> log) Make()
    {
        var scene = new Scene();
        var host = scene.CreateObject("host").AddComponent<Recorder>();
        scene.Start();
        return (scene, host, new List<string>());
    }

    /// <summary>
    /// At 0.1 s a frame, a 0.25 s wait is over in the third frame (0.3 s); a zero wait is over in
    /// the next one.
    /// </summary>
    [Theory]
    [InlineData(0f, 1)]
    [InlineData(0.25f, 3)]
    public void A_run_goes_at_once_to_its_first_wait_and_resumes_when_the_wait_is_over(float pause, int framesPerStep)
    {
        var (scene, host, log) = Make();
        var body = new Steps(log, "a", pause);

        var handle = host.StartRoutine(body);
        Assert.Equal(new[] { "a1.1" }, log);
        Assert.True(handle.IsRunning);

        for (int i = 0; i < framesPerStep - 1; i++) scene.Step(0.1f);
        Assert.Equal(new[] { "a1.1" }, log);
        scene.Step(0.1f);
        Assert.Equal(new[] { "a1.1", "a1.2" }, log);

        // One wait leads to step 3 and a second to the call that returns false, hence twice the
        // frames.
        for (int i = 0; i < 2 * framesPerStep; i++) scene.Step(0.1f);
        Assert.Equal(new[] { "a1.1", "a1.2", "a1.3", "a1 ended" }, log);
        Assert.False(handle.IsRunning);
        Assert.Equal(0, scene.Routines.Count);
    }

    [Fact]
    public void Starting_it_again_ends_the_run_going_and_begins_anew_on_the_same_handle_resumed_once_a_frame()
    {
        var (scene, host, log) = Make();
        var body = new Steps(log, "a", steps: 5);
        var first = host.StartRoutine(body);
        scene.Step(0.1f);

        // Stopped and started again within one frame, before the scheduler has tidied its list.
        host.StopRoutine(first);
        var second = host.StartRoutine(body);
        Assert.Same(first, second);
        Assert.Equal(new[] { "a1.1", "a1.2", "a1 ended", "a2.1" }, log);

        log.Clear();
        scene.Step(0.1f);
        Assert.Equal(new[] { "a2.2" }, log);

        host.StartRoutine(body); // no stop first: the run going ends by itself
        Assert.Equal(new[] { "a2.2", "a2 ended", "a3.1" }, log);
        log.Clear();
        scene.Step(0.1f);
        Assert.Equal(new[] { "a3.2" }, log);
        // Three starts leave one entry, so the stopped and replaced runs are not kept beside the
        // current one.
        Assert.Equal(1, scene.Routines.Count);
    }

    [Fact]
    public void A_restarted_routine_resumes_after_the_routines_started_before_its_restart()
    {
        var (scene, host, log) = Make();
        var a = new Steps(log, "a", steps: 9);
        var b = new Steps(log, "b", steps: 9);
        host.StartRoutine(a);
        host.StartRoutine(b);
        scene.Step(0.1f);
        Assert.Equal(new[] { "a1.1", "b1.1", "a1.2", "b1.2" }, log);

        // Restarting a moves it behind b, so the next frame resumes b first.
        host.StartRoutine(a);
        log.Clear();
        scene.Step(0.1f);
        Assert.Equal(new[] { "b1.3", "a2.2" }, log);
    }

    public enum Ending { Handle, Name, All, DeactivateObject, DeactivateParent }

    [Theory]
    [InlineData(Ending.Handle)]
    [InlineData(Ending.Name)]
    [InlineData(Ending.All)]
    [InlineData(Ending.DeactivateObject)]
    [InlineData(Ending.DeactivateParent)]
    public void Every_way_of_ending_a_routine_ends_a_run_and_a_later_start_runs_again(Ending ending)
    {
        var scene = new Scene();
        var parent = scene.CreateObject("parent");
        var host = scene.CreateObject("host", parent.Transform).AddComponent<Recorder>();
        var other = scene.CreateObject("other").AddComponent<Recorder>();
        scene.Start();
        var log = new List<string>();
        var body = new Steps(log, "a", steps: 99, name: "Walk");
        var bystander = new Steps(log, "b", steps: 99, name: "Walk");
        var handle = host.StartRoutine(body);
        other.StartRoutine(bystander);

        switch (ending)
        {
            case Ending.Handle: host.StopRoutine(handle); break;
            case Ending.Name: host.StopRoutine("Walk"); break;
            case Ending.All: host.StopAllRoutines(); break;
            case Ending.DeactivateObject: host.Owner.SetActive(false); break;
            case Ending.DeactivateParent: parent.SetActive(false); break;
        }
        Assert.False(handle.IsRunning);
        Assert.Contains("a1 ended", log);

        log.Clear();
        scene.Step(0.1f);
        Assert.Equal(new[] { "b1.2" }, log); // the other component's routine of the same name goes on

        host.Owner.SetActive(true);
        parent.SetActive(true);
        Assert.Same(handle, host.StartRoutine(body));
        Assert.True(handle.IsRunning);
        log.Clear();
        scene.Step(0.1f);
        Assert.Equal(new[] { "b1.3", "a2.2" }, log); // started anew, so after the bystander
    }

    [Fact]
    public void Started_on_a_component_that_is_not_live_it_does_not_run()
    {
        var (scene, host, log) = Make();
        host.Owner.SetActive(false);
        var body = new Steps(log, "a");

        // A handle comes back even though Begin is never called, so the caller can ask it for
        // IsRunning without a null check.
        var handle = host.StartRoutine(body);
        scene.Step(0.1f);

        Assert.False(handle.IsRunning);
        Assert.Equal(0, body.Runs);
        Assert.Empty(log);
        Assert.Equal(0, scene.Routines.Count);
    }

    [Fact]
    public void It_belongs_to_the_component_that_first_started_it()
    {
        var (scene, host, log) = Make();
        var stranger = scene.CreateObject("stranger").AddComponent<Recorder>();
        var body = new Steps(log, "a");
        host.StartRoutine(body);

        Assert.Throws<InvalidOperationException>(() => stranger.StartRoutine(body));
        // The refused start neither began a new run nor ended the one going, which would have
        // added a log entry.
        Assert.True(body.Runs == 1 && log.Count == 1);
    }

    [Fact]
    public void A_run_that_starts_itself_again_hands_over_to_the_new_run()
    {
        var (scene, host, _) = Make();
        var log = new List<string>();
        var body = new SelfRestarting(log, host);
        var handle = host.StartRoutine(body);

        // Resumes run 1 for its second step, where it restarts itself; the two later steps take
        // run 2 to its end.
        scene.Step(0.1f);
        Assert.True(handle.IsRunning);
        scene.Step(0.1f);
        scene.Step(0.1f);

        Assert.Equal(new[] { "run 1 step 1", "run 1 step 2", "run 2 step 1", "run 2 step 2", "run 2 step 3" }, log);
        Assert.False(handle.IsRunning);
    }

    /// <summary>Two frames of counting, nothing else: a body whose own work allocates nothing.</summary>
    private sealed class Counting : ReusableRoutine
    {
        private int _step;
        public long Steps;

        protected override void Begin() => _step = 0;

        public override bool MoveNext()
        {
            // Compares before incrementing: two calls count a step and the third ends the run.
            if (_step++ == 2) return false;
            Steps++;
            Current = Wait.Frame;
            return true;
        }
    }

    /// <summary>
    /// Hosts the routines in place of a Recorder, whose log grows each frame and would show up as
    /// allocations.
    /// </summary>
    private sealed class Quiet : ScriptComponent { }

    [Fact]
    public void Restarting_routines_every_few_frames_allocates_nothing()
    {
        var scene = new Scene();
        var host = scene.CreateObject("host").AddComponent<Quiet>();
        scene.Start();
        var bodies = new Counting[16];
        for (int i = 0; i < bodies.Length; i++) bodies[i] = new Counting();

        void Frame(int f)
        {
            // Staggers the restarts by index: a body starts every third frame, so five or six of
            // the 16 start in any one frame.
            for (int i = 0; i < bodies.Length; i++)
                if ((f + i) % 3 == 0) host.StartRoutine(bodies[i]);
            if (f % 50 == 0) host.StopAllRoutines();
            scene.Step(1f / 60f);
        }

        // Warm-up: the scheduler's list and the host's list reach their sizes.
        int frame = 0;
        for (; frame < 200; frame++) Frame(frame);
        long steps = bodies.Sum(b => b.Steps);
        long allocated = SteadyAllocation.Least(() =>
        {
            for (int end = frame + 1000; frame < end; frame++) Frame(frame);
        });

        // Guards against a zero that means nothing ran: at two counted steps per body in three
        // frames, a batch of 1000 frames makes roughly 10,000.
        Assert.True(bodies.Sum(b => b.Steps) - steps > 5000 * SteadyAllocation.Batches);
        Assert.Equal(0, allocated);
    }
}
