using Raylib_cs;


namespace Crowdline.Desktop.Rendering;

/// <summary>
/// rlgl immediate-mode geometry is only queued until the batch is flushed, and depth state applies at
/// flush time; these helpers flush around a layer so its state cannot leak to other geometry.
/// </summary>
public static class BatchLayer
{
    /// <summary>Starts a translucent layer: depth-tested against what is drawn, but not writing depth.</summary>
    public static void BeginTranslucent()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.EnableDepthTest();
    }

    /// <summary>Starts a translucent layer of raylib's batch drawn with <paramref name="shader"/>.</summary>
    public static void BeginTranslucent(Shader shader)
    {
        BeginTranslucent();
        Raylib.BeginShaderMode(shader);
    }

    /// <summary>Ends a layer, back to raylib's own shader for what follows.</summary>
    public static void EndTranslucent()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Rlgl.EnableDepthMask();
        Raylib.EndShaderMode();
    }
}
