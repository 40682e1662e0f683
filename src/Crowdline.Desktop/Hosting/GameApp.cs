using Crowdline.Desktop.Rendering;
using Crowdline.Engine;
using Crowdline.Game.Authoring;
using Raylib_cs;

namespace Crowdline.Desktop.Hosting;

/// <summary>
/// The desktop game from start to exit: loads the levels, checks for a display, builds the scene the
/// way the headless session does, opens the window and the sound, runs the frame loop, and saves the
/// settings on the way out. Problems the player can fix end with one line and an exit code.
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

        IReadOnlyList<LevelDefinition> levels;
        try
        {
            levels = LevelSource.Load(options.LevelsFolder);
        }
        catch (LevelLoadException e)
        {
            errors.WriteLine($"Crowdline cannot use the levels: {e.Message}");
            return ExitCodes.BadLevels;
        }

        if (DisplayCheck.Problem(Environment.GetEnvironmentVariable) is string problem)
        {
            errors.WriteLine($"Crowdline needs a display: {problem}");
            return ExitCodes.Failed;
        }

        startup.Mark("levels");
        var log = new DebugLog { Sink = errors.WriteLine };
        var clips = ClipLibrary.Synthesize();
        startup.Mark("clips");
        var scene = new Scene(GameServices.Create(options, log));
        var built = SceneBuilder.Build(scene, levels, clips);
        startup.Mark("scene");
        if (options.Mute)
        {
            // Before the first frame, so no sound is ever heard; the button shows the muted icon at once.
            built.Audio.toggleMute();
        }

        try
        {
            GameWindow.Open(WindowSettings(options), log.Write);
        }
        catch (InvalidOperationException e)
        {
            errors.WriteLine($"Crowdline needs a display: {e.Message}");
            return ExitCodes.Failed;
        }

        startup.Mark("window");
        try
        {
            using var renderer = new FrameRenderer(UiFonts.DefaultDirectory);
            startup.Mark("renderer");
            using var audio = AudioOutput.Open(MixerFill(scene.Mixer), log.Write);
            startup.Mark("audio");
            // Asked for the start-up time, the game runs its first frame only.
            var loop = new GameLoop(built, renderer, audio, options.ReportStartup ? options with { Frames = 1 } : options, log);
            loop.Run();
            if (options.ReportStartup)
            {
                startup.Mark("first frame");
                log.Write(startup.Line());
            }

            foreach (var line in loop.ReportLines())
            {
                log.Write(line);
            }
        }
        finally
        {
            scene.Services.Settings.Save();
            Raylib.CloseWindow();
        }

        return ExitCodes.Ok;
    }

    internal static RenderSettings WindowSettings(GameOptions options) => new()
    {
        Width = options.Width,
        Height = options.Height,
        Msaa = options.Msaa,
        VSync = !options.Benchmark,
        TargetFps = options.Benchmark ? 0 : 60,
    };

    // The device thread may call this at any time; the mixer's ring is safe to read from there.
    private static Action<Span<float>> MixerFill(AudioMixer mixer) => span => mixer.Read(span);
}
