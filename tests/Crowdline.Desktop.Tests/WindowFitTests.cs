using Crowdline.Desktop.Platform;

namespace Crowdline.Desktop.Tests;

public class WindowFitTests
{
    [Theory]
    [InlineData(1366, 768, 388, 691)]   // a common laptop: 90 % of the height, 9:16
    [InlineData(1920, 1080, 540, 960)]  // room to spare: the design size, never larger
    [InlineData(1920, 1050, 531, 945)]  // a full HD screen less a panel
    [InlineData(400, 2000, 360, 640)]   // a tall narrow screen: the width decides
    public void The_default_window_is_portrait_and_fits_in_nine_tenths_of_the_work_area(int areaW, int areaH, int w, int h)
    {
        Assert.Equal((w, h), WindowFit.Default(areaW, areaH));
        Assert.True(h <= areaH * 0.9f && w <= areaW * 0.9f);
        Assert.InRange(w / (float)h, 9f / 16f - 0.01f, 9f / 16f + 0.01f);
    }

    [Theory]
    [InlineData(600, 900, 1920, 1080, 600, 900)]   // fits: kept as it was left
    [InlineData(500, 700, 1366, 768, 500, 700)]    // fits, though taller than the default: kept, not shrunk
    [InlineData(1366, 768, 1366, 768, 1366, 768)]  // the whole area: still fits
    [InlineData(800, 1400, 1366, 768, 388, 691)]   // left on a bigger screen: the default window instead
    [InlineData(1500, 500, 1366, 768, 388, 691)]   // too wide
    public void A_remembered_window_is_kept_where_it_fits_and_gives_way_to_the_default_where_it_does_not(int w, int h, int areaW, int areaH, int fw, int fh) =>
        Assert.Equal((fw, fh), WindowFit.Remembered(w, h, areaW, areaH));

    [Fact]
    public void The_window_is_centred_on_the_work_area_beside_a_panel() =>
        Assert.Equal((489, 52), WindowFit.Centred(388, 691, 0, 27, 1366, 741));

    [Theory]
    [InlineData(16384, 16384, 1280, 1024, 1024, 1024)] // the largest asked for: the screen's height decides
    [InlineData(16384, 64, 1280, 1024, 1280, 5)]        // asked for, so kept in its shape however odd
    [InlineData(600, 800, 1280, 1024, 600, 800)]        // held by the screen: as it is
    public void A_window_asked_for_is_shrunk_to_the_screen_keeping_its_shape(int w, int h, int areaW, int areaH, int fw, int fh) =>
        Assert.Equal((fw, fh), WindowFit.Asked(w, h, areaW, areaH));

    [Theory]
    [InlineData(518, 921, true)]
    [InlineData(16384, 16384, true)]   // once fitted to a screen, a square window
    [InlineData(360, 480, true)]       // the least window
    [InlineData(359, 480, false)]
    [InlineData(360, 479, false)]
    [InlineData(64, 16384, false)]     // fitted to a screen, 3 pixels across
    [InlineData(16384, 64, false)]
    [InlineData(500, 2001, false)]     // more than four times as tall as wide
    [InlineData(2000, 500, true)]
    [InlineData(16385, 16384, false)]
    [InlineData(0, 0, false)]
    public void A_remembered_window_is_used_only_if_the_game_could_have_left_it(int w, int h, bool sensible) =>
        Assert.Equal(sensible, WindowFit.IsSensible(w, h));
}
