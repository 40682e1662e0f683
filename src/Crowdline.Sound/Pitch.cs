namespace Crowdline.Sound;

/// <summary>Equal-tempered pitches by note name, so recipes and the score read like music.</summary>
internal static class Pitch
{
    public static double Midi(int note) => 440.0 * Math.Pow(2.0, (note - 69) / 12.0);

    /// <summary>Hz of a note such as "C5", "F#4" or "Bb3" (C4 is middle C).</summary>
    public static double Hz(string name) => Midi(MidiOf(name));

    public static int MidiOf(string name)
    {
        if (name.Length < 2)
        {
            throw new ArgumentException($"Not a note name: '{name}'", nameof(name));
        }
        int step = char.ToUpperInvariant(name[0]) switch
        {
            'C' => 0,
            'D' => 2,
            'E' => 4,
            'F' => 5,
            'G' => 7,
            'A' => 9,
            'B' => 11,
            _ => throw new ArgumentException($"Not a note name: '{name}'", nameof(name)),
        };
        int at = 1;
        if (name[at] == '#')
        {
            step++;
            at++;
        }
        else if (name[at] == 'b')
        {
            step--;
            at++;
        }
        if (!int.TryParse(name.AsSpan(at), out int octave))
        {
            throw new ArgumentException($"Not a note name: '{name}'", nameof(name));
        }
        return 12 * (octave + 1) + step;
    }
}
