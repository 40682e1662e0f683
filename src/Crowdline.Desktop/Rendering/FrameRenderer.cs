using Crowdline.Game.Levels;
using Raylib_cs;

namespace Crowdline.Desktop.Rendering;

/// <summary>
/// Owns the toolkit's GPU resources and draws one frame's 3D content in a fixed order: opaque
/// instanced meshes, then route ribbons, ground decals, and camera-facing particles. The translucent
/// layers are lifted off the ground and depth-tested without writing depth, so they never z-fight
/// and standing objects hide them correctly whatever the order of submission.
/// </summary>
public sealed class FrameRenderer : IDisposable
{
    private bool _disposed;

    /// <param name="fontsAhead">The first font atlases, if they are being made on a worker (<see cref="UiFonts.BakeAhead"/>).</param>
    /// <param name="codepoints">The characters the fonts must hold, as baked ahead (see <c>DrawableText.AtlasFor</c>).</param>
    public FrameRenderer(string fontDirectory, Task<UiFonts.Baked>? fontsAhead = null, int[]? codepoints = null)
    {
        MeshLibrary = new MeshLibrary();
        Shader = LitShader.Load();
        Meshes = new InstanceBatcher(MeshLibrary, Shader);
        LayerShaders = LayerShaders.Load();
        Sprites = new BillboardBatch(LayerShaders);
        RibbonPainter = new RibbonPainter(LayerShaders);
        Fonts = new UiFonts(fontDirectory, fontsAhead, codepoints);
        Ui = new UiPainter(Fonts);
    }

    public MeshLibrary MeshLibrary { get; }
    public LitShader Shader { get; }
    public LayerShaders LayerShaders { get; }
    public InstanceBatcher Meshes { get; }
    public RibbonBuilder RibbonBuilder { get; } = new();
    public RibbonGeometry Ribbons { get; } = new();
    public RibbonPainter RibbonPainter { get; }
    public BillboardBatch Sprites { get; }
    public UiFonts Fonts { get; }
    public UiPainter Ui { get; }

    /// <summary>Counts of the last <see cref="Draw3D"/>.</summary>
    public FrameStats LastFrame { get; private set; }

    /// <summary>Empties every queue; ribbons are kept unless asked, since routes rarely change every frame.</summary>
    public void BeginFrame(bool clearRibbons = false)
    {
        Meshes.BeginFrame();
        Sprites.Clear();
        if (clearRibbons)
        {
            Ribbons.Clear();
        }
    }

    /// <summary>Draws the queued 3D content through <paramref name="camera"/>; call between BeginDrawing and EndDrawing.</summary>
    public void Draw3D(Camera3D camera)
    {
        Shader.SetView(camera.Position, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        Raylib.BeginMode3D(camera);
        var passes = PassTimer.Active;
        Meshes.Flush();
        passes?.End(DrawPass.OpaqueMeshes);
        int layers = 0;
        int ribbonVertices = RibbonPainter.Draw(Ribbons);
        passes?.End(DrawPass.Ribbons);
        layers += ribbonVertices > 0 ? 1 : 0;
        layers += Sprites.DecalCount > 0 ? 1 : 0;
        layers += Sprites.ParticleCount > 0 ? 1 : 0;
        Sprites.DrawDecals();
        passes?.End(DrawPass.Decals);
        Sprites.DrawParticles(camera);
        Raylib.EndMode3D();
        passes?.End(DrawPass.Particles);
        LastFrame = new FrameStats(Meshes.DrawCalls, Meshes.Vertices, Meshes.Instances, layers,
            ribbonVertices + (Sprites.DecalCount + Sprites.ParticleCount) * 4);
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        Ui.Dispose();
        Fonts.Dispose();
        RibbonPainter.Dispose();
        LayerShaders.Dispose();
        Shader.Dispose();
        MeshLibrary.Dispose();
    }
}
