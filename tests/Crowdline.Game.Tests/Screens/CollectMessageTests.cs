/*
 * Plays each collect-only level up to the planning stage in several window shapes and compares
 * screen positions. The words and their backing are merged into one band, which must lie between
 * the level caption and the bottom bar. The oranges, houses and waiting crowds are then projected
 * through the session's camera, and none of their middles may fall inside that band.
 */
using System.Numerics;
using Crowdline.Engine;
using Crowdline.Game.Session;
using Crowdline.Game.Tests.Fixtures;

namespace Crowdline.Game.Tests.Screens;

/// <summary>"Collect the loose oranges!" shows while the player plans the route: it must hide none of the
/// loose oranges it is about, nor a house or a waiting crowd, and stay between the top and bottom bars.</summary>
public class CollectMessageTests
{
    public static IEnumerable<object[]> Cases()
    {
        (int w, int h)[] windows = [(540, 960), (388, 691), (1280, 720), (1080, 1920)];
        for (int level = 0; level < GameFixture.ShippedLevels.Count; level++)
        {
            // Levels without the message draw no such words, so they make no case.
            if (!GameFixture.ShippedLevels[level].CollectOnly) continue;
            foreach (var (w, h) in windows) yield return new object[] { level, w, h };
        }
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_words_hide_no_loose_orange_house_or_waiting_crowd(int level, int width, int height)
    {
        var settings = new SettingsStore();
        settings.SetInt("Level", level);
        // With this set the first-run draw instruction stays away and the board looks as it does
        // on later runs.
        settings.SetInt("First", 1);
        var session = new GameSession(GameFixture.ShippedLevels, new SceneServices { Settings = settings, Screen = new ScreenInfo { Width = width, Height = height } });
        LevelPlay.StartLevel(session);
        session.Run(1f);

        var scene = session.Scene;
        var words = DrawnUi.Text(scene, "Collect Only").Rect;
        var backing = DrawnUi.Image(scene, "Collect Only Backing").Rect;
        // The band is the smallest rectangle round both pieces, since either of them can cover
        // something.
        float left = MathF.Min(words.X, backing.X), top = MathF.Min(words.Y, backing.Y);
        var band = new ScreenRect(left, top, MathF.Max(words.Right, backing.Right) - left, MathF.Max(words.Bottom, backing.Bottom) - top);
        var caption = DrawnUi.Text(scene, "Level Caption").Rect;
        var bar = DrawnUi.Image(scene, "Bottom Bar").Rect;
        Assert.True(band.Y >= caption.Bottom, $"the words {band} run into the caption {caption}");
        Assert.True(band.Bottom <= bar.Y, $"the words {band} run into the bottom bar {bar}");

        var current = session.Built.Levels.Current!;
        // Each entry holds a name for the failure text, the position of the foot and a height in
        // world units. Half the height is added before projecting, so an orange is tested 0.3
        // above its foot and a house 0.75.
        var seen = current.MinonsList.Where(m => m.Owner.ActiveInHierarchy).Select(m => ("loose orange", m.Transform.Position, 0.6f))
            .Concat(current.PlayersInvoled.Select(p => ("house", p.exit.Position, 1.5f)))
            .Concat(current.PlayersInvoled.SelectMany(p => p.player.PlayerMinons).Select(m => ("waiting orange", m.Transform.Position, 0.6f)));
        foreach (var (what, foot, tall) in seen)
        {
            // Its middle, where a player looks for it.
            var p = session.Camera.WorldToScreenPoint(foot + new Vector3(0, tall * 0.5f, 0));
            // Screen y grows downwards, so Y is the band's upper edge and Bottom its lower. One
            // point is tested, not an outline: the band may overlap an edge but not the middle.
            bool inside = p.X >= band.X && p.X <= band.Right && p.Y >= band.Y && p.Y <= band.Bottom;
            Assert.False(inside, $"level {level + 1} at {width}x{height}: the words {band} cover a {what} at {foot}");
        }
    }
}
