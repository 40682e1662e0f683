using System.Runtime.InteropServices;
using System.Text;
using Crowdline.Engine;
using Crowdline.Game.Building;
using Crowdline.Sound;

namespace Crowdline.Desktop.Hosting;

/// <summary>The synthesized clips, made on the first run and loaded from the user's cache after it
/// (see <see cref="StartupCache"/>): the synthesizer's output is the same on every run of a build. A loaded clip's
/// samples stay in the file, mapped read-only once the whole file has checked, so a page of sound is in memory only
/// once it has been played (the music is most of it); the file is never written in place (a new one is renamed
/// over its name), so the mapping keeps what was checked.</summary>
internal static class ClipCache
{
    /// <summary>The clips from the cache in <paramref name="folder"/> when it holds them whole, else synthesized and kept there.</summary>
    public static ClipLibrary Load(string? folder)
    {
        if (folder is null)
        {
            return ClipLibrary.Synthesize();
        }

        string path = Path.Combine(folder, StartupCache.Name("clips", typeof(ClipSynth).Assembly));
        if (StartupCache.ReadKeepingFile(path, Decode, kept => kept.File.Dispose()) is { } kept && Map(kept) is { } mapped)
        {
            return ClipLibrary.FromKept(mapped);
        }

        var made = ClipLibrary.Synthesize();
        StartupCache.Write(path, stream => Encode(made.Clips, stream));
        return made;
    }

    // Where each take's samples lie in the checked file.
    private sealed record Kept(FileStream File, List<(string Name, (float Scale, long At, int Length)[] Takes)> Clips);

    // Each take as the library holds it: 16-bit samples and the scale they are worth, the samples starting on an even
    // byte of the file so they read as they lie.
    private static void Encode(IReadOnlyDictionary<string, AudioClip[]> clips, Stream stream)
    {
        var counted = new WriteThrough(stream);
        using var writer = new BinaryWriter(counted, Encoding.UTF8, leaveOpen: true);
        writer.Write(clips.Count);
        foreach (var (name, takes) in clips)
        {
            writer.Write(name);
            writer.Write(takes.Length);
            foreach (var take in takes)
            {
                var pcm = take.Pcm16 ?? throw new InvalidOperationException($"clip {name} is not held as 16-bit samples");
                writer.Write(take.Scale);
                writer.Write(pcm.Length);
                writer.Flush();
                if ((StartupCache.ContentStart + counted.Written) % sizeof(short) != 0)
                {
                    writer.Write((byte)0);
                }

                writer.Write(MemoryMarshal.AsBytes(pcm.Span));
            }
        }
    }

    // Null when the content does not read as clips (it is checked against its hash after). The samples are read only
    // to be hashed, through a small buffer, not kept.
    private static Kept? Decode(Stream stream, FileStream file)
    {
        try
        {
            using var reader = new BinaryReader(stream, Encoding.UTF8, leaveOpen: true);
            int count = reader.ReadInt32();
            if (count is < 0 or > 1024)
            {
                return null;
            }

            var clips = new List<(string, (float, long, int)[])>(count);
            var skip = new byte[1 << 16];
            for (int c = 0; c < count; c++)
            {
                string name = reader.ReadString();
                int takeCount = reader.ReadInt32();
                if (takeCount is < 0 or > 1024)
                {
                    return null;
                }

                var takes = new (float, long, int)[takeCount];
                for (int t = 0; t < takes.Length; t++)
                {
                    float scale = reader.ReadSingle();
                    int length = reader.ReadInt32();
                    // Ten minutes of sound is more than any clip; a length past it is a file from elsewhere.
                    if (length is < 0 or > ClipSynth.SampleRate * 600 || !(scale > 0f) || !float.IsFinite(scale))
                    {
                        return null;
                    }

                    if (stream.Position % sizeof(short) != 0)
                    {
                        reader.ReadByte();
                    }

                    takes[t] = (scale, stream.Position, length);
                    for (long left = (long)length * sizeof(short); left > 0; left -= skip.Length)
                    {
                        stream.ReadExactly(skip, 0, (int)Math.Min(left, skip.Length));
                    }
                }

                clips.Add((name, takes));
            }

            return new Kept(file, clips);
        }
        catch (EndOfStreamException)
        {
            return null;
        }
    }

    // The checked file mapped read-only, each take's samples where they lie; null when it cannot be mapped.
    private static Dictionary<string, AudioClip[]>? Map(Kept kept)
    {
        try
        {
            var samples = new MappedFile(kept.File);
            var clips = new Dictionary<string, AudioClip[]>(StringComparer.Ordinal);
            foreach (var (name, takes) in kept.Clips)
            {
                clips[name] = takes.Select(t => new AudioClip(name, samples.Shorts(t.At, t.Length), t.Scale, ClipSynth.SampleRate)).ToArray();
            }

            return clips;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            kept.File.Dispose();
            return null;
        }
    }
}
