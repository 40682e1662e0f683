using System.Numerics;
using Crowdline.Game.Editing;
using Crowdline.Game.Flow;
using Crowdline.Game.Levels;
using Crowdline.Game.Screens;
using Crowdline.Game.Session;
using Crowdline.Game.Tests.Editing;
using Crowdline.Game.Tests.Levels;

namespace Crowdline.Game.Tests.Screens;

/// <summary>"My levels" from the home screen as the window runs it: the choice, the player's saved level played at
/// once, Esc to its home screen and Esc again back to the game, which is where the player left it.</summary>
public class HomeScreenFlowTests
{
    [Fact]
    public void My_levels_plays_the_saved_level_and_two_escapes_bring_back_the_games_own_home_screen()
    {
        var game = new GameSession(LevelCatalogue.LoadEmbedded());
        game.Run(1.2f);
        game.Click(HomeChoicesTests.Button(game, "My Levels"));
        Assert.Equal(HomeChoice.MyLevels, game.Built.Hud.Choices.Take());

        using var folder = new TempLevelFolder();
        var screen = new EditorScreen(EditorSolveTests.RevolverInTheWay(), folder.Path);
        Assert.True(screen.Save());
        var mine = LevelTrial.Start(LevelCatalogue.LoadFolder(folder.Path, minimum: 1));
        mine.Run(0.5f);
        Assert.False(mine.Built.Hud.Home.HomeShown);
        Assert.True(mine.Built.Root.lvl.Handler.Placements > 0);

        // The first Esc is the home button; the second, on the home screen, leaves the player's levels.
        Assert.False(mine.Built.Hud.Escape());
        mine.Run(1.2f);
        Assert.True(mine.Built.Hud.Home.HomeShown);
        Assert.True(mine.Built.Hud.Escape());

        // The game's home screen is still up, and Play starts its first level.
        Assert.True(game.Built.Hud.Home.HomeShown);
        Assert.Equal(HomeChoice.None, game.Built.Hud.Choices.Take());
        game.Click(game.Built.Hud.PlayButton);
        game.Run(0.6f);
        Assert.True(game.Built.Root.lvl.Handler.Placements > 0);
    }

    [Fact]
    public void Esc_closes_the_list_of_keys_before_it_goes_home()
    {
        var game = LevelTrial.Start(LevelCatalogue.LoadEmbedded()[0]);
        game.Run(0.5f);
        game.Built.Hud.Keys.Toggle();
        Assert.False(game.Built.Hud.Escape());
        Assert.False(game.Built.Hud.Keys.Shown);
        game.Run(0.2f);
        Assert.False(game.Built.Hud.Home.HomeShown);
    }
}
