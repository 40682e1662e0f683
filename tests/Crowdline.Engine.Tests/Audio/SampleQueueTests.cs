/*
 * Checks SampleQueue, a bounded queue of float samples, in two ways. One test streams three
 * million numbered samples from a writer thread to the test's own thread and compares what arrives
 * with a running index. The other fills a small queue past its capacity on one thread and checks
 * the counts that Write, Skip and Read return.
 */
using Crowdline.Engine;

namespace Crowdline.Engine.Tests.Audio;

public class SampleQueueTests
{
    [Fact]
    public void A_writer_and_a_reader_on_two_threads_pass_every_sample_once_in_order()
    {
        // Odd chunk sizes on both sides, so copies wrap around the end of the buffer at every offset.
        var queue = new SampleQueue(1000);
        const int total = 3_000_000;
        var writer = new Thread(() =>
        {
            var chunk = new float[333];
            int next = 0;
            var random = new Random(1);
            while (next < total)
            {
                int n = Math.Min(random.Next(1, chunk.Length), total - next);
                for (int i = 0; i < n; i++)
                {
                    // The value follows from the sample's index, so the reader can work out what
                    // to expect without sharing state with the writer.
                    chunk[i] = (next + i) % 65536;
                }

                int written = queue.Write(chunk.AsSpan(0, n));
                // Only accepted samples move the index on. If 300 are offered and 120 fit, the
                // next pass rebuilds its chunk from the 121st.
                next += written;
                if (written == 0)
                {
                    Thread.Yield();
                }
            }
        });
        writer.Start();

        var into = new float[517];
        var reader = new Random(2);
        int expected = 0;
        int wrong = 0;
        while (expected < total)
        {
            int n = queue.Read(into.AsSpan(0, reader.Next(1, into.Length)));
            for (int i = 0; i < n; i++, expected++)
            {
                if (into[i] != expected % 65536)
                {
                    wrong++;
                }
            }

            if (n == 0)
            {
                Thread.Yield();
            }
        }

        writer.Join();
        Assert.Equal(0, wrong);
        Assert.Equal(0, queue.Count);
    }

    [Fact]
    public void A_full_queue_takes_only_what_fits_and_skip_drops_the_oldest()
    {
        var queue = new SampleQueue(6); // rounded up to 8
        Assert.Equal(8, queue.Capacity);
        Assert.Equal(8, queue.Write([1, 2, 3, 4, 5, 6, 7, 8, 9, 10]));
        Assert.Equal(0, queue.Write([11]));
        Assert.Equal(3, queue.Skip(3));
        var into = new float[10];
        Assert.Equal(5, queue.Read(into));
        Assert.Equal([4f, 5, 6, 7, 8], into[..5]);
        // The read emptied the queue, so nothing is left to skip.
        Assert.Equal(0, queue.Skip(4));
    }
}
