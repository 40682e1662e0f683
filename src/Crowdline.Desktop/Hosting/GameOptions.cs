using Crowdline.Desktop.Platform;
using Crowdline.Desktop.Rendering;

namespace Crowdline.Desktop.Hosting;

/// <summary>How the game was asked to run, from the command line.</summary>
internal sealed record GameOptions
{
    public string? LevelsFolder { get; init; }
    public string? SettingsFile { get; init; }
    public bool Mute { get; init; }
    public bool NoAnalytics { get; init; }
    /// <summary>The window size asked for on the command line; without it the window fits the screen.</summary>
    public Commands.WindowSize? Window { get; init; }

    /// <summary>Print the game's own debug lines on the terminal too.</summary>
    public bool Verbose { get; init; }

    /// <summary>Frames to run before exiting; 0 runs until the player quits.</summary>
    public int Frames { get; init; }

    public string? ScreenshotPath { get; init; }
    public bool AutoPlay { get; init; }
    public MsaaMode Msaa { get; init; } = MsaaMode.Auto;

    /// <summary>Vsync and the frame cap off, and frame times and draw calls reported at the end.</summary>
    public bool Benchmark { get; init; }

    /// <summary>Frames a benchmark run leaves out of its report before it starts counting.</summary>
    public int WarmUpFrames { get; init; } = 60;

    /// <summary>Opens the window but only clears and presents: the reference for the benchmarks.</summary>
    public bool EmptyFrames { get; init; }

    /// <summary>Reports the time from the process's start to the first presented frame, then exits.</summary>
    public bool ReportStartup { get; init; }

    /// <summary>Reports the sound device and how the game fed it when the game ends.</summary>
    public bool ReportAudio { get; init; }
}
