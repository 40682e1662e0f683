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

    sealed class Counter : ScriptComponent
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
        o.SendMessage("Add", 4);
        o.SendMessage("Hear");
        Assert.Equal(7, c.Total);
        Assert.Null(c.Last);
    }

    [Fact]
    public void Sending_named_messages_allocates_nothing_once_each_name_was_sent()
    {
        var o = new Scene().CreateObject("o");
        var c = o.AddComponent<Counter>();
        object seven = 7, payload = new object();
        void SendAll()
        {
            o.SendMessage("Ping");
            o.SendMessage("Add");
            o.SendMessage("Add", seven);
            o.SendMessage("Hear", payload);
            o.SendMessage("NobodyHasThis", payload);
        }

        SendAll();
        long allocated = SteadyAllocation.Least(() =>
        {
            for (int i = 0; i < 1000; i++) SendAll();
        });

        Assert.Equal(0, allocated);
        Assert.Equal(1 + 1000 * SteadyAllocation.Batches, c.Pings);
        Assert.Same(payload, c.Last);
    }
}
