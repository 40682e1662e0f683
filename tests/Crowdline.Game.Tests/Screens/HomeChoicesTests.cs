/*
 * Checks what the home screen's two level buttons hand to the host, and the folder rule behind the
 * player's own levels. A click leaves a HomeChoice in the HUD's Choices, the host collects it with
 * Take, and the game itself carries on.
 */
using Crowdline.Engine;
using Crowdline.Game.Editing;
using Crowdline.Game.Flow;
using Crowdline.Game.Levels;
using Crowdline.Game.Screens;
using Crowdline.Game.Session;
using Crowdline.Game.Tests.Fixtures;
using Crowdline.Game.Tests.Levels;

namespace Crowdline.Game.Tests.Screens;

public class HomeChoicesTests
{
    /// <summary>
    /// Searches every root of the scene by the owner's name. Single throws when no button or more
    /// than one has that name, so a test cannot click the wrong one.
    /// </summary>
    internal static RayRecevier Button(GameSession session, string name)
    {
        var found = new List<RayRecevier>();
        foreach (var root in session.Scene.Roots) root.GetComponentsInChildren(found);
        return found.Single(b => b.Owner.Name == name);
    }

    [Theory]
    [InlineData("Make Level", "Make a level", HomeChoice.MakeLevel)]
    [InlineData("My Levels", "My levels", HomeChoice.MyLevels)]
    public void The_home_screens_level_buttons_show_their_words_and_leave_their_choice_for_the_host_once(string name, string words, HomeChoice choice)
    {
        var session = new GameSession(LevelCatalogue.LoadEmbedded());
        session.Run(1.2f);
        Assert.Equal(words, DrawnUi.Find(session.Scene, $"{name}/Caption", UiDrawKind.Text)?.Text);

        session.Click(Button(session, name));
        var choices = session.Built.Hud.Choices;
        Assert.Equal(choice, choices.Take());
        // Take empties the slot: the second call gives None, so a host that asks again does not
        // open the same screen twice.
        Assert.Equal(HomeChoice.None, choices.Take());
        // The game itself goes on: the home screen is still up and Play still starts the first level.
        session.Click(session.Built.Hud.PlayButton);
        session.Run(0.6f);
        Assert.True(session.Built.Root.lvl.Handler.Placements > 0);
    }

    [Fact]
    public void The_players_own_folder_plays_with_a_single_level_where_a_catalogue_needs_two()
    {
        using var folder = new TempLevelFolder();
        DraftFile.Save(LevelDraft.From(LevelCatalogue.LoadEmbedded()[0]), System.IO.Path.Combine(folder.Path, "only.json"));
        // One file is below the default minimum, so the plain call throws; the same folder loads
        // with minimum: 1.
        Assert.Throws<LevelLoadException>(() => LevelCatalogue.LoadFolder(folder.Path));
        Assert.Single(LevelCatalogue.LoadFolder(folder.Path, minimum: 1));
    }
}
