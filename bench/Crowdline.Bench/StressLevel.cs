using System.Numerics;
using Crowdline.Game.Levels;

namespace Crowdline.Bench;

/// <summary>
/// The stress level, made in code beyond what a level file may hold: three groups walking long serpentines
/// side by side down the board, far enough apart never to touch, and beside the board a yard of loose
/// characters that sliders and spinning blades sweep through all the time. Loose characters do not react
/// to obstacles, so the yard gives a steady stream of contacts without changing the level.
/// With <c>crossing</c>, the first two groups' serpentines swap columns on the way down and cross in the
/// middle of the board: the crowds meet there and cut each other (a brush with another crowd always cuts),
/// so the bigger the crowds, the more of them meet and the more halves fall.
/// </summary>
internal static class StressLevel
{
    public const int Loose = 60;
    public const int Sliders = 6;
    public const int Revolvers = 6;

    private const float Top = 5.6f, Bottom = -5.6f, LegSpacing = 0.7f;

    public static LevelDefinition Make(bool crossing = false)
    {
        float shift = crossing ? 2.35f : 0f;
        // Drawn in this order, each route taking a few seconds to draw, and a crowd walks as soon as its route
        // is drawn: the two that cross are drawn last, so that they meet in the measured walk and not while
        // the last route is still being drawn (where losing both would end the level before it is measured).
        var groups = new[]
        {
            Column(GroupColour.Pink, 1.65f, 3.05f, 0f),
            Column(GroupColour.Blue, -3.05f, -1.65f, shift),
            Column(GroupColour.Green, -0.7f, 0.7f, -shift),
        };

        var loose = new List<Vector2>();
        for (int c = 0; c < 6; c++)
        {
            for (int r = 0; r < 10; r++)
                loose.Add(new Vector2(4.8f + 0.9f * c, -4.5f + r));
        }

        var sliders = new List<SliderDefinition>();
        for (int c = 0; c < Sliders; c++)
        {
            float x = 4.35f + 0.9f * c;
            sliders.Add(new SliderDefinition(new Vector2(x, -5.5f), new Vector2(x, 5.5f), travelTime: 20f, cutterSize: 0.35f));
        }

        var revolvers = new List<RevolverDefinition>();
        for (int k = 0; k < Revolvers; k++)
            revolvers.Add(new RevolverDefinition(new Vector2(5.25f + 1.8f * (k % 3), k < 3 ? -2.5f : 2.5f), arms: 3, armLength: 0.5f));

        return new LevelDefinition("stress (built in code)", "Stress", null, groups, loose, sliders, revolvers);
    }

    /// <summary>Characters per group for <paramref name="walking"/> in all, the first groups taking the remainder.</summary>
    public static int[] Split(int walking) =>
        new[] { (walking + 2) / 3, (walking + 1) / 3, walking / 3 };

    /// <summary>A serpentine between <paramref name="x0"/> and <paramref name="x1"/> from the top of the board to the
    /// bottom, drifting sideways by <paramref name="shift"/> on the way.</summary>
    private static GroupPlacement Column(GroupColour colour, float x0, float x1, float shift)
    {
        float xc = (x0 + x1) * 0.5f;
        float Drift(float z) => shift * (Top - z) / (Top - Bottom);
        var route = new List<Vector2> { new(xc, Top) };
        bool left = true;
        for (float z = Top - 0.6f; z > Bottom + 0.6f; z -= LegSpacing)
        {
            route.Add(new Vector2((left ? x0 : x1) + Drift(z), z));
            route.Add(new Vector2((left ? x1 : x0) + Drift(z), z));
            left = !left;
        }
        route.Add(new Vector2(xc + shift, Bottom));
        return new GroupPlacement(colour, route[0], facing: 180f, exit: route[^1], route);
    }
}
