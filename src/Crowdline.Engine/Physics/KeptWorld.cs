using Jitter2;

namespace Crowdline.Engine;

/// <summary>One emptied Jitter world a thread keeps between the scenes it makes one after another (the solver's
/// plays): a world's tables (its pair set, tree, body and contact storage) come to about a third of a megabyte.</summary>
internal static class KeptWorld
{
    [ThreadStatic] private static World? _kept;

    public static World? Take()
    {
        var world = _kept;
        _kept = null;
        return world;
    }

    public static void Keep(World world) => _kept = world;
}
