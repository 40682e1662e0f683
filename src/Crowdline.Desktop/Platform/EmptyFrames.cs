/*
 * Measures what an empty frame costs in the game's own window. Run checks for a display, opens the
 * window, then clears and presents until the frame count is reached or a close is asked. Startup
 * marks and frame times go to the errors writer, and a display failure returns ExitCodes.Failed
 * before the loop begins.
 */
using System.Diagnostics;
using Crowdline.Desktop.Hosting;
using Raylib_cs;

namespace Crowdline.Desktop.Platform;

/// <summary>
/// The reference for the render and start-up benchmarks: the game's window, opened the same way, with
/// nothing in it but a clear and a present each frame, timed and reported like the game's frames.
/// </summary>
internal static class EmptyFrames
{
    private static readonly Color Background = new(40, 44, 52, 255);

    public static int Run(GameOptions options, TextWriter errors, StartupClock startup)
    {
        using var display = DisplayCheck.Connect(Environment.GetEnvironmentVariable);
        if (display.Problem is string problem)
        {
            errors.WriteLine($"Crowdline needs a display: {problem}");
            return ExitCodes.Failed;
        }

        try
        {
            GameWindow.Open(GameApp.WindowSettings(options), errors.WriteLine);
            // The using disposes this again on leaving, so Dispose must bear a second call.
            display.Dispose();
        }
        catch (InvalidOperationException e)
        {
            errors.WriteLine($"Crowdline needs a display: {e.Message}");
            return ExitCodes.Failed;
        }

        startup.Mark("window");
        try
        {
            // A startup report needs one frame only, whatever Frames says; otherwise 0 runs until
            // the window is closed.
            int frames = options.ReportStartup ? 1 : options.Frames;
            var report = options.Benchmark ? new FrameReport(frames > 0 ? frames : 1 << 16, options.WarmUpFrames) : null;
            var clock = new Stopwatch();
            for (int frame = 0; frames == 0 || frame < frames; frame++)
            {
                clock.Restart();
                // Settled before drawing, so the last frame is still presented: with 3 frames,
                // frame 2 gives 2 + 1 >= 3.
                bool last = Raylib.WindowShouldClose() || (frames > 0 && frame + 1 >= frames);
                Raylib.BeginDrawing();
                Raylib.ClearBackground(Background);
                GameWindow.Present();
                if (frame == 0)
                {
                    startup.Mark("first frame");
                    if (options.ReportStartup)
                    {
                        errors.WriteLine(startup.Line());
                    }
                }

                if (last)
                {
                    break;
                }

                // The time includes Present, and so any wait for the frame rate; the last frame
                // breaks out earlier, so 3 frames add 2 times.
                report?.Add(clock.Elapsed.TotalMilliseconds, default, 0, 0, 0, default);
            }

            foreach (var line in report?.Lines() ?? [])
            {
                errors.WriteLine(line);
            }
        }
        finally
        {
            Raylib.CloseWindow();
        }

        return ExitCodes.Ok;
    }
}
