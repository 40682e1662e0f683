namespace Crowdline.Sound;

/// <summary>
/// Arranges <see cref="MusicScore"/> into the background loop: keys comping the chords, a
/// round bass, a mallet melody with a dotted-eighth echo, bells lifting the B section, and
/// soft percussion.
/// </summary>
/// <remarks>
/// The loop is the longest clip by far, so it renders as independent jobs that can share
/// threads with the other clips: a few preparation jobs (arranging the score, rendering the
/// drum kit), then one job per stretch of the loop, then <see cref="Finish"/>. Stretch jobs
/// wait for preparation, so run them after the preparation jobs have been started.
/// </remarks>
internal sealed class MusicLoop
{
    private const float Level = 0.6f;

    private readonly LoopMixer _mix = new(MusicScore.LoopSamples);
    private readonly DrumKit _kit = new();
    private const int Preparations = 1 + DrumKit.Parts;

    private readonly ManualResetEventSlim _prepared = new();
    private int _preparing = Preparations;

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

    /// <summary>Renders the whole loop on its own.</summary>
    public static float[] Render()
    {
        var music = new MusicLoop();
        Workers.For(music.PrepareJobs, music.Prepare);
        Workers.For(music.RenderJobs, music.RenderStretch);
        return music.Finish();
    }

    public int PrepareJobs => Preparations;

    public int RenderJobs => _mix.Stretches;

    public void Prepare(int job)
    {
        try
        {
            if (job == 0)
            {
                Arrange();
            }
            else
            {
                _kit.Render(job - 1);
            }
        }
        finally
        {
            // Even a failed preparation must release the stretch jobs, or they would wait
            // forever instead of letting the failure surface.
            if (Interlocked.Decrement(ref _preparing) == 0)
            {
                _prepared.Set();
            }
        }
    }

    public void RenderStretch(int job)
    {
        _prepared.Wait();
        _mix.RenderStretch(job);
    }

    /// <summary>Once every stretch is rendered: sets the level and hands over the loop.</summary>
    public float[] Finish()
    {
        _prepared.Dispose();
        return _mix.Finish(Level);
    }

    private void Arrange()
    {
        for (int bar = 0; bar < MusicScore.Bars; bar++)
        {
            int at = At(bar, 0);
            Chords(_mix, bar, at);
            Bass(_mix, bar, at);
            Melody(_mix, bar, at);
            Drums(_mix, _kit, bar, at);
        }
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
        mix.Play(kit.Kick.Data, at, 0.34);
        mix.Play(kit.Kick.Data, at + Slot(4), 0.26);
        mix.Play(kit.Snaps[0].Data, at + Slot(2), 0.09);
        mix.Play(kit.Snaps[1].Data, at + Slot(6), 0.09);
        for (int slot = 0; slot < MusicScore.EighthsPerBar; slot++)
        {
            float[] shaker = kit.Shakers[(bar * MusicScore.EighthsPerBar + slot) % kit.Shakers.Length].Data;
            // Off-beats a little louder: that lilt is most of the cheerfulness.
            mix.Play(shaker, at + Slot(slot), slot % 2 == 1 ? 0.08 : 0.05);
        }
        bool turnaround = bar == MusicScore.Bars / 2 - 1 || bar == MusicScore.Bars - 1;
        if (turnaround)
        {
            // A small sixteenth-note lift into the next section (or back to the top).
            int sixteenth = MusicScore.SamplesPerEighth / 2;
            mix.Play(kit.Shakers[1].Data, at + Slot(6) + sixteenth, 0.06);
            mix.Play(kit.Shakers[3].Data, at + Slot(7) + sixteenth, 0.06);
            mix.Play(kit.Snaps[0].Data, at + Slot(7) + sixteenth, 0.05);
        }
    }

    /// <summary>
    /// Drum hits are noise and pitch sweeps, so they are rendered once and replayed. Their
    /// buffers exist from the start so the score can place them before they are rendered.
    /// </summary>
    private sealed class DrumKit
    {
        public const int Parts = 3;

        public SampleBuffer Kick { get; } = new(Instruments.KickSeconds);

        public SampleBuffer[] Snaps { get; } = [new(Instruments.SnapSeconds), new(Instruments.SnapSeconds)];

        public SampleBuffer[] Shakers { get; } =
        [
            new(Instruments.ShakerSeconds),
            new(Instruments.ShakerSeconds),
            new(Instruments.ShakerSeconds),
            new(Instruments.ShakerSeconds),
            new(Instruments.ShakerSeconds),
        ];

        public void Render(int part)
        {
            switch (part)
            {
                case 0:
                    Instruments.Kick(Kick, 0, 1.0);
                    break;
                case 1:
                    for (int i = 0; i < Snaps.Length; i++)
                    {
                        Instruments.Snap(Snaps[i], 0, 1.0, seed: 1001 + (ulong)i);
                    }
                    break;
                default:
                    // A few shaker takes, so the pattern does not sound like one sample repeated.
                    for (int i = 0; i < Shakers.Length; i++)
                    {
                        Instruments.Shaker(Shakers[i], 0, 1.0, seed: 1100 + (ulong)i);
                    }
                    break;
            }
        }
    }
}
