/*
 * Builds short one-shot sounds as arrays of float samples. Each public method allocates its own
 * SampleBuffer, adds voices at sample offsets from the start, and ends in FinishOneShot, which
 * removes offset, fades both edges and scales the loudest sample to the given peak. Because of
 * that scaling, the amplitudes inside a clip only set the balance between its voices; the
 * finishing peak sets its level. Nothing is shared between calls, and the returned array is the
 * buffer's own storage, so finishing has to come last.
 */
using static Crowdline.Sound.Instruments;

namespace Crowdline.Sound;

/// <summary>Menu and feedback sounds: short, tonal and soft enough to hear a hundred times.</summary>
internal static class UiClips
{
    private static int S(double seconds) => Samples.Of(seconds);

    /// <summary>
    /// "A5" is MIDI note 12 * (5 + 1) + 9 = 81, which gives 440 * 2^(12/12) = 880 Hz. A malformed
    /// name throws ArgumentException when the clip is built.
    /// </summary>
    private static double N(string note) => Pitch.Hz(note);

    public static float[] ButtonClick()
    {
        var b = new SampleBuffer(0.07);
        // A bright tick over a small hollow body: the "plastic button" pair.
        new Sweep { From = 1900, To = 1100, Glide = 0.012, Amp = 0.45, Attack = 0.0006, Decay = 0.006, Gate = 0.045, Release = 0.01 }
            .AddTo(b, 0);
        new Sweep { From = 650, To = 420, Glide = 0.02, Amp = 0.6, Attack = 0.0008, Decay = 0.012, Gate = 0.045, Release = 0.01 }
            .AddTo(b, 0);
        new NoiseHit { Mode = FilterMode.High, Cutoff = 4000, Amp = 0.25, Attack = 0.0003, Decay = 0.002, Gate = 0.01, Release = 0.003, Seed = 11 }
            .AddTo(b, 0);
        // Both sweeps reach gate plus release at 0.055 s, so a 10 ms fade starting at 0.06 s
        // leaves them alone. The default 0.06 s fade would be capped at half the clip and eat into
        // the body.
        return b.FinishOneShot(0.6f, fadeInSec: 0.0003, fadeOutSec: 0.01);
    }

    public static float[] MessageAlert()
    {
        var b = new SampleBuffer(0.75);
        Mallet(b, 0, N("A5"), 0.5, decay: 0.22);
        Mallet(b, S(0.1), N("E6"), 0.6, decay: 0.32);
        Bell(b, S(0.1), N("E6"), 0.18, decay: 0.3);
        return b.FinishOneShot(0.7f);
    }

    public static float[] AlertTune()
    {
        var b = new SampleBuffer(1.15);
        (string Note, double At, double Gate)[] tune =
        [
            ("G5", 0.00, 0.08),
            ("C6", 0.10, 0.08),
            ("E6", 0.20, 0.08),
            ("D6", 0.30, 0.08),
            ("G6", 0.42, 0.40),
        ];
        foreach (var (note, at, gate) in tune)
        {
            // The first four notes are 0.1 s or more apart with 0.08 s gates, which leaves a gap
            // between them.
            SoftSquare(b, S(at), N(note), 0.22, gate, decay: 0.5);
            Mallet(b, S(at), N(note), 0.3, decay: 0.2);
        }
        // 0.42 repeats the start of the last tune entry, so the two must move together for the
        // bell to land on the final G6.
        Bell(b, S(0.42), N("G6"), 0.15, decay: 0.35);
        return b.FinishOneShot(0.7f);
    }

    public static float[] NotificationSoft()
    {
        var b = new SampleBuffer(0.9);
        Keys(b, 0, N("G5"), 0.4, 0.45, bright: 0.5);
        Keys(b, S(0.13), N("C6"), 0.45, 0.5, bright: 0.5);
        Bell(b, S(0.13), N("C7"), 0.04, decay: 0.25);
        return b.FinishOneShot(0.5f);
    }

    public static float[] DayNoti()
    {
        var b = new SampleBuffer(0.85);
        string[] notes = ["C6", "E6", "G6"];
        for (int i = 0; i < notes.Length; i++)
        {
            Bell(b, S(0.07 * i), N(notes[i]), 0.35, decay: 0.18);
            Mallet(b, S(0.07 * i), N(notes[i]), 0.25, decay: 0.15);
        }
        // 0.21 is 0.07 * 3, the next step after the loop's three notes, so C7 completes the run in
        // time.
        Bell(b, S(0.21), N("C7"), 0.45, decay: 0.3);
        return b.FinishOneShot(0.7f);
    }

