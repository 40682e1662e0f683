/*
 * Looks for the crowds' emblems among the things actually drawn, by object name, and compares
 * their glyphs and shapes with the Palette. Ring, house and badge emblems are interface texts,
 * while a route's emblems are a dotted line in the scene's presentation. Each test sees the
 * emblems present first and then takes them away, by the setting or by leaving the level, stepping
 * the game before it looks again.
 */
using System.Numerics;
using Crowdline.Engine;
using Crowdline.Game.Drawing;
using Crowdline.Game.Levels;
using Crowdline.Game.Tests.Fixtures;

namespace Crowdline.Game.Tests.Screens;

/// <summary>Each crowd's emblem on its start ring, over its house, on its badge and along its route, as drawn.</summary>
public class EmblemTests
{
    private static GameFixture OnLevel(int index) => GameFixture.Shipped(index).PressPlay();

    private static float Distance(ScreenRect rect, Vector2 screen) => Vector2.Distance(rect.Center, screen);

    [Fact]
    public void The_emblems_mark_each_crowds_ring_house_badge_and_route_and_go_when_turned_off()
    {
        var game = OnLevel(15); // three crowds
        var scene = game.Session.Scene;
        game.Step();
        // Goes through every colour, so the level chosen must have a group of each.
        foreach (var colour in Enum.GetValues<GroupColour>())
        {
            var group = game.Built.Groups[colour];
            var ring = DrawnUi.Text(scene, $"{colour} Ring Emblem/Glyph");
            Assert.Equal(Palette.EmblemOf(colour), ring.Text);
            var start = group.start.Transform.Position;
            // Ground points are two-dimensional, with world Z as their second coordinate. The
            // glyph's centre may be up to 2 pixels from the ring's.
            Assert.InRange(Distance(ring.Rect, game.Session.GroundToScreen(new Vector2(start.X, start.Z))), 0f, 2f);
            Assert.Equal(Palette.EmblemOf(colour), DrawnUi.Text(scene, $"{colour} House Emblem/Glyph").Text);
            Assert.Equal(Palette.EmblemOf(colour), DrawnUi.Text(scene, $"{colour} Badge/Emblem/Glyph").Text);
        }

        // A route drawn: its crowd's emblem every 0.8 m along it, in its shape.
        var route = GameFixture.ShippedLevels[15].Groups[0];
        game.DrawRoute(route.Solution);
        var trail = scene.Presentation.DottedLines.Single(l => l.Owner.Name == $"{route.Group} Emblems");
        Assert.Equal(Palette.EmblemShapeOf(route.Group), trail.Shape);
        float length = 0;
        for (int i = 1; i < route.Solution.Count; i++) length += Vector2.Distance(route.Solution[i - 1], route.Solution[i]);
        // The route's length is summed over its segments. One 9.5 long gives 11.875, cut to 11, so
        // 9 to 13 dots are accepted; the slack covers how the ends are handled.
        Assert.InRange(trail.Dots.Count, (int)(length / 0.8f) - 2, (int)(length / 0.8f) + 2);

        game.Built.Hud.Settings.Emblems = false;
        game.Step();
        Assert.Null(DrawnUi.Find(scene, "Blue Ring Emblem/Glyph", UiDrawKind.Text));
        Assert.Null(DrawnUi.Find(scene, "Blue Badge/Emblem/Glyph", UiDrawKind.Text));
        Assert.DoesNotContain(scene.Presentation.DottedLines, l => l.Owner.Name.EndsWith(" Emblems", StringComparison.Ordinal));
    }

    [Fact]
    public void The_emblems_leave_with_the_level()
    {
        var game = OnLevel(0);
        game.Step();
        // Seen here first, so that its absence below means it was removed and not that the name is
        // wrong.
        Assert.NotNull(DrawnUi.Find(game.Session.Scene, "Blue Ring Emblem/Glyph", UiDrawKind.Text));
        game.Click(game.Built.Hud.HomeButton);
        game.Step();
        Assert.Null(DrawnUi.Find(game.Session.Scene, "Blue Ring Emblem/Glyph", UiDrawKind.Text));
        Assert.Null(DrawnUi.Find(game.Session.Scene, "Blue House Emblem/Glyph", UiDrawKind.Text));
    }
}
