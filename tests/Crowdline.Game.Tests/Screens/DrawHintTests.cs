using Crowdline.Engine;
using Crowdline.Game.Session;
using Crowdline.Game.Tests.Fixtures;

namespace Crowdline.Game.Tests.Screens;

/// <summary>The first-run draw instruction's words lie inside the window, clear of the top bar, wherever the
/// first crowd's start ring is and whatever the window's shape.</summary>
public class DrawHintTests
{
    public static IEnumerable<object[]> Cases()
    {
        (int w, int h)[] windows = [(540, 960), (1280, 720), (420, 1000), (1000, 1000)];
        for (int level = 0; level < GameFixture.ShippedLevels.Count; level++)
            foreach (var (w, h) in windows) yield return new object[] { level, w, h };
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_words_lie_inside_the_window_and_clear_of_the_top_bar(int level, int width, int height)
    {
        var settings = new SettingsStore();
        settings.SetInt("Level", level); // no first-run marker: the instruction shows
        var session = new GameSession(GameFixture.ShippedLevels, new SceneServices { Settings = settings, Screen = new ScreenInfo { Width = width, Height = height } });
        LevelPlay.StartLevel(session);
        session.Run(0.5f);

        var words = DrawnUi.Text(session.Scene, "Draw Instruction/Hint Text").Rect;
        var ring = DrawnUi.Image(session.Scene, "Draw Instruction").Rect;
        var ink = DrawnUi.Image(session.Scene, "Ink Meter").Rect;
        var caption = DrawnUi.Text(session.Scene, "Level Caption").Rect;
        Assert.InRange(words.X, 0, width);
        Assert.InRange(words.Right, 0, width);
        Assert.InRange(words.Y, 0, height);
        Assert.InRange(words.Bottom, 0, height);
        Assert.True(words.Y >= caption.Bottom || words.X >= caption.Right || words.Right <= caption.X,
            $"the words {words} run into the caption {caption}");
        Assert.True(words.Y >= ink.Bottom, $"the words {words} run into the ink meter {ink}");
        // Beside the ring, not over it.
        Assert.True(words.Bottom <= ring.Y + 1 || words.Y >= ring.Bottom - 1, $"the words {words} cover the ring {ring}");
    }
}
