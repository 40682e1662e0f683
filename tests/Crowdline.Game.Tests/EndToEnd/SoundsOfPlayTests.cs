/*
 * Checks the sound journal of the shipped game against a table of player actions. Each row of the
 * table goes through Play, which drives a fresh game to the named action and returns the recorded
 * sounds with the number of times the row's clip should be among them. Where earlier sounds would
 * blur the count, Play notes the journal's length first and returns only what came after it. Won
 * supplies the cases that need a finished level. The music's fade has a test of its own, since the
 * journal holds only the volume a sound starts with.
 */
using Crowdline.Engine;
using Crowdline.Game.Levels;
using Crowdline.Game.Screens;

namespace Crowdline.Game.Tests.EndToEnd;

/// <summary>The sound each thing a player does makes, on the shipped scene, as the sound journal hears it: which
/// clip, how loud, looping or not, and how often.</summary>
public class SoundsOfPlayTests
{
    /// <summary>
    /// Size of a group before it collects anyone: subtracted from the final count to get the
    /// collected, and the number of cuts expected when a whole group is lost.
    /// </summary>
    private const int FreshCount = 5;

    /// <summary>
    /// The first column must match a case label in Play letter for letter. The volume is the one at
    /// the start of the sound, which is why the music has 0 although it is heard later.
    /// </summary>
    public static TheoryData<string, string, float, bool> Actions => new()
    {
        // what the player does, the clip it sounds, its volume, whether it loops
        { "the game starts: music", "BgMusic", 0f, true },
        { "a route is drawn: chalk", "Chalk", 0.75f, true },
        { "the finger lifts: the walk rolls off", "Roll", 0.33f, false },
        { "a loose orange is collected", "Ting", 0.66f, false },
        { "a row enters its house", "Glup", 1f, false },
        { "one group home", "Star1", 1f, false },
        { "two groups home", "Star2", 1f, false },
        { "three groups home", "Star3", 1f, false },
        { "the won end screen comes up", "DayNoti", 1f, false },
        { "an orange is cut", "Collide", 1f, false },
        { "the last orange of a group is cut", "WrongSound", 1f, false },
        { "the Play button is pressed", "Click", 1f, false },
        { "the end screen's button is pressed", "Click", 1f, false },
        { "the end screen goes", "SoftTing", 1f, false },
        { "the level's message comes up", "DayNoti", 1f, false },
    };

    [Theory]
    [MemberData(nameof(Actions))]
    public void Each_action_sounds_its_clip_at_its_volume(string action, string clip, float volume, bool loop)
    {
        var (sounds, times) = Play(action);

        var heard = sounds.Where(s => s.Clip == clip).ToList();
        // Assert.True with a message is used so that a wrong count also lists what was heard
        // instead.
        Assert.True(heard.Count == times, $"{action}: {clip} started {heard.Count} times, expected {times}; heard {Describe(sounds)}");
        Assert.All(heard, s =>
        {
            Assert.Equal(volume, s.Volume);
            Assert.Equal(loop, s.Loop);
            Assert.False(s.Muted);
        });
        // Apart from the music, which fades in from nothing, no sound of play starts silent.
        Assert.All(sounds.Where(s => s.Clip != "BgMusic"), s => Assert.True(s.Volume > 0f && !s.Muted, $"{action}: {s.Clip} started silent"));
    }

    [Fact]
    public void The_music_fades_in_to_three_tenths_over_a_second_and_a_half_and_loops_on()
    {
        var game = GameFixture.Shipped(0);
        game.Step();
        var music = Assert.Single(game.Sounds.Sounds, s => s.Clip == "BgMusic").Source;
        game.Run(0.75f);
        // Half of a 1.5 s fade to 0.3 gives 0.15, and the range leaves room for a fade that lags a
        // little behind the clock.
        Assert.InRange(music.Volume, 0.12f, 0.16f);
        game.Run(1f);
        Assert.Equal(0.3f, music.Volume, 4);
        game.Run(5f);
        Assert.True(music.IsPlaying && music.Loop);
        // Looping must not show up as a second start in the journal.
        Assert.Single(game.Sounds.Sounds, s => s.Clip == "BgMusic");
    }

