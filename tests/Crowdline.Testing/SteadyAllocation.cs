namespace Crowdline.Testing;

/// <summary>
/// Bytes a fixed workload allocates on this thread once it is warm. The runtime may allocate on the measuring
/// thread now and then for reasons of its own (a method compiled again mid-loop, a first call), so the same
/// workload is measured several times, each on a fresh setup, and the least is the figure: an allocation of
/// the code under test shows in every batch, the runtime's in one at most.
/// </summary>
public static class SteadyAllocation
{
    public const int Batches = 4;

    /// <param name="prepare">Builds one batch's setup (not measured) and returns the work to measure.</param>
    public static long Least(Func<Action> prepare)
    {
        long least = long.MaxValue;
        for (int i = 0; i < Batches; i++)
        {
            var work = prepare();
            long before = GC.GetAllocatedBytesForCurrentThread();
            work();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return least;
    }

    /// <summary>The same work measured in consecutive batches on one setup (a scene stepped on, frame after frame).</summary>
    public static long Least(Action work) => Least(() => work);
}
