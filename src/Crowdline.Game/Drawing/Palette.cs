using Crowdline.Engine;
using Crowdline.Game.Levels;

namespace Crowdline.Game.Drawing;

/// <summary>The game's colours, in one place.</summary>
public static class Palette
{
    public static readonly Rgba Orange = Rgba.FromHex(0xFF9A1F);
    public static readonly Rgba IdleAccent = Rgba.FromHex(0x5DBB46);

    public static readonly Rgba BlueRoute = Rgba.FromHex(0x2F8CFF);
    public static readonly Rgba GreenRoute = Rgba.FromHex(0x2DBE5A);
    public static readonly Rgba PinkRoute = Rgba.FromHex(0xFF4FA3);

    public static readonly Rgba[] Floors =
    {
        Rgba.FromHex(0xBFE8D8), // mint
        Rgba.FromHex(0xF6E3C4), // sand
        Rgba.FromHex(0xD6DEF7), // lilac sky
    };

    public static readonly Rgba Board = Rgba.FromHex(0xFFF8EC);
    public static readonly Rgba Steel = Rgba.FromHex(0xB8C2CC);
    public static readonly Rgba Blade = Rgba.FromHex(0xE84A4A);
    public static readonly Rgba HouseWall = Rgba.FromHex(0xFFFFFF);
    public static readonly Rgba HouseBase = Rgba.FromHex(0x8A6A52);
    public static readonly Rgba Shadow = new(0.05f, 0.08f, 0.12f, 0.28f);
    public static readonly Rgba Splash = Rgba.FromHex(0xFF8A00);
    public static readonly Rgba Sparkle = Rgba.FromHex(0xFFF4B0);

    public static readonly Rgba Panel = new(0.12f, 0.14f, 0.22f, 0.75f);
    public static readonly Rgba Backdrop = new(0.10f, 0.12f, 0.20f, 0f);
    public static readonly Rgba Button = Rgba.FromHex(0xFF8A1F);
    public static readonly Rgba Ink = Rgba.FromHex(0x4FC3F7);
    public static readonly Rgba Text = Rgba.White;
    /// <summary>Words written straight on the light board and floors (dark enough to read on each).</summary>
    public static readonly Rgba TextOnFloor = Rgba.FromHex(0x1E2433);

    public static Rgba RouteOf(GroupColour g) => g switch
    {
        GroupColour.Blue => BlueRoute,
        GroupColour.Green => GreenRoute,
        _ => PinkRoute,
    };
}
