namespace Crowdline.Game.Authoring.Sound;

/// <summary>
/// Arranges <see cref="MusicScore"/> into the background loop: keys comping the chords, a
/// round bass, a mallet melody with a dotted-eighth echo, bells lifting the B section, and
/// soft percussion.
/// </summary>
internal static class MusicLoop
{
    public const float Level = 0.6f;

    private readonly record struct Hit(int Slot, int Slots, double Gain);

    private readonly record struct BassStep(int Slot, int Slots, double Fill, bool Fifth, int Octave, double Gain);

    // A gentle bounce: on the beat, then pushed onto the "and" of two.
    private static readonly Hit[] ChordHits = [new(0, 3, 1.0), new(3, 5, 0.8)];

    private static readonly BassStep[] BassPattern =
    [
        new(0, 3, 0.9, false, 0, 0.30),
        new(3, 1, 0.8, false, 0, 0.18),
        new(4, 2, 0.9, true, 0, 0.26),
        new(6, 2, 0.8, false, 12, 0.16),
    ];

    private const double MelodyGain = 0.28;

    // The echo repeats each melody note a dotted eighth later, twice, fading and dulled.
    private static readonly int EchoDelay = 3 * MusicScore.SamplesPerEighth / 2;
    private static readonly double[] EchoGains = [0.28, 0.1];

    public static float[] Render() => Arrange().Render(Level);

    /// <summary>Lays the whole tune out in a mixer, ready to render.</summary>
    public static LoopMixer Arrange()
    {
        var mix = new LoopMixer(MusicScore.LoopSamples);
        var drums = new DrumKit();
        for (int bar = 0; bar < MusicScore.Bars; bar++)
        {
            int at = At(bar, 0);
            Chords(mix, bar, at);
            Bass(mix, bar, at);
            Melody(mix, bar, at);
            Drums(mix, drums, bar, at);
        }
        return mix;
    }

    private static int At(int bar, int slot) =>
        (bar * MusicScore.EighthsPerBar + slot) * MusicScore.SamplesPerEighth;

    private static int Slot(int slot) => slot * MusicScore.SamplesPerEighth;

    private static double Seconds(int slots) => slots * (double)MusicScore.SamplesPerEighth / ClipSynth.SampleRate;

    private static void Chords(LoopMixer mix, int bar, int at)
    {
        int[] voicing = MusicScore.Voicings[MusicScore.Chords[bar]];
        foreach (var hit in ChordHits)
        {
            foreach (int note in voicing)
            {
                Instruments.Keys(mix, at + Slot(hit.Slot), Pitch.Midi(note), 0.10 * hit.Gain, Seconds(hit.Slots) * 0.92, bright: 1.0);
            }
        }
    }

    private static void Bass(LoopMixer mix, int bar, int at)
    {
        int chord = MusicScore.Chords[bar];
        foreach (var step in BassPattern)
        {
            int midi = (step.Fifth ? MusicScore.BassFifths[chord] : MusicScore.BassRoots[chord]) + step.Octave;
            Instruments.Bass(mix, at + Slot(step.Slot), Pitch.Midi(midi), step.Gain, Seconds(step.Slots) * step.Fill);
        }
    }

    private static void Melody(LoopMixer mix, int bar, int at)
    {
        foreach (var note in MusicScore.MelodyBar(bar))
        {
            int start = at + Slot(note.Slot);
            double freq = Pitch.Midi(note.Midi);
            // Damped a little after its written length so phrases stay clear through the echo.
            double gate = Seconds(note.Slots) + 0.25;
            double decay = 0.22 + 0.06 * note.Slots;
            Instruments.Mallet(mix, start, freq, MelodyGain, decay, gate);
            for (int e = 0; e < EchoGains.Length; e++)
            {
                Instruments.Mallet(mix, start + (e + 1) * EchoDelay, freq, MelodyGain * EchoGains[e], decay, gate, dull: true);
            }
            if (bar >= MusicScore.Bars / 2)
            {
                Instruments.Bell(mix, start, freq * 2.0, 0.05, decay: 0.2, partials: 3);
            }
        }
    }

    private static void Drums(LoopMixer mix, DrumKit kit, int bar, int at)
    {
        mix.Play(kit.Kick, at, 0.34);
        mix.Play(kit.Kick, at + Slot(4), 0.26);
        mix.Play(kit.Snaps[0], at + Slot(2), 0.09);
        mix.Play(kit.Snaps[1], at + Slot(6), 0.09);
        for (int slot = 0; slot < MusicScore.EighthsPerBar; slot++)
        {
            // Shaker takes in turn, so the pattern does not sound like one sample repeated.
            float[] shaker = kit.Shakers[(bar * MusicScore.EighthsPerBar + slot) % kit.Shakers.Length];
            // Off-beats a little louder: that lilt is most of the cheerfulness.
            mix.Play(shaker, at + Slot(slot), slot % 2 == 1 ? 0.08 : 0.05);
        }
        bool turnaround = bar == MusicScore.Bars / 2 - 1 || bar == MusicScore.Bars - 1;
        if (turnaround)
        {
            // A small sixteenth-note lift into the next section (or back to the top).
            int sixteenth = MusicScore.SamplesPerEighth / 2;
            mix.Play(kit.Shakers[1], at + Slot(6) + sixteenth, 0.06);
            mix.Play(kit.Shakers[3], at + Slot(7) + sixteenth, 0.06);
            mix.Play(kit.Snaps[0], at + Slot(7) + sixteenth, 0.05);
        }
    }

    /// <summary>Drum hits are noise and pitch sweeps, so they are rendered once and replayed.</summary>
    private sealed class DrumKit
    {
        public DrumKit()
        {
            Kick = Render(Instruments.KickSeconds, buf => Instruments.Kick(buf, 0, 1.0));
            Snaps = [Render(Instruments.SnapSeconds, buf => Instruments.Snap(buf, 0, 1.0, seed: 1001)),
                     Render(Instruments.SnapSeconds, buf => Instruments.Snap(buf, 0, 1.0, seed: 1002))];
            Shakers = new float[5][];
            for (int i = 0; i < Shakers.Length; i++)
            {
                ulong seed = 1100 + (ulong)i;
                Shakers[i] = Render(Instruments.ShakerSeconds, buf => Instruments.Shaker(buf, 0, 1.0, seed));
            }
        }

        public float[] Kick { get; }

        public float[][] Snaps { get; }

        public float[][] Shakers { get; }

        private static float[] Render(double seconds, Action<SampleBuffer> draw)
        {
            var buf = new SampleBuffer(seconds);
            draw(buf);
            return buf.Data;
        }
    }
}