    public static float[] DarkNoti()
    {
        var b = new SampleBuffer(1.0);
        // Falling A minor in a low, mellow register: the same shape as DayNoti turned dusky.
        string[] notes = ["E5", "C5", "A4"];
        for (int i = 0; i < notes.Length; i++)
        {
            Keys(b, S(0.12 * i), N(notes[i]), 0.35, 0.3 + 0.15 * i, bright: 0.35);
            Mallet(b, S(0.12 * i), N(notes[i]), 0.15, decay: 0.25);
        }
        // Starts with the loop's last note (0.12 * 2) and doubles its A4 an octave below.
        Keys(b, S(0.24), N("A3"), 0.25, 0.5, bright: 0.2);
        return b.FinishOneShot(0.6f);
    }

    public static float[] CorrectSound()
    {
        var b = new SampleBuffer(0.85);
        Bell(b, 0, N("C6"), 0.55, decay: 0.25);
        Mallet(b, 0, N("C6"), 0.3, decay: 0.2);
        int second = S(0.12);
        Bell(b, second, N("G6"), 0.6, decay: 0.4);
        Bell(b, second, N("E6"), 0.22, decay: 0.35);
        Mallet(b, second, N("G6"), 0.3, decay: 0.25);
        return b.FinishOneShot(0.75f);
    }

    public static float[] WrongSound()
    {
        var b = new SampleBuffer(0.6);
        // "Buh-bow": two low square-ish tones, each sagging a little as it goes.
        Droop(b, 0, N("Bb3"), 0.94, 0.17);
        // The first tone ends at 0.17 + 0.04 = 0.21 s, just before this one starts. This one ends
        // at 0.52 s, ahead of the final fade at 0.54 s.
        Droop(b, S(0.22), N("F3"), 0.92, 0.26);
        // Held square-ish tones sound far louder than decaying ones at the same peak.
        return b.FinishOneShot(0.4f);
    }

    /// <summary>
    /// Adds odd harmonics 1, 3, 5, 7 and 9, which is what makes the tone square-ish. With Bb3 and a
    /// sag of 0.94 the fundamental slides from about 233 Hz to 219 Hz.
    /// </summary>
    private static void Droop(SampleBuffer b, int at, double freq, double sag, double gate)
    {
        // These fall faster than a true square wave's 1/n (0.33, 0.2, 0.14, 0.11), which softens
        // the edge.
        ReadOnlySpan<double> gains = [1.0, 0.28, 0.13, 0.07, 0.04];
        for (int k = 0; k < gains.Length; k++)
        {
            // Harmonics glide by the same ratio, so they stay locked to the fundamental.
            int n = 2 * k + 1;
            new Sweep
            {
                From = freq * n,
                To = freq * n * sag,
                Glide = gate,
                Amp = 0.5 * gains[k],
                Attack = 0.008,
                Gate = gate,
                Release = 0.04,
            }.AddTo(b, at);
        }
    }

    public static float[] SoftTing()
    {
        var b = new SampleBuffer(0.7);
        double f = N("E7");
        new Tone { Freq = f, Amp = 1.0, Attack = 0.006, Decay = 0.14, Gate = 0.62, Release = 0.05 }.AddTo(b, 0);
        // Detuned by 0.2%, about 5 Hz at E7, so it beats slowly against the main partial and the
        // ring shimmers.
        new Tone { Freq = f * 1.002, Amp = 0.3, Attack = 0.006, Decay = 0.14, Gate = 0.62, Release = 0.05 }.AddTo(b, 0);
        // The octave decays more than twice as fast, so the sound starts bright and turns purer.
        new Tone { Freq = f * 2.0, Amp = 0.12, Attack = 0.004, Decay = 0.06, Gate = 0.4, Release = 0.05 }.AddTo(b, 0);
        return b.FinishOneShot(0.45f);
    }

    public static float[] Ting() => TingAt(N("A6"), decay: 0.22, seconds: 1.1, strikeCutoff: 6000, seed: 21);

    public static float[] TingLow() => TingAt(N("A5"), decay: 0.3, seconds: 1.3, strikeCutoff: 3000, seed: 22);

    private static float[] TingAt(double freq, double decay, double seconds, double strikeCutoff, ulong seed)
    {
        var b = new SampleBuffer(seconds);
        Bell(b, 0, freq, 0.8, decay);
        // The metal strike: a hair of bright noise before the ring.
        new NoiseHit { Mode = FilterMode.High, Cutoff = strikeCutoff, Amp = 0.12, Attack = 0.0004, Decay = 0.002, Gate = 0.012, Release = 0.004, Seed = seed }
            .AddTo(b, 0);
        return b.FinishOneShot(0.75f);
    }
}
