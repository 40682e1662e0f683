/*
 * Looks up the benchmark named first and returns its exit code; an unknown name gives 2.
 */
using Crowdline.Bench;

if (args.Length == 0 || !Benchmarks.All.TryGetValue(args[0], out var command))
{
    Console.WriteLine("usage: Crowdline.Bench <benchmark> [options]");
    foreach (var (name, (help, _)) in Benchmarks.All) Console.WriteLine($"  {name,-10} {help}");
    return args.Length == 0 ? 0 : 2;
}
RunInfo.Begin(args[0], args[1..]);
return command.Run(args[1..]);
