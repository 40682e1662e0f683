namespace Crowdline.Sound;

/// <summary>
/// The background tune, written as a grid of eighth notes per bar: a note name starts a
/// note, "-" holds it, "." is a rest. Sixteen bars, A section then B section, and bar 16
/// sits on the dominant so the loop falls naturally back into bar 1.
/// </summary>
internal static class MusicScore
{
    public const int Bpm = 108;

    // 44100 * 60 / 108 = 24500 exactly, so every beat and eighth starts on a whole sample
    // and the loop length is exact.
    public const int SamplesPerBeat = ClipSynth.SampleRate * 60 / Bpm;

    public const int SamplesPerEighth = SamplesPerBeat / 2;

    public const int EighthsPerBar = 8;

    // Chords by number, so the arrangement can index voicings and bass notes directly.
    public const int C = 0, Am = 1, F = 2, G = 3, Em = 4;

    public static readonly int[] Chords =
    [
        C, Am, F, G, C, Am, F, G,
        F, G, Em, Am, F, G, C, G,
    ];

    /// <summary>Close voicings around middle C, chosen so each chord moves little from the last.</summary>
    public static readonly int[][] Voicings =
    [
        Notes("E4 G4 C5"),
        Notes("E4 A4 C5"),
        Notes("F4 A4 C5"),
        Notes("D4 G4 B4"),
        Notes("E4 G4 B4"),
    ];

    // Bass root and fifth of each chord, in the octave below the chords.
    public static readonly int[] BassRoots = Notes("C3 A2 F2 G2 E2");
    public static readonly int[] BassFifths = Notes("G2 E2 C3 D3 B2");

    public static readonly string[] Melody =
    [
        "G5 - E5 G5 C6 - - .",
        "A5 - G5 E5 C5 - - .",
        "A5 - C6 - A5 G5 F5 -",
        "G5 - A5 G5 D5 - - .",
        "E5 - G5 - C6 - D6 -",
        "E6 - - D6 C6 - A5 -",
        "C6 - A5 - F5 G5 A5 -",
        "G5 - - - - - . .",
        "F5 - A5 - C6 - - .",
        "B5 - D6 - G5 - - .",
        "G5 - B5 - E6 - - .",
        "C6 - E6 - A5 - - .",
        "A5 - G5 F5 A5 - C6 -",
        "D6 - C6 B5 G5 - - .",
        "E5 - G5 - C6 - E6 -",
        "D6 - - B5 A5 - B5 -",
    ];

    public static int Bars => Chords.Length;

    public static int LoopSamples => Bars * EighthsPerBar * SamplesPerEighth;

    private static int[] Notes(string names)
    {
        string[] parts = names.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var midi = new int[parts.Length];
        for (int i = 0; i < parts.Length; i++)
        {
            midi[i] = Pitch.MidiOf(parts[i]);
        }
        return midi;
    }

    public sealed record Note(int Slot, int Slots, int Midi);

    public static List<Note> MelodyBar(int bar)
    {
        string[] slots = Melody[bar].Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (slots.Length != EighthsPerBar)
        {
            throw new InvalidOperationException($"Melody bar {bar + 1} has {slots.Length} slots");
        }
        var notes = new List<Note>();
        for (int s = 0; s < slots.Length; s++)
        {
            if (slots[s] is "-" or ".")
            {
                continue;
            }
            int length = 1;
            while (s + length < slots.Length && slots[s + length] == "-")
            {
                length++;
            }
            notes.Add(new Note(s, length, Pitch.MidiOf(slots[s])));
        }
        return notes;
    }
}
