/*
 * Checks that SendMessage finds receivers by method name on the script components of an object,
 * fills in their arguments and calls them before it returns. The components nested here declare
 * receivers with different signatures and note what arrived in fields or a log, which the tests
 * read straight after the send. No scene step is needed for that; one test starts and steps its
 * scene because it also passes an argument to a routine.
 */
using System.Numerics;
using Crowdline.Engine;

namespace Crowdline.Engine.Tests;

public class MessageTests
{
    [Fact]
    public void A_named_message_reaches_every_script_component_and_runs_before_the_sender_goes_on()
    {
        var scene = new Scene();
        var o = scene.CreateObject("o");
        var a = o.AddComponent<Recorder>();
        var b = o.AddComponent<Recorder>();
        o.SendMessage("Ping");
        Assert.Equal(new[] { "ping" }, a.Log);
        Assert.Equal(new[] { "ping" }, b.Log);
        // Recorder has two methods named Ping; the argument picks the one that takes a string.
        o.SendMessage("Ping", "x");
        Assert.Equal("ping x", a.Log[^1]);
    }

    [Fact]
    public void Private_receivers_are_found_and_unknown_messages_are_ignored()
    {
        var scene = new Scene();
        var o = scene.CreateObject("o");
        var a = o.AddComponent<Recorder>();
        o.SendMessage("Secret", 7);
        o.SendMessage("NobodyHasThis", 1);
        Assert.Equal(new[] { "secret 7" }, a.Log);
    }

    private sealed class Counter : ScriptComponent
    {
        public int Pings, Total;
        public object? Last;
        public void Ping() => Pings++;
        public void Add(int n = 3) => Total += n;
        public void Hear(object what) => Last = what;
    }

    [Fact]
    public void A_parameter_the_sender_leaves_out_takes_its_default()
    {
        var o = new Scene().CreateObject("o");
        var c = o.AddComponent<Counter>();
        o.SendMessage("Add");
        // Adds 4 to the 3 that Add takes by default in the call before, which gives the 7 expected
        // below.
        o.SendMessage("Add", 4);
        o.SendMessage("Hear");
        Assert.Equal(7, c.Total);
        Assert.Null(c.Last);
    }

    /// <summary>
    /// The private receivers sit on this base class while the test adds LouderHeard, so a lookup
    /// limited to the component's own type would miss them.
    /// </summary>
    private class Heard : ScriptComponent
    {
        public readonly List<string> Log = new();
        private void Flag(bool on) => Log.Add($"flag {on}");
        private void Count(long n) => Log.Add($"count {n}");
        private void Scale(double x) => Log.Add($"scale {x}");
        private void Delay(float s) => Log.Add($"delay {s}");
        private void Aim(Vector2 at) => Log.Add($"aim {at.X},{at.Y}");
        private void Place(Vector3 at) => Log.Add($"place {at.X},{at.Y},{at.Z}");
        private void Name(string s) => Log.Add($"name {s}");
        private void Points(List<Vector2> points) => Log.Add($"points {points.Count}");
        protected virtual void Greet() => Log.Add("greet");
        /// <summary>
        /// Returns a value to show that a receiver need not be void.
        /// </summary>
        public object Answer() { Log.Add("answer"); return this; }
        private IEnumerator<Wait> Walk(float pace) { Log.Add($"walk {pace}"); yield return Wait.Frame; Log.Add("walked"); }
    }

    private sealed class LouderHeard : Heard
    {
        protected override void Greet() => Log.Add("GREET");
    }

    [Fact]
    public void Receivers_take_each_kind_of_argument_inherited_and_overridden_alike()
    {
        var scene = new Scene();
        var o = scene.CreateObject("o");
        var c = o.AddComponent<LouderHeard>();
        object[] sent =
        [
            true, 9L, 2.5, 0.25f, new Vector2(1, 2), new Vector3(1, 2, 3), "Pip", new List<Vector2> { default, default },
        ];
        // Names pair with the values above by index, so both arrays must keep the same order and
        // length.
        string[] names = ["Flag", "Count", "Scale", "Delay", "Aim", "Place", "Name", "Points"];
        for (int i = 0; i < names.Length; i++) o.SendMessage(names[i], sent[i]);
        o.SendMessage("Greet");
        o.SendMessage("Answer");
        // Without an argument or a declared default, Flag gets false and Name a string that prints
        // as nothing.
        o.SendMessage("Flag");
        o.SendMessage("Name");
        Assert.Equal(
            ["flag True", "count 9", "scale 2.5", "delay 0.25", "aim 1,2", "place 1,2,3", "name Pip", "points 2", "GREET", "answer", "flag False", "name "],
            c.Log);

        scene.Start();
        c.Log.Clear();
        c.StartRoutine("Walk", 1.5f);
        Assert.Equal(["walk 1.5"], c.Log);
        scene.Step(1 / 60f);
        Assert.Equal(["walk 1.5", "walked"], c.Log);
    }

    private sealed class Picky : ScriptComponent
    {
        public void Shade(DayOfWeek day) { }
    }

    [Fact]
    public void A_receiver_taking_a_value_the_table_cannot_pass_is_named_when_first_sent()
    {
        var o = new Scene().CreateObject("o");
        // Adding the component does not throw; the exception is expected from the first send.
        o.AddComponent<Picky>();
        var e = Assert.Throws<NotSupportedException>(() => o.SendMessage("Shade", DayOfWeek.Monday));
        Assert.Contains("Picky.Shade", e.Message);
    }

    [Fact]
    public void Sending_named_messages_allocates_nothing_once_each_name_was_sent()
    {
        var o = new Scene().CreateObject("o");
        var c = o.AddComponent<Counter>();
        // Boxed once here, because boxing the int in the measured loop would count as an
        // allocation.
        object seven = 7, payload = new object();
        void SendAll()
        {
            o.SendMessage("Ping");
            o.SendMessage("Add");
            o.SendMessage("Add", seven);
            o.SendMessage("Hear", payload);
            o.SendMessage("NobodyHasThis", payload);
        }

        // Sends each name once, the unknown one too, so that first-time work stays outside the
        // measurement.
        SendAll();
        long allocated = SteadyAllocation.Least(() =>
        {
            for (int i = 0; i < 1000; i++) SendAll();
        });

        Assert.Equal(0, allocated);
        // One ping comes from the warm-up, and 1000 from each batch that Least runs.
        Assert.Equal(1 + 1000 * SteadyAllocation.Batches, c.Pings);
        Assert.Same(payload, c.Last);
    }
}
