/*
 * Checks the audio mixer and its sources by stepping a headless scene frame by frame and comparing
 * the mixed samples with values known beforehand. A test builds a synthetic clip, gives it to a
 * source on a new scene object, plays it, then steps the host, which mixes that frame's share of
 * samples for Read to drain. Unread output is held up to a fixed capacity and the oldest is
 * dropped beyond it, so tests that need a whole signal read after each step. At the host's default
 * pace a frame is 1/60 s, or 735 samples at 44100 a second.
 */
using Crowdline.Engine;

namespace Crowdline.Engine.Tests.Audio;

public class AudioMixerTests
{
    private const int Rate = AudioMixer.SampleRate;

    /// <summary>
    /// xUnit builds the class anew for each test case, so the mixer's sample count starts from zero
    /// each time; the tests that compare SamplesMixed with absolute numbers rely on that.
    /// </summary>
    private readonly HeadlessHost _host = new();
    private AudioMixer Mixer => _host.Scene.Mixer;

    public AudioMixerTests()
    {
        _host.Scene.Start();
    }

    /// <summary>
    /// One level throughout, so an output sample shows the gain applied to it whatever its place in
    /// the clip. The length is rounded, not cut, so that a product a hair under a whole number does
    /// not lose a sample.
    /// </summary>
    private static AudioClip Constant(string name, float seconds, float value)
    {
        var samples = new float[(int)Math.Round(seconds * Rate)];
        Array.Fill(samples, value);
        return new AudioClip(name, samples);
    }

    /// <summary>
    /// Starts at phase zero, so the signal rises from silence. The amplitude may exceed 1, which is
    /// how the limiter tests get a mix beyond full scale from one clip.
    /// </summary>
    private static AudioClip Sine(float seconds, float hz, float amplitude)
    {
        var samples = new float[(int)Math.Round(seconds * Rate)];
        for (int i = 0; i < samples.Length; i++) samples[i] = amplitude * MathF.Sin(2 * MathF.PI * hz * i / Rate);
        return new AudioClip("sine", samples);
    }

    private AudioSource Source(AudioClip clip, bool loop = false)
    {
        var s = _host.Scene.CreateObject(clip.Name).AddComponent<AudioSource>();
        s.Clip = clip;
        s.Loop = loop;
        return s;
    }

    // Steps one frame at a time, reading everything mixed so far.
    private float[] RunAndRead(int frames)
    {
        var all = new List<float>();
        // Room for the most that can be waiting, so one read empties the mixer.
        var buffer = new float[Mixer.OutputCapacity];
        for (int i = 0; i < frames; i++)
        {
            _host.Step();
            int n = Mixer.Read(buffer);
            // Just the n samples really mixed are kept; the rest of the buffer is padding and
            // would break the length checks.
            all.AddRange(buffer.AsSpan(0, n).ToArray());
        }
        return all.ToArray();
    }

    [Fact]
    public void A_playing_source_is_heard()
    {
        Source(Constant("tone", 2f, 0.5f)).Play();
        var output = RunAndRead(30);
        // 30 frames of 1/60 s are half a second, so exactly 22050 samples must come out.
        Assert.Equal(Rate / 2, output.Length);
        Assert.All(output, s => Assert.Equal(0.5f, s));
    }

    [Fact]
    public void A_muted_source_is_silent_but_keeps_time_and_a_paused_one_is_silent_and_holds_its_place()
    {
        var muted = Source(Constant("a", 2f, 0.5f));
        muted.Mute = true;
        muted.Play();
        var paused = Source(Constant("b", 2f, 0.5f));
        paused.Play();
        _host.Step(6);
        paused.Pause();
        // Throws away the six frames mixed while the second source was still sounding; left in,
        // they would fail the silence check below.
        Mixer.Read(new float[Mixer.OutputCapacity]);
        float pausedAt = paused.Time;

        var output = RunAndRead(30);
        Assert.All(output, s => Assert.Equal(0f, s));
        // Six steps before the pause and 30 after it: the muted source has run through all 36.
        Assert.Equal(36f / 60f, muted.Time, 4);
        Assert.Equal(pausedAt, paused.Time);
        Assert.True(paused.IsPaused);

        paused.Play(); // resumes where it was
        _host.Step();
        Assert.True(paused.Time > pausedAt);
    }

