/*
 * Checks the buckets that gather instance matrices by mesh and hand them to a callback in batches.
 * The tests hide a running number in each matrix, and Recorder copies what arrives, so grouping,
 * order and loss can be read back. The callback goes to Add as well as to Drain, because Add hands
 * over a batch itself when a bucket is full or no bucket is free. The last test swaps the recorder
 * for a plain counter and measures allocation.
 */
using System.Numerics;
using Crowdline.Desktop.Rendering;


namespace Crowdline.Desktop.Tests;

public class InstanceBucketsTests
{
    private sealed class Recorder
    {
        public readonly List<(int Mesh, float[] Ids)> Calls = [];

        /// <summary>
        /// The span is valid only during the call and cannot be kept in a list, so the ids are
        /// copied out here.
        /// </summary>
        public void Drain(int mesh, ReadOnlySpan<Matrix4x4> matrices)
        {
            var ids = new float[matrices.Length];
            for (int i = 0; i < ids.Length; i++)
            {
                ids[i] = matrices[i].M41;
            }

            Calls.Add((mesh, ids));
        }
    }

    /// <summary>
    /// CreateTranslation puts x into M41, the field Recorder reads back; small whole numbers
    /// survive the float exactly.
    /// </summary>
    private static Matrix4x4 Tagged(int id) => Matrix4x4.CreateTranslation(id, 0, 0);

    [Fact]
    public void Groups_by_mesh_in_the_order_meshes_first_appear()
    {
        var buckets = new InstanceBuckets(8, 16);
        var r = new Recorder();
        int[] adds = [0, 1, 2, 0, 1, 2, 0];
        for (int i = 0; i < adds.Length; i++)
        {
            buckets.Add(adds[i], Tagged(i), r.Drain);
        }

        // Three meshes with at most three matrices each fit into 8 buckets of 16, so nothing may
        // be handed over before Drain.
        Assert.Empty(r.Calls);
        buckets.Drain(r.Drain);
        Assert.Equal([0, 1, 2], r.Calls.Select(c => c.Mesh));
        Assert.Equal([0f, 3f, 6f], r.Calls[0].Ids);
        Assert.Equal([1f, 4f], r.Calls[1].Ids);
        Assert.Equal([2f, 5f], r.Calls[2].Ids);
    }

    [Fact]
    public void Meshes_asked_last_come_after_the_others_in_the_order_asked_and_each_once()
    {
        var buckets = new InstanceBuckets(8, 16);
        var r = new Recorder();
        // The ground (5 the board, 7 the floor) is opened first, as the scene lists it, yet drawn last.
        int[] adds = [7, 5, 0, 1, 7, 0];
        for (int i = 0; i < adds.Length; i++)
        {
            buckets.Add(adds[i], Tagged(i), r.Drain);
        }

        // Mesh 9 was never added and must cause no call. Mesh 7 was opened first but is listed
        // after 5, so it comes last, with ids 0 and 4.
        buckets.Drain(r.Drain, [5, 7, 9]);
        Assert.Equal([0, 1, 5, 7], r.Calls.Select(c => c.Mesh));
        Assert.Equal([0f, 4f], r.Calls[3].Ids);
        Assert.Equal(adds.Length, r.Calls.Sum(c => c.Ids.Length));
    }

    [Fact]
    public void A_full_bucket_is_drawn_at_once_and_keeps_collecting()
    {
        var buckets = new InstanceBuckets(4, 4);
        var r = new Recorder();
        for (int i = 0; i < 10; i++)
        {
            buckets.Add(3, Tagged(i), r.Drain);
        }

        // Ten matrices in a bucket of 4 give two full batches while adding; the remaining two wait
        // for Drain.
        Assert.Equal(2, r.Calls.Count);
        buckets.Drain(r.Drain);
        Assert.Equal([4, 4, 2], r.Calls.Select(c => c.Ids.Length));
        Assert.Equal(Enumerable.Range(0, 10).Select(i => (float)i), r.Calls.SelectMany(c => c.Ids));
    }

    [Fact]
    public void Running_out_of_buckets_draws_what_is_pending_and_loses_nothing()
    {
        var buckets = new InstanceBuckets(2, 8);
        var r = new Recorder();
        for (int i = 0; i < 9; i++)
        {
            buckets.Add(i % 3, Tagged(i), r.Drain);
        }

        buckets.Drain(r.Drain);
        Assert.Equal(9, r.Calls.Sum(c => c.Ids.Length));
        // Sorted first, because three meshes sharing two buckets force early batches, and only
        // completeness is asked here, not order.
        Assert.Equal(Enumerable.Range(0, 9).Select(i => (float)i), r.Calls.SelectMany(c => c.Ids).Order());
        Assert.All(r.Calls, c => Assert.All(c.Ids, id => Assert.Equal(c.Mesh, (int)id % 3)));
    }

    [Fact]
    public void Drain_empties_the_buckets_for_the_next_frame()
    {
        var buckets = new InstanceBuckets(4, 8);
        var r = new Recorder();
        buckets.Add(0, Tagged(1), r.Drain);
        buckets.Drain(r.Drain);
        // The second call finds nothing to hand over, so the recorder must still hold a single
        // batch.
        buckets.Drain(r.Drain);
        Assert.Single(r.Calls);
        Assert.Equal(0, buckets.BucketCount);
    }

    [Theory]
    // Warmed with as many kinds as the measured frames draw, or with fewer first (the buckets are made as frames need them).
    [InlineData(new[] { 5 })]
    [InlineData(new[] { 2, 5 })]
    public void A_warm_frame_allocates_nothing(int[] warmKinds)
    {
        var buckets = new InstanceBuckets(16, 64);
        int drawn = 0;
        // Made once and reused: passing a method such as r.Drain would create a new delegate at
        // each call and spoil the count.
        InstanceBuckets.DrainHandler drain = (_, m) => drawn += m.Length;
        void Frame(int kinds)
        {
            // With five kinds each bucket gets 100 matrices, more than its 64, so the frame also
            // covers batches handed over midway.
            for (int i = 0; i < 500; i++)
            {
                buckets.Add(i % kinds, Matrix4x4.Identity, drain);
            }

            buckets.Drain(drain);
        }

        foreach (int kinds in warmKinds)
        {
            Frame(kinds);
        }

        drawn = 0;
        long bytes = SteadyAllocation.Least(() =>
        {
            Frame(5);
            Frame(5);
        });
        Assert.Equal(0, bytes);
        // Two frames of 500 make 1000 a batch, which shows the measured frames really drew.
        Assert.Equal(1000 * SteadyAllocation.Batches, drawn);
    }
}
