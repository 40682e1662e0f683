using System.Numerics;
using Crowdline.Engine;
using Crowdline.Game.Building;
using Crowdline.Game.Levels;
using Crowdline.Game.Screens;
using Crowdline.Game.Session;
using Crowdline.Game.World;

namespace Crowdline.Game.Tests.Building;

/// <summary>
/// A walk in full swing, on a scene built by the real builder with the synthesized sounds, must allocate
/// nothing per frame: the path followers' steps, the spinning blades and their contacts with loose
/// characters, the mixer and the UI. Allocation counts are exact and repeatable; nothing here is timed.
/// </summary>
public class SteadyWalkAllocationTests
{
    private const int WalkingPerGroup = 10;

    /// <summary>One group on a long serpentine; beside it loose characters that blades keep sweeping past.</summary>
    private static LevelDefinition Level()
    {
        var route = new List<Vector2> { new(-1.3f, 5.6f) };
        bool left = true;
        for (float z = 5f; z > -5f; z -= 0.7f)
        {
            route.Add(new Vector2(left ? -2.8f : 0.2f, z));
            route.Add(new Vector2(left ? 0.2f : -2.8f, z));
            left = !left;
        }
        route.Add(new Vector2(-1.3f, -5.6f));
        var group = new GroupPlacement(GroupColour.Blue, route[0], 180f, route[^1], route);
        var loose = new[] { new Vector2(2.3f, -0.6f), new Vector2(2.3f, 0.6f), new Vector2(2.3f, 2.4f), new Vector2(2.3f, 3.6f) };
        var blades = new[] { new RevolverDefinition(new Vector2(2.3f, 0f), 3, 0.5f), new RevolverDefinition(new Vector2(2.3f, 3f), 2, 0.5f) };
        return new LevelDefinition("steady walk", "Steady walk", null, new[] { group }, loose, Array.Empty<SliderDefinition>(), blades);
    }

    [Fact]
    public void A_steady_walk_allocates_nothing_per_frame()
    {
        var level = Level();
        var settings = new SettingsStore();
        settings.SetInt("Level", 0);
        settings.SetInt("First", 1);
        settings.SetInt("Blue", WalkingPerGroup);
        var session = new GameSession(new[] { level }, new SceneServices { Settings = settings }, ClipLibrary.Synthesize());
        LevelPlay.StartLevel(session);
        RoutePlayer.Draw(session, level.Groups[0].Solution);

        var group = session.Built.Groups[GroupColour.Blue];
        var lead = group.row.RowUnits[0];
        var blade = session.Built.Levels.Current!.OtherDynamicObjects[0].GetComponent<ObsRevolver>()!.objectRevolver;
        // Warm-up: every step's move has run, the blades have gone round, buffers and pools have grown.
        session.Step(400);
        var from = lead.Transform.Position;
        var bladeFrom = blade.LocalRotation;
        long mixed = session.Scene.Mixer.SamplesMixed;

        // Four batches of 150 frames, each long enough for every row's steps, the blades' turns and their contacts.
        long allocated = SteadyAllocation.Least(() => session.Step(150));

        Assert.True(lead.mover.AlreadyMovin);
        Assert.Equal(WalkingPerGroup, group.PlayerMinons.Count);
        Assert.True(from.Z - lead.Transform.Position.Z > 2f); // well down its serpentine
        Assert.NotEqual(bladeFrom, blade.LocalRotation);
        Assert.True(session.Built.Audio.self.IsPlaying);
        // The crowd's badge follows it all the while.
        Assert.True(session.Built.Hud.Badges.badges.Single(b => ReferenceEquals(b.group, group)).rect.Owner.ActiveSelf);
        Assert.True(session.Scene.Mixer.SamplesMixed - mixed >= 600 * AudioMixer.SampleRate / 60);
        Assert.Equal(0, allocated);
    }
}
