/*
 * Measures how far apart the crowds' route colours look. Simulate makes a colour linear and passes
 * it through the matrix of one kind of vision, Lab converts the result to CIELAB, and Ciede2000
 * gives the difference of two such values. The order matters, because Lab expects linear
 * components and not the coded ones of an Rgba. One test runs a set of poor colours through the
 * same chain to show that it can fail, and another checks the emblems, which tell the crowds apart
 * without colour.
 */
using Crowdline.Engine;
using Crowdline.Game.Drawing;
using Crowdline.Game.Levels;

namespace Crowdline.Game.Tests.Drawing;

/// <summary>The three crowds stay apart for every eye: their colours after simulated colour-vision deficiencies
/// (Machado, Oliveira and Fernandes 2009, full severity, on linear RGB) are still far apart in CIELAB by
/// CIEDE2000, and each crowd has an emblem of its own.</summary>
public class CrowdColourVisionTests
{
    /// <summary>A difference every player sees at a glance on a small badge; 10 is already plain side by side.</summary>
    private const double LeastDifference = 20;

    /// <summary>
    /// In each matrix a row gives one output channel and the columns weigh the red, green and blue
    /// input. Each row sums to 1 within rounding, so greys and white come out unchanged; a mistyped
    /// digit would break that.
    /// </summary>
    private static readonly double[,] Protanopia = { { 0.152286, 1.052583, -0.204868 }, { 0.114503, 0.786281, 0.099216 }, { -0.003882, -0.048116, 1.051998 } };
    private static readonly double[,] Deuteranopia = { { 0.367322, 0.860646, -0.227968 }, { 0.280085, 0.672501, 0.047413 }, { -0.011820, 0.042940, 0.968881 } };
    private static readonly double[,] Tritanopia = { { 1.255528, -0.076749, -0.178779 }, { -0.078411, 0.930809, 0.147602 }, { 0.004733, 0.691367, 0.303900 } };
    private static readonly double[,] Typical = { { 1, 0, 0 }, { 0, 1, 0 }, { 0, 0, 1 } };

    public static TheoryData<string> Visions => new() { "typical", "protanopia", "deuteranopia", "tritanopia" };

    /// <summary>
    /// "typical" is served by the default arm. A vision added to Visions needs an arm here too, or
    /// it would be tested as typical sight.
    /// </summary>
    private static double[,] Matrix(string vision) => vision switch
    {
        "protanopia" => Protanopia,
        "deuteranopia" => Deuteranopia,
        "tritanopia" => Tritanopia,
        _ => Typical,
    };

    [Theory]
    [MemberData(nameof(Visions))]
    public void The_crowds_colours_stay_apart(string vision)
    {
        var groups = Enum.GetValues<GroupColour>();
        var lab = groups.Select(g => Lab(Simulate(Palette.RouteOf(g), Matrix(vision)))).ToArray();
        // Close pairs are collected instead of failing at the first, so the message names each one
        // with its difference.
        var close = new List<string>();
        for (int i = 0; i < groups.Length; i++)
        {
            for (int j = i + 1; j < groups.Length; j++)
            {
                double d = Ciede2000(lab[i], lab[j]);
                if (d < LeastDifference) close.Add($"{groups[i]} and {groups[j]}: {d:0.0}");
            }
        }

        Assert.Empty(close);
    }

    [Fact]
    public void The_old_colours_would_have_failed_so_the_check_can_tell()
    {
        var old = new[] { Rgba.FromHex(0x2F8CFF), Rgba.FromHex(0x2DBE5A), Rgba.FromHex(0xFF4FA3) };
        var lab = old.Select(c => Lab(Simulate(c, Tritanopia))).ToArray();
        // Compares only the first two, a blue and a green, which fall below the limit under
        // tritanopia.
        Assert.True(Ciede2000(lab[0], lab[1]) < LeastDifference);
    }

    [Fact]
    public void Each_crowd_has_an_emblem_of_its_own()
    {
        var groups = Enum.GetValues<GroupColour>();
        Assert.Equal(groups.Length, groups.Select(Palette.EmblemOf).Distinct().Count());
        Assert.Equal(groups.Length, groups.Select(Palette.EmblemShapeOf).Distinct().Count());
        Assert.DoesNotContain(groups, g => Palette.EmblemShapeOf(g) == DotShape.Soft);
        // ConvertToUtf32 reads a whole code point, so an emblem stored as a surrogate pair is
        // looked up correctly.
        foreach (var g in groups) Assert.True(DrawableText.Contains(char.ConvertToUtf32(Palette.EmblemOf(g), 0)));
    }

    /// <summary>
    /// Undoes the sRGB coding of a component from 0 to 1, with a straight segment near black; 0.5
    /// becomes about 0.214.
    /// </summary>
    private static double Linear(double c) => c <= 0.04045 ? c / 12.92 : Math.Pow((c + 0.055) / 1.055, 2.4);

