using System.Numerics;
using Crowdline.Engine;
using Crowdline.Game.Building;
using Crowdline.Game.Crowd;
using Crowdline.Game.Levels;
using Crowdline.Game.Session;

namespace Crowdline.Game.Tests.Crowd;

/// <summary>Contacts nobody reacts to are kept out of the physics: Jitter resolves deeply overlapping capsules
/// (a heap of one group, characters cut on the same spot inside a saw) at about a millisecond a pair a frame.</summary>
public class CrowdContactCostTests
{
    private static readonly IReadOnlyList<LevelDefinition> Levels = LevelCatalogue.LoadEmbedded();

    private static GameSession At(int level)
    {
        var settings = new SettingsStore();
        settings.SetInt("Level", level);
        settings.SetInt("First", 1);
        var session = new GameSession(Levels, new SceneServices { Settings = settings });
        LevelPlay.StartLevel(session);
        return session;
    }

    [Fact]
    public void A_cut_character_touches_nothing_until_it_is_back_in_the_pool_whole_and_idle()
    {
        // "Mind the saw": the straight route walks into the saw.
        var session = At(3);
        foreach (var g in Levels[3].Groups) RoutePlayer.Draw(session, new[] { g.Start, g.Exit });
        Minons? cut = null;
        Assert.True(session.RunUntil(() => (cut = session.Built.Characters.FirstOrDefault(m => m.Status == Minons.MinonsStatus.ThirdCondtion)) is not null, 20f));

        Assert.False(cut!.coll.Enabled);
        Assert.True(session.RunUntil(() => session.Built.Players.FreeMinonsList.Contains(cut), 3.2f));
        Assert.True(cut.coll.Enabled);
        Assert.Equal(SceneLayers.Character, cut.Owner.Layer);
    }

    [Fact]
    public void A_groups_members_are_tested_against_other_groups_loose_characters_and_cutters_but_not_each_other()
    {
        // "Pick them up": a group and loose characters to collect.
        var session = At(1);
        var physics = session.Scene.Physics;
        var group = session.Built.Levels.Current!.PlayersInvoled[0].player;
        var colour = Enum.Parse<GroupColour>(group.nam);
        int crowd = SceneLayers.CrowdOf(colour);

        Assert.All(group.PlayerMinons, m => Assert.Equal(crowd, m.Owner.Layer));
        Assert.All(session.Built.Levels.Current.MinonsList, m => Assert.Equal(SceneLayers.Character, m.Owner.Layer));
        Assert.False(physics.LayersCollide(crowd, crowd));
        Assert.True(physics.LayersCollide(crowd, SceneLayers.Character));
        Assert.True(physics.LayersCollide(crowd, SceneLayers.Obstacle));
        foreach (var other in Enum.GetValues<GroupColour>())
            if (other != colour) Assert.True(physics.LayersCollide(crowd, SceneLayers.CrowdOf(other)));

        // The loose ones are still collected, and join the crowd's layer.
        int before = group.PlayerMinonsCount;
        RoutePlayer.Draw(session, Levels[1].Groups[0].Solution);
        Assert.Equal(PlayOutcome.Won, LevelPlay.AwaitOutcome(session, 30f));
        Assert.True(group.PlayerMinonsCount > before);
        Assert.All(group.PlayerMinons, m => Assert.Equal(crowd, m.Owner.Layer));
    }
}
