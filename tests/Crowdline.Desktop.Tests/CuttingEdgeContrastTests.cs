/*
 * Runs one theory row per background colour. Backgrounds supplies labelled rows from the palette
 * and the route ribbons; for each, the test builds both meshes, picks the cutting-edge vertices by
 * position and compares their distinct colours with that background. Contrast calls Luminance,
 * which calls Linear, to turn 8-bit channels into a ratio.
 */
using Crowdline.Desktop.Rendering;
using Raylib_cs;
using GamePalette = Crowdline.Game.Drawing.Palette;

namespace Crowdline.Desktop.Tests;

/// <summary>The saws and blades, the things to avoid, stand out: their cutting edges have at least 3:1
/// contrast (relative luminance, as for text) against the board's tiles, the floors around it and the routes.</summary>
public class CuttingEdgeContrastTests
{
    private const double Needed = 3.0;

    public static TheoryData<string, Color> Backgrounds()
    {
        var data = new TheoryData<string, Color>
        {
            { "light tile", GamePalette.TileLight.ToColor() }, { "dark tile", GamePalette.TileDark.ToColor() }, { "board rim", GamePalette.BoardRim.ToColor() },
        };
        for (int i = 0; i < GamePalette.Floors.Length; i++) data.Add($"floor {i}", GamePalette.Floors[i].ToColor());
        foreach (var route in new[] { GamePalette.BlueRoute, GamePalette.GreenRoute, GamePalette.PinkRoute })
            data.Add($"route {route}", RouteRibbons.CoreColor(route));
        return data;
    }

    [Theory]
    [MemberData(nameof(Backgrounds))]
    public void Saw_teeth_and_blade_edges_stand_out(string behind, Color background)
    {
        // The saw's teeth: every vertex out at the toothed rim. The blade's edges: its outermost vertices across.
        var saw = LowPolyMeshes.SawBlade();
        // Distance is taken in the XY plane only, so a rim vertex counts whatever its Z.
        var teeth = Enumerable.Range(0, saw.VertexCount)
            .Where(i => new System.Numerics.Vector2(saw.Positions[i].X, saw.Positions[i].Y).Length() > 0.40f)
            .Select(i => saw.Colors[i]).ToList();
        var blade = LowPolyMeshes.RevolverBlade();
        // Taken from the mesh itself, so the edge filter follows a change of blade width; 0.001
        // absorbs float rounding, and the normal test keeps only upward-facing vertices.
        float widest = blade.Positions.Max(p => MathF.Abs(p.X));
        var edges = Enumerable.Range(0, blade.VertexCount)
            .Where(i => MathF.Abs(blade.Positions[i].X) > widest - 0.001f && blade.Normals[i].Y > 0.5f)
            .Select(i => blade.Colors[i]).ToList();
        // With no vertices selected, the loops below would check nothing and the test would pass.
        Assert.NotEmpty(teeth);
        Assert.NotEmpty(edges);

        foreach (var (what, colours) in new[] { ("saw teeth", teeth), ("blade edge", edges) })
        {
            foreach (var c in colours.Distinct())
            {
                double ratio = Contrast(c, background);
                Assert.True(ratio >= Needed, $"{what} {c.R},{c.G},{c.B} on the {behind}: {ratio:0.00}:1");
            }
        }
    }

    private static double Contrast(Color a, Color b)
    {
        double la = Luminance(a), lb = Luminance(b);
        // The lighter colour goes on top, so argument order doesn't matter: white against black
        // gives 1.05 / 0.05 = 21.
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    private static double Luminance(Color c) => 0.2126 * Linear(c.R) + 0.7152 * Linear(c.G) + 0.0722 * Linear(c.B);

    private static double Linear(byte v)
    {
        // Undoes the sRGB curve: 10 gives 0.039 and takes the straight part, about 0.0030; 11
        // gives 0.043 and takes the power.
        double s = v / 255.0;
        return s <= 0.04045 ? s / 12.92 : Math.Pow((s + 0.055) / 1.055, 2.4);
    }
}
