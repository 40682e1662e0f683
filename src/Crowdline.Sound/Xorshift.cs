namespace Crowdline.Sound;

/// <summary>
/// Seeded xorshift64* generator (the engine's step, seeded by splitmix64). Every noisy clip owns one, so a clip renders the same samples
/// on every run and on whichever thread renders it.
/// </summary>
internal struct Xorshift
{
    private ulong _state;

    public Xorshift(ulong seed)
    {
        // One splitmix64 step spreads small, similar seeds (1, 2, 3...) into unrelated states.
        ulong z = seed + 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        z ^= z >> 31;
        _state = z == 0 ? 0x2545F4914F6CDD1DUL : z;
    }

    public ulong NextULong() => Crowdline.Engine.Xorshift64Star.Next(ref _state);

    /// <summary>Uniform in [0, 1).</summary>
    public float NextUnit() => (NextULong() >> 40) * (1f / (1 << 24));

    /// <summary>Uniform in [-1, 1): white noise.</summary>
    public float NextSigned() => NextUnit() * 2f - 1f;

    public double Range(double low, double high) => low + (high - low) * NextUnit();
}
