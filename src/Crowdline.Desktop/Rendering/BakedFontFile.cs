using System.Text;
using Raylib_cs;

namespace Crowdline.Desktop.Rendering;

/// <summary>
/// A baked font atlas as bytes and back, so a start can load what an earlier one baked: the atlas's sizes,
/// glyph table and rectangles, its grey atlas and its haloed copy. What is read back is allocated as raylib
/// allocates a baked atlas, so it is freed the same way; the texels can stay in the file until their upload.
/// </summary>
internal static class BakedFontFile
{
    /// <summary>What a read gives back: the atlas, allocated as raylib allocates it.</summary>
    public sealed record Read(UiFonts.BakedAtlas Atlas);

    public static unsafe void Encode(UiFonts.BakedAtlas atlas, Stream stream)
    {
        using var writer = new BinaryWriter(stream, Encoding.UTF8, leaveOpen: true);
        writer.Write(atlas.Pixels);
        writer.Write(atlas.Padding);
        writer.Write(atlas.GlyphCount);
        for (int i = 0; i < atlas.GlyphCount; i++)
        {
            var g = atlas.Glyphs[i];
            writer.Write(g.Value);
            writer.Write(g.OffsetX);
            writer.Write(g.OffsetY);
            writer.Write(g.AdvanceX);
            WriteImage(writer, g.Image, 1);
            writer.Write(new ReadOnlySpan<byte>(&atlas.Recs[i], sizeof(Rectangle)));
        }

        if (atlas.Kept is { } kept)
        {
            writer.Write(atlas.Atlas.Width);
            writer.Write(atlas.Atlas.Height);
            writer.Flush();
            kept.CopyTo(stream, kept.PlainAt, (long)atlas.Atlas.Width * atlas.Atlas.Height * 2);
            kept.CopyTo(stream, kept.HaloAt, atlas.HaloBytes);
            return;
        }

        WriteImage(writer, atlas.Atlas, 2);
        writer.Write(new ReadOnlySpan<byte>(atlas.Halo, atlas.HaloBytes));
    }

    /// <summary>Lets go of an atlas read back and not used.</summary>
    public static void Discard(Read read) => UiFonts.Discard(read.Atlas);

    /// <summary>The atlas written by <see cref="Encode"/>, or null when the bytes are not such a file. With <paramref name="file"/>
    /// (the file <paramref name="stream"/> reads), the texels are passed over, only checked, and left there to be uploaded
    /// from (<see cref="KeptTexels"/>); without it they are read into memory.</summary>
    public static unsafe Read? Decode(Stream stream, FileStream? file = null)
    {
        UiFonts.BakedAtlas? made = null;
        try
        {
            using var reader = new BinaryReader(stream, Encoding.UTF8, leaveOpen: true);
            int pixels = reader.ReadInt32(), padding = reader.ReadInt32(), count = reader.ReadInt32();
            if (count is < 1 or > 1 << 16 || pixels is < 1 or > 4096)
            {
                return null;
            }

            var glyphs = (GlyphInfo*)Raylib.MemAlloc((uint)(count * sizeof(GlyphInfo)));
            var recs = (Rectangle*)Raylib.MemAlloc((uint)(count * sizeof(Rectangle)));
            // Noted before anything else is read, so a file cut short frees what it had made.
            made = new UiFonts.BakedAtlas(pixels, padding, 0, glyphs, recs, default, null);
            for (int i = 0; i < count; i++)
            {
                glyphs[i] = new GlyphInfo { Value = reader.ReadInt32(), OffsetX = reader.ReadInt32(), OffsetY = reader.ReadInt32(), AdvanceX = reader.ReadInt32() };
                glyphs[i].Image = ReadImage(reader, 1, PixelFormat.UncompressedGrayscale);
                made = new UiFonts.BakedAtlas(pixels, padding, i + 1, glyphs, recs, default, null);
                ReadExactly(reader, new Span<byte>(&recs[i], sizeof(Rectangle)));
            }

            if (file is not null)
            {
                int width = reader.ReadInt32(), height = reader.ReadInt32();
                if (width < 1 || height < 1 || (long)width * height > 1 << 26)
                {
                    throw new InvalidDataException();
                }

                long plainAt = stream.Position;
                Skip(stream, (long)width * height * 2);
                long haloAt = stream.Position;
                Skip(stream, (long)width * height * sizeof(Color));
                var outline = new Image { Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
                return new Read(new UiFonts.BakedAtlas(pixels, padding, count, glyphs, recs, outline, null, new KeptTexels(file, plainAt, haloAt)));
            }

            var atlas = ReadImage(reader, 2, PixelFormat.UncompressedGrayAlpha);
            made = new UiFonts.BakedAtlas(pixels, padding, count, glyphs, recs, atlas, null);
            int haloBytes = atlas.Width * atlas.Height * sizeof(Color);
            var halo = haloBytes > 0 ? (Color*)Raylib.MemAlloc((uint)haloBytes) : null;
            made = new UiFonts.BakedAtlas(pixels, padding, count, glyphs, recs, atlas, halo);
            ReadExactly(reader, new Span<byte>(halo, haloBytes));
            return new Read(new UiFonts.BakedAtlas(pixels, padding, count, glyphs, recs, atlas, halo));
        }
        catch (Exception e) when (e is EndOfStreamException or InvalidDataException or IOException or OverflowException)
        {
            if (made is UiFonts.BakedAtlas partial)
            {
                UiFonts.Discard(partial);
            }

            return null;
        }
    }

    private static unsafe void WriteImage(BinaryWriter writer, Image image, int bytesPerTexel)
    {
        writer.Write(image.Width);
        writer.Write(image.Height);
        if (image.Data is not null)
        {
            writer.Write(new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * bytesPerTexel));
        }
        else
        {
            writer.Write(new byte[image.Width * image.Height * bytesPerTexel]);
        }
    }

    private static unsafe Image ReadImage(BinaryReader reader, int bytesPerTexel, PixelFormat format)
    {
        int width = reader.ReadInt32(), height = reader.ReadInt32();
        if (width < 0 || height < 0 || (long)width * height > 1 << 26)
        {
            throw new InvalidDataException();
        }

        int size = width * height * bytesPerTexel;
        var data = size > 0 ? Raylib.MemAlloc((uint)size) : null;
        var image = new Image { Data = data, Width = width, Height = height, Mipmaps = 1, Format = format };
        if (size > 0)
        {
            try
            {
                ReadExactly(reader, new Span<byte>(data, size));
            }
            catch
            {
                Raylib.MemFree(data);
                throw;
            }
        }

        return image;
    }

    private static void ReadExactly(BinaryReader reader, Span<byte> into) => reader.BaseStream.ReadExactly(into);

    // Reads past bytes left in the file, so they are checked all the same.
    private static void Skip(Stream stream, long length)
    {
        Span<byte> chunk = stackalloc byte[1 << 14];
        while (length > 0)
        {
            int n = (int)Math.Min(chunk.Length, length);
            stream.ReadExactly(chunk[..n]);
            length -= n;
        }
    }
}
