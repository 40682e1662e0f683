using System.Diagnostics;
using System.Numerics;
using Raylib_cs;

using Crowdline.Desktop.Platform;

namespace Crowdline.Desktop.Rendering.Preview;

/// <summary>Options of the render-preview developer command.</summary>
internal sealed record PreviewOptions(
    string? ScreenshotPath,
    int Frames,
    int Characters,
    bool Benchmark,
    MsaaMode Msaa,
    int Width,
    int Height,
    bool Audio,
    (int Width, int Height)? ResizeTo = null);

/// <summary>
/// Opens the window on the sample board and runs it: for a number of frames then exits (saving a
/// screenshot of the last one if asked), or until closed when frames is 0. In benchmark mode the
/// frame rate is not capped and frame times are reported. The round button toggles mute.
/// </summary>
internal static class RenderPreview
{
    public static int Run(PreviewOptions options, Action<string> log)
    {
        var settings = new RenderSettings
        {
            Width = options.Width,
            Height = options.Height,
            Msaa = options.Msaa,
            VSync = !options.Benchmark,
            TargetFps = options.Benchmark ? 0 : 60,
        };
        GameWindow.Open(settings, log);
        var board = new PreviewBoard(options.Characters);
        log($"board with {board.CharacterCount} characters");
        var renderer = new FrameRenderer(UiFonts.DefaultDirectory);
        bool muted = false;
        AudioOutput? audio = options.Audio ? AudioOutput.Open(QuietChime(() => muted), log) : null;
        var camera = new Camera3D
        {
            Position = new Vector3(0, 16, 9.2f),
            Target = new Vector3(0, 0, 0.55f),
            Up = Vector3.UnitY,
            FovY = 42f,
            Projection = CameraProjection.Perspective,
        };

        board.BuildRibbons(renderer);
        var frameTimes = new List<double>(Math.Max(16, options.Frames));
        var clock = new Stopwatch();
        int frame = 0;
        long allocatedBefore = 0;
        long allocatedAtFrameStart = 0;
        int steadyFrom = Math.Min(30, options.Frames / 4);
        try
        {
            while (!Raylib.WindowShouldClose())
            {
                clock.Restart();
                allocatedAtFrameStart = GC.GetAllocatedBytesForCurrentThread();
                if (frame == steadyFrom)
                {
                    allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
                }

                if (options.ResizeTo is { } size && frame == options.Frames / 2)
                {
                    // Exercises the resize path: camera fit and font atlases rebuilt for the new scale.
                    Raylib.SetWindowSize(size.Width, size.Height);
                }

                float time = frame / 60f;
                int width = Raylib.GetScreenWidth();
                int height = Raylib.GetScreenHeight();
                FitCamera(ref camera, width, height);
                audio?.Update();

                renderer.BeginFrame();
                board.Submit(renderer, time);

                Raylib.BeginDrawing();
                Raylib.ClearBackground(Palette.Background);
                renderer.Draw3D(camera);
                renderer.Ui.Begin(width, height, Raylib.GetWindowScaleDPI().Y);
                if (PreviewHud.Draw(renderer.Ui, width, height, time, muted))
                {
                    muted = !muted;
                }

                renderer.Ui.End();

                bool last = options.Frames > 0 && frame + 1 >= options.Frames;
                if (last && options.ScreenshotPath is string path)
                {
                    Screenshot.Save(path);
                    log($"screenshot {Raylib.GetRenderWidth()}x{Raylib.GetRenderHeight()} saved to {Path.GetFullPath(path)}");
                }

                Raylib.EndDrawing();
                // The capture's read-back is not part of a normal frame.
                if (!(last && options.ScreenshotPath is not null))
                {
                    frameTimes.Add(clock.Elapsed.TotalMilliseconds);
                }

                frame++;
                if (last)
                {
                    break;
                }
            }

            // The screenshot frame formats paths and log lines; it is left out like its frame time.
            long allocatedEnd = options.ScreenshotPath is not null ? allocatedAtFrameStart : GC.GetAllocatedBytesForCurrentThread();
            long allocated = allocatedEnd - allocatedBefore;
            var stats = renderer.LastFrame;
            log($"3D pass: {stats.DrawCalls} draw calls ({stats.InstancedDrawCalls} instanced, {stats.BatchLayers} batched layers), " +
                $"{stats.Instances} instances, {stats.Vertices} vertices; UI pass: {renderer.Ui.DrawCalls} draw calls; " +
                $"ribbons uploaded {renderer.RibbonPainter.Uploads} time(s) in {frame} frames");
            if (frame > steadyFrom)
            {
                int counted = frame - steadyFrom - (options.ScreenshotPath is not null ? 1 : 0);
                log($"managed allocations after warm-up: {allocated} bytes over {counted} frames");
            }

            if (options.Benchmark)
            {
                ReportTimes(frameTimes, steadyFrom, log);
            }

            if (audio is not null)
            {
                log($"audio {(audio.IsActive ? "active" : "silent")}, {audio.Feed?.Stats.SamplesPlayed ?? 0} samples played");
            }
        }
        finally
        {
            audio?.Dispose();
            renderer.Dispose();
            Raylib.CloseWindow();
        }

        return 0;
    }

    // Keeps the whole board in view when the window is wider or narrower than the portrait default.
    private static void FitCamera(ref Camera3D camera, int width, int height)
    {
        float aspect = width / (float)Math.Max(1, height);
        const float portrait = 540f / 960f;
        camera.FovY = aspect >= portrait ? 42f : 2f * MathF.Atan(MathF.Tan(21f * MathF.PI / 180f) * portrait / aspect) * 180f / MathF.PI;
    }

    private static void ReportTimes(List<double> frameTimes, int skip, Action<string> log)
    {
        // The first frames include shader compilation and font rasterisation.
        var steady = frameTimes.Skip(skip).OrderBy(t => t).ToArray();
        if (steady.Length == 0)
        {
            return;
        }

        double mean = steady.Average();
        log($"frame time over {steady.Length} frames: mean {mean:F2} ms, median {steady[steady.Length / 2]:F2} ms, " +
            $"95th percentile {steady[(int)(steady.Length * 0.95)]:F2} ms, worst {steady[^1]:F2} ms");
    }

    // A soft two-note chime every two seconds, so a run with a device audibly exercises the stream; like
    // the game's mixer it gives, each frame, the samples for the time that has passed.
    private static Func<Span<float>, int> QuietChime(Func<bool> muted)
    {
        var clock = Stopwatch.StartNew();
        long sample = 0;
        return buffer =>
        {
            long due = (long)(clock.Elapsed.TotalSeconds * AudioOutput.SampleRate);
            int n = (int)Math.Min(buffer.Length, due - sample);
            for (int i = 0; i < n; i++, sample++)
            {
                double t = sample / (double)AudioOutput.SampleRate % 2.0;
                double f = t < 0.25 ? 880 : 1318.5;
                double envelope = t < 0.6 ? Math.Exp(-t * 7) : 0;
                buffer[i] = muted() ? 0f : (float)(Math.Sin(Math.Tau * f * t) * envelope * 0.08);
            }

            sample = Math.Max(sample, due);
            return n;
        };
    }
}
