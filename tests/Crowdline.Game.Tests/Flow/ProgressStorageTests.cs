/*
 * Checks what outlives a run by booting a second scene on the settings file that the first one
 * left behind. Run opens a new store on that file each time, so progress passes between scenes
 * through the disk alone. A test wins or loses in the first scene, then compares the second with
 * it.
 */
using System.Numerics;
using Crowdline.Engine;

namespace Crowdline.Game.Tests.Flow;

/// <summary>Progress kept across runs: each run is a new scene on the same settings file.</summary>
public sealed class ProgressStorageTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("crowdline-progress-").FullName;
    private string FilePath => Path.Combine(_dir, "settings.json");

    public void Dispose() => Directory.Delete(_dir, true);

    private GameFixture Run() => GameFixture.Build(o =>
    {
        o.Settings = new SettingsStore(FilePath, null);
        o.AddLevel().Group(0, new Vector3(0, 0, -4), new Vector3(0, 0, 4)).LooseAt(new Vector3(2, 0, 0));
        o.AddLevel().Group(0, new Vector3(1, 0, -4), new Vector3(1, 0, 4));
    }).Boot();

    /// <summary>
    /// Fits level 0 only: the path follows that level's group from z = -4 to 4, and the wait ends
    /// when that level's root is hidden, or fails after 10 seconds.
    /// </summary>
    private static void Win(GameFixture f)
    {
        f.Walk(0, GameFixture.Polyline(0.1f, new Vector2(0, -4), new Vector2(0, 4)));
        Assert.True(f.RunUntil(() => !f.Levels[0].Units.Parent.ActiveSelf, 10f));
    }

    [Fact]
    public void A_won_level_its_group_count_and_the_first_run_marker_survive_a_restart()
    {
        var first = Run();
        Assert.True(first.Ui.IsFirstRun);
        first.StartLevel();
        first.Levels[0].Units.MinonsList[0].SelfCollected(first.Unit(0));
        Win(first);

        var second = Run();

        Assert.False(second.Ui.IsFirstRun);
        Assert.Equal(1, second.Handler.Currentlevel);
        // The stored count, 5 + 1 collected, is already in force before the level is started.
        Assert.Equal(6, second.Unit(0).PlayerMinonsCount);
        second.StartLevel();
        Assert.True(second.Levels[1].Units.Parent.ActiveSelf);
        Assert.Equal(6, second.Unit(0).PlayerMinons.Count);
    }

    [Fact]
    public void A_lost_level_clears_the_store_so_the_next_run_starts_over()
    {
        var first = Run();
        first.StartLevel();
        first.Levels[0].Units.MinonsList[0].SelfCollected(first.Unit(0));
        Win(first);
        first.Ui.ClearGameOverScreen();
        first.StartLevel();
        Assert.Equal(1, first.Handler.Currentlevel);

        // Iterates over a copy, because removing a member changes the list.
        foreach (var m in first.Unit(0).PlayerMinons.ToList()) first.Unit(0).removeMinon(m);
        // Asserted before any more time runs: losing the last member must clear the file at once.
        Assert.False(new SettingsStore(FilePath, null).HasKey("Level"));
        first.Run(2.1f);

        var second = Run();

        Assert.True(second.Ui.IsFirstRun);
        Assert.Equal(0, second.Handler.Currentlevel);
        second.StartLevel();
        Assert.True(second.Levels[0].Units.Parent.ActiveSelf);
        Assert.Equal(5, second.Unit(0).PlayerMinons.Count);
    }

    // Values from an edited file or another build are brought within the game when read, and the next save
    // writes what is played rather than what was read.
    [Theory]
    [InlineData("Level", -5, 0)]
    [InlineData("Level", 7, 0)]
    [InlineData("Blue", int.MaxValue, 10)] // the fixture's formation has 10 rows
    [InlineData("Blue", -3, 0)]
    public void A_stored_value_out_of_range_is_saved_as_it_is_played(string key, int stored, int played)
    {
        // With two dollar signs only doubled braces are filled in, so the outer ones stay literal
        // and the file reads, for example, {"Level": 7}.
        File.WriteAllText(FilePath, $$"""{"{{key}}": {{stored}}}""");
        var f = Run();
        f.StartLevel();

        Assert.True(f.Settings.Save());

        // Read through a new store, so the value comes from disk: 7 is outside the two levels,
        // level 0 is played, and 0 is saved.
        Assert.Equal(played, new SettingsStore(FilePath, null).GetInt(key));
    }
}
