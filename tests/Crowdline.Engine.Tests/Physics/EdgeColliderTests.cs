/*
 * Checks that an edge collider stores its points in a buffer of its own, shared neither with the
 * caller's list nor with a clone, and that refilling it repeatedly stays cheap.
 */
using System.Numerics;
using Crowdline.Engine;

namespace Crowdline.Engine.Tests.Physics;

public class EdgeColliderTests
{
    [Fact]
    public void It_holds_a_copy_of_the_last_points_given_and_a_clone_holds_its_own()
    {
        var scene = new Scene();
        var o = scene.CreateObject("line");
        var edge = o.AddComponent<EdgeCollider2D>();
        var source = new List<Vector2> { new(0, 0), new(1, 0), new(2, 0) };

        edge.SetPoints(source);
        source.Add(new Vector2(3, 0));
        source[0] = new Vector2(9, 9);
        Assert.Equal(new[] { new Vector2(0, 0), new Vector2(1, 0), new Vector2(2, 0) }, edge.Points);

        var copy = scene.Clone(o, null).GetComponent<EdgeCollider2D>()!;
        // Replaces the points instead of adding to them. The clone keeps its three, which it would
        // lose if both used one buffer.
        edge.SetPoints(new[] { new Vector2(5, 5) });
        Assert.Equal(new[] { new Vector2(5, 5) }, edge.Points);
        Assert.Equal(3, copy.Points.Count);
    }

    [Fact]
    public void Handing_over_a_growing_line_after_every_point_allocates_only_while_its_buffer_grows()
    {
        EdgeCollider2D edge = null!;
        long allocated = SteadyAllocation.Least(() =>
        {
            edge = new Scene().CreateObject("line").AddComponent<EdgeCollider2D>();
            // The capacity covers all 1000 points, so the list itself does not grow in the
            // returned action and the growth seen there is the collider's.
            var line = new List<Vector2>(1024);
            return () =>
            {
                for (int i = 0; i < 1000; i++)
                {
                    line.Add(new Vector2(i, 0));
                    edge.SetPoints(line);
                }
            };
        });

        Assert.Equal(1000, edge.Points.Count);
        // Doubling up to 1,024 points is about 16 KB in all; a new array per point would be about 4 MB.
        Assert.InRange(allocated, 0, 20_000);
    }
}