    [Fact]
    public void A_looping_source_wraps_past_its_clip_length_and_keeps_sounding()
    {
        // 0.1 s is 4410 samples, exactly six frames, so each wrap falls on a frame's edge and the
        // 60 frames hold ten passes.
        var s = Source(Constant("loop", 0.1f, 0.25f), loop: true);
        s.Play();
        var output = RunAndRead(60);
        Assert.Equal(Rate, output.Length);
        Assert.All(output, v => Assert.Equal(0.25f, v));
        Assert.True(s.IsPlaying);
        Assert.InRange(s.Time, 0f, 0.1f);
        Assert.Equal(0f, s.Time, 4); // one second is exactly ten loops
    }

    [Fact]
    public void A_one_shot_stops_by_itself_at_its_clips_end()
    {
        var s = Source(Constant("shot", 0.5f, 0.5f));
        s.Play();
        // The clip is 22050 samples, or 30 frames. After 29 frames 735 samples remain; the next
        // step plays them, and the source must stop and rewind within that same step.
        var output = RunAndRead(29);
        Assert.True(s.IsPlaying);
        output = [.. output, .. RunAndRead(1)];
        Assert.False(s.IsPlaying);
        Assert.False(s.IsPaused);
        Assert.Equal(0f, s.Time);
        Assert.All(output, v => Assert.Equal(0.5f, v));

        var after = RunAndRead(10);
        Assert.All(after, v => Assert.Equal(0f, v));
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void A_one_shot_ending_mid_frame_is_heard_up_to_its_last_sample()
    {
        var s = Source(Constant("blip", 0.01f, 0.5f)); // 441 samples, less than a frame
        s.Play();
        var output = RunAndRead(1);
        Assert.False(s.IsPlaying);
        Assert.Equal(0.5f, output[440]);
        Assert.Equal(0f, output[441]);
    }

    [Theory]
    [InlineData(1f / 60f, 600)]
    [InlineData(1f / 144f, 1440)]
    [InlineData(0.0137f, 777)]
    [InlineData(1f / 3f, 30)]
    public void Time_does_not_drift_and_goes_on_with_no_reader(float dt, int frames)
    {
        _host.Dt = dt;
        var s = Source(Constant("long", 60f, 0.1f));
        s.Play();
        _host.Step(frames);
        // Samples due in the whole run, rounded down. For 777 frames of 0.0137 s that is 469440. A
        // frame is worth about 604.17 samples, so a mixer that dropped the fraction each frame
        // would end some 132 short, far outside the one sample allowed.
        double expected = Math.Floor((double)frames * dt * Rate + 1e-6);
        Assert.InRange(Mixer.SamplesMixed, (long)expected - 1, (long)expected + 1);
        // The 60 s clip outlasts the longest run of about 10.6 s, so the position neither wraps
        // nor ends and must equal the mixer's own count.
        Assert.Equal(Mixer.SamplesMixed, (long)s.Position);
        Assert.True(Mixer.Available <= Mixer.OutputCapacity);
        // With no reader, a mixed sample is either still waiting or counted as dropped.
        Assert.Equal(Mixer.SamplesMixed - Mixer.Available, Mixer.Dropped);
    }

    [Fact]
    public void A_scene_nobody_hears_keeps_no_output_and_its_sources_keep_the_time_a_heard_ones_do()
    {
        var unheard = new HeadlessHost(new SceneServices { Heard = false });
        unheard.Scene.Start();
        var heardSource = Source(Constant("shot", 0.5f, 0.5f));
        var unheardSource = unheard.Scene.CreateObject("shot").AddComponent<AudioSource>();
        unheardSource.Clip = heardSource.Clip;
        heardSource.Play();
        unheardSource.Play();

        // The shot ends at frame 30; ten more frames check that the two sources also agree after
        // the end.
        for (int frame = 0; frame < 40; frame++)
        {
            _host.Step(1);
            unheard.Step(1);
            Assert.Equal(heardSource.IsPlaying, unheardSource.IsPlaying);
            Assert.Equal(heardSource.Position, unheardSource.Position);
        }
        Assert.False(unheardSource.IsPlaying);
        Assert.Equal(Mixer.SamplesMixed, unheard.Scene.Mixer.SamplesMixed);
        Assert.Equal(0, unheard.Scene.Mixer.OutputCapacity);
        Assert.Equal(0, unheard.Scene.Mixer.Available);
        Assert.Equal(unheard.Scene.Mixer.SamplesMixed, unheard.Scene.Mixer.Dropped);
        var read = new float[64];
        // Filled with ones so that the zeros found afterwards prove Read wrote the silence itself.
        Array.Fill(read, 1f);
        Assert.Equal(0, unheard.Scene.Mixer.Read(read));
        Assert.All(read, v => Assert.Equal(0f, v));
    }

    [Fact]
    public void A_pace_sets_how_much_each_step_mixes_and_a_negative_one_leaves_it_to_the_steps_time()
    {
        var s = Source(Constant("long", 10f, 0.1f));
        s.Play();
        int answer = 1000;
        // The lambda captures the variable, so assigning a new answer below changes the following
        // steps without setting Pace again.
        Mixer.Pace = _ => answer;
        _host.Step(3);
        Assert.Equal(3000, Mixer.SamplesMixed);
        Assert.Equal(3000, (long)s.Position); // the sources keep the mixer's time, not the steps'
        answer = 0;
        _host.Step(2);
        Assert.Equal(3000, Mixer.SamplesMixed);
        answer = -1;
        _host.Step(60);
        // The 60 steps add one second to the 3000 samples already mixed, give or take one for the
        // fraction carried between steps.
        Assert.InRange(Mixer.SamplesMixed, 3000 + Rate - 1, 3000 + Rate + 1);
        Mixer.Pace = null;
    }

    [Fact]
    public void Read_returns_the_newest_output_oldest_first_and_pads_with_silence()
    {
        // A strictly rising signal: a later sample is always larger, so the order and age of what
        // Read returns can be told from the values. 60 steps mix exactly its Rate samples, which
        // makes the ramp's last value the newest output.
        var ramp = new float[Rate];
        for (int i = 0; i < ramp.Length; i++) ramp[i] = i / (float)Rate * 0.5f;
        Source(new AudioClip("ramp", ramp)).Play();
        _host.Step(60); // far more than the ring holds
        var into = new float[Mixer.OutputCapacity + 100];
        int n = Mixer.Read(into);
        Assert.Equal(Mixer.OutputCapacity, n);
        for (int i = 1; i < n; i++) Assert.True(into[i] > into[i - 1]);
        Assert.Equal(ramp[Rate - 1], into[n - 1], 5);
        Assert.All(into[n..], v => Assert.Equal(0f, v));
        Assert.Equal(0, Mixer.Read(into));
    }

    [Fact]
    public void Master_volume_and_mute_scale_the_mix()
    {
        Source(Constant("tone", 2f, 0.5f)).Play();
        Mixer.MasterVolume = 0.5f;
        Assert.All(RunAndRead(5), v => Assert.Equal(0.25f, v));
        Mixer.Mute = true;
        Assert.All(RunAndRead(5), v => Assert.Equal(0f, v));
        Mixer.MasterVolume = 3f;
        Assert.Equal(1f, Mixer.MasterVolume);
    }

    [Fact]
    public void A_loud_mix_is_limited_without_clipping_its_waveform()
    {
        // Three equal sines started together add in phase to a peak of 3 × 0.9 = 2.7, which the
        // single clip below reproduces as the unlimited input.
        for (int i = 0; i < 3; i++) Source(Sine(1f, 440f, 0.9f)).Play();
        var output = RunAndRead(30);
        var input = Sine(1f, 440f, 2.7f).Samples!;

        Assert.All(output, v => Assert.True(MathF.Abs(v) <= Mixer.Limiter.Ceiling + 1e-6f));
        // Gain, not clipping: past the first peak the output is the input times a nearly steady gain.
        var ratios = new List<float>();
        // A 440 Hz cycle is about 100 samples, so this starts two cycles in, when the gain has
        // settled. Inputs near zero are passed over because dividing by them would give
        // meaningless ratios.
        for (int i = 200; i < output.Length; i++)
            if (MathF.Abs(input[i]) > 0.5f) ratios.Add(output[i] / input[i]);
        Assert.InRange(ratios.Max() / ratios.Min(), 1f, 1.05f);
        // A gain of 0.3 to 0.36 brings the 2.7 peak down to between 0.81 and 0.97.
        Assert.InRange(ratios.Average(), 0.3f, 0.36f);
    }

    [Theory]
    [InlineData(440f, 2.7f)]
    [InlineData(60f, 9f)]     // a low, very loud onset: the gain comes down within the first rise
    [InlineData(3000f, 1.2f)]
    public void A_sudden_loud_onset_stays_under_the_ceiling_and_no_top_is_flattened(float hz, float amplitude)
    {
        Source(Sine(0.5f, hz, amplitude)).Play();
        var output = RunAndRead(30);
        var limiter = Mixer.Limiter;
        Assert.All(output, v => Assert.True(MathF.Abs(v) < limiter.Ceiling, $"{v} at the ceiling {limiter.Ceiling}"));
        // A gain that met each new peak at once would hold every sample of a rise at the ceiling itself.
        for (int i = 1; i < output.Length; i++)
            Assert.False(output[i] == output[i - 1] && MathF.Abs(output[i]) >= limiter.Threshold, $"samples {i - 1} and {i} flattened at {output[i]}");
        // Reaching the threshold shows that the limiter was really at work, not that the mix was
        // merely turned far down.
        Assert.InRange(output.Max(), limiter.Threshold, limiter.Ceiling);
    }

    [Theory]
    [InlineData(0.002f)] // a faint tail keeps its detail: the steps are scaled to the clip's own peak
    [InlineData(0.6f)]
    [InlineData(2.7f)]   // louder than full scale, and still not clipped
    public void A_clip_held_as_16_bit_samples_plays_as_its_float_samples_within_a_step(float amplitude)
    {
        var exact = Sine(0.5f, 440f, amplitude);
        var held = AudioClip.Quantized("sine", exact.Samples!);
        Assert.Equal(exact.SampleCount, held.SampleCount);
        // The clip's peak is mapped to the largest 16-bit value, so Scale is the peak divided by
        // 32767: about 1.8e-5 for 0.6. The small tolerance is there because no sample need fall
        // exactly on the sine's crest.
        Assert.Equal(amplitude, held.Scale * short.MaxValue, amplitude * 1e-4f);
        float step = held.Scale;
        // Rounding to the nearest step errs by half a step at most; the extra hundredth allows for
        // float arithmetic.
        for (int i = 0; i < exact.SampleCount; i++)
            Assert.True(MathF.Abs(held.Sample(i) - exact.Sample(i)) <= step * 0.51f, $"sample {i}");

        // Mixed quietly (under the limiter's threshold), the output is the clip's samples, played to their end.
        var source = Source(held);
        // Brings each case to a peak of 0.3, so the limiter stays out of the comparison; the 0.002
        // clip needs a volume of 150.
        source.Volume = 0.3f / amplitude;
        source.Play();
        var output = RunAndRead(30);
        for (int i = 0; i < held.SampleCount; i++)
            Assert.Equal(held.Sample(i) * source.Volume, output[i], 1e-6f);
        Assert.False(source.IsPlaying);
        Assert.All(output[held.SampleCount..], v => Assert.Equal(0f, v));
    }

    [Fact]
    public void A_quiet_mix_passes_the_limiter_unchanged()
    {
        var clip = Sine(1f, 440f, 0.6f);
        Source(clip).Play();
        var output = RunAndRead(30);
        // Compared exactly and at the same index: below its threshold the limiter must neither
        // alter a sample nor delay it.
        for (int i = 0; i < output.Length; i++) Assert.Equal(clip.Sample(i), output[i]);
    }

    [Fact]
    public void A_hidden_source_pauses_and_a_source_without_a_clip_ends()
    {
        var s = Source(Constant("tone", 2f, 0.5f));
        s.Play();
        _host.Step(6);
        s.Owner.SetActive(false);
        // Drains the six audible frames from before the owner was hidden, so that the next reads
        // hold just what was mixed since.
        Mixer.Read(new float[Mixer.OutputCapacity]);
        float at = s.Time;
        Assert.All(RunAndRead(6), v => Assert.Equal(0f, v));
        Assert.Equal(at, s.Time);

        var empty = _host.Scene.CreateObject("empty").AddComponent<AudioSource>();
        empty.Play();
        _host.Step();
        Assert.False(empty.IsPlaying);
    }

    [Fact]
    public void Seeking_sets_the_time_within_the_clip()
    {
        var s = Source(Constant("tone", 2f, 0.5f));
        s.Time = 1.5f;
        Assert.Equal(1.5f, s.Time, 5);
        // Times outside the clip are held to its ends: 10 s becomes the clip's 2 s, and -1 s
        // becomes 0.
        s.Time = 10f;
        Assert.Equal(2f, s.Time, 5);
        s.Time = -1f;
        Assert.Equal(0f, s.Time);
    }
}
