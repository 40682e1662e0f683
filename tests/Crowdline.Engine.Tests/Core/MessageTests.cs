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
}
