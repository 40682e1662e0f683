using System.CommandLine.Parsing;
using System.Globalization;

namespace Crowdline.Desktop.Commands;

/// <summary>
/// Checks of option values that are refused before anything starts, each with one line that names the
/// option and what it accepts (System.CommandLine prints it and exits 1).
/// </summary>
internal static class OptionRules
{
    /// <summary>The most frames a run may ask for: 46 hours at 60 frames a second, and a benchmark's
    /// frame-time record stays under 100 MB.</summary>
    public const int MaxFrames = 10_000_000;

    /// <summary>The most games a soak may ask for (about a day of the machine's time).</summary>
    public const int MaxGames = 1_000_000;

    /// <summary>The most levels `generate` makes at once (each is solved before it is written).</summary>
    public const int MaxGeneratedLevels = 1_000;

    /// <summary>A parser for a whole number within <paramref name="min"/>..<paramref name="max"/>.</summary>
    public static Func<ArgumentResult, int> WholeNumber(string option, int min, int max) => result =>
    {
        string? text = result.Tokens.Count > 0 ? result.Tokens[0].Value : null;
        if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n) && n >= min && n <= max)
        {
            return n;
        }

        result.AddError($"{option} expects a whole number from {min.ToString("N0", CultureInfo.InvariantCulture)} to {max.ToString("N0", CultureInfo.InvariantCulture)}; got '{text}'");
        return min;
    };

    /// <summary>A parser for a seed: any whole number from 0 up to the largest 64-bit one.</summary>
    public static Func<ArgumentResult, ulong> Seed(string option) => result =>
    {
        string? text = result.Tokens.Count > 0 ? result.Tokens[0].Value : null;
        if (ulong.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out ulong n))
        {
            return n;
        }

        result.AddError($"{option} expects a whole number from 0 to {ulong.MaxValue.ToString("N0", CultureInfo.InvariantCulture)}; got '{text}'");
        return 0;
    };

    /// <summary>A file path that is not empty.</summary>
    public static Action<OptionResult> NonEmptyPath(string option) => result =>
    {
        string? text = result.Tokens.Count > 0 ? result.Tokens[0].Value : null;
        if (string.IsNullOrWhiteSpace(text))
        {
            result.AddError($"{option} expects a file path; got an empty one");
        }
    };

    /// <summary>A screenshot path the last frame can really be written to, checked before the first frame.</summary>
    public static void WritablePng(OptionResult result)
    {
        string? text = result.Tokens.Count > 0 ? result.Tokens[0].Value : null;
        if (ScreenshotTarget.Problem(text) is string problem)
        {
            result.AddError($"--screenshot {problem}");
        }
    }
}
