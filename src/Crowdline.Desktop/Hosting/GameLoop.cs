using System.Diagnostics;
using System.Numerics;
using Crowdline.Desktop.Rendering;
using Crowdline.Engine;
using Crowdline.Game.Authoring;
using Crowdline.Game.Play;
using Raylib_cs;

using Crowdline.Desktop.Platform;

namespace Crowdline.Desktop.Hosting;

/// <summary>
/// One frame after another: window size into the scene, input (the mouse or the demo player) through
/// the UI first, one scene step, the sound pushed, then the scene and its UI drawn from the model.
/// Ends when the player quits or after the asked number of frames, capturing the last one if asked.
/// </summary>
internal sealed class GameLoop
{
    private const float DemoStep = 1f / 60f;

    private readonly BuiltScene _built;
    private readonly Scene _scene;
    private readonly FrameRenderer _renderer;
    private readonly AudioOutput _audio;
    private readonly GameOptions _options;
    private readonly DebugLog _log;
    private readonly SceneDrawer _sceneDrawer;
    private readonly UiDrawer _uiDrawer = new();
    private readonly AutoPilot? _pilot;
    private readonly FrameReport? _report;
    private readonly Preferences? _preferences;
    private Rgba? _fogFor;

    public GameLoop(BuiltScene built, FrameRenderer renderer, AudioOutput audio, GameOptions options, DebugLog log, Preferences? preferences = null)
    {
        _preferences = preferences;
        _built = built;
        _scene = built.Scene;
        _renderer = renderer;
        _audio = audio;
        _options = options;
        _log = log;
        _sceneDrawer = new SceneDrawer(log) { CountPairs = options.Benchmark };
        _pilot = options.AutoPlay ? new AutoPilot(built) : null;
        _report = options.Benchmark ? new FrameReport(options.Frames > 0 ? options.Frames : 1 << 16, options.WarmUpFrames) : null;
    }

    /// <summary>Frames run so far.</summary>
    public int Frames { get; private set; }

    public void Run()
    {
        var clock = new Stopwatch();
        bool quit = false;
        while (true)
        {
            clock.Restart();
            bool last = quit || Raylib.WindowShouldClose() || (_options.Frames > 0 && Frames + 1 >= _options.Frames);
            quit |= Step();
            long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
            Draw(last);
            long drawAllocations = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
            Frames++;
            if (last)
            {
                break;
            }

            _report?.Add(clock.Elapsed.TotalMilliseconds, _renderer.LastFrame, _renderer.Ui.DrawCalls, _sceneDrawer.MeshRenderers, _sceneDrawer.MeshMaterialPairs, drawAllocations);
        }
    }

    public IEnumerable<string> ReportLines() => _report?.Lines() ?? [];

    // Returns true when the player asked to quit this frame.
    private bool Step()
    {
        // The scene lays out and hit-tests its UI, and fits its camera, for the window as it is now.
        _scene.Screen.Width = Math.Max(1, Raylib.GetScreenWidth());
        _scene.Screen.Height = Math.Max(1, Raylib.GetScreenHeight());
        bool quit = HotKeys.Handle(_built, _preferences);

        Vector2? pointer = _pilot is not null ? _pilot.Next() : PointerInput.ReadPrimary();

        // A demo steps exact sixtieths, so a run of N frames shows the same picture on any machine. A long
        // frame is played as several of about a sixtieth, as the headless session does, because the game's
        // motions are counted per frame.
        float frameTime = _pilot is not null ? DemoStep : Math.Clamp(Raylib.GetFrameTime(), 0f, GameSession.LongestFrameTime);
        int frames = Math.Max(1, (int)MathF.Round(frameTime * GameSession.FrameRate));
        float dt = frameTime / frames;
        for (int i = 0; i < frames; i++)
        {
            PointerInput.Feed(_scene, pointer, withExtraTouches: _pilot is null);
            _scene.Step(dt);
        }
        _audio.Update();
        _preferences?.Follow(_built);
        return quit;
    }

    // The distance fades into the floor's colour, so each level's floor tints the whole surround.
    private void FollowFloor(Rgba? floor)
    {
        if (floor is not Rgba color || _fogFor == color)
        {
            return;
        }

        _fogFor = color;
        _renderer.Shader.SetLighting(LightingSettings.Default with { FogColor = new Vector3(color.R, color.G, color.B) * 0.85f });
    }

    private void Draw(bool last)
    {
        _renderer.BeginFrame();
        _sceneDrawer.Submit(_scene, _renderer);
        var camera = _built.Camera;
        FollowFloor(_sceneDrawer.FloorColor);

        Raylib.BeginDrawing();
        Raylib.ClearBackground(camera.Background.ToColor());
        _renderer.Draw3D(SceneDrawer.CameraFor(camera));
        _renderer.Ui.Begin(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), Raylib.GetWindowScaleDPI().Y);
        _uiDrawer.Draw(_scene.Ui.DrawItems, _renderer.Ui);
        _renderer.Ui.End();
        if (last && _options.ScreenshotPath is string path)
        {
            Screenshot.Save(path);
            _log.Write($"screenshot {Raylib.GetRenderWidth()}x{Raylib.GetRenderHeight()} saved to {Path.GetFullPath(path)}");
        }

        Raylib.EndDrawing();
    }
}
