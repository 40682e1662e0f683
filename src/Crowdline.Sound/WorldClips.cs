using System.Runtime.CompilerServices;

namespace Crowdline.Sound;

/// <summary>Sounds of things happening on the ground: cuts, gulps, thuds, feet, doors, water.</summary>
internal static class WorldClips
{
    private static int S(double seconds) => Samples.Of(seconds);

    public static float[] SuckedIn()
    {
        var b = new SampleBuffer(0.6);
        // Air rushing into the doorway: a band of noise swelling as it climbs, a rising tone
        // riding on it, and a small pop as the character disappears.
        new NoiseHit { Mode = FilterMode.Band, Cutoff = 350, CutoffEnd = 4500, Q = 2.5, Amp = 1.4, Attack = 0.35, Gate = 0.45, Release = 0.06, Seed = 41 }
            .AddTo(b, 0);
        new Sweep { From = 180, To = 1100, Glide = 0.45, Amp = 0.3, Attack = 0.3, Gate = 0.42, Release = 0.05, WobbleHz = 11, WobbleDepth = 0.03 }
            .AddTo(b, 0);
        new Sweep { From = 900, To = 1600, Glide = 0.02, Amp = 0.35, Attack = 0.001, Decay = 0.02, Gate = 0.06, Release = 0.015 }
            .AddTo(b, S(0.47));
        return b.FinishOneShot(0.7f);
    }

    public static float[] Collide()
    {
        var b = new SampleBuffer(0.38);
        // Splat: bright wet noise closing down fast.
        new NoiseHit { Mode = FilterMode.Low, Cutoff = 5000, CutoffEnd = 300, Q = 1.4, Amp = 1.0, Attack = 0.002, Decay = 0.07, Gate = 0.25, Release = 0.05, Seed = 51 }
            .AddTo(b, 0);
        // Squelch: a wobbling, falling body, a little overdriven by its second harmonic.
        new Sweep { From = 520, To = 130, Glide = 0.14, Amp = 0.8, Attack = 0.002, Decay = 0.09, Gate = 0.3, Release = 0.05, WobbleHz = 23, WobbleDepth = 0.12, Second = 0.35 }
            .AddTo(b, 0);
        // Droplets flying off.
        (double At, double From, double Amp)[] drops = [(0.07, 650, 0.35), (0.13, 780, 0.25), (0.2, 560, 0.18)];
        foreach (var (at, from, amp) in drops)
        {
            new Sweep { From = from, To = from * 2.0, Glide = 0.03, Amp = amp, Attack = 0.001, Decay = 0.025, Gate = 0.06, Release = 0.01 }
                .AddTo(b, S(at));
        }
        return b.FinishOneShot(0.8f);
    }

    public static float[] Glup()
    {
        var b = new SampleBuffer(0.32);
        new Sweep { From = 900, To = 200, Glide = 0.11, Amp = 1.0, Attack = 0.004, Decay = 0.07, Gate = 0.22, Release = 0.04, Second = 0.15 }
            .AddTo(b, 0);
        // A smaller second bubble makes it a swallow rather than a beep.
        new Sweep { From = 520, To = 170, Glide = 0.09, Amp = 0.45, Attack = 0.004, Decay = 0.05, Gate = 0.15, Release = 0.03 }
            .AddTo(b, S(0.1));
        new NoiseHit { Mode = FilterMode.Low, Cutoff = 1500, Amp = 0.25, Attack = 0.001, Decay = 0.005, Gate = 0.02, Release = 0.005, Seed = 61 }
            .AddTo(b, 0);
        return b.FinishOneShot(0.75f);
    }

    public static float[] Bump()
    {
        var b = new SampleBuffer(0.25);
        new Sweep { From = 150, To = 55, Glide = 0.08, Amp = 1.0, Attack = 0.003, Decay = 0.06, Gate = 0.18, Release = 0.05 }
            .AddTo(b, 0);
        new NoiseHit { Mode = FilterMode.Low, Cutoff = 700, Amp = 0.5, Attack = 0.001, Decay = 0.012, Gate = 0.04, Release = 0.01, Seed = 71 }
            .AddTo(b, 0);
        return b.FinishOneShot(0.75f);
    }

    public static float[] Door()
    {
        var b = new SampleBuffer(0.8);
        Creak(b, 0, 0.42, seed: 81);
        // The door meeting its frame: a few damped wooden modes and a dry click.
        int thunk = S(0.46);
        (double Freq, double Amp, double Decay)[] modes = [(180, 1.0, 0.05), (420, 0.6, 0.03), (770, 0.4, 0.018), (1300, 0.25, 0.01)];
        foreach (var (freq, amp, decay) in modes)
        {
            new Tone { Freq = freq, Amp = amp * 0.7, Attack = 0.0008, Decay = decay, Gate = decay * 7, Release = 0.02 }.AddTo(b, thunk);
        }
        new NoiseHit { Mode = FilterMode.Band, Cutoff = 2500, Q = 1.0, Amp = 0.6, Attack = 0.0005, Decay = 0.004, Gate = 0.015, Release = 0.005, Seed = 82 }
            .AddTo(b, thunk);
        return b.FinishOneShot(0.75f);
    }

