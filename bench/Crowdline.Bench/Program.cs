using Crowdline.Bench;

// Each benchmark is a subcommand; the first argument picks it.
var commands = new Dictionary<string, (string Help, Func<string[], int> Run)>(StringComparer.Ordinal)
{
    ["drawing"] = ("what a drawn point costs at the 5,000th point beside the 50th: input step and route ribbons", DrawingBench.Run),
    ["physics"] = ("step cost and allocation of the physics world with a full crowd", PhysicsBench.Run),
    ["alloc"] = ("what a steady walk still allocates, by type (sampled by the runtime)", AllocBench.Run),
    ["frame"] = ("the whole headless frame on the busiest level and the stress level, against the targets", FrameBench.Run),
    ["scale"] = ("the stress frame with 50 to 800 walking characters, and its plot", ScaleBench.Run),
    ["render"] = ("the desktop game drawing the busiest level beside an empty window (needs a display)", RenderBench.Run),
    ["solve"] = ("the route solver on every shipped level without its reference routes, against its budget (one core)", SolveBench.Run),
    ["startup"] = ("the desktop game's start to its first frame beside an empty window's (needs a display)", StartupBench.Run),
};

if (args.Length == 0 || !commands.TryGetValue(args[0], out var command))
{
    Console.WriteLine("usage: Crowdline.Bench <benchmark> [options]");
    foreach (var (name, (help, _)) in commands) Console.WriteLine($"  {name,-10} {help}");
    return args.Length == 0 ? 0 : 2;
}
return command.Run(args[1..]);
