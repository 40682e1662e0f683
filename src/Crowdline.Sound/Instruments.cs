namespace Crowdline.Sound;

/// <summary>
/// The game's small band of voices, shared by the jingles and the music so they sound like
/// one world. Starts are in samples so beats land exactly.
/// </summary>
internal static class Instruments
{
    // (frequency ratio, gain, decay relative to the note's). Near-harmonic so stacked bells
    // stay sweet; the slightly sharp copy of the fundamental gives the shimmer of a real bell.
    private static readonly (double Ratio, double Gain, double Decay)[] BellPartials =
    [
        (1.0, 1.0, 1.0),
        (1.0018, 0.35, 0.9),
        (2.0, 0.42, 0.5),
        (3.0, 0.16, 0.33),
        (4.2, 0.12, 0.22),
    ];

    // A wooden bar: the strong partial near four times the fundamental is what says "mallet".
    private static readonly (double Ratio, double Gain, double Decay)[] MalletPartials =
    [
        (1.0, 1.0, 1.0),
        (3.93, 0.24, 0.3),
        (9.3, 0.05, 0.1),
    ];

    // Soft electric-piano keys: upper harmonics fade first, so notes start bright and mellow.
    private static readonly (double Ratio, double Gain, double Decay)[] KeysPartials =
    [
        (1.0, 1.0, 1.0),
        (1.0025, 0.45, 1.0),
        (2.0, 0.30, 0.3),
        (3.0, 0.14, 0.2),
    ];

    private static readonly (double Ratio, double Gain, double Decay)[] BassPartials =
    [
        (1.0, 1.0, 1.0),
        (2.0, 0.40, 0.3),
        (3.0, 0.15, 0.18),
    ];

    // How long the drums sound, so the music can render each into a buffer that just fits.
    public const double KickSeconds = 0.35;
    public const double SnapSeconds = 0.17;
    public const double ShakerSeconds = 0.1;
    private const double KeysRelease = 0.15;
    private const double BassRelease = 0.08;
    private const double MalletRelease = 0.1;
    private const double BellRelease = 0.03;

    /// <summary>A small tuned bell; <paramref name="partials"/> trims it to a lighter glockenspiel.</summary>
    public static void Bell(IToneSink sink, int at, double freq, double amp, double decay = 0.5, int partials = int.MaxValue) =>
        Strike(sink, at, freq, amp, BellPartials.AsSpan(0, Math.Min(partials, BellPartials.Length)), attack: 0.0012, decay,
            gate: double.PositiveInfinity, BellRelease);

    /// <summary>
    /// A struck wooden bar; <paramref name="gate"/> damps it early, as a hand on the bar would.
    /// A dull one keeps only its fundamental, as an echo would.
    /// </summary>
    public static void Mallet(IToneSink sink, int at, double freq, double amp, double decay = 0.35, double gate = double.PositiveInfinity, bool dull = false) =>
        Strike(sink, at, freq, amp, MalletPartials.AsSpan(0, dull ? 1 : MalletPartials.Length), attack: 0.0015, decay, gate, MalletRelease);

    public static void Keys(IToneSink sink, int at, double freq, double amp, double gate, double bright = 1.0) =>
        Strike(sink, at, freq, amp, KeysPartials, attack: 0.005, decay: 1.4, gate, KeysRelease, bright);

    public static void Bass(IToneSink sink, int at, double freq, double amp, double gate) =>
        Strike(sink, at, freq, amp, BassPartials, attack: 0.006, decay: 1.0, gate, BassRelease);

    // One note of an instrument made of partials: each rings for its share of the note's decay and is cut at
    // the gate or after seven of its own decays, whichever comes first; <paramref name="bright"/> scales the
    // partials from the second harmonic up.
    private static void Strike(IToneSink sink, int at, double freq, double amp, ReadOnlySpan<(double Ratio, double Gain, double Decay)> partials,
        double attack, double decay, double gate, double release, double bright = 1.0)
    {
        foreach (var (ratio, gain, rel) in partials)
        {
            double tau = decay * rel;
            new Tone
            {
                Freq = freq * ratio,
                Amp = amp * gain * (ratio >= 2.0 ? bright : 1.0),
                Attack = attack,
                Decay = tau,
                Gate = Math.Min(gate, tau * 7.0),
                Release = release,
            }.AddTo(sink, at);
        }
    }

    /// <summary>
    /// Square-ish lead for alerts: odd harmonics only, rolled off steeply so it reads as
    /// "electronic" without the harshness of a true square.
    /// </summary>
    public static void SoftSquare(IToneSink sink, int at, double freq, double amp, double gate, double decay = 0.0)
    {
        ReadOnlySpan<double> gains = [1.0, 0.28, 0.12, 0.06, 0.03];
        for (int k = 0; k < gains.Length; k++)
        {
            int n = 2 * k + 1;
            new Tone
            {
                Freq = freq * n,
                Amp = amp * gains[k],
                Attack = 0.004,
                Decay = decay,
                Gate = gate,
                Release = 0.03,
            }.AddTo(sink, at);
        }
    }

    /// <summary>Brass-like: higher harmonics swell in later, as a horn's do.</summary>
    public static void Horn(IToneSink sink, int at, double freq, double amp, double gate)
    {
        for (int n = 1; n <= 7; n++)
        {
            new Tone
            {
                Freq = freq * n,
                Amp = amp * Math.Pow(n, -1.15),
                Attack = 0.012 + 0.007 * n,
                Decay = 2.5 / (1.0 + 0.2 * n),
                Gate = gate,
                Release = 0.18,
            }.AddTo(sink, at);
        }
        new Tone { Freq = freq * 1.003, Amp = amp * 0.4, Attack = 0.02, Decay = 2.5, Gate = gate, Release = 0.18 }
            .AddTo(sink, at);
    }

    public static void Kick(SampleBuffer buf, int at, double amp)
    {
        new Sweep
        {
            From = 140,
            To = 50,
            Glide = 0.07,
            Amp = amp,
            Attack = 0.002,
            Decay = 0.12,
            Gate = KickSeconds - 0.05,
            Release = 0.05,
        }.AddTo(buf, at);
    }

    public static void Shaker(SampleBuffer buf, int at, double amp, ulong seed)
    {
        new NoiseHit
        {
            Mode = FilterMode.High,
            Cutoff = 6500,
            Q = 0.8,
            Amp = amp,
            Attack = 0.004,
            Decay = 0.03,
            Gate = ShakerSeconds - 0.02,
            Release = 0.02,
            Seed = seed,
        }.AddTo(buf, at);
    }

    /// <summary>A soft finger-snap / rim tick for the back beat.</summary>
    public static void Snap(SampleBuffer buf, int at, double amp, ulong seed)
    {
        new NoiseHit
        {
            Mode = FilterMode.Band,
            Cutoff = 1800,
            Q = 1.2,
            Amp = amp * 2.5,
            Attack = 0.001,
            Decay = 0.045,
            Gate = SnapSeconds - 0.03,
            Release = 0.03,
            Seed = seed,
        }.AddTo(buf, at);
        new Tone { Freq = 210, Amp = amp * 0.4, Attack = 0.001, Decay = 0.03, Gate = 0.1, Release = 0.02 }
            .AddTo(buf, at);
    }
}
