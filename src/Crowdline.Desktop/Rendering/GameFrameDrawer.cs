using System.Numerics;
using Crowdline.Desktop.Platform;
using Crowdline.Engine;
using Raylib_cs;

namespace Crowdline.Desktop.Rendering;

/// <summary>Draws one frame of the game from its model: the scene through the board camera, then the UI draw
/// list, and captures it when asked.</summary>
internal sealed class GameFrameDrawer
{
    private readonly FrameRenderer _renderer;
    private readonly SceneDrawer _sceneDrawer;
    private readonly UiDrawer _uiDrawer = new();
    private Rgba? _fogFor;

    public GameFrameDrawer(FrameRenderer renderer, DebugLog log, bool countMeshes)
    {
        _renderer = renderer;
        _sceneDrawer = new SceneDrawer(log) { CountMeshes = countMeshes };
    }

    public SceneDrawer Scene => _sceneDrawer;

    /// <summary>A screenshot asked for could not be written.</summary>
    public bool ScreenshotFailed { get; private set; }

    /// <summary>Draws the frame, and <paramref name="overlay"/> over its UI; with <paramref name="screenshotPath"/>
    /// saves it there and returns the line to log.</summary>
    public string? Draw(Scene scene, Camera camera, string? screenshotPath, Action<UiPainter>? overlay = null)
    {
        _renderer.BeginFrame();
        _sceneDrawer.Submit(scene, _renderer);
        FollowFloor(_sceneDrawer.FloorColor);

        Raylib.BeginDrawing();
        Raylib.ClearBackground(camera.Background.ToColor());
        _renderer.Draw3D(SceneDrawer.CameraFor(camera));
        _renderer.Ui.Begin(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), Raylib.GetWindowScaleDPI().Y);
        _uiDrawer.Draw(scene.Ui.DrawItems, _renderer.Ui);
        overlay?.Invoke(_renderer.Ui);
        _renderer.Ui.End();
        string? line = null;
        if (screenshotPath is not null)
        {
            try
            {
                Screenshot.Save(screenshotPath);
                line = $"screenshot {Raylib.GetRenderWidth()}x{Raylib.GetRenderHeight()} saved to {Path.GetFullPath(screenshotPath)}";
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // The path was checked before the first frame, so this is the disk filling up or the folder
                // changing since: one line, and the run ends with exit code 1.
                line = $"screenshot not saved to {Path.GetFullPath(screenshotPath)}: {e.Message}";
                ScreenshotFailed = true;
            }
        }

        GameWindow.Present();
        return line;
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
}
