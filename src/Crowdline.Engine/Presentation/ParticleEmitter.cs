using System.Numerics;

namespace Crowdline.Engine;

/// <summary>Emits particles while playing; <see cref="Stop"/> stops emitting and lets live particles finish.</summary>
public sealed class ParticleEmitter : Component
{
    public bool IsPlaying { get; private set; }
    public float RateOverTime { get; set; } = 10f;
    public int Burst { get; set; }
    public float Lifetime { get; set; } = 1f;
    public float Speed { get; set; } = 1f;
    /// <summary>Half-angle of the emission cone around the object's up, degrees (180 = every direction).</summary>
    public float Spread { get; set; } = 30f;
    public float Gravity { get; set; }
    public float StartSize { get; set; } = 0.2f;
    public float EndSize { get; set; } = 0.05f;
    public Rgba StartColor { get; set; } = Rgba.White;
    public Rgba EndColor { get; set; } = Rgba.White.WithAlpha(0);
    public bool PlayOnLive { get; set; }

    public void Play() => IsPlaying = true;
    public void Stop() => IsPlaying = false;

    protected internal override void OnLive()
    {
        Scene.Presentation.Add(this);
        if (PlayOnLive) Play();
    }

    protected internal override void OnDormant() => Scene.Presentation.Remove(this);

    internal Vector3 EmitOrigin => Transform.Position;
}
