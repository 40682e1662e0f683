using System.Runtime.CompilerServices;

namespace Crowdline.Sound;

/// <summary>A clip being mixed: voices add into it, then a finishing pass makes it playable.</summary>
internal sealed class SampleBuffer : IToneSink
{
    public SampleBuffer(int length)
    {
        Data = new float[length];
    }

    public SampleBuffer(double seconds)
        : this(Samples.Of(seconds))
    {
    }

    public float[] Data { get; }

    public int Length => Data.Length;

    public void Add(in Tone tone, int start)
    {
        if (!tone.Audible || start < 0 || start >= Length)
        {
            return;
        }
        var shape = SineKernel.ShapeOf(tone);
        SineKernel.Add(Data.AsSpan(start), tone.Freq, tone.Amp, shape, 0);
    }

    public void NormalizeTo(float peak)
    {
        float current = Levels.Peak(Data);
        if (current > 0f)
        {
            Levels.Scale(Data, peak / current);
        }
    }

    /// <summary>
    /// Finishing pass for a one-shot: strip any slow offset, fade both edges to zero and set
    /// the peak. The fade in is too short to soften an attack; the fade out lets a ringing
    /// tail die away instead of stopping dead.
    /// </summary>
    public float[] FinishOneShot(float peak, double fadeInSec = 0.001, double fadeOutSec = 0.06)
    {
        RemoveOffset();
        Fade(fadeInSec, fadeOutSec);
        NormalizeTo(peak);
        return Data;
    }

    /// <summary>Loops keep their seam untouched: only the level is set.</summary>
    public float[] FinishLoop(float peak)
    {
        NormalizeTo(peak);
        return Data;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void RemoveOffset()
    {
        // One-pole DC blocker near 12 Hz: pitch-dropping blips leave a lopsided wave behind.
        const double r = 1.0 - 2.0 * Math.PI * 12.0 / ClipSynth.SampleRate;
        float[] d = Data;
        double prevIn = 0, prevOut = 0;
        for (int i = 0; i < d.Length; i++)
        {
            double x = d[i];
            double y = x - prevIn + r * prevOut;
            prevIn = x;
            prevOut = y;
            d[i] = (float)y;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Fade(double inSec, double outSec)
    {
        float[] d = Data;
        int fadeIn = Math.Min(d.Length / 2, Math.Max(1, Samples.Of(inSec)));
        int fadeOut = Math.Min(d.Length / 2, Math.Max(1, Samples.Of(outSec)));
        for (int i = 0; i < fadeIn; i++)
        {
            d[i] *= RaisedCosine((double)i / fadeIn);
        }
        for (int i = 0; i < fadeOut; i++)
        {
            d[d.Length - 1 - i] *= RaisedCosine((double)i / fadeOut);
        }
    }

    private static float RaisedCosine(double x) => (float)(0.5 - 0.5 * Math.Cos(Math.PI * x));
}
