/*
 * Checks the rendering helpers' arithmetic and classification on made-up input: pixel arrays,
 * colours, renderer names and window sizes. Each test calls a static helper and compares its
 * answer with a table of cases or a bound, so the tests can run in any order. The scale and atlas
 * tests belong together, since the scale computed from a window size is what decides how many
 * pixels a font atlas needs.
 */
using System.Numerics;
using Crowdline.Desktop.Rendering;
using Crowdline.Game.Drawing;
using Raylib_cs;


namespace Crowdline.Desktop.Tests;

public class PixelChecksTests
{
    // What the window clears to: the first level's floor, the camera's background.
    private static readonly Color Clear = Palette.Floors[0].ToColor();

    /// <summary>
    /// Blankness has to tolerate both many faint changes (500 pixels by 5) and a few strong ones (5
    /// pixels by 40).
    /// </summary>
    [Theory]
    [InlineData(0, 0, true)]
    [InlineData(500, 5, true)]
    [InlineData(5, 40, true)]
    [InlineData(2000, 40, false)]
    public void A_picture_is_blank_until_enough_pixels_leave_the_clear_colour(int changed, int by, bool blank)
    {
        var pixels = Enumerable.Repeat(Clear, 540 * 960).ToArray();
        for (int i = 0; i < changed; i++)
        {
            // Multiplying by 97 spreads the changes out without hitting a pixel twice: the largest
            // index is 1999 * 97 = 193903, below the 518400 pixels. The clamp stops the green byte
            // wrapping round.
            pixels[i * 97 % pixels.Length] = new Color(Clear.R, (byte)Math.Min(255, Clear.G + by), Clear.B, Clear.A);
        }

        Assert.Equal(blank, PixelChecks.IsBlank(pixels, Clear));
    }

    /// <summary>
    /// With no pixels to judge, the answer must be blank, so a capture that returned nothing can't
    /// pass for a drawn picture.
    /// </summary>
    [Fact]
    public void An_empty_capture_is_blank() => Assert.True(PixelChecks.IsBlank([], Clear));

    public static TheoryData<string, Color, bool> Colours => new()
    {
        { "lit peel", Palette.OrangeLight.ToColor(), true },
        { "shaded peel", new Color(176, 70, 10, 255), true },
        { "deep peel", Palette.OrangeDeep.ToColor(), true },
        { "floor", Palette.TileLight.ToColor(), false },
        { "floor shade", Palette.TileDark.ToColor(), false },
        { "background", Palette.Floors[0].ToColor(), false },
        { "door", Palette.Door.ToColor(), false },
        { "brick", Palette.Brick.ToColor(), false },
        { "red hazard", Palette.Hazard.ToColor(), false },
        { "pink group", Palette.PinkRoute.ToColor(), false },
        { "blue group", Palette.BlueRoute.ToColor(), false },
        { "green group", Palette.GreenRoute.ToColor(), false },
        { "yellow", new Color(250, 230, 40, 255), false },
        { "grey", new Color(128, 128, 128, 255), false },
    };

    [Theory]
    [MemberData(nameof(Colours))]
    public void Orange_means_the_peel_and_nothing_else_on_the_board(string name, Color color, bool orange) =>
        Assert.True(PixelChecks.IsOrange(color) == orange, name);
}

public class RendererKindTests
{
    /// <summary>
    /// A missing name counts as software. The Radeon name contains "LLVM" yet is hardware, so that
    /// word alone can't decide.
    /// </summary>
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("Software Rasterizer", true)]
    [InlineData("GDI Generic", true)]
    [InlineData("Apple Software Renderer", true)]
    [InlineData("", true)]
    [InlineData(null, true)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData("AMD Radeon RX 6800 (radeonsi, navi21, LLVM 15.0.6, DRM 3.49, 6.1.0)", false)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    [InlineData("Apple M1", false)]
    public void Software_renderers_are_told_from_hardware_ones(string? renderer, bool software) =>
        Assert.Equal(software, RendererKind.IsSoftware(renderer));

    /// <summary>
    /// On and Off are each paired with the renderer for which Auto gives the opposite answer.
    /// </summary>
    [Theory]
    [InlineData(MsaaMode.Auto, "llvmpipe (LLVM 15.0.6, 256 bits)", false)]
    [InlineData(MsaaMode.Auto, "NVIDIA GeForce RTX 3060/PCIe/SSE2", true)]
    [InlineData(MsaaMode.On, "llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData(MsaaMode.Off, "NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    public void Msaa_follows_the_renderer_unless_forced(MsaaMode mode, string renderer, bool wanted) =>
        Assert.Equal(wanted, RendererKind.WantsMsaa(mode, renderer));
}

public class UiScaleTests
{
    /// <summary>
    /// The smaller of width / 540 and height / 960 wins: 1920x1080 gives 1080 / 960 = 1.125. At
    /// 10x10 the ratio is about 0.01, so the result is held at 0.25.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 1f)]
    [InlineData(1080, 1920, 2f)]
    [InlineData(1920, 1080, 1.125f)]
    [InlineData(270, 2000, 0.5f)]
    [InlineData(10, 10, 0.25f)]
    public void Scale_follows_the_limiting_side_of_the_portrait_layout(int width, int height, float scale) =>
        Assert.Equal(scale, UiScale.For(width, height), 4);

    [Fact]
    public void Font_atlases_are_never_smaller_than_drawn_and_at_most_an_eighth_larger()
    {
        for (float scale = 0.3f; scale < 4f; scale += 0.0137f)
        {
            foreach (float size in new[] { 22f, 36f, 60f })
            {
                int atlas = UiScale.AtlasPixels(size, scale);
                Assert.True(atlas >= size * scale - 1e-3f, $"atlas {atlas} below {size * scale}");
                // The extra 1.5 leaves room for whole pixels: size 22 at scale 0.3 needs 6.6, and
                // the limit of 8.925 admits 7 or 8.
                Assert.True(atlas <= MathF.Max(8, size * scale * 1.125f + 1.5f), $"atlas {atlas} far above {size * scale}");
            }
        }
    }

    [Fact]
    public void Small_resizes_keep_the_same_atlas_so_fonts_are_not_rebuilt()
    {
        // The scales are about 1.042 and 1.073, so 62.5 and 64.4 pixels must share one atlas size.
        Assert.Equal(UiScale.AtlasPixels(60, UiScale.For(600, 1000)), UiScale.AtlasPixels(60, UiScale.For(610, 1030)));
        Assert.NotEqual(UiScale.AtlasPixels(60, UiScale.For(540, 960)), UiScale.AtlasPixels(60, UiScale.For(1080, 1920)));
    }

    [Fact]
    public void High_dpi_screens_get_proportionally_larger_atlases() =>
        Assert.Equal(UiScale.AtlasPixels(36, 1f) * 2, UiScale.AtlasPixels(36, 1f, 2f));
}
