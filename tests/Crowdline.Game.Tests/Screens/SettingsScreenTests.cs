/*
 * Plays the shipped game from its home screen, changes settings by clicking their lines, and
 * checks the effect elsewhere: in the win effects of a level, or in the records store and the
 * level select that reads it.
 */
using Crowdline.Engine;
using Crowdline.Game.Levels;
using Crowdline.Game.Screens;

namespace Crowdline.Game.Tests.Screens;

/// <summary>The settings screen on the shipped scene: what the game applies itself, and the records' reset.</summary>
public class SettingsScreenTests
{
    private static GameFixture Home(SettingsStore? records = null)
    {
        var settings = new SettingsStore();
        // The marker makes this a returning player's start.
        settings.SetInt("First", 1);
        var game = GameFixture.Shipped(settings, new DebugLog(), records: records);
        game.Run(1.2f);
        return game;
    }

    /// <summary>
    /// The enum value is the index into the value texts, and the click receiver sits on the parent
    /// of each text.
    /// </summary>
    private static void Press(GameFixture game, SettingsScreen.Line line) =>
        game.Click(game.Built.Hud.SettingsScreen.values[(int)line].Owner.Transform.Parent!.Owner.GetComponent<RayRecevier>()!);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Reduced_motion_wins_without_flares_or_a_spinning_house(bool reduced)
    {
        var game = Home();
        game.Click(game.Built.Hud.SettingsButton);
        if (reduced) Press(game, SettingsScreen.Line.ReducedMotion);
        // The first Escape only closes the settings and returns false; Play is clicked after that.
        Assert.False(game.Built.Hud.Escape());
        Assert.False(game.Built.Hud.SettingsScreen.Shown);
        game.Click(game.Built.Hud.PlayButton);
        game.Run(1.1f);

        var house = game.Built.Groups[GroupColour.Blue].exit;
        float facing = house.HouseMesh.LocalEulerAngles.Y;
        var flare = game.Built.Root.Flair.Bottum;
        bool flared = false;
        // The flare is sampled inside the event, at the moment the level is decided, not after
        // PlayLevel has returned.
        game.Built.Players.LevelDecided += _ => flared = flare.IsPlaying || flare.ParticleCount > 0;
        game.PlayLevel(win: true);
        Assert.Equal(!reduced, flared);
        Assert.Equal(!reduced, MathF.Abs(house.HouseMesh.LocalEulerAngles.Y - facing) > 1f);
        // The star sound plays once in both cases, so reduced motion leaves it alone.
        Assert.Equal(1, game.Sounds.Count("Star1"));
    }

    [Fact]
    public void Reset_records_asks_once_more_before_it_forgets_every_record()
    {
        var records = new SettingsStore();
        records.SetInt("Level1", 3);
        records.SetInt("Level2", 1);
        var game = Home(records);
        game.Click(game.Built.Hud.SettingsButton);
        var value = game.Built.Hud.SettingsScreen.values[(int)SettingsScreen.Line.ResetRecords];
        // The first press only changes the text to the question; both records are still stored.
        Press(game, SettingsScreen.Line.ResetRecords);
        Assert.Equal(SettingsScreen.ResetConfirm, value.Text);
        Assert.Equal(2, records.Values.Count);
        // Another line changed meanwhile takes the question back.
        Press(game, SettingsScreen.Line.Emblems);
        // Since the question was withdrawn, this press asks again and deletes nothing. Only the
        // next one, directly after it, clears the store.
        Press(game, SettingsScreen.Line.ResetRecords);
        Assert.Equal(2, records.Values.Count);
        Press(game, SettingsScreen.Line.ResetRecords);
        Assert.Equal(SettingsScreen.ResetDone, value.Text);
        Assert.Empty(records.Values);

        Assert.False(game.Built.Hud.Escape());
        game.Click(game.Built.Hud.LevelsButton);
        // With no records left, no level counts as reached and the list is empty.
        Assert.Empty(game.Built.Hud.LevelSelect.Entries);
    }
}
