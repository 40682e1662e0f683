/*
 * Checks DrawableText's character set against the shipped fonts from three sides. One test looks
 * up each drawable code point in the map that CharacterMap parses out of the font file, one checks
 * which code points AtlasFor picks for given texts, and one measures accented text through UiFonts
 * built with the smallest atlas.
 */
using System.Buffers.Binary;
using Crowdline.Desktop.Rendering;
using Crowdline.Game.Levels;

namespace Crowdline.Desktop.Tests;

/// <summary>What the level loader lets through, the shipped fonts can draw: read from the fonts' own
/// character maps, without raylib.</summary>
public class FontCoverageTests
{
    [Theory]
    [InlineData("DejaVuSans.ttf")]
    [InlineData("DejaVuSans-Bold.ttf")]
    public void Every_drawable_character_is_in_the_shipped_font(string file)
    {
        var mapped = CharacterMap(File.ReadAllBytes(Path.Combine(UiFonts.DefaultDirectory, file)));
        var missing = DrawableText.CodePoints().Where(c => !mapped.Contains(c)).Select(c => $"U+{c:X4}").ToList();
        Assert.True(missing.Count == 0, $"{file} lacks {missing.Count}: {string.Join(" ", missing.Take(20))}");
        // The blocks the game promises, in full where the font has them.
        foreach (var c in new[] { 'A', 'é', 'Ł', 'Ω', 'ж', 'Ї', '€', '…', '⌂', '♫' })
            Assert.True(DrawableText.Contains(c), $"{c} is not drawable");
    }

    [Fact]
    public void The_atlas_holds_what_the_levels_use_and_what_the_hud_always_needs()
    {
        // A null text is accepted among the level texts and adds nothing.
        var atlas = DrawableText.AtlasFor(["Ωμέγα", null, "Щука 🍊"]);
        // The Latin letters, digits and symbols here occur in none of the texts, so they must be
        // in whatever the levels use; the Greek and Cyrillic ones come from the texts.
        foreach (var c in "AZaz09!?ÄßΩμέγαЩука⌂♫♪×…")
            Assert.Contains((int)c, atlas);
        // The orange emoji is in a text but stays out of the atlas.
        Assert.DoesNotContain(0x1F34A, atlas);
        // Letters come in one by one as used: "Щука" does not bring in the rest of the Cyrillic
        // block.
        Assert.DoesNotContain((int)'Ж', atlas);
        Assert.True(atlas.SequenceEqual(atlas.Order()), "not ascending");
    }

    [Theory]
    [InlineData("é", "e")]
    [InlineData("Ä", "A")]
    [InlineData("ñ", "n")]
    [InlineData("Crowdlinè", "Crowdline")]
    public void Large_text_with_a_letter_the_largest_atlas_lacks_is_measured_and_drawn_with_that_letter(string accented, string plain)
    {
        // The largest atlas holds Basic Latin and the symbols only; a letter missing from an atlas would come out as '?'.
        var fonts = UiFonts.ForMeasuring(UiFonts.DefaultDirectory, 540, 960, DrawableText.AtlasFor([]));
        try
        {
            foreach (float size in new[] { 20f, 40f, 60f, 76f, 120f })
            {
                // An accented letter should be as wide as its plain one, within 3 percent of the
                // width.
                float expected = fonts.Measure(plain, size, bold: true).X;
                Assert.Equal(expected, fonts.Measure(accented, size, bold: true).X, expected * 0.03f);
                // Measures the last character alone, which in each sample is the accented one. Its
                // width must differ from that of '?' by more than 3 percent of the size, 1.2 at
                // size 40, which rules out the replacement glyph.
                Assert.NotEqual(fonts.Measure("?", size, bold: true).X, fonts.Measure(accented.AsSpan(accented.Length - 1), size, bold: true).X, size * 0.03f);
            }
        }
        finally
        {
            fonts.Dispose();
        }
    }

    // The Unicode code points of a TrueType font's format-4 (Windows, BMP) character map that lead to a glyph.
    private static HashSet<int> CharacterMap(byte[] font)
    {
        int tables = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(4));
        int cmap = -1;
        for (int i = 0; i < tables; i++)
        {
            // The file header takes 12 bytes and each table record 16, with the table's offset at
            // byte 8 of the record. Numbers in the file are big-endian.
            var record = font.AsSpan(12 + 16 * i);
            if (record[..4].SequenceEqual("cmap"u8))
            {
                cmap = (int)BinaryPrimitives.ReadUInt32BigEndian(record[8..]);
            }
        }

        Assert.True(cmap >= 0, "no cmap table");
        var result = new HashSet<int>();
        int subtables = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(cmap + 2));
        for (int i = 0; i < subtables; i++)
        {
            var rec = font.AsSpan(cmap + 4 + 8 * i);
            int platform = BinaryPrimitives.ReadUInt16BigEndian(rec), encoding = BinaryPrimitives.ReadUInt16BigEndian(rec[2..]);
            // Subtable offsets count from the start of the cmap table, not of the file.
            int at = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(rec[4..]);
            if (platform != 3 || encoding != 1 || BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(at)) != 4)
            {
                continue;
            }

            // The file stores twice the number of segments.
            int segments = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(at + 6)) / 2;
            // Four parallel arrays follow a 14-byte header, with 2 bytes of padding after the
            // first. With 3 segments they begin at 14, 22, 28 and 34 from the subtable's start.
            int ends = at + 14, starts = ends + 2 * segments + 2, deltas = starts + 2 * segments, offsets = deltas + 2 * segments;
            for (int s = 0; s < segments; s++)
            {
                int end = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(ends + 2 * s));
                int start = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(starts + 2 * s));
                short delta = BinaryPrimitives.ReadInt16BigEndian(font.AsSpan(deltas + 2 * s));
                int offset = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(offsets + 2 * s));
                // 0xFFFF is left out because the format closes its segment list with that value.
                for (int c = start; c <= end && c != 0xFFFF; c++)
                {
                    int glyph;
                    if (offset == 0)
                    {
                        // The sum is taken modulo 65536: code 65 with delta -29 gives glyph 36.
                        glyph = (c + delta) & 0xFFFF;
                    }
                    else
                    {
                        // A non-zero offset counts from the position of its own entry in the
                        // offsets array, hence the 2 * s in the address.
                        glyph = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(offsets + 2 * s + offset + 2 * (c - start)));
                        // Zero means no glyph and must stay zero; adding the delta would make a
                        // missing character look mapped.
                        glyph = glyph == 0 ? 0 : (glyph + delta) & 0xFFFF;
                    }

                    if (glyph != 0)
                    {
                        result.Add(c);
                    }
                }
            }
        }

        return result;
    }
}
