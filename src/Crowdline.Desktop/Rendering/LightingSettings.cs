using System.Numerics;


namespace Crowdline.Desktop.Rendering;

/// <summary>Light and atmosphere of the scene, in linear 0..1 colour units.</summary>
public readonly record struct LightingSettings(
    Vector3 SunDirection,
    Vector3 SunColor,
    Vector3 SkyColor,
    Vector3 GroundColor,
    Vector3 FogColor,
    float FogStart,
    float FogEnd,
    float Vignette)
{
    /// <summary>A warm late-morning sun from the upper left behind the camera, with a cool sky fill.</summary>
    public static LightingSettings Default { get; } = new(
        SunDirection: new Vector3(-0.45f, 1f, 0.55f),
        SunColor: new Vector3(0.74f, 0.68f, 0.58f),
        SkyColor: new Vector3(0.48f, 0.53f, 0.62f),
        GroundColor: new Vector3(0.34f, 0.3f, 0.27f),
        FogColor: new Vector3(0.43f, 0.74f, 0.80f),
        FogStart: 22f,
        FogEnd: 40f,
        Vignette: 0.55f);
}
