using System.Runtime.InteropServices;
using Crowdline.Game.Authoring;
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
        if (StartupCache.Read(path) is byte[] kept && Decode(kept) is { } clips)
        {
            return ClipLibrary.FromRendered(clips);
        }

        var rendered = ClipSynth.RenderAll();
        StartupCache.Write(path, Encode(rendered));
        return ClipLibrary.FromRendered(rendered);
    }

    internal static byte[] Encode(IReadOnlyDictionary<string, IReadOnlyList<float[]>> clips)
    {
        using var bytes = new MemoryStream();
        using var writer = new BinaryWriter(bytes);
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

        writer.Flush();
        return bytes.ToArray();
    }

    // Null when the content does not read back as clips (it passed its hash, so only a format from another build could).
    internal static IReadOnlyDictionary<string, IReadOnlyList<float[]>>? Decode(byte[] content)
    {
        try
        {
            using var reader = new BinaryReader(new MemoryStream(content));
            int count = reader.ReadInt32();
            var clips = new Dictionary<string, IReadOnlyList<float[]>>(StringComparer.Ordinal);
            for (int c = 0; c < count; c++)
            {
                string name = reader.ReadString();
                var takes = new float[reader.ReadInt32()][];
                for (int t = 0; t < takes.Length; t++)
                {
                    takes[t] = new float[reader.ReadInt32()];
                    if (reader.Read(MemoryMarshal.AsBytes(takes[t].AsSpan())) != takes[t].Length * sizeof(float))
                    {
                        return null;
                    }
                }

                clips[name] = takes;
            }

            return reader.BaseStream.Position == content.Length ? clips : null;
        }
        catch (Exception e) when (e is EndOfStreamException or IOException or OverflowException or OutOfMemoryException or ArgumentException)
        {
            return null;
        }
    }
}
