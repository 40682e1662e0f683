using System.Numerics;
using Crowdline.Engine;
using Raylib_cs;

namespace Crowdline.Desktop.Rendering;

/// <summary>Draws one frame of a scene from its model: the scene through its camera, then the UI draw list.
/// One for the window, shared by every screen, so the fog follows whichever floor was drawn last.</summary>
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

    /// <summary>The renderer the frames are drawn with, and its figures for the last frame.</summary>
    public FrameRenderer Renderer => _renderer;

    /// <summary>Draws the frame, and <paramref name="overlay"/> over its UI, leaving it to
    /// <see cref="FramePresenter.Present"/> to capture and show.</summary>
    public void Draw(Scene scene, Camera camera, Action<UiPainter>? overlay = null)
    {
        long planted = PlantedFault.Begin(PlantedSpot.DrawnFrame);
        _renderer.BeginFrame();
        _sceneDrawer.Submit(scene, _renderer);
        FollowFloor(_sceneDrawer.FloorColor);

        var passes = PassTimer.Active;
        Raylib.BeginDrawing();
        passes?.BeginFrame();
        Raylib.ClearBackground(camera.Background.ToColor());
        passes?.End(DrawPass.Clear);
        _renderer.Draw3D(SceneDrawer.CameraFor(camera));
        _renderer.Ui.Begin(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), Raylib.GetWindowScaleDPI().Y);
        _uiDrawer.Draw(scene.Ui.DrawItems, _renderer.Ui);
        overlay?.Invoke(_renderer.Ui);
        _renderer.Ui.End();
        passes?.End(DrawPass.Ui);
        PlantedFault.End(PlantedSpot.DrawnFrame, planted);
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
