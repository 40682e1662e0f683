using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using Xunit.Abstractions;

namespace Crowdline.Desktop.Tests;

/// <summary>
/// The game's sound as a listener gets it: <c>.ci/sound-check</c> plays the demo through a real sound server
/// (PulseAudio with a null sink) while recording the sink's monitor, and leaves the recordings and the game's
/// <c>--report-audio</c> lines in the folder named by CROWDLINE_SOUND_RECORDINGS. Without that folder the
/// check is skipped, except under CI.
/// </summary>
public class RecordedSoundTests(ITestOutputHelper output)
{
    private const int Rate = 44100;

    // The folder .ci/sound-check recorded into, or the test is skipped (under CI, fails).
    private static string Recordings() =>
        Prerequisite.Require(Environment.GetEnvironmentVariable("CROWDLINE_SOUND_RECORDINGS") is { Length: > 0 } folder ? folder : null,
            "no recordings (run .ci/sound-check and set CROWDLINE_SOUND_RECORDINGS)");

    [SkippableFact]
    public void The_demo_through_a_sound_server_plays_without_gaps_or_drops_with_the_backlog_on_target_and_mute_is_silent()
    {
        var folder = Recordings();

        var play = SoundRecording.Load(Path.Combine(folder, "play.wav"));
        var report = File.ReadAllText(Path.Combine(folder, "play.log"));
        output.WriteLine(report);
        var (first, last) = play.Sounding;
        Assert.True(first >= 0, "the recording of the demo is silent: the game did not reach the sound server");
        double heard = (last - first) / (double)play.SampleRate;
        output.WriteLine($"sound from {first / (double)play.SampleRate:F2} s for {heard:F2} s of {play.Seconds:F2} s recorded, peak {play.Peak:F3}");
        Assert.True(heard > 15, $"only {heard:F1} s of sound in a 20 s demo");
        var gaps = play.SilentRuns(0.001);
        // The frames' own line goes with a failure: a gap after a frame far later than the reserve covers is
        // a machine too busy to draw in time, one without is the way to the device at fault.
        Assert.True(gaps.Count == 0, "silence in the sound: " + string.Join(", ", gaps.Select(g => $"{g.Length * 1000.0 / play.SampleRate:F1} ms at {g.Start / (double)play.SampleRate:F2} s"))
            + "; " + Line(report, "audio frames"));

        var device = Line(report, "audio device");
        Assert.DoesNotContain("none", device);
        Assert.Equal(0, Number(report, @"audio dropped: (\d+) samples"));
        Assert.Equal(0, Number(report, @"audio dry runs: (\d+)"));
        // Held at the target: the median within it. Measured as a frame's samples arrive, the backlog is the target
        // and a frame's take less what the device took in that frame, a request at a time: so at most a frame
        // (735 samples) and a request above the target.
        int targetMax = Number(report, @"audio backlog: target \d+\.\.(\d+)");
        int request = Number(report, @"(\d+) samples a request");
        Assert.InRange(Number(report, @"audio backlog: .*median (\d+)"), 1, targetMax);
        Assert.InRange(Number(report, @"audio backlog: .*max (\d+)"), 1, targetMax + request + Rate / 60);

        var mute = SoundRecording.Load(Path.Combine(folder, "mute.wav"));
        var muteReport = File.ReadAllText(Path.Combine(folder, "mute.log"));
        Assert.DoesNotContain("none", Line(muteReport, "audio device"));
        Assert.True(mute.Seconds > 4, $"the muted recording lasts {mute.Seconds:F1} s");
        Assert.Equal(0f, mute.Peak);
    }

    [SkippableFact]
    public void A_crowd_of_forty_cut_by_the_saw_never_reaches_full_scale_on_the_device()
    {
        var folder = Recordings();

        var cuts = SoundRecording.Load(Path.Combine(folder, "cuts.wav"));
        var report = File.ReadAllText(Path.Combine(folder, "cuts.log"));
        output.WriteLine(report);
        // Every orange cut: the case is the loud one, not a crowd that slipped past.
        Assert.Contains("level 1 lost", report);
        Assert.DoesNotContain("none", Line(report, "audio device"));
        Assert.True(cuts.Seconds > 8, $"the recording of the cuts lasts {cuts.Seconds:F1} s");
        var full = FullScale(cuts.Samples);
        output.WriteLine($"peak {cuts.Peak:F4}, {full.Count} samples at full scale");
        Assert.True(full.Count == 0, $"{full.Count} samples at full scale, from {full.FirstOrDefault() / (double)cuts.SampleRate:F3} s, peak {cuts.Peak:F4}");
        // Under full scale, the mix may still be clipped at its limiter's level: a top held flat.
        var flat = FlatTops(cuts.Samples);
        Assert.True(flat.Count == 0, $"{flat.Count} tops held flat at the loudest level, from {flat.FirstOrDefault() / (double)cuts.SampleRate:F3} s, peak {cuts.Peak:F4}");
    }

    // Three neighbouring samples of one value within a tenth of the recording's peak: a waveform's crest may
    // meet itself in two samples, but only a clipped one stays put for three.
    private static List<int> FlatTops(float[] samples)
    {
        float loud = 0.9f * (samples.Length == 0 ? 0f : samples.Max(MathF.Abs));
        var at = new List<int>();
        for (int i = 2; i < samples.Length; i++)
        {
            if (loud > 0f && MathF.Abs(samples[i]) >= loud && samples[i] == samples[i - 1] && samples[i] == samples[i - 2])
            {
                at.Add(i - 2);
            }
        }

        return at;
    }

