using System.Runtime.InteropServices;
using System.Text;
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
            return ClipLibrary.FromRendered(kept);
        }

        var rendered = ClipSynth.RenderAll();
        StartupCache.Write(path, stream => Encode(rendered, stream));
        return ClipLibrary.FromRendered(rendered);
    }

    private static void Encode(IReadOnlyDictionary<string, IReadOnlyList<float[]>> clips, Stream stream)
    {
        using var writer = new BinaryWriter(stream, Encoding.UTF8, leaveOpen: true);
        writer.Write(clips.Count);
        foreach (var (name, takes) in clips)
        {
            writer.Write(name);
            writer.Write(takes.Count);
            foreach (var pcm in takes)
            {
                writer.Write(pcm.Length);
                writer.Write(MemoryMarshal.AsBytes(pcm.AsSpan()));
            }
        }
    }

    // Null when the content does not read as clips (it is checked against its hash after).
    private static IReadOnlyDictionary<string, IReadOnlyList<float[]>>? Decode(Stream stream)
    {
        try
        {
            using var reader = new BinaryReader(stream, Encoding.UTF8, leaveOpen: true);
            int count = reader.ReadInt32();
            if (count is < 0 or > 1024)
            {
                return null;
            }

            var clips = new Dictionary<string, IReadOnlyList<float[]>>(StringComparer.Ordinal);
            for (int c = 0; c < count; c++)
            {
                string name = reader.ReadString();
                int takeCount = reader.ReadInt32();
                if (takeCount is < 0 or > 1024)
                {
                    return null;
                }

                var takes = new float[takeCount][];
                for (int t = 0; t < takes.Length; t++)
                {
                    int length = reader.ReadInt32();
                    // Ten minutes of sound is more than any clip; a length past it is a file from elsewhere.
                    if (length is < 0 or > ClipSynth.SampleRate * 600)
                    {
                        return null;
                    }

                    takes[t] = new float[length];
                    stream.ReadExactly(MemoryMarshal.AsBytes(takes[t].AsSpan()));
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
