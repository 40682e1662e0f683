using Crowdline.Engine;
using Crowdline.Game.Levels;
using Crowdline.Game.Session;

namespace Crowdline.Game.Tests.Screens;

/// <summary>A screen drawn over the home screen hides its buttons, and a press where one of them lies
/// beneath presses nothing.</summary>
public class CoveredControlsTests
{
    [Theory]
    [InlineData("levels")]
    [InlineData("settings")]
    public void A_click_on_an_empty_part_of_a_screen_over_the_home_screen_presses_nothing_under_it(string which)
    {
        var session = new GameSession(LevelCatalogue.LoadEmbedded());
        session.Run(1.2f);
        var hud = session.Built.Hud;
        if (which == "levels") hud.LevelSelect.Open();
        else hud.SettingsScreen.Open();
        session.Step();
        var play = hud.PlayButton.Owner.GetComponent<RectLayout>()!.ScreenRect.Center;
        Assert.NotSame(hud.PlayButton.Owner, session.Scene.Ui.HitTest(play)?.Owner);

        session.Point(play);
        session.Step();
        session.Point(null);
        session.Run(1f);
        Assert.Equal(0, session.Built.Levels.Placements);
        Assert.True(hud.Home.HomeShown);
    }
}
