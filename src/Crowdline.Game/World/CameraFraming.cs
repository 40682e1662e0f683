using Crowdline.Engine;

namespace Crowdline.Game.World;

/// <summary>Keeps the whole board in view for any window shape: the authored field of view fits the portrait
/// layout; a narrower window widens it so the board's width still fits.</summary>
public sealed class CameraFraming : ScriptComponent
{
    /// <summary>The field of view the board is authored for, in a portrait window.</summary>
    public const float AuthoredFieldOfView = 42f;

    /// <summary>The portrait window's shape the board is authored for, width over height.</summary>
    public const float AuthoredAspect = 540f / 960f;

    public Camera cam = null!;
    public float PortraitFieldOfView = AuthoredFieldOfView;
    public float PortraitAspect = AuthoredAspect;

    protected override void OnFirstFrame() => Fit();
    protected override void OnFrame() => Fit();

    internal void Fit()
    {
        float aspect = cam.Aspect;
        if (!(aspect > 0f)) return;
        cam.FieldOfView = aspect >= PortraitAspect
            ? PortraitFieldOfView
            : 2f * MathF.Atan(MathF.Tan(PortraitFieldOfView * MathF.PI / 360f) * PortraitAspect / aspect) * 180f / MathF.PI;
    }
}
