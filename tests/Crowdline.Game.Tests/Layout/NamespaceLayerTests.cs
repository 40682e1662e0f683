/*
 * Holds the game assembly's namespaces to a one-way layering. NamespaceReferences reads the uses
 * once into a static map that the tests share, LayerOf turns a namespace into its index in Layers,
 * and a use that points to a higher index fails. FindCycle then searches the same uses merged into
 * a graph of layers. Two further tests try the reader and the cycle finder on known cases, since
 * an empty result from a broken tool would look like success.
 */
using Crowdline.Game.Flow;

namespace Crowdline.Game.Tests.Layout;

/// <summary>The game's folders depend one way. The design's components (flow, drawing, crowd, world,
/// screens, feedback) reach each other through <see cref="Root"/>, so they are one layer; every other
/// folder is a layer of its own, and a layer uses only the ones below it.</summary>
public class NamespaceLayerTests
{
    private const string Game = "Crowdline.Game";

    // Lowest first.
    private static readonly string[][] Layers =
    {
        new[] { "Levels" },
        new[] { "Flow", "Drawing", "Crowd", "World", "Screens", "Feedback" },
        new[] { "Building" },
        new[] { "Session" },
        new[] { "Editing" },
    };

    /// <summary>
    /// Using namespace, then used namespace, then one example for the failure message. The dot
    /// after the prefix keeps out types that stand directly in Crowdline.Game.
    /// </summary>
    private static readonly Dictionary<string, Dictionary<string, string>> Uses = NamespaceReferences.Of(typeof(Root).Assembly, Game + ".");

    /// <summary>
    /// Crowdline.Game.Levels gives the folder Levels and so index 0; a folder in no layer gives -1.
    /// The namespace must go on past the game's own name, or the slice throws.
    /// </summary>
    private static int LayerOf(string ns)
    {
        string folder = ns[(Game.Length + 1)..].Split('.')[0];
        return Array.FindIndex(Layers, l => l.Contains(folder));
    }

    [Fact]
    public void Every_namespace_of_the_game_sits_in_a_layer()
    {
        Assert.DoesNotContain(Uses.Keys, ns => LayerOf(ns) < 0);
        // Types without a folder never reach Uses, so they are looked for in the assembly itself.
        Assert.DoesNotContain(typeof(Root).Assembly.GetTypes(), t => t.Namespace == Game);
    }

    [Fact]
    public void A_layer_uses_only_the_layers_below_it()
    {
        var upward = Uses
            .SelectMany(from => from.Value.Where(to => LayerOf(to.Key) > LayerOf(from.Key)).Select(to => $"{from.Key} -> {to.Key}: {to.Value}"))
            .ToArray();
        Assert.Empty(upward);
    }

    [Fact]
    public void No_two_layers_depend_on_each_other_through_any_path()
    {
        // Uses inside a layer are dropped, or the components that reach each other would count as
        // a cycle.
        var graph = Uses.GroupBy(u => LayerOf(u.Key)).ToDictionary(g => g.Key,
            g => g.SelectMany(u => u.Value.Keys).Select(LayerOf).Where(l => l != g.Key).ToHashSet());
        var cycle = FindCycle(graph);
        Assert.True(cycle is null, cycle is null ? null : "layers in a cycle: " + string.Join(" -> ", cycle.Select(l => string.Join("/", Layers[l]))));
    }

    [Fact]
    public void The_reader_sees_uses_made_only_inside_method_bodies()
    {
        // GameSession builds its scene with SceneBuilder in a method body: no signature names the builder.
        Assert.Contains(Game + ".Building", Uses[Game + ".Session"].Keys);
        Assert.Contains(Game + ".Levels", Uses[Game + ".Flow"].Keys);
    }

    [Fact]
    public void A_cycle_is_found_where_there_is_one()
    {
        var graph = new Dictionary<int, HashSet<int>> { [0] = new() { 1 }, [1] = new() { 2 }, [2] = new() { 0 } };
        // The cycle comes back as 0, 1, 2, 0 with its first node repeated, hence the minus one.
        Assert.Equal(3, FindCycle(graph)!.Count - 1);
        Assert.Null(FindCycle(new Dictionary<int, HashSet<int>> { [0] = new() { 1 }, [1] = new() { 2 }, [2] = new() }));
    }

    private static List<int>? FindCycle(Dictionary<int, HashSet<int>> graph)
    {
        var state = new Dictionary<int, int>(); // 1: on the path, 2: done
        var path = new List<int>();
        foreach (var start in graph.Keys)
            if (Visit(start) is { } found) return found;
        return null;

        List<int>? Visit(int node)
        {
            if (state.GetValueOrDefault(node) == 2) return null;
            // Meeting a node still on the path closes a cycle. The lead-in is cut off: path 3, 0,
            // 1 meeting 0 gives 0, 1, 0.
            if (state.GetValueOrDefault(node) == 1) return path.Skip(path.IndexOf(node)).Append(node).ToList();
            state[node] = 1;
            path.Add(node);
            foreach (var next in graph.GetValueOrDefault(node) ?? new HashSet<int>())
                if (Visit(next) is { } found) return found;
            path.RemoveAt(path.Count - 1);
            state[node] = 2;
            return null;
        }
    }
}
