using Crowdline.Desktop.Rendering;

namespace Crowdline.Desktop.Tests;

public class TextHaloTests
{
    private const int Half = 12;

    // One block of full ink, wider than the outline's diagonal reach, in the middle of a blank atlas, as a
    // glyph's stroke would sit in its padded cell.
    private static (byte[] Coverage, int Size) Block(int pixels)
    {
        int size = 2 * Half + 2 * TextHalo.Padding(pixels) + 16;
        var coverage = new byte[size * size];
        for (int y = 0; y < 2 * Half; y++)
        {
            for (int x = 0; x < 2 * Half; x++)
            {
                coverage[(size / 2 - Half + y) * size + size / 2 - Half + x] = 255;
            }
        }

        return (coverage, size);
    }

    [Theory]
    [InlineData(22)]
    [InlineData(40)]
    [InlineData(78)]
    [InlineData(156)]
    public void Ink_stays_white_and_opaque_with_a_dark_rim_around_it_and_a_shadow_below_within_the_padding(int pixels)
    {
        var (coverage, size) = Block(pixels);
        var baked = TextHalo.Bake(coverage, size, size, pixels);
        int mid = size / 2;
        var ink = baked[mid * size + mid];
        Assert.Equal((255, 255, 255, 255), (ink.R, ink.G, ink.B, ink.A));

        // Just outside each side of the block there is dark, half-clear rim; below it, the shadow reaches further.
        foreach (var (x, y) in new[] { (mid - Half - 1, mid), (mid + Half, mid), (mid, mid - Half - 1), (mid, mid + Half) })
        {
            var rim = baked[y * size + x];
            Assert.InRange(rim.A, 40, 230);
            Assert.True(rim.R < 80 && rim.G < 80 && rim.B < 100, $"rim at ({x},{y}) is ({rim.R},{rim.G},{rim.B})");
        }

        int drop = (int)MathF.Max(1f, pixels * TextHalo.ShadowDrop);
        Assert.True(baked[(mid + Half - 1 + drop) * size + mid].A > 0, "no shadow under the ink");
        Assert.True(baked[(mid - Half - drop) * size + mid].A < baked[(mid + Half - 1 + drop) * size + mid].A, "the shadow falls up as well as down");

        // Nothing of the halo reaches past the glyph's padding.
        int reach = Half + TextHalo.Padding(pixels);
        Assert.Equal(0, baked[(mid + reach) * size + mid].A);
        Assert.Equal(0, baked[mid * size + mid - reach].A);
    }
}
