using System.Globalization;
using System.Text.RegularExpressions;


namespace Crowdline.Desktop.Platform;

/// <summary>The audio device as the audio library opened it: its backend, its own sample rate and
/// channels, and the frames its buffer holds (all its periods together).</summary>
public sealed partial record AudioDeviceInfo(string Backend, int SampleRate, int Channels, int BufferFrames)
{
    public static readonly AudioDeviceInfo None = new("none", 0, 0, 0);

    /// <summary>The device's buffer, in seconds.</summary>
    public double BufferSeconds => SampleRate > 0 ? BufferFrames / (double)SampleRate : 0;

    /// <summary>Reads raylib's lines about the device it opened (for a rate and channels, the device's own
    /// side, after the arrow); what is missing stays zero.</summary>
    public static AudioDeviceInfo Parse(IEnumerable<string> log)
    {
        var info = None;
        foreach (var line in log)
        {
            if (Field().Match(line) is not { Success: true } m)
            {
                continue;
            }

            string value = m.Groups["value"].Value.Trim();
            info = m.Groups["name"].Value switch
            {
                "Backend" => info with { Backend = value.Split('|')[^1].Trim() },
                "Sample rate" => info with { SampleRate = LastNumber(value) },
                "Channels" => info with { Channels = LastNumber(value) },
                "Periods size" => info with { BufferFrames = LastNumber(value) },
                _ => info,
            };
        }

        return info;
    }

    private static int LastNumber(string value) =>
        int.TryParse(value.Split("->")[^1].Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) ? n : 0;

    [GeneratedRegex(@"^\s*>\s*(?<name>Backend|Sample rate|Channels|Periods size):\s*(?<value>.*)$")]
    private static partial Regex Field();
}
