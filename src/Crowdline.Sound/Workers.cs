namespace Crowdline.Sound;

/// <summary>
/// A minimal parallel loop over independent jobs. Parallel.For costs tens of milliseconds the
/// first time it runs, a large share of the start-up budget; a few tasks pulling job numbers
/// from a shared counter cost far less and do the same job here.
/// </summary>
internal static class Workers
{
    public static void For(int count, Action<int> body)
    {
        int next = -1;
        void Drain()
        {
            int i;
            while ((i = Interlocked.Increment(ref next)) < count)
            {
                body(i);
            }
        }

        int helpers = Math.Min(count, Environment.ProcessorCount) - 1;
        var tasks = new Task[Math.Max(0, helpers)];
        for (int h = 0; h < tasks.Length; h++)
        {
            tasks[h] = Task.Run(Drain);
        }
        // The calling thread works too; waiting on a helper that never got a thread runs it here.
        Drain();
        Task.WaitAll(tasks);
    }
}
