using Crowdline.Desktop.Platform;
using Crowdline.Desktop.Rendering;
using Crowdline.Engine;
using Crowdline.Game.Building;
using Crowdline.Game.Flow;
using Crowdline.Game.Levels;
using Crowdline.Game.Screens;
using Crowdline.Game.Session;
using Crowdline.Solver;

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
        if (options.Benchmark || options.ReportStartup)
        {
            // Only the benchmarks' self-check sets it, to prove the benchmark notices.
            PlantedFault.FromEnvironment();
        }

        if (options.Benchmark)
        {
            PassTimer.FromEnvironment(options.WarmUpFrames);
        }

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

        // The game's own debug lines stay in the log (tests read them there); the terminal gets them on request.
        var log = new DebugLog { Sink = line => { if (options.Verbose || !Game.Flow.DebugLines.IsGameLine(line)) errors.WriteLine(line); } };
        // A demo plays the same on any machine: it neither reads nor changes the player's preferences.
        var preferences = options.AutoPlay ? null : new Preferences(Preferences.PathBeside(GameServices.SettingsFile(options)), log, keepsWindowSize: options.Window is null);
        // Sizes typed by hand (on the command line, or into the preferences) are fitted to the screen before
        // the window, its framebuffer or its font atlases are made.
        var screen = WorkArea.BeforeWindow();
        options = FittedToScreen(options, screen, log);
        preferences?.ForgetUnfitWindowSize(log);
        var synthesizing = Task.Run(() => startup.OnWorker("clips", () => ClipCache.Load(StartupCache.Folder())));
        var building = Task.Run(() =>
        {
            var levels = loading.GetAwaiter().GetResult();
            var clips = synthesizing.GetAwaiter().GetResult();
            return startup.OnWorker("scene", () => new GameSession(levels, GameServices.Create(options, log), clips,
                options: new BuildOptions { Hints = SolverHints.Finder, Endless = LevelGenerator.Level, ExactReplay = options.AutoPlay }));
        });

        // The UI's font atlases need no window either: rasterised now for the window's size (the one asked for or
        // left at last time; a window fitted to a screen that makes it another size bakes them again), with the
        // characters the levels use, and uploaded at the first frame.
        var size = WindowSettings(options, preferences);
        var (bakeWidth, bakeHeight) = options.Window is null && preferences?.WindowSize is (int w, int h)
            ? (screen is { } area ? WindowFit.Remembered(w, h, area.Width, area.Height) : (w, h))
            : (size.Width, size.Height);
        var codepoints = Task.Run(() => DrawableText.AtlasFor(LevelTexts(loading)));
        var fonts = Task.Run(() => startup.OnWorker("fonts", () =>
            FontCache.Load(StartupCache.Folder(), UiFonts.DefaultDirectory, bakeWidth, bakeHeight, codepoints.GetAwaiter().GetResult())));
        var windowLines = new List<string>();
        try
        {
            // Hidden, and quiet, until the levels are known good: a bad file gets its one line and no window.
            GameWindow.Open(WindowSettings(options, preferences) with { StartHidden = true }, windowLines.Add);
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
        if (preferences is { FullScreen: true } && options.Window is null)
        {
            GameWindow.ToggleFullScreen();
        }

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

            preferences?.ApplyTo(session.Built);

            FrameRenderer renderer;
            try
            {
                renderer = new FrameRenderer(UiFonts.DefaultDirectory, fonts, codepoints.GetAwaiter().GetResult());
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
            startup.Mark("audio");
            // Asked for the start-up time, the game runs its first frame only.
            var played = options.ReportStartup ? options with { Frames = 1 } : options;
            var drawer = new GameFrameDrawer(renderer, log, countMeshes: options.Benchmark);
            var report = options.Benchmark ? new FrameReport(played.Frames > 0 ? played.Frames : 1 << 16, options.WarmUpFrames) : null;
            var menu = new HomeMenu(session, drawer, new TrialGames(synthesizing, session.Built, options.Mute, log), log);
            var game = new GameScreen(session, drawer, log, options.AutoPlay, menu, inPlace: false, preferences, report);
            var loop = new DesktopLoop(WindowFrames.Instance, audio, log, played.Frames, played.ScreenshotPath);
            loop.Run(game);
            preferences?.WindowLeft();
            if (options.Frames > 0)
            {
                // A scripted run (a screenshot, a smoke test) says how far it went.
                log.Write(loop.StoppedLine);
            }

            if (options.ReportStartup)
            {
                startup.Mark("first frame");
                log.Write(startup.Line());
            }

            foreach (var line in game.ReportLines())
            {
                log.Write(line);
            }

            if (PassTimer.Active is { } passes)
            {
                log.Write(passes.Line());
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

    // The levels' names and messages, for the font atlases; none when the levels cannot be used (that is
    // reported on its own).
    private static IEnumerable<string?> LevelTexts(Task<IReadOnlyList<LevelDefinition>> loading)
    {
        try
        {
            return loading.GetAwaiter().GetResult().SelectMany(l => new[] { l.Name, l.Message }).ToArray();
        }
        catch (LevelLoadException)
        {
            return [];
        }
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

    /// <summary>A size asked for that the screen does not hold is shrunk, keeping its shape, until it does;
    /// without a screen to ask (no X server) it is taken as it is.</summary>
    internal static GameOptions FittedToScreen(GameOptions options, WorkArea.Area? screen, DebugLog log)
    {
        if (options.Window is not { } asked || screen is not { Width: > 0, Height: > 0 } area)
        {
            return options;
        }

        var (w, h) = WindowFit.Asked(asked.Width, asked.Height, area.Width, area.Height);
        if (w == asked.Width && h == asked.Height)
        {
            return options;
        }

        log.Write($"window {asked} does not fit the screen's {area.Width}x{area.Height}; opened at {w}x{h}");
        return options with { Window = new Commands.WindowSize(w, h) };
    }

    /// <summary>A size asked for is taken as it is (once fitted to the screen); a demo opens at the design size, so its pictures are the
    /// same on any screen; otherwise the window fits the screen, at the size it was left at if that fits.</summary>
    internal static RenderSettings WindowSettings(GameOptions options, Preferences? preferences = null) => new()
    {
        Width = options.Window?.Width ?? WindowFit.DesignWidth,
        Height = options.Window?.Height ?? WindowFit.DesignHeight,
        FitToWorkArea = options.Window is null && !options.AutoPlay,
        RememberedSize = preferences?.WindowSize,
        Msaa = options.Msaa,
        VSync = !options.Benchmark,
        TargetFps = options.Benchmark ? 0 : 60,
    };
}
