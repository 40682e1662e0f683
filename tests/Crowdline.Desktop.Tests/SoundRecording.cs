using System.Buffers.Binary;

namespace Crowdline.Desktop.Tests;

/// <summary>
/// A WAV file recorded from the sound server's monitor (32-bit float or 16-bit PCM), as its first channel,
/// and what a listener would notice in it: where the sound starts and ends, and the runs of exact silence
/// in between.
/// </summary>
internal sealed class SoundRecording
{
    public SoundRecording(float[] samples, int sampleRate)
    {
        Samples = samples;
        SampleRate = sampleRate;
    }

    public float[] Samples { get; }
    public int SampleRate { get; }

    public double Seconds => Samples.Length / (double)SampleRate;

    /// <summary>The first and last sample that is not exactly zero; (-1, -1) when it is all silence.</summary>
    public (int First, int Last) Sounding
    {
        get
        {
            int first = Array.FindIndex(Samples, v => v != 0f);
            return (first, first < 0 ? -1 : Array.FindLastIndex(Samples, v => v != 0f));
        }
    }

    public float Peak => Samples.Length == 0 ? 0f : Samples.Max(MathF.Abs);

    /// <summary>Runs of exact zeros longer than <paramref name="seconds"/> between the first and the last sound
    /// (start sample, length in samples).</summary>
    public List<(int Start, int Length)> SilentRuns(double seconds)
    {
        var runs = new List<(int, int)>();
        var (first, last) = Sounding;
        int longest = (int)Math.Ceiling(seconds * SampleRate);
        for (int i = Math.Max(first, 0); i <= last; i++)
        {
            if (Samples[i] != 0f)
            {
                continue;
            }

            int start = i;
            while (i <= last && Samples[i] == 0f)
            {
                i++;
            }

            if (i - start > longest)
            {
                runs.Add((start, i - start));
            }
        }

        return runs;
    }

    public static SoundRecording Load(string path) => Parse(File.ReadAllBytes(path));

    /// <summary>Reads RIFF/WAVE: format 1 (16-bit PCM) or 3 (32-bit float), any channel count; a data chunk
    /// whose length was never filled in (a recording cut off) runs to the end of the file.</summary>
    public static SoundRecording Parse(ReadOnlySpan<byte> wav)
    {
        if (wav.Length < 12 || !wav[..4].SequenceEqual("RIFF"u8) || !wav[8..12].SequenceEqual("WAVE"u8))
        {
            throw new InvalidDataException("not a RIFF/WAVE file");
        }

        int format = 0, channels = 0, rate = 0, bits = 0;
        for (int at = 12; at + 8 <= wav.Length;)
        {
            var id = wav.Slice(at, 4);
            long size = BinaryPrimitives.ReadUInt32LittleEndian(wav.Slice(at + 4, 4));
            int body = at + 8;
            if (id.SequenceEqual("fmt "u8))
            {
                format = BinaryPrimitives.ReadUInt16LittleEndian(wav.Slice(body, 2));
                channels = BinaryPrimitives.ReadUInt16LittleEndian(wav.Slice(body + 2, 2));
                rate = BinaryPrimitives.ReadInt32LittleEndian(wav.Slice(body + 4, 4));
                bits = BinaryPrimitives.ReadUInt16LittleEndian(wav.Slice(body + 14, 2));
                if (format == 0xFFFE && size >= 26)
                {
                    format = BinaryPrimitives.ReadUInt16LittleEndian(wav.Slice(body + 24, 2)); // the extensible header's sub-format
                }
            }
            else if (id.SequenceEqual("data"u8))
            {
                long end = size == 0 || size == uint.MaxValue || body + size > wav.Length ? wav.Length : body + size;
                return Decode(wav[body..(int)end], format, channels, rate, bits);
            }

            at = (int)Math.Min(wav.Length, body + size + (size & 1));
        }

        throw new InvalidDataException("no data chunk");
    }

    private static SoundRecording Decode(ReadOnlySpan<byte> data, int format, int channels, int rate, int bits)
    {
        int frameBytes = channels * bits / 8;
        if (channels < 1 || rate <= 0 || !(format == 3 && bits == 32 || format == 1 && bits == 16))
        {
            throw new InvalidDataException($"unsupported WAV format {format}, {bits} bits, {channels} channels");
        }

        var samples = new float[data.Length / frameBytes];
        for (int i = 0; i < samples.Length; i++)
        {
            var frame = data.Slice(i * frameBytes, bits / 8);
            samples[i] = format == 3
                ? BinaryPrimitives.ReadSingleLittleEndian(frame)
                : BinaryPrimitives.ReadInt16LittleEndian(frame) / 32768f;
        }

        return new SoundRecording(samples, rate);
    }
}