    /// <summary>
    /// Hinge creak: stick-slip pulses whose rate rises and falls, ringing two narrow wood
    /// resonances. The changing pulse rate is what makes it groan rather than buzz.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Creak(SampleBuffer b, int at, double seconds, ulong seed)
    {
        var rng = new Xorshift(seed);
        var env = new Envelope(1.0, 0.08, 0.0, seconds - 0.1, 0.1);
        var low = new Svf(700, 10);
        var mid = new Svf(1500, 8);
        var high = new Svf(2800, 6);
        var body = new Svf(350, 2);
        float[] d = b.Data;
        int n = Math.Min(env.Length, d.Length - at);
        double phase = 1.0;
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / n;
            // Groans up and back down, with a wobble from the hand pushing the door.
            double rate = 90.0 + 130.0 * Math.Pow(Math.Sin(Math.PI * t), 1.5) + 25.0 * Math.Sin(6.0 * Math.PI * t);
            phase += rate / ClipSynth.SampleRate;
            float pulse = 0f;
            if (phase >= 1.0)
            {
                phase -= 1.0;
                pulse = 0.6f + 0.4f * rng.NextUnit();
            }
            float x = low.Process(pulse, FilterMode.Band) + 0.8f * mid.Process(pulse, FilterMode.Band)
                + 0.4f * high.Process(pulse, FilterMode.Band) + 0.5f * body.Process(pulse, FilterMode.Band);
            d[at + i] += (float)(env.Next() * x * 6.0);
        }
    }

    public static float[] Roll() => FeetRumble(0.8, seed: 91);

    public static float[] RollLong() => FeetRumble(2.0, seed: 92);

    /// <summary>A crowd of little feet: dozens of tiny pattering steps over a low rumble.</summary>
    private static float[] FeetRumble(double seconds, ulong seed)
    {
        var b = new SampleBuffer(seconds);
        double fadeOut = Math.Min(0.35, seconds * 0.25);
        new NoiseHit { Mode = FilterMode.Low, Cutoff = 160, Q = 0.9, Amp = 1.2, Attack = 0.06, Gate = seconds - fadeOut, Release = fadeOut - 0.01, Seed = seed }
            .AddTo(b, 0);
        var rng = new Xorshift(seed + 1000);
        ulong stepSeed = seed * 1000;
        for (double t = 0.005; t < seconds - 0.08; t += rng.Range(0.01, 0.035))
        {
            double shape = Math.Min(1.0, t / 0.08) * Math.Clamp((seconds - 0.06 - t) / fadeOut, 0.0, 1.0);
            double amp = shape * rng.Range(0.5, 1.0);
            double from = rng.Range(200, 400);
            int at = S(t);
            new Sweep { From = from, To = from * 0.6, Glide = 0.02, Amp = 0.5 * amp, Attack = 0.001, Decay = 0.015, Gate = 0.05, Release = 0.01 }
                .AddTo(b, at);
            new NoiseHit { Mode = FilterMode.Band, Cutoff = rng.Range(1400, 2400), Q = 0.8, Amp = 0.4 * amp, Attack = 0.0005, Decay = 0.004, Gate = 0.012, Release = 0.004, Seed = stepSeed++ }
                .AddTo(b, at);
        }
        return b.FinishOneShot(0.65f);
    }

    public static float[] WaterPour()
    {
        const double seconds = 1.6;
        var b = new SampleBuffer(seconds);
        Stream(b, seconds, seed: 101);
        var rng = new Xorshift(102);
        // Bubbles rise in pitch as they pop, and the whole pour climbs as the vessel fills.
        for (double t = 0.05; t < seconds - 0.3; t += rng.Range(0.01, 0.06))
        {
            double fill = 1.0 + 0.5 * t / seconds;
            double shape = Math.Min(1.0, t / 0.1) * Math.Clamp((seconds - 0.25 - t) / 0.3, 0.0, 1.0);
            double from = rng.Range(380, 900) * fill;
            double life = rng.Range(0.02, 0.05);
            new Sweep { From = from, To = from * rng.Range(1.4, 1.9), Glide = life, Amp = rng.Range(0.15, 0.4) * shape, Attack = 0.001, Decay = life / 2.5, Gate = life, Release = 0.01 }
                .AddTo(b, S(t));
        }
        return b.FinishOneShot(0.6f);
    }

    /// <summary>The running water under the bubbles: noise through a wavering band.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Stream(SampleBuffer b, double seconds, ulong seed)
    {
        var rng = new Xorshift(seed);
        var env = new Envelope(0.9, 0.12, 0.0, seconds - 0.35, 0.3);
        var band = new Svf(800, 0.9);
        var low = new Svf(300, 0.7);
        // Tames the hiss a wide band lets through: running water is mostly below a few kHz.
        var soften = new Svf(2500, 0.707);
        float[] d = b.Data;
        int n = Math.Min(env.Length, d.Length);
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / ClipSynth.SampleRate;
            if ((i & 31) == 0)
            {
                double waver = 0.5 * SineTable.Sin(3.1 * t) + 0.3 * SineTable.Sin(5.3 * t + 0.2);
                band.Tune(800 * (1.0 + 0.25 * t) * (1.0 + 0.3 * waver), 0.9);
            }
            double flutter = 1.0 + 0.25 * SineTable.Sin(7.7 * t) * SineTable.Sin(2.3 * t);
            float w = rng.NextSigned();
            float x = soften.Process(1.2f * band.Process(w, FilterMode.Band), FilterMode.Low) + 0.5f * low.Process(w, FilterMode.Low);
            d[i] += (float)(env.Next() * flutter * x);
        }
    }
}
