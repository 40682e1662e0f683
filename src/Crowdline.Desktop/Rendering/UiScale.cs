
namespace Crowdline.Desktop.Rendering;

/// <summary>
/// How big the UI is drawn: layouts are authored for a 540×960 portrait screen and scaled by the
/// window's limiting side, so the HUD fits a tall phone-like window and a wide desktop one alike.
/// </summary>
public static class UiScale
{
    public const float ReferenceWidth = 540f;
    public const float ReferenceHeight = 960f;

    /// <summary>Scale factor from reference pixels to screen pixels.</summary>
    public static float For(int screenWidth, int screenHeight) =>
        MathF.Max(0.25f, MathF.Min(screenWidth / ReferenceWidth, screenHeight / ReferenceHeight));

    /// <summary>
    /// Pixel size to rasterise a font at: the scale rounded up to the next sixth of an octave (steps
    /// of about 12 %), so a resize re-rasterises only at those steps and text is drawn from an atlas
    /// at most that much larger than needed, never magnified.
    /// </summary>
    public static int AtlasPixels(float referenceSize, float scale, float dpiScale = 1f)
    {
        float s = MathF.Max(1e-3f, scale * dpiScale);
        float stepped = MathF.Pow(2f, MathF.Ceiling(MathF.Log2(s) * 6f - 1e-3f) / 6f);
        return Math.Max(8, (int)MathF.Ceiling(referenceSize * stepped - 1e-3f));
    }
}
