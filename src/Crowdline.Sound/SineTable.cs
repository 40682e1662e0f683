using System.Runtime.CompilerServices;

namespace Crowdline.Sound;

/// <summary>
/// Interpolated sine lookup for oscillators whose frequency changes every sample, where a
/// fixed-step rotation cannot be used. Error is below 1e-6, far under audibility.
/// </summary>
internal static class SineTable
{
    private const int Size = 4096;
    private static readonly float[] Table = Build();

    private static float[] Build()
    {
        var table = new float[Size + 1];
        for (int i = 0; i <= Size; i++)
        {
            table[i] = (float)Math.Sin(2.0 * Math.PI * i / Size);
        }
        return table;
    }

    /// <summary>Sine of a phase given in cycles (any real value).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Sin(double phaseCycles)
    {
        double p = (phaseCycles - Math.Floor(phaseCycles)) * Size;
        int i = (int)p;
        float frac = (float)(p - i);
        float[] t = Table;
        float a = t[i];
        return a + (t[i + 1] - a) * frac;
    }
}
