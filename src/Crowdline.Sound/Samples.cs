namespace Crowdline.Sound;

internal static class Samples
{
    /// <summary>Seconds to the nearest whole sample at the game's sample rate.</summary>
    public static int Of(double seconds) => (int)Math.Round(seconds * ClipSynth.SampleRate);
}
