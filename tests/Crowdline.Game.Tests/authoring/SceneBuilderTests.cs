using System.Numerics;
using Crowdline.Engine;
using Crowdline.Game.Authoring;

namespace Crowdline.Game.Tests;

public class SceneBuilderTests
{
    static readonly IReadOnlyList<LevelDefinition> Levels = LevelCatalogue.LoadEmbedded();

    [Fact]
    public void The_play_button_dismisses_the_home_screen_and_loads_the_stored_level()
    {
        var session = new GameSession(Levels);
        LevelVerifier.StartLevel(session);
        var built = session.Built;
        Assert.Same(built.Levels.Lvl[0], built.Levels.Current);
        Assert.True(built.Levels.Current!.Parent.ActiveSelf);
        Assert.False(built.Ui.HomeBg.ActiveSelf);
        var first = Levels[0].Groups[0];
        var group = built.Groups[first.Group];
        Assert.Equal(5, group.PlayerMinonsCount);
        Assert.True(Vector2.Distance(first.Start, new Vector2(group.Transform.Position.X, group.Transform.Position.Z)) < 1e-3f);
    }

    [Fact]
    public void The_first_level_is_won_by_its_reference_route()
    {
        var outcome = LevelVerifier.Play(Levels, 0, Levels[0].Groups.Select(g => g.Solution).ToArray());
        Assert.Equal(PlayOutcome.Won, outcome);
    }
}
