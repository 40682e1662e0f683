using System.Runtime.InteropServices;
using Raylib_cs;

namespace Crowdline.Desktop.Rendering;

/// <summary>
/// An atlas's texels left in the cache file they were checked in, held open from the check, so they go to the
/// driver a band of rows at a time at their upload: a start never holds a whole atlas in its own memory beside
/// the driver's copy. The file is never written in place (a new one is renamed over its name), so what the
/// open file holds is what was checked.
/// </summary>
internal sealed class KeptTexels(FileStream file, long plainAt, long haloAt) : IDisposable
{
    // About a quarter of a megabyte a band: few reads, and little held at once.
    private const int BandBytes = 1 << 18;

    /// <summary>Where the grey atlas (two bytes a texel) and its haloed copy (four) begin in the file.</summary>
    public long PlainAt { get; } = plainAt;
    public long HaloAt { get; } = haloAt;

    /// <summary>Fills <paramref name="texture"/> from the texels at <paramref name="at"/>; false when the file no longer
    /// reads whole there.</summary>
    public unsafe bool Fill(Texture2D texture, long at, int bytesPerTexel)
    {
        int rowBytes = texture.Width * bytesPerTexel;
        int rows = Math.Max(1, BandBytes / Math.Max(1, rowBytes));
        var band = (byte*)NativeMemory.Alloc((nuint)(rows * rowBytes));
        try
        {
            for (int y = 0; y < texture.Height; y += rows)
            {
                int count = Math.Min(rows, texture.Height - y);
                if (!ReadExactly(new Span<byte>(band, count * rowBytes), at + (long)y * rowBytes))
                {
                    return false;
                }

                Raylib.UpdateTextureRec(texture, new Rectangle(0, y, texture.Width, count), band);
            }

            return true;
        }
        finally
        {
            NativeMemory.Free(band);
        }
    }

    /// <summary>Copies <paramref name="length"/> bytes from <paramref name="at"/> to <paramref name="into"/>.</summary>
    public void CopyTo(Stream into, long at, long length)
    {
        var chunk = new byte[1 << 16];
        while (length > 0)
        {
            int n = (int)Math.Min(chunk.Length, length);
            if (!ReadExactly(chunk.AsSpan(0, n), at))
            {
                throw new EndOfStreamException("a kept atlas no longer reads whole");
            }

            into.Write(chunk, 0, n);
            at += n;
            length -= n;
        }
    }

    private bool ReadExactly(Span<byte> into, long at)
    {
        try
        {
            while (into.Length > 0)
            {
                int n = RandomAccess.Read(file.SafeFileHandle, into, at);
                if (n <= 0)
                {
                    return false;
                }

                into = into[n..];
                at += n;
            }

            return true;
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
            return false;
        }
    }

    public void Dispose() => file.Dispose();
}
