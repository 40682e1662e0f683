using System.Numerics;

namespace Crowdline.Engine;

/// <summary>
/// Emits particles while playing; <see cref="Stop"/> stops emitting and lets live particles finish.
/// Particles live in world space in a preallocated array sized from rate × lifetime + burst; it grows only
/// when those settings grow. Hiding the object (or disabling the emitter) removes its particles and stops it.
/// </summary>
public sealed class ParticleEmitter : Component
{
    private Particle[] _particles = Array.Empty<Particle>();
    private int _count;
    private double _emitDebt;
    private Vector3 _lastOrigin;
    private bool _hasLastOrigin;
    private bool _playPending;

    public bool IsPlaying { get; private set; }

    /// <summary>Particles per second while playing; may change while playing.</summary>
    public float RateOverTime { get; set; } = 10f;

    /// <summary>Particles emitted at once by <see cref="Play"/>.</summary>
    public int Burst { get; set; }

    public float Lifetime { get; set; } = 1f;
    public float Speed { get; set; } = 1f;
    /// <summary>Half-angle of the emission cone around the object's up, degrees (180 = every direction).</summary>
    public float Spread { get; set; } = 30f;
    /// <summary>Downward acceleration of the particles along world -Y, units per second squared.</summary>
    public float Gravity { get; set; }
    public float StartSize { get; set; } = 0.2f;
    public float EndSize { get; set; } = 0.05f;
    public Rgba StartColor { get; set; } = Rgba.White;
    public Rgba EndColor { get; set; } = Rgba.White.WithAlpha(0);
    public bool PlayOnLive { get; set; }

    /// <summary>The live particles, for the backend to draw.</summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    public int ParticleCount => _count;

    /// <summary>Size of the preallocated particle array.</summary>
    public int Capacity => _particles.Length;

    /// <summary>Playing, or still showing particles after a stop.</summary>
    public bool IsAlive => IsPlaying || _count > 0;

    /// <summary>The array size these settings need: every particle of a full lifetime plus one burst.</summary>
    public int RequiredCapacity
    {
        get
        {
            double steady = Math.Ceiling(Math.Max(0f, RateOverTime) * (double)Math.Max(0f, Lifetime));
            return (int)Math.Min(1 << 20, steady + Math.Max(0, Burst) + 1);
        }
    }

    /// <summary>Allocates the particle array the current settings need now rather than at the first play, so
    /// that a scene built up front allocates nothing when its emitters first play.</summary>
    public void Reserve() => EnsureCapacity();

    /// <summary>Starts emitting and emits <see cref="Burst"/> particles now (or, on a hidden emitter, when it
    /// is next shown). Playing again while playing emits another burst, so a splash can be replayed.</summary>
    public void Play()
    {
        IsPlaying = true;
        if (!IsLive) { _playPending = true; return; }
        _playPending = false;
        EnsureCapacity();
        var origin = EmitOrigin;
        var rotation = Transform.Rotation;
        var random = Scene.Services.Random;
        for (int i = 0; i < Burst; i++) Spawn(origin, rotation, 0f, random);
    }

    public void Stop()
    {
        IsPlaying = false;
        _playPending = false;
        _emitDebt = 0;
    }

    /// <summary>Removes every live particle at once.</summary>
    public void Clear() => _count = 0;

    internal void Simulate(float dt, RandomSource random)
    {
        if (_count == 0 && !IsPlaying) return;
        if (dt < 0f || float.IsNaN(dt)) dt = 0f;
        EnsureCapacity();
        AgeParticles(dt);
        if (IsPlaying) EmitOverFrame(dt, random);
        else _hasLastOrigin = false;
    }

