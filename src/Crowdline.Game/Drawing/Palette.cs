using Crowdline.Engine;
using Crowdline.Game.Levels;

namespace Crowdline.Game.Drawing;

/// <summary>The game's colours, in one place: the scene's materials and UI, and the look the desktop draws its
/// meshes, decals and editor in.</summary>
public static class Palette
{
    public static readonly Rgba Orange = Rgba.FromHex(0xFF9A1F);
    public static readonly Rgba IdleAccent = Rgba.FromHex(0x5DBB46);

    // The crowds' colours stay apart for every eye: the blue is darker than the green and the pink, and the
    // three differ in hue too, so protanopia, deuteranopia and tritanopia (simulated in a test) still tell
    // them apart; each crowd has its emblem besides. Each keeps 3:1 from the saws' dark edges.
    public static readonly Rgba BlueRoute = Rgba.FromHex(0x4271F0);
    public static readonly Rgba GreenRoute = Rgba.FromHex(0x11D41E);
    public static readonly Rgba PinkRoute = Rgba.FromHex(0xF797B7);

    public static readonly Rgba[] Floors =
    {
        Rgba.FromHex(0xBFE8D8), // mint
        Rgba.FromHex(0xF6E3C4), // sand
        Rgba.FromHex(0xD6DEF7), // lilac sky
    };

    public static readonly Rgba Board = Rgba.FromHex(0xFFF8EC);
    /// <summary>The metal of saws, rails and hubs.</summary>
    public static readonly Rgba Steel = Rgba.FromHex(0xCED4E0);
    public static readonly Rgba SteelDark = Rgba.FromHex(0x788092);
    public static readonly Rgba Blade = Rgba.FromHex(0xE84A4A);
    public static readonly Rgba HouseWall = Rgba.FromHex(0xFFFFFF);
    public static readonly Rgba HouseBase = Rgba.FromHex(0x8A6A52);
    public static readonly Rgba Shadow = new(0.05f, 0.08f, 0.12f, 0.28f);
    public static readonly Rgba Splash = Rgba.FromHex(0xFF8A00);
    public static readonly Rgba Sparkle = Rgba.FromHex(0xFFF4B0);

    public static readonly Rgba Panel = new(0.12f, 0.14f, 0.22f, 0.75f);
    /// <summary>The top bar's backings: opaque, so nothing of the board shows through the meter or the caption.</summary>
    public static readonly Rgba HudPanel = new(0.12f, 0.14f, 0.22f, 1f);
    public static readonly Rgba Backdrop = new(0.10f, 0.12f, 0.20f, 0f);
    public static readonly Rgba Button = Rgba.FromHex(0xFF8A1F);
    /// <summary>The face of a button that is switched off or not ready (sound off, music off, no hint yet).</summary>
    public static readonly Rgba ButtonOff = Rgba.FromHex(0xB8C2CC);
    public static readonly Rgba Ink = Rgba.FromHex(0x4FC3F7);
    public static readonly Rgba Text = Rgba.White;
    /// <summary>Words written straight on the light board and floors (dark enough to read on each).</summary>
    public static readonly Rgba TextOnFloor = Rgba.FromHex(0x1E2433);

    // The drawn look: vertex colours of the meshes (a character's peel and face, the juice of a cut, a house),
    // the board's tiles and rim, and the neutral tint of untinted parts.
    public static readonly Rgba OrangeLight = Rgba.FromHex(0xFF9E1E);
    public static readonly Rgba OrangeDeep = Rgba.FromHex(0xEC5C06);
    public static readonly Rgba JuiceFlesh = Rgba.FromHex(0xF07608);
    public static readonly Rgba JuicePith = Rgba.FromHex(0xFFC46E);
    public static readonly Rgba JuiceSpoke = Rgba.FromHex(0xFA9E2E);
    public static readonly Rgba EyeWhite = Rgba.FromHex(0xFFFFFF);
    public static readonly Rgba EyePupil = Rgba.FromHex(0x261E28);
    public static readonly Rgba Cream = Rgba.FromHex(0xFFF6E6);
    public static readonly Rgba Door = Rgba.FromHex(0x965C3A);
    public static readonly Rgba Glass = Rgba.FromHex(0xB0E0FF);
    public static readonly Rgba Brick = Rgba.FromHex(0xD66852);
    public static readonly Rgba Hazard = Rgba.FromHex(0xF05648);

    /// <summary>The teeth of a saw and the edges of a blade: dark enough to stand out at least 3:1 from the
    /// board's light tiles, the floors and the routes, so what cuts is the first thing seen.</summary>
    public static readonly Rgba CuttingEdge = Rgba.FromHex(0x262A3A);
    public static readonly Rgba TileLight = Rgba.FromHex(0xF6ECD6);
    public static readonly Rgba TileDark = Rgba.FromHex(0xECDEC4);
    public static readonly Rgba BoardRim = Rgba.FromHex(0x84C4A0);
    public static readonly Rgba BoardSide = Rgba.FromHex(0x629E84);

    /// <summary>The tint of a part with no material; tinting multiplies, so white vertices show it as it is.</summary>
    public static readonly Rgba Neutral = Rgba.FromHex(0xECECEC);

    /// <summary>Each crowd's emblem, shown with its colour: a circle, a triangle, a square.</summary>
    public static string EmblemOf(GroupColour g) => g switch
    {
        GroupColour.Blue => "●",
        GroupColour.Green => "▲",
        _ => "■",
    };

    /// <summary>The emblem's shape, for the marks along a crowd's route.</summary>
    public static DotShape EmblemShapeOf(GroupColour g) => g switch
    {
        GroupColour.Blue => DotShape.Circle,
        GroupColour.Green => DotShape.Triangle,
        _ => DotShape.Square,
    };

    /// <summary>Words and emblems written on a crowd's colour: white on the blue, dark on the light green and pink.</summary>
    public static Rgba InkOn(GroupColour g) => g == GroupColour.Blue ? Text : TextOnFloor;

    public static Rgba RouteOf(GroupColour g) => g switch
    {
        GroupColour.Blue => BlueRoute,
        GroupColour.Green => GreenRoute,
        _ => PinkRoute,
    };
}
