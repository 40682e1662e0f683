using System.Diagnostics;
using System.Globalization;
using Raylib_cs;

// A bare Raylib-cs window: open it, clear and present frames, nothing else. With --report-startup it
// prints, just after its first presented frame, the time since the operating system started the process,
// and exits. With --frames N it presents N frames and prints their times.
// Usage: BareWindow [--window WxH] [--frames N] [--warmup N] [--report-startup]

int width = 540, height = 960, frames = 1, warmup = 0;
bool reportStartup = false;
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        // The guard requires a following value, so a trailing --window falls through to default;
        // ++i consumes the value.
        case "--window" when i + 1 < args.Length:
            var size = args[++i].Split('x');
            width = int.Parse(size[0], CultureInfo.InvariantCulture);
            height = int.Parse(size[1], CultureInfo.InvariantCulture);
            break;
        case "--frames" when i + 1 < args.Length:
            frames = int.Parse(args[++i], CultureInfo.InvariantCulture);
            break;
        case "--warmup" when i + 1 < args.Length:
            warmup = int.Parse(args[++i], CultureInfo.InvariantCulture);
            break;
        case "--report-startup":
            reportStartup = true;
            break;
        default:
            Console.Error.WriteLine($"unknown argument {args[i]}");
            return 2;
    }
}

var processStart = Process.GetCurrentProcess().StartTime.ToUniversalTime();
double runtimeMs = (DateTime.UtcNow - processStart).TotalMilliseconds;
var clock = Stopwatch.StartNew();
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.InitWindow(width, height, "bare window");
if (!Raylib.IsWindowReady())
{
    Console.Error.WriteLine("could not open a window");
    return 1;
}

double windowMs = clock.Elapsed.TotalMilliseconds;
var background = new Color(40, 44, 52, 255);
var times = new List<double>(frames);
var frameClock = new Stopwatch();
for (int frame = 0; frame < frames; frame++)
{
    frameClock.Restart();
    Raylib.BeginDrawing();
    Raylib.ClearBackground(background);
    Raylib.EndDrawing();
    if (frame == 0 && reportStartup)
    {
        double total = (DateTime.UtcNow - processStart).TotalMilliseconds;
        double firstFrame = clock.Elapsed.TotalMilliseconds - windowMs;
        Console.Error.WriteLine(FormattableString.Invariant(
            $"startup: first frame presented {total:F1} ms after the process started (runtime and command line {runtimeMs:F1} ms, window {windowMs:F1} ms, first frame {firstFrame:F1} ms); methods compiled: {System.Runtime.JitInfo.GetCompiledMethodCount()} in {System.Runtime.JitInfo.GetCompilationTime().TotalMilliseconds:F1} ms; peak memory {PeakMiB():F1} MiB"));
        break;
    }

    if (frame >= warmup)
    {
        times.Add(frameClock.Elapsed.TotalMilliseconds);
    }
}

Raylib.CloseWindow();
if (times.Count > 0)
{
    // Sorting turns indexes into ranks: with 10 times, the median is index 5 and the 95th
    // percentile index 9, also the worst.
    times.Sort();
    Console.Error.WriteLine(FormattableString.Invariant(
        $"frame time over {times.Count} frames: mean {times.Average():F2} ms, median {times[times.Count / 2]:F2} ms, 95th percentile {times[(int)(times.Count * 0.95)]:F2} ms, worst {times[^1]:F2} ms"));
}

return 0;

// The high-water mark of the resident set, as Linux counts it ("VmHWM:  123456 kB"); 0 elsewhere.
static double PeakMiB()
{
    if (!File.Exists("/proc/self/status")) return 0;
    foreach (var line in File.ReadLines("/proc/self/status"))
    {
        if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
            return long.Parse(line[6..].Trim().Replace(" kB", ""), CultureInfo.InvariantCulture) / 1024.0;
    }

    return 0;
}
