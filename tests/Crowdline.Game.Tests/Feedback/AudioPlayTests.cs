/*
 * Covers how the audio manager plays a clip, by name or directly, on a given source or on a sound
 * object it creates. A play sets clip, volume and loop on the source and adds it to playingList.
 * When a clip that does not loop has run its length, the source leaves the list, and its object is
 * deleted if it was a one-shot or the caller asked for it. The tests use frames of 0.1 s where
 * timing matters, so that clip lengths can be counted in steps.
 */
using Crowdline.Engine;
using Crowdline.Game.Feedback;

namespace Crowdline.Game.Tests.Feedback;

/// <summary>Clip names, the play sequence, one-shot sound objects and the list of playing sources.</summary>
public class AudioPlayTests
{
    // Each name the game plays by, and the clip it stands for.
    public static TheoryData<string, Func<AudioManager, AudioClip?>> ClipNames => new()
    {
        { "Click", a => a.ButtonClick },
        { "MessageAlert", a => a.MessageAlert },
        { "Alert", a => a.AlertTune },
        { "LevelClear", a => a.LevelClear },
        { "SuckedIn", a => a.SuckedIn },
        { "Chalk", a => a.ChalkSound },
        { "Collide", a => a.Collide },
        { "Door", a => a.Door },
        { "Ting", a => a.Ting },
        { "TingLow", a => a.TingLow },
        { "Glup", a => a.Glup },
        { "NotificationSoft", a => a.NotificationSoft },
        { "Star1", a => a.Star1 },
        { "Star2", a => a.Star2 },
        { "Star3", a => a.Star3 },
        { "DayNoti", a => a.DayNoti },
        { "Dark", a => a.DarkNoti },
        { "CorrectSound", a => a.CorrectSound },
        { "WrongSound", a => a.WrongSound },
        { "SoftTing", a => a.SoftTing },
        { "Bump", a => a.Bump },
        { "Roll", a => a.Roll },
        { "RollLong", a => a.RollLong },
        { "WaterPour", a => a.WaterPour },
    };

