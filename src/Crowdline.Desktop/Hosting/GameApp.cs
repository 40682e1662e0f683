using Crowdline.Desktop.Rendering;
using Crowdline.Engine;
using Crowdline.Game.Authoring;
using Crowdline.Desktop.Platform;
using Crowdline.Game.Play;

namespace Crowdline.Desktop.Hosting;

/// <summary>
/// The desktop game from start to exit: loads the levels and builds the game's session (on a worker,
/// while the window opens), opens the window and the sound, runs the frame
/// loop, and saves the settings on the way out. Problems the player can fix end with one line and an
/// exit code; a level file that cannot be used is reported before any window is shown.
/// </summary>
internal static class GameApp
{
    public static int Run(GameOptions options, TextWriter errors)
    {
        var startup = new StartupClock();
        if (options.EmptyFrames)
        {
            return EmptyFrames.Run(options, errors, startup);
        }

        // Levels, clips and scene are headless: workers load and build them while this thread opens the
        // window, which is mostly the driver's work.
        var loading = Task.Run(() => startup.OnWorker("levels", () => LevelSource.Load(options.LevelsFolder)));
        using var display = DisplayCheck.Connect(Environment.GetEnvironmentVariable);
        if (display.Problem is string problem)
        {
            // A level file that cannot be used is still the first thing said.
            return BadLevels(loading, errors) ?? Fail($"Crowdline needs a display: {problem}", errors);
        }

        var log = new DebugLog { Sink = errors.WriteLine };
        var building = Task.Run(() =>
        {
            var levels = loading.GetAwaiter().GetResult();
            var clips = startup.OnWorker("clips", ClipLibrary.Synthesize);
            return startup.OnWorker("scene", () => new GameSession(levels, GameServices.Create(options, log), clips,
                options: new BuildOptions { Hints = HintWorker.Solver, Endless = LevelGenerator.Level }));
        });

        // The UI's font atlases need no window either: rasterised now for the window's size, uploaded at the first frame.
        var fonts = Task.Run(() => startup.OnWorker("fonts", () => UiFonts.BakeAhead(UiFonts.DefaultDirectory, options.Width, options.Height)));
        var windowLines = new List<string>();
        try
        {
            // Hidden, and quiet, until the levels are known good: a bad file gets its one line and no window.
            GameWindow.Open(WindowSettings(options) with { StartHidden = true }, windowLines.Add);
            display.Dispose();
        }
        catch (InvalidOperationException e)
        {
            return BadLevels(loading, errors) ?? Fail($"Crowdline needs a display: {e.Message}", errors);
        }

        if (BadLevels(loading, errors) is int bad)
        {
            GameWindow.Close();
            return bad;
        }

        GameWindow.Show();
        windowLines.ForEach(log.Write);
        startup.Mark("window");
        GameSession? session = null;
        try
        {
            session = building.GetAwaiter().GetResult();
            startup.Mark("waiting for the scene");
            var scene = session.Scene;
            if (options.Mute)
            {
                // Before the first frame, so no sound is ever heard; the button shows the muted icon at once.
                session.Built.Audio.toggleMute();
            }

            FrameRenderer renderer;
            try
            {
                renderer = new FrameRenderer(UiFonts.DefaultDirectory, fonts);
            }
            catch (Exception e) when (e is InvalidOperationException or FileNotFoundException)
            {
                // A driver without OpenGL 3.3 rejects the shader; a broken install lacks the fonts.
                errors.WriteLine($"Crowdline cannot draw here: {e.Message}");
                return ExitCodes.Failed;
            }

            using var _ = renderer;
            startup.Mark("renderer");
            using var audio = AudioOutput.Open(scene.Mixer.Read, log.Write);
            audio.Drive(scene.Mixer);
            startup.Mark("audio");
            // Asked for the start-up time, the game runs its first frame only.
            var loop = new GameLoop(session, renderer, audio, options.ReportStartup ? options with { Frames = 1 } : options, log);
            loop.Run();
            if (options.Frames > 0)
            {
                // A scripted run (a screenshot, a smoke test) says how far it went.
                log.Write($"stopped after {loop.Frames} frames");
            }

            if (options.ReportStartup)
            {
                startup.Mark("first frame");
                log.Write(startup.Line());
            }

            foreach (var line in loop.ReportLines())
            {
                log.Write(line);
            }

            if (options.ReportAudio)
            {
                foreach (var line in audio.ReportLines())
                {
                    log.Write(line);
                }
            }

            if (loop.ScreenshotFailed)
            {
                return ExitCodes.Failed;
            }
        }
        finally
        {
            session?.Scene.Services.Settings.Save();
            GameWindow.Close();
        }

        return ExitCodes.Ok;
    }

    // Waits for the levels; the exit code and one line when they cannot be used, else null.
    private static int? BadLevels(Task<IReadOnlyList<LevelDefinition>> loading, TextWriter errors)
    {
        try
        {
            loading.GetAwaiter().GetResult();
            return null;
        }
        catch (LevelLoadException e)
        {
            errors.WriteLine(LevelSource.Problem(e));
            return ExitCodes.BadLevels;
        }
    }

    private static int Fail(string message, TextWriter errors)
    {
        errors.WriteLine(message);
        return ExitCodes.Failed;
    }

    internal static RenderSettings WindowSettings(GameOptions options) => new()
    {
        Width = options.Width,
        Height = options.Height,
        Msaa = options.Msaa,
        VSync = !options.Benchmark,
        TargetFps = options.Benchmark ? 0 : 60,
    };
}