    private void AgeParticles(float dt)
    {
        var g = new Vector3(0f, -Gravity, 0f);
        int kept = 0;
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            p.age += dt;
            if (p.age >= p.lifetime) continue;
            p.velocity += g * dt;
            p.position += p.velocity * dt;
            ApplyOverLife(ref p);
            // Stable compaction keeps the oldest first without a second pass.
            if (kept != i) _particles[kept] = p;
            kept++;
        }
        _count = kept;
    }

    private void EmitOverFrame(float dt, RandomSource random)
    {
        var origin = EmitOrigin;
        var from = _hasLastOrigin ? _lastOrigin : origin;
        _lastOrigin = origin;
        _hasLastOrigin = true;

        float rate = RateOverTime;
        if (!(rate > 0f) || dt <= 0f) return;
        double debtBefore = _emitDebt;
        double debtAfter = debtBefore + (double)rate * dt;
        int n = (int)Math.Min(Math.Floor(debtAfter), int.MaxValue);
        _emitDebt = debtAfter - n;
        if (n == 0) return;

        var rotation = Transform.Rotation;
        for (int j = 1; j <= n; j++)
        {
            // When within the frame the j-th emission fell due; it has aged for the rest of the frame.
            float bornAt = (float)((j - debtBefore) / rate);
            float age = Math.Max(0f, dt - bornAt);
            var at = Vector3.Lerp(from, origin, Math.Clamp(bornAt / dt, 0f, 1f));
            Spawn(at, rotation, age, random);
        }
    }

    private void Spawn(Vector3 origin, Quaternion rotation, float age, RandomSource random)
    {
        float lifetime = Lifetime;
        // Random numbers are drawn even for a particle that dies at once, so the sequence stays the same.
        var dir = Vector3.Transform(ConeDirection(random), rotation);
        if (!(age < lifetime)) return;

        int slot = _count < _particles.Length ? _count++ : OldestSlot();
        ref var p = ref _particles[slot];
        var g = new Vector3(0f, -Gravity, 0f);
        var v0 = dir * Speed;
        p.lifetime = lifetime;
        p.age = age;
        p.velocity = v0 + g * age;
        p.position = origin + v0 * age + 0.5f * age * age * g;
        ApplyOverLife(ref p);
    }

    private int OldestSlot()
    {
        int oldest = 0;
        for (int i = 1; i < _count; i++)
            if (_particles[i].age > _particles[oldest].age) oldest = i;
        return oldest;
    }

    /// <summary>Uniform over the spherical cap of half-angle <see cref="Spread"/> around local +Y.</summary>
    private Vector3 ConeDirection(RandomSource random)
    {
        float half = Math.Clamp(Spread, 0f, 180f) * (MathF.PI / 180f);
        float cosMin = MathF.Cos(half);
        float cos = 1f - random.Value() * (1f - cosMin);
        float sin = MathF.Sqrt(Math.Max(0f, 1f - cos * cos));
        float phi = random.Value() * 2f * MathF.PI;
        return new Vector3(sin * MathF.Cos(phi), cos, sin * MathF.Sin(phi));
    }

    private void ApplyOverLife(ref Particle p)
    {
        float t = p.lifetime > 0f ? Math.Clamp(p.age / p.lifetime, 0f, 1f) : 1f;
        p.size = StartSize + (EndSize - StartSize) * t;
        p.color = Rgba.Lerp(StartColor, EndColor, t);
    }

    private void EnsureCapacity()
    {
        int need = RequiredCapacity;
        if (need > _particles.Length) Array.Resize(ref _particles, need);
    }

    protected internal override void OnLive()
    {
        Scene.Presentation.Add(this);
        if (PlayOnLive || _playPending) Play();
    }

    protected internal override void OnDormant()
    {
        Scene.Presentation.Remove(this);
        Stop();
        _count = 0;
        _hasLastOrigin = false;
    }

    protected override void OnCloned(Component source)
    {
        _particles = Array.Empty<Particle>();
        _count = 0;
        _emitDebt = 0;
        _hasLastOrigin = false;
        IsPlaying = false;
        _playPending = false;
    }

    internal Vector3 EmitOrigin => Transform.Position;
}