    private static (double R, double G, double B) Simulate(Rgba c, double[,] m)
    {
        double r = Linear(c.R), g = Linear(c.G), b = Linear(c.B);
        // The clamp is needed because the matrices have negative weights: pure blue under
        // protanopia gives a red of -0.204868, which becomes 0, and a blue of 1.051998, which
        // becomes 1.
        double Row(int i) => Math.Clamp(m[i, 0] * r + m[i, 1] * g + m[i, 2] * b, 0, 1);
        return (Row(0), Row(1), Row(2));
    }

    // Linear sRGB to CIELAB under D65.
    private static (double L, double A, double B) Lab((double R, double G, double B) c)
    {
        double x = 0.4124 * c.R + 0.3576 * c.G + 0.1805 * c.B;
        double y = 0.2126 * c.R + 0.7152 * c.G + 0.0722 * c.B;
        double z = 0.0193 * c.R + 0.1192 * c.G + 0.9505 * c.B;
        // The cube root gives way to a straight line for dark values; the two meet at about 0.2069
        // when t is 216/24389.
        static double F(double t) => t > 216.0 / 24389 ? Math.Cbrt(t) : (24389.0 / 27 * t + 16) / 116;
        // Dividing by the white point brings white to about 1 on each axis, so it gets L 100 and A
        // and B near 0.
        double fx = F(x / 0.95047), fy = F(y), fz = F(z / 1.08883);
        return (116 * fy - 16, 500 * (fx - fy), 200 * (fy - fz));
    }

    private static double Ciede2000((double L, double A, double B) p, (double L, double A, double B) q)
    {
        static double Rad(double d) => d * Math.PI / 180;
        double c1 = Math.Sqrt(p.A * p.A + p.B * p.B), c2 = Math.Sqrt(q.A * q.A + q.B * q.B), cm = (c1 + c2) / 2;
        // Stretches the A axis for weak colours: g is 0.5 at zero chroma and nears 0 for strong
        // ones.
        double g = 0.5 * (1 - Math.Sqrt(Math.Pow(cm, 7) / (Math.Pow(cm, 7) + Math.Pow(25, 7))));
        double a1 = (1 + g) * p.A, a2 = (1 + g) * q.A;
        double c1p = Math.Sqrt(a1 * a1 + p.B * p.B), c2p = Math.Sqrt(a2 * a2 + q.B * q.B);
        double h1 = (Math.Atan2(p.B, a1) * 180 / Math.PI + 360) % 360, h2 = (Math.Atan2(q.B, a2) * 180 / Math.PI + 360) % 360;
        double dl = q.L - p.L, dc = c2p - c1p;
        // Takes the short way round the hue circle: from 350 to 10 the raw difference is -340,
        // which becomes 20. Without chroma there is no hue, so the difference is 0.
        double dh = c1p * c2p == 0 ? 0 : h2 - h1 > 180 ? h2 - h1 - 360 : h2 - h1 < -180 ? h2 - h1 + 360 : h2 - h1;
        double dH = 2 * Math.Sqrt(c1p * c2p) * Math.Sin(Rad(dh / 2));
        double lm = (p.L + q.L) / 2, cmp = (c1p + c2p) / 2;
        // The mean hue must also respect the wrap: 350 and 10 average to 0, not 180.
        double hm = c1p * c2p == 0 ? h1 + h2 : Math.Abs(h1 - h2) <= 180 ? (h1 + h2) / 2 : h1 + h2 < 360 ? (h1 + h2 + 360) / 2 : (h1 + h2 - 360) / 2;
        double t = 1 - 0.17 * Math.Cos(Rad(hm - 30)) + 0.24 * Math.Cos(Rad(2 * hm)) + 0.32 * Math.Cos(Rad(3 * hm + 6)) - 0.20 * Math.Cos(Rad(4 * hm - 63));
        // Peaks at a mean hue of 275, so the rotation term rt matters for blues and fades away
        // elsewhere.
        double dTheta = 30 * Math.Exp(-Math.Pow((hm - 275) / 25, 2));
        double rc = 2 * Math.Sqrt(Math.Pow(cmp, 7) / (Math.Pow(cmp, 7) + Math.Pow(25, 7)));
        double sl = 1 + 0.015 * Math.Pow(lm - 50, 2) / Math.Sqrt(20 + Math.Pow(lm - 50, 2)), sc = 1 + 0.045 * cmp, sh = 1 + 0.015 * cmp * t;
        double rt = -Math.Sin(Rad(2 * dTheta)) * rc;
        return Math.Sqrt(Math.Pow(dl / sl, 2) + Math.Pow(dc / sc, 2) + Math.Pow(dH / sh, 2) + rt * (dc / sc) * (dH / sh));
    }
}
