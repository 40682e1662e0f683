using Crowdline.Game.Session;

namespace Crowdline.Game.Tests.Fixtures;

/// <summary>Waits on a session for something a worker thread brings about (hint routes, an endless level):
/// steps a frame at a time and gives the worker a moment between frames, so the wait is bounded in frames
/// and does not hang on a busy machine either.</summary>
static class WorkerWait
{
    public static bool StepUntil(GameSession session, Func<bool> done, int maxFrames = 20000)
    {
        for (int i = 0; i < maxFrames && !done(); i++)
        {
            session.Step();
            Thread.Sleep(1);
        }
        return done();
    }
}
