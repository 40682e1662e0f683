/*
 * Tests the building blocks of the synthesiser: the tone kernel, the loop mixer, note names and
 * the noise generator. Kernel and mixer output is compared with a slow, direct calculation in
 * double precision, within a tolerance of 1e-4 per sample. One long tone serves those tests, and
 * Whole renders it in a single pass as their common reference.
 */
using Crowdline.Sound;

namespace Crowdline.Sound.Tests;

public class SynthToolkitTests
{
    private static readonly Tone LongTone = new()
    {
        Freq = 1234.5,
        Amp = 0.5,
        Attack = 0.01,
        Decay = 0.8,
        Gate = 1.4,
        Release = 0.1,
    };

    /// <summary>
    /// The final argument of Add is the tone's own sample index at which the buffer begins, so 0
    /// renders it from its start.
    /// </summary>
    private static float[] Whole(Tone tone)
    {
        var shape = SineKernel.ShapeOf(tone);
        var x = new float[shape.Length];
        SineKernel.Add(x, tone.Freq, tone.Amp, shape, 0);
        return x;
    }

    [Fact]
    public void Tone_follows_its_envelope_and_pitch()
    {
        var shape = SineKernel.ShapeOf(LongTone);
        float[] x = Whole(LongTone);
        double w = 2 * Math.PI * LongTone.Freq / ClipSynth.SampleRate;
        double worst = 0;
        for (int i = 0; i < x.Length; i++)
        {
            // The ramp is the lower of two lines: one climbs from 0 to 1 over Attack samples, the
            // other falls from 1 at Gate to 0 at Gate + Release. Halfway through the attack it is
            // 0.5.
            double ramp = Math.Min(1.0, Math.Min((double)i / shape.Attack, (double)(shape.Gate + shape.Release - i) / shape.Release));
            double exact = LongTone.Amp * Math.Pow(shape.DecayPerSample, i) * ramp * Math.Sin(i * w);
            worst = Math.Max(worst, Math.Abs(x[i] - exact));
        }
        Assert.True(worst < 1e-4, $"worst error {worst:E2}");
        Assert.Equal(0f, x[0]);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(17)]
    [InlineData(12345)]
    [InlineData(60001)]
    public void Tone_rendered_in_two_pieces_matches_it_rendered_whole(int split)
    {
        // The music renders each stretch of time on its own thread, starting tones part way through.
        var shape = SineKernel.ShapeOf(LongTone);
        float[] whole = Whole(LongTone);
        var pieces = new float[shape.Length];
        SineKernel.Add(pieces.AsSpan(0, split), LongTone.Freq, LongTone.Amp, shape, 0);
        // Starting at split, the kernel must pick up the phase and envelope the first piece had
        // reached. The split must not exceed the tone's length, or slicing throws.
        SineKernel.Add(pieces.AsSpan(split), LongTone.Freq, LongTone.Amp, shape, split);
        for (int i = 0; i < whole.Length; i++)
        {
            Assert.True(Math.Abs(whole[i] - pieces[i]) < 1e-4, $"sample {i}: {whole[i]} vs {pieces[i]}");
        }
    }

    [Fact]
    public void Loop_mixer_wraps_sounds_past_the_end_onto_the_start()
    {
        const int length = 100_000;
        var shape = SineKernel.ShapeOf(LongTone);
        float[] tone = Whole(LongTone);
        float[] hit = [0.5f, -0.25f, 0.125f, 1f];
        int toneAt = length - 1000;
        // The first two samples of the hit land on 99998 and 99999, the other two wrap to 0 and 1.
        int hitAt = length - 2;

        var mixer = new LoopMixer(length);
        mixer.Add(LongTone, toneAt);
        mixer.Play(hit, hitAt, 1.0);
        mixer.Play(hit, 100, 0.5);
        float[] loop = mixer.Render(peak: 0.8f);

        // The same sounds laid out by hand, folding everything past the end back to the start.
        var expected = new double[length];
        for (int i = 0; i < shape.Length; i++)
        {
            expected[(toneAt + i) % length] += tone[i];
        }
        for (int i = 0; i < hit.Length; i++)
        {
            expected[(hitAt + i) % length] += hit[i];
            expected[100 + i] += 0.5 * hit[i];
        }
        // Render scales the whole mix so that its largest absolute sample equals the requested
        // peak; the hand-made mix needs the same gain before comparing.
        double gain = 0.8 / expected.Max(Math.Abs);
        for (int i = 0; i < length; i++)
        {
            Assert.True(Math.Abs(loop[i] - expected[i] * gain) < 1e-4, $"sample {i}: {loop[i]} vs {expected[i] * gain}");
        }
        Assert.Equal(0.8f, loop.Max(Math.Abs), 4);
    }

    /// <summary>
    /// The number is 12 * (octave + 1) plus the semitone above C: F#4 is 60 + 6 = 66, and Bb3 is 48
    /// + 10 = 58.
    /// </summary>
    [Theory]
    [InlineData("A4", 69)]
    [InlineData("C4", 60)]
    [InlineData("F#4", 66)]
    [InlineData("Bb3", 58)]
    [InlineData("C8", 108)]
    public void Note_names_map_to_midi_numbers(string name, int midi)
    {
        Assert.Equal(midi, Pitch.MidiOf(name));
    }

    /// <summary>
    /// Covers empty text, a letter outside A to G, a missing octave and an octave that is not a
    /// number.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("H4")]
    [InlineData("C")]
    [InlineData("C#x")]
    public void Malformed_note_names_are_rejected(string name)
    {
        Assert.Throws<ArgumentException>(() => Pitch.MidiOf(name));
    }

    [Fact]
    public void Noise_generator_is_seeded_and_uniform()
    {
        var a = new Xorshift(7);
        var b = new Xorshift(7);
        var c = new Xorshift(8);
        int differs = 0;
        double sum = 0, sumSquares = 0;
        const int n = 100_000;
        for (int i = 0; i < n; i++)
        {
            float x = a.NextSigned();
            Assert.Equal(x, b.NextSigned());
            // The call to c runs on every pass, which keeps all three generators at the same
            // position in their sequences.
            if (x != c.NextSigned())
            {
                differs++;
            }
            Assert.InRange(x, -1f, 1f);
            sum += x;
            sumSquares += x * x;
        }
        Assert.True(differs > n * 0.99, "different seeds should give different noise");
        // The mean of 100,000 uniform values typically strays by about 0.002, so 0.01 leaves ample
        // room, and fixed seeds make the outcome repeatable.
        Assert.InRange(sum / n, -0.01, 0.01);
        // Uniform on [-1, 1) has variance 1/3.
        Assert.InRange(sumSquares / n, 0.32, 0.345);
    }
}