    /// <summary>Plays what the row names and returns the sounds started meanwhile and how often its clip should be heard.</summary>
    private static (List<SoundStart> Sounds, int Times) Play(string action)
    {
        switch (action)
        {
            case "the game starts: music":
                {
                    var game = GameFixture.Shipped(0);
                    game.Step();
                    return (game.Sounds.Sounds, 1);
                }
            case "a route is drawn: chalk":
                {
                    var game = GameFixture.Shipped(0).PressPlay();
                    int from = game.Sounds.Sounds.Count;
                    // Three points are enough to begin the route, and the finger stays down, so
                    // the sounds of lifting do not come into this case.
                    game.Hold(GameFixture.ShippedLevels[0].Groups[0].Solution.Take(3).ToList());
                    return (game.Sounds.Since(from).ToList(), 1);
                }
            case "the finger lifts: the walk rolls off":
                {
                    var game = GameFixture.Shipped(0).PressPlay();
                    game.Hold(GameFixture.ShippedLevels[0].Groups[0].Solution);
                    // Taken after the drawing, so the chalk is left out and only what the lift
                    // starts is returned.
                    int from = game.Sounds.Sounds.Count;
                    game.Lift();
                    // The lift is only an input until a frame handles it.
                    game.Step();
                    return (game.Sounds.Since(from).ToList(), 1);
                }
            case "a loose orange is collected":
                {
                    var (game, from) = Won(1);
                    // The final count includes the collected, so a group that ends with seven has
                    // collected two and must have sounded Ting twice.
                    int collected = game.Built.Groups[GroupColour.Blue].PlayerMinonsCount - FreshCount;
                    // With nobody collected the expected count would be 0 and the row would pass
                    // without testing anything.
                    Assert.True(collected > 0, "the reference route of level 2 collects no one");
                    return (game.Sounds.Since(from).ToList(), collected);
                }
            case "a row enters its house":
                {
                    // Every row that carries an orange in, but the second: the front row's entry hides it.
                    var (game, from) = Won(0);
                    // With five oranges in the house this expects four sounds.
                    return (game.Sounds.Since(from).ToList(), game.Built.Groups[GroupColour.Blue].PlayerMinonsCount - 1);
                }
            // The star rows search the whole journal, so the clip must not have sounded before the
            // win either.
            case "one group home": return (Won(0).Game.Sounds.Sounds, 1);
            case "two groups home": return (Won(6).Game.Sounds.Sounds, 1);
            case "three groups home": return (Won(10).Game.Sounds.Sounds, 1);
            case "the won end screen comes up":
                {
                    // The level's opening message plays DayNoti too. Won counts from after Play
                    // was pressed, which leaves that one out and the end screen's as the only one.
                    var (game, from) = Won(0);
                    return (game.Sounds.Since(from).ToList(), 1);
                }
            case "an orange is cut":
            // Both rows play the same lost level and differ in the clip they count: one Collide
            // for each of the five oranges, but a single WrongSound for the group.
            case "the last orange of a group is cut":
                {
                    var game = GameFixture.Shipped(3).PressPlay();
                    int from = game.Sounds.Sounds.Count;
                    game.PlayLevel(win: false);
                    return (game.Sounds.Since(from).ToList(), action == "an orange is cut" ? FreshCount : 1);
                }
            case "the end screen's button is pressed":
            case "the end screen goes":
                {
                    var (game, _) = Won(0);
                    game.Run(1f);
                    // Counted from just before the press, because Click and the sounds of the win
                    // are already in the journal by now.
                    int from = game.Sounds.Sounds.Count;
                    game.Click(game.Built.Hud.NextButton);
                    return (game.Sounds.Since(from).ToList(), 1);
                }
            case "the Play button is pressed":
                {
                    var game = GameFixture.Shipped(0);
                    game.Run(1.2f);
                    int from = game.Sounds.Sounds.Count;
                    game.Click(game.Built.Hud.PlayButton);
                    return (game.Sounds.Since(from).ToList(), 1);
                }
            case "the level's message comes up":
                {
                    var game = GameFixture.Shipped(0);
                    // Taken before Play is pressed, unlike in the other cases, because the message
                    // comes up during PressPlay.
                    int from = game.Sounds.Sounds.Count;
                    game.PressPlay();
                    return (game.Sounds.Since(from).ToList(), 1);
                }
            // A row added to Actions without a case here fails at once and names itself.
            default: throw new ArgumentOutOfRangeException(nameof(action), action, null);
        }
    }

    /// <summary>Level <paramref name="index"/> won with its reference routes, up to its end screen; and the count of
    /// sounds started before its routes were drawn.</summary>
    private static (GameFixture Game, int From) Won(int index)
    {
        var game = GameFixture.Shipped(index).PressPlay();
        int from = game.Sounds.Sounds.Count;
        // PlayLevel returns the end screen's button text, and "Next!" is the text of a win. A
        // reference route that stops winning therefore fails here and not in a puzzling sound
        // count.
        Assert.Equal("Next!", game.PlayLevel());
        return (game, from);
    }

    private static string Describe(IEnumerable<SoundStart> sounds) =>
        string.Join(", ", sounds.Select(s => $"{s.Clip} {s.Volume:0.##}{(s.Loop ? " loop" : "")}{(s.Muted ? " muted" : "")}"));
}
