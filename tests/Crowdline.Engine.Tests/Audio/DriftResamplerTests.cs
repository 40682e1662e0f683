/*
 * Feeds known signals through a sample queue into the resampler and checks the values that come
 * out, how much input was taken and what happens when the input runs out. The resampler keeps its
 * interpolation window between calls, so the tests that process several blocks also check that the
 * joins are seamless.
 */
using Crowdline.Engine;

namespace Crowdline.Engine.Tests.Audio;

public class DriftResamplerTests
{
    const int Rate = 44100;

    static SampleQueue Filled(Func<int, float> signal, int count)
    {
        var queue = new SampleQueue(count);
        var samples = new float[count];
        for (int i = 0; i < count; i++)
        {
            samples[i] = signal(i);
        }

        queue.Write(samples);
        return queue;
    }

    [Fact]
    public void At_a_ratio_of_one_every_sample_passes_unchanged_two_samples_late()
    {
        var random = new Random(3);
        var queue = Filled(_ => (float)(random.NextDouble() * 2 - 1), 8192);
        // Takes the random samples out to keep as the reference, then puts them back, since
        // reading empties the queue.
        var copy = new float[8192];
        queue.Read(copy);
        queue.Write(copy);
        var resampler = new DriftResampler(1024, 1.01);
        var output = new float[1000];
        var played = new List<float>();
        for (int i = 0; i < 8; i++)
        {
            Assert.Equal(1000, resampler.Process(queue, output, 1.0));
            played.AddRange(output);
        }

        Assert.Equal([0f, 0f], played[..2]);
        // Eight blocks make 8000 outputs; two are the leading silence, which leaves the first 7998
        // inputs.
        Assert.Equal(copy[..7998], played[2..].ToArray());
    }

    [Theory]
    [InlineData(1.01)]
    [InlineData(0.99)]
    [InlineData(1.0004)]
    public void Off_one_a_tone_keeps_its_shape_and_takes_as_many_samples_as_the_ratio_says(double ratio)
    {
        // A 3 kHz tone read at the ratio is the same tone at ratio times the pitch, to within a thousandth.
        const double hz = 3000;
        var queue = Filled(i => (float)Math.Sin(2 * Math.PI * hz * i / Rate), 16384);
        var resampler = new DriftResampler(1024, 1.01);
        var output = new float[1024];
        double worst = 0;
        int produced = 0;
        for (int block = 0; block < 12; block++)
        {
            Assert.Equal(1024, resampler.Process(queue, output, ratio));
            for (int i = 0; i < output.Length; i++, produced++)
            {
                // Output k plays input position (k + 1) * ratio - 3: the window trails the newest sample by two.
                double position = (produced + 1) * ratio - 3;
                // The first few outputs play positions at or beside the tone's start, where
                // silence precedes it and the pure sine does not apply. Output 4 at 1.01 is
                // already at 5 * 1.01 - 3 = 2.05.
                if (produced >= 4)
                {
                    worst = Math.Max(worst, Math.Abs(output[i] - Math.Sin(2 * Math.PI * hz * position / Rate)));
                }
            }
        }

        Assert.True(worst < 2e-3, $"worst error {worst}");
        // At 1.01 the 12288 outputs should take about 12410 inputs; the margin covers the samples
        // held in the window.
        Assert.InRange(16384 - queue.Count, (int)(produced * ratio) - 3, (int)(produced * ratio) + 3);
    }

    [Fact]
    public void Running_out_returns_what_it_could_play_and_starts_again_from_silence()
    {
        // Counts from 1, so a zero in the output can only be silence.
        var queue = Filled(i => i + 1, 100);
        var resampler = new DriftResampler(1024, 1.01);
        var output = new float[200];
        int n = resampler.Process(queue, output, 1.0);
        Assert.Equal(100, n); // two samples late: the last two are still inside the interpolation
        Assert.Equal(98f, output[99]);
        queue.Write([7f, 8f, 9f]);
        Assert.Equal(1, resampler.Process(queue, output.AsSpan(0, 1), 1.0));
        // Had the old window survived, this would be 99, the next sample it held.
        Assert.Equal(0f, output[0]);
    }
}
