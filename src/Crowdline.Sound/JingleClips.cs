using static Crowdline.Sound.Instruments;

namespace Crowdline.Sound;

/// <summary>Rewards: star jingles, the level-clear fanfare and the collect blips.</summary>
internal static class JingleClips
{
    private static int S(double seconds) => Samples.Of(seconds);

    private static double N(string note) => Pitch.Hz(note);

    // Each phrase climbs the C major triad, and each starts where the last one peaked, so more
    // stars literally take the tune higher.
    private static readonly string[][] StarPhrases =
    [
        ["C6", "E6", "G6"],
        ["E6", "G6", "C7"],
        ["G6", "C7", "E7"],
    ];

    private const double NoteGap = 0.075;
    private const double PhraseGap = 0.3;

    public static float[] Star1() => Stars(1, 1.0);

    public static float[] Star2() => Stars(2, 1.3);

    public static float[] Star3() => Stars(3, 2.2);

    private static float[] Stars(int phrases, double seconds)
    {
        var b = new SampleBuffer(seconds);
        for (int p = 0; p < phrases; p++)
        {
            string[] phrase = StarPhrases[p];
            double start = p * PhraseGap;
            // A warm dyad under each phrase gives the sparkle something to sit on.
            Keys(b, S(start), N(phrase[0]) / 4.0, 0.18, 0.25, bright: 0.4);
            Keys(b, S(start), N(phrase[2]) / 4.0, 0.14, 0.25, bright: 0.4);
            for (int i = 0; i < phrase.Length; i++)
            {
                bool last = i == phrase.Length - 1;
                int at = S(start + i * NoteGap);
                Bell(b, at, N(phrase[i]), last ? 0.5 : 0.4, decay: last ? 0.35 : 0.2);
                Mallet(b, at, N(phrase[i]), 0.22, decay: 0.15);
            }
        }
        if (phrases == 3)
        {
            Finale(b, 3 * PhraseGap);
        }
        return b.FinishOneShot(0.85f, fadeOutSec: 0.1);
    }

    /// <summary>The three-star flourish: a held chord and a fading trill of high bells.</summary>
    private static void Finale(SampleBuffer b, double start)
    {
        foreach (string note in (string[])["C5", "E5", "G5", "C6"])
        {
            Keys(b, S(start), N(note), 0.14, 0.8, bright: 0.6);
        }
        Bell(b, S(start), N("C7"), 0.45, decay: 0.35);
        string[] trill = ["E7", "G7", "E7", "G7", "C8", "G7", "C8"];
        for (int i = 0; i < trill.Length; i++)
        {
            double fade = 1.0 - (double)i / trill.Length;
            Bell(b, S(start + 0.06 + 0.055 * i), N(trill[i]), 0.18 * fade, decay: 0.18);
        }
    }

    public static float[] LevelClear()
    {
        var b = new SampleBuffer(2.3);
        // Ta-ta-ta-taaa: a triplet pickup into a held C major horn chord.
        string[] pickup = ["C5", "E5", "G5"];
        for (int i = 0; i < pickup.Length; i++)
        {
            Horn(b, S(0.11 * i), N(pickup[i]), 0.22, 0.08);
        }
        int hit = S(0.36);
        foreach (string note in (string[])["C5", "E5", "G5", "C6"])
        {
            Horn(b, hit, N(note), 0.15, 1.25);
        }
        Horn(b, hit, N("C3"), 0.2, 1.25);
        Kick(b, hit, 0.35);
        string[] sparkle = ["C6", "E6", "G6", "C7", "E7", "G7"];
        for (int i = 0; i < sparkle.Length; i++)
        {
            Bell(b, hit + S(0.07 * i), N(sparkle[i]), 0.2, decay: 0.3);
        }
        // A soft cymbal-like wash under the chord.
        new NoiseHit { Mode = FilterMode.High, Cutoff = 7000, Amp = 0.1, Attack = 0.01, Decay = 0.45, Gate = 1.5, Release = 0.2, Seed = 31 }
            .AddTo(b, hit);
        return b.FinishOneShot(0.85f, fadeOutSec: 0.1);
    }

    public static float[] ItemCollect0() => Collect(N("E6"), N("B6"));

    public static float[] ItemCollect1() => Collect(N("G6"), N("D7"));

    /// <summary>Two quick rising notes, each scooping up into its pitch: "bi-ling".</summary>
    private static float[] Collect(double low, double high)
    {
        var b = new SampleBuffer(0.3);
        new Sweep { From = low * 0.85, To = low, Glide = 0.01, Amp = 0.5, Attack = 0.001, Decay = 0.04, Gate = 0.06, Release = 0.015, Second = 0.2 }
            .AddTo(b, 0);
        int second = S(0.055);
        new Sweep { From = high * 0.9, To = high, Glide = 0.008, Amp = 0.6, Attack = 0.001, Decay = 0.07, Gate = 0.2, Release = 0.03, Second = 0.15 }
            .AddTo(b, second);
        Bell(b, second, high * 2.0, 0.08, decay: 0.08, partials: 3);
        return b.FinishOneShot(0.7f);
    }
}