    [Theory]
    [MemberData(nameof(ClipNames))]
    public void Each_clip_name_plays_its_clip_on_the_given_source(string clipName, Func<AudioManager, AudioClip?> clip)
    {
        var fx = GameFixture.Services();
        // IsType also fails on null, so a clip missing from the services shows here and cannot
        // match an empty source.
        var expected = Assert.IsType<AudioClip>(clip(fx.Audio));
        var source = fx.Source("Own");
        // After the volume come two flags: the first deletes the source's object when the clip
        // ends, the second loops.
        fx.Audio.playAudio(clipName, source, 0.7f, false, true);
        Assert.Same(expected, source.Clip);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.7f, source.Volume);
        Assert.True(source.Loop);
        Assert.Contains(source, fx.Audio.playingList);
    }

    /// <summary>
    /// Names are matched exactly, so a different case or a trailing space is already outside the
    /// table. BgMusic is not in it either, as the music is started by calls of its own.
    /// </summary>
    [Theory]
    [InlineData("click")]
    [InlineData("Click ")]
    [InlineData("BgMusic")]
    [InlineData("")]
    public void A_name_outside_the_table_plays_the_clip_the_source_already_holds(string clipName)
    {
        var fx = GameFixture.Services();
        var own = GameFixture.Clip("Own");
        var source = fx.Source("Own", own);
        fx.Audio.playAudio(clipName, source, 1, false, false);
        Assert.Same(own, source.Clip);
        Assert.True(source.IsPlaying);
        Assert.Contains(source, fx.Audio.playingList);
    }

    [Fact]
    public void A_name_outside_the_table_on_a_fresh_sound_object_leaves_nothing_behind()
    {
        var fx = GameFixture.Services();
        // A fresh object has no clip to fall back on, so there is nothing to play and it must be
        // gone after the next frame, looping or not.
        fx.Audio.playAudio("click", 1, false);
        fx.Audio.playAudio("click", 1, true);
        fx.Step();
        Assert.Empty(fx.SoundObjects());
        Assert.Empty(fx.Audio.playingList);
    }

    [Fact]
    public void The_default_volume_plays_silently()
    {
        var fx = GameFixture.Services();
        var source = fx.Source("Own");
        // Leaving the volume out means 0, not full: the source runs but cannot be heard. Callers
        // who want sound have to pass a volume.
        fx.Audio.playAudio("Click", source);
        Assert.True(source.IsPlaying);
        Assert.Equal(0f, source.Volume);
    }

    [Fact]
    public void A_one_shot_sound_object_lives_exactly_its_clip_length_and_leaves_the_list_in_the_same_frame()
    {
        var fx = GameFixture.Services(0.1f);
        fx.Audio.playAudio("Ting", 1, false);
        var sound = Assert.Single(fx.SoundObjects());
        var source = sound.GetComponent<AudioSource>()!;
        Assert.Same(fx.Audio.Ting, source.Clip);
        Assert.True(sound.ActiveInHierarchy);  // the template is kept switched off
        Assert.True(source.IsPlaying);
        Assert.False(source.Loop);
        // Sound objects hang under the manager, so they can be found and counted as its children.
        Assert.Same(fx.Audio.Transform, sound.Transform.Parent);

        fx.Step(4); // 0.4 s of a 0.5 s clip
        Assert.True(EngineObject.Exists(sound));
        Assert.Contains(source, fx.Audio.playingList);
        // The fifth frame reaches 0.5 s, the clip's length. Object and list entry must go
        // together, or the list would hold a deleted source.
        fx.Step();
        Assert.False(EngineObject.Exists(sound));
        Assert.Empty(fx.Audio.playingList);
    }

    [Fact]
    public void A_looping_sound_object_plays_on_and_stays_listed()
    {
        var fx = GameFixture.Services(0.1f);
        fx.Audio.playAudio("RollLong", 1, true);
        // Several seconds without an end: a looping sound is not unlisted by time and stays until
        // something removes it.
        fx.Run(3f);
        var source = Assert.Single(fx.SoundObjects()).GetComponent<AudioSource>()!;
        Assert.True(source.Loop);
        Assert.Contains(source, fx.Audio.playingList);
    }

    [Fact]
    public void ButtonSound_plays_click_at_full_volume_on_a_fresh_sound_object()
    {
        var fx = GameFixture.Services();
        fx.Audio.ButtonSound();
        var source = Assert.Single(fx.SoundObjects()).GetComponent<AudioSource>()!;
        Assert.Same(fx.Audio.ButtonClick, source.Clip);
        Assert.Equal(1f, source.Volume);
    }

    /// <summary>
    /// Unlisting follows the first play's clock. Started at 0 s, it ends at 0.5 s, while the second
    /// play, started at 0.3 s, would run to 0.8 s.
    /// </summary>
    [Fact]
    public void A_source_played_twice_is_listed_once_and_leaves_when_the_first_play_ends()
    {
        var fx = GameFixture.Services(0.1f);
        var source = fx.Source("Own");
        fx.Audio.playAudio("Ting", source, 1, false, false);
        fx.Step(3);
        fx.Audio.playAudio("Ting", source, 1, false, false);
        Assert.Single(fx.Audio.playingList);
        // Three frames and two more make 0.5 s. The source leaves the list although it is still
        // sounding.
        fx.Step(2);
        Assert.Empty(fx.Audio.playingList);
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void The_clip_overload_plays_that_clip_and_deletes_the_object_when_asked()
    {
        var fx = GameFixture.Services(0.1f);
        var clip = GameFixture.Clip("Custom", 0.3f);
        var source = fx.Source("Own", GameFixture.Clip("Old"));
        // The true flag asks for deletion, so even a source handed in by the caller goes with its
        // object after the 0.3 s clip, on the third frame.
        fx.Audio.playAudio(clip, source, 0.5f, true, false);
        Assert.Same(clip, source.Clip);
        Assert.True(source.IsPlaying);
        fx.Step(2);
        Assert.True(EngineObject.Exists(source));
        fx.Step();
        Assert.False(EngineObject.Exists(source));
    }

    [Fact]
    public void RemoveObj_stops_and_unlists_even_when_told_not_to_stop()
    {
        var fx = GameFixture.Services();
        var source = fx.Source("Chalk");
        fx.Audio.playAudio("Chalk", source, 1, false, true);
        // The false asks not to stop the source, but it is stopped and unlisted all the same, so
        // callers cannot use it to let a sound ring out.
        fx.Audio.removeObj(source, false);
        Assert.False(source.IsPlaying);
        Assert.Empty(fx.Audio.playingList);
    }

    [Fact]
    public void Playing_on_a_deleted_source_does_nothing()
    {
        var fx = GameFixture.Services();
        var source = fx.Source("Gone");
        // The reference outlives the object, so the manager has to notice the deletion itself. The
        // clip staying null shows that it did not touch the source.
        fx.Scene.Destroy(source.Owner);
        fx.Audio.playAudio("Ting", source, 1, false, false);
        Assert.Empty(fx.Audio.playingList);
        Assert.Null(source.Clip);
    }

    [Fact]
    public void ItemCollect_picks_each_clip_with_equal_chance_on_every_play()
    {
        var fx = GameFixture.Services();
        // Three clips with names of their own, so that each draw can be told from the source's
        // clip.
        fx.Audio.ItemCollect = [GameFixture.Clip("ItemCollect0"), GameFixture.Clip("ItemCollect1"), GameFixture.Clip("ItemCollect2")];
        var source = fx.Source("Own");
        var counts = new Dictionary<string, int>();
        string? previous = null;
        int changes = 0;
        for (int i = 0; i < 3000; i++)
        {
            fx.Audio.playAudio("ItemCollect", source, 1, false, true);
            var name = source.Clip!.Name;
            counts[name] = counts.GetValueOrDefault(name) + 1;
            // Even counts alone would also fit a fixed rotation. That would change on all 2999
            // repeats, whereas random draws change on about 2000.
            if (previous is not null && previous != name) changes++;
            previous = name;
        }
        Assert.Equal(3, counts.Count);
        // 1000 of each are expected, with a standard deviation of about 26, so a fair draw
        // practically never leaves this range.
        foreach (var n in counts.Values) Assert.InRange(n, 850, 1150);
        Assert.InRange(changes, 1700, 2300); // independent draws change about two times in three
    }

    [Fact]
    public void ItemCollect_without_clips_plays_nothing()
    {
        var fx = GameFixture.Services();
        fx.Audio.ItemCollect = Array.Empty<AudioClip>();
        var own = GameFixture.Clip("Own");
        var source = fx.Source("Own", own);
        // Unlike a name outside the table, this does not fall back to the clip the source holds.
        // The call after it checks that no sound object is left behind either.
        fx.Audio.playAudio("ItemCollect", source, 1, false, false);
        fx.Audio.playAudio("ItemCollect", 1, false);
        Assert.False(source.IsPlaying);
        Assert.Same(own, source.Clip);
        Assert.Empty(fx.Audio.playingList);
        Assert.Empty(fx.SoundObjects());
    }
}
