using Jitter2;

namespace Crowdline.Engine;

/// <summary>Emptied Jitter worlds kept between the scenes made one after another (the solver's plays, on whichever
/// worker runs the search): a world's tables (its pair set, tree, body and contact storage) come to about a third
/// of a megabyte. A few are kept, for the searches that run beside each other.</summary>
internal static class KeptWorld
{
    private const int MostKept = 4;
    private static readonly Stack<World> Kept = new();

    public static World? Take()
    {
        lock (Kept) return Kept.TryPop(out var world) ? world : null;
    }

    public static void Keep(World world)
    {
        lock (Kept)
            if (Kept.Count < MostKept) Kept.Push(world);
    }
}
