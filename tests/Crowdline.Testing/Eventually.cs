using System.Diagnostics;

namespace Crowdline.Testing;

/// <summary>
/// Waits for something another thread brings about (a worker's hint routes, a level made, a solve), playing the
/// waiting side's frames meanwhile as the window would. Between frames the processor is handed over by
/// <see cref="SpinWait"/>'s back-off rather than a fixed sleep, and the wait is bounded in time, not frames, so
/// a busy machine slows it without failing it.
/// </summary>
public static class Eventually
{
    public static readonly TimeSpan Patience = TimeSpan.FromMinutes(2);

    /// <summary>Plays <paramref name="frame"/> until <paramref name="done"/> holds; false when
    /// <paramref name="limit"/> (<see cref="Patience"/> when null) runs out first.</summary>
    public static bool Holds(Func<bool> done, Action frame, TimeSpan? limit = null)
    {
        var clock = Stopwatch.StartNew();
        var spin = default(SpinWait);
        while (!done())
        {
            if (clock.Elapsed > (limit ?? Patience))
            {
                return false;
            }

            frame();
            spin.SpinOnce(sleep1Threshold: -1);
        }

        return true;
    }
}