    // At full scale or within one 16-bit step of it (16-bit's own full scale is 32767 of 32768).
    private static List<int> FullScale(float[] samples)
    {
        const float edge = 1f - 2f / 32768;
        var at = new List<int>();
        for (int i = 0; i < samples.Length; i++)
        {
            if (MathF.Abs(samples[i]) >= edge)
            {
                at.Add(i);
            }
        }

        return at;
    }

    [Theory]
    [InlineData(3, 1)]  // held for three samples at the peak: clipped
    [InlineData(2, 0)]  // a crest meeting itself in two: not
    public void A_top_held_for_three_samples_at_the_loudest_level_is_flat_and_two_are_not(int held, int flats)
    {
        var tone = Tone();
        for (int i = 0; i < held; i++)
        {
            tone[Rate / 2 + i] = 0.7f;
        }

        Assert.Equal(flats, FlatTops(SoundRecording.Parse(Wav(tone)).Samples).Count);
    }

    [Fact]
    public void A_sample_within_one_16_bit_step_of_full_scale_counts_as_full_scale_and_one_step_further_does_not()
    {
        var tone = Tone();
        tone[Rate / 2] = 1f;
        tone[Rate / 2 + 1] = -1f + 1f / 32768;
        tone[Rate / 2 + 2] = 1f - 3f / 32768;
        foreach (int format in new[] { 3, 1 })
        {
            Assert.Equal([Rate / 2, Rate / 2 + 1], FullScale(SoundRecording.Parse(Wav(tone, format)).Samples));
        }
    }

    private static string Line(string report, string start)
    {
        var line = report.Split('\n').FirstOrDefault(l => l.StartsWith(start, StringComparison.Ordinal));
        Assert.True(line is not null, $"no \"{start}\" line in the report");
        return line;
    }

    private static int Number(string report, string pattern)
    {
        var m = Regex.Match(report, pattern);
        Assert.True(m.Success, $"the report has no match for {pattern}");
        return int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
    }

    // The checks above read recordings this way; here they read recordings made to order.

    private static byte[] Wav(float[] left, int format = 3, bool sizeUnknown = false)
    {
        int bits = format == 3 ? 32 : 16;
        using var stream = new MemoryStream();
        using var w = new BinaryWriter(stream, Encoding.ASCII);
        int dataBytes = left.Length * 2 * bits / 8;
        w.Write("RIFF"u8);
        w.Write(36 + dataBytes);
        w.Write("WAVEfmt "u8);
        w.Write(16);
        w.Write((short)format);
        w.Write((short)2);
        w.Write(Rate);
        w.Write(Rate * 2 * bits / 8);
        w.Write((short)(2 * bits / 8));
        w.Write((short)bits);
        w.Write("data"u8);
        w.Write(sizeUnknown ? 0 : dataBytes);
        foreach (float v in left)
        {
            for (int channel = 0; channel < 2; channel++)
            {
                if (format == 3)
                {
                    w.Write(v);
                }
                else
                {
                    w.Write((short)Math.Round(v * 32767));
                }
            }
        }

        return stream.ToArray();
    }

    // A second of a 440 Hz tone fading in from exact silence, with silence before and after it.
    private static float[] Tone(params (int At, int Length)[] holes)
    {
        var samples = new float[Rate * 3 / 2];
        for (int i = Rate / 4; i < Rate * 5 / 4; i++)
        {
            double t = (i - Rate / 4) / (double)Rate;
            samples[i] = (float)(Math.Sin(2 * Math.PI * 440 * t) * Math.Min(1, t * 4) * 0.5 + 1e-4);
        }

        foreach (var (at, length) in holes)
        {
            Array.Clear(samples, at, length);
        }

        return samples;
    }

    [Theory]
    [InlineData(88, 1)]  // 2 ms of silence mid-sound: a gap
    [InlineData(40, 0)]  // under a millisecond: not one
    [InlineData(700, 1)]
    public void A_run_of_exact_silence_inside_the_sound_is_a_gap_and_the_silence_around_it_is_not(int holeLength, int gaps)
    {
        foreach (var (format, sizeUnknown) in new[] { (3, false), (3, true), (1, false) })
        {
            var recording = SoundRecording.Parse(Wav(Tone((Rate / 2, holeLength)), format, sizeUnknown));
            Assert.Equal(Rate * 3 / 2, recording.Samples.Length);
            Assert.Equal(Rate / 4, recording.Sounding.First);
            var runs = recording.SilentRuns(0.001);
            // 16-bit samples round the quietest part of the fade-in to zero, but never for a millisecond.
            Assert.Equal(gaps, runs.Count);
            if (gaps == 1)
            {
                Assert.Equal((Rate / 2, holeLength), runs[0]);
            }
        }
    }

    [Fact]
    public void Silence_is_exact_zeros_only()
    {
        var quiet = new float[Rate];
        Assert.Equal(0f, SoundRecording.Parse(Wav(quiet)).Peak);
        Assert.Equal((-1, -1), SoundRecording.Parse(Wav(quiet)).Sounding);
        quiet[Rate / 2] = 1e-7f; // far below hearing, but not silence
        Assert.Equal(1e-7f, SoundRecording.Parse(Wav(quiet)).Peak);
        Assert.Throws<InvalidDataException>(() => SoundRecording.Parse("RIFF----WAVEjunk"u8.ToArray()));
    }
}
