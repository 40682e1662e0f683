using System.Runtime.InteropServices;
using System.Text;
using Crowdline.Engine;
using Crowdline.Game.Building;
using Crowdline.Sound;

namespace Crowdline.Desktop.Hosting;

/// <summary>The synthesized clips, made on the first run and loaded from the user's cache after it
/// (see <see cref="StartupCache"/>): the synthesizer's output is the same on every run of a build.</summary>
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
        if (StartupCache.Read(path, Decode) is { } kept)
        {
            return ClipLibrary.FromKept(kept);
        }

        var made = ClipLibrary.Synthesize();
        StartupCache.Write(path, stream => Encode(made.Clips, stream));
        return made;
    }

    // Each take as the library holds it: 16-bit samples and the scale they are worth.
    private static void Encode(IReadOnlyDictionary<string, AudioClip[]> clips, Stream stream)
    {
        using var writer = new BinaryWriter(stream, Encoding.UTF8, leaveOpen: true);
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
                writer.Write(MemoryMarshal.AsBytes(pcm.AsSpan()));
            }
        }
    }

    // Null when the content does not read as clips (it is checked against its hash after).
    private static IReadOnlyDictionary<string, AudioClip[]>? Decode(Stream stream)
    {
        try
        {
            using var reader = new BinaryReader(stream, Encoding.UTF8, leaveOpen: true);
            int count = reader.ReadInt32();
            if (count is < 0 or > 1024)
            {
                return null;
            }

            var clips = new Dictionary<string, AudioClip[]>(StringComparer.Ordinal);
            for (int c = 0; c < count; c++)
            {
                string name = reader.ReadString();
                int takeCount = reader.ReadInt32();
                if (takeCount is < 0 or > 1024)
                {
                    return null;
                }

                var takes = new AudioClip[takeCount];
                for (int t = 0; t < takes.Length; t++)
                {
                    float scale = reader.ReadSingle();
                    int length = reader.ReadInt32();
                    // Ten minutes of sound is more than any clip; a length past it is a file from elsewhere.
                    if (length is < 0 or > ClipSynth.SampleRate * 600 || !(scale > 0f) || !float.IsFinite(scale))
                    {
                        return null;
                    }

                    var pcm = new short[length];
                    stream.ReadExactly(MemoryMarshal.AsBytes(pcm.AsSpan()));
                    takes[t] = new AudioClip(name, pcm, scale, ClipSynth.SampleRate);
                }

                clips[name] = takes;
            }

            return clips;
        }
        catch (EndOfStreamException)
        {
            return null;
        }
    }
}
