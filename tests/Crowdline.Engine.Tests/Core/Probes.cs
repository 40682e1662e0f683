/*
 * Turns engine callbacks, named messages and routine steps into short strings in one list, so that
 * a test can compare an order of events as a plain sequence. Everything goes through Note, and
 * tests clear or share the public Log.
 */
using Crowdline.Engine;

namespace Crowdline.Engine.Tests;

/// <summary>A component that records each handler it receives, for ordering tests.</summary>
internal sealed class Recorder : ScriptComponent
{
    public List<string> Log = new();
    public string Id = "";

    /// <summary>
    /// With Id "a", "ping" is stored as "a:ping".
    /// </summary>
    private void Note(string what) => Log.Add(Id.Length == 0 ? what : $"{Id}:{what}");

    protected override void OnCreated() => Note("created");
    protected override void OnFirstFrame() => Note("first");
    protected override void OnFrame() => Note("frame");
    protected override void OnAfterFrame() => Note("after");
    protected override void OnDeactivated() => Note("deactivated");

    public void Ping() => Note("ping");
    public void Ping(string arg) => Note("ping " + arg);
    private void Secret(int n) => Note("secret " + n);

    public IEnumerator<Wait> Waiter(float seconds)
    {
        Note("waiter start");
        yield return Wait.For(seconds);
        Note("waiter end");
    }

    public IEnumerator<Wait> Ticker()
    {
        while (true)
        {
            Note("tick");
            yield return Wait.Frame;
        }
    }

    public IEnumerator<Wait> Once()
    {
        Note("once before");
        // A wait of zero still yields, so the next line is logged in a later step.
        yield return Wait.For(0);
        Note("once after");
    }
}
