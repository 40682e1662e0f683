/*
 * Checks how characters react to contacts: collecting a loose one, being cut, going back to the
 * pool and coming out again. Level() builds and starts a small level, ContactProbe.Touch hands a
 * character a contact without anyone having to walk there, and f.Step or f.Run lets the result
 * show. The order of these calls matters, because a cut shows one frame after its contact, and
 * some tests act inside that gap.
 */
using System.Numerics;
using Crowdline.Engine;
using Crowdline.Game.Crowd;
using Crowdline.Game.Tests.Fixtures;

namespace Crowdline.Game.Tests.Crowd;

public class CrowdUnitTests
{
    // Groups may be renamed (the name picks the splash and keys the stored count) before the game boots.
    private static GameFixture Level(string[]? names = null, int count = 3)
    {
        names ??= new[] { "Blue", "Green", "Pink" };
        var f = GameFixture.Build(o =>
        {
            // Counts are stored under the group names, so the first two groups start with that
            // many characters. The third name gets no count.
            var store = new SettingsStore();
            store.SetInt(names[0], count);
            store.SetInt(names[1], count);
            o.Settings = store;
            // The two groups stand at X -3 and 3 with a loose character between them, far enough
            // apart that the contacts under test come from the probe and not from the layout.
            o.AddLevel().Group(0, new Vector3(-3, 0, -4), new Vector3(-3, 0, 4)).Group(1, new Vector3(3, 0, -4), new Vector3(3, 0, 4))
                .LooseAt(new Vector3(0, 0, 0)).Block(new Vector3(0, 1, 5.5f), new Vector3(1, 2, 1));
            o.AddLevel().Group(0, Vector3.Zero, Vector3.UnitZ);
        });
        for (int i = 0; i < names.Length; i++) f.Unit(i).nam = names[i];
        return f.Boot().StartLevel();
    }

    private static Collider Block(GameFixture f) => f.Levels[0].Blocks[0].GetComponent<Collider>()!;

    [Fact]
    public void A_reset_character_is_whole_still_idle_and_groupless()
    {
        var f = Level();
        var m = f.Unit(0).PlayerMinons[0];
        // The character is cut first, so the reset has halves, a splash and a lost group to undo.
        // On an untouched one several of the checks below would hold anyway.
        ContactProbe.Touch(m, Block(f));
        f.Step(2);

        m.resetSelf();

        Assert.True(m.FullOrange.ActiveSelf);
        Assert.False(m.upperHalf.Owner.ActiveSelf || m.lowerHalf.Owner.ActiveSelf);
        Assert.False(m.orangeSplash.Owner.ActiveSelf || m.blueSplash.Owner.ActiveSelf || m.greenSplash.Owner.ActiveSelf);
        foreach (var body in new[] { m.rgbd, m.upperHalf, m.lowerHalf })
        {
            Assert.True(body.IsFrozen);
            Assert.False(body.UseGravity);
            Assert.Equal(Vector3.Zero, body.Velocity);
        }
        Assert.True(m.Shadow.Owner.ActiveSelf);
        Assert.All(m.mesh, r => Assert.Same(f.IdleMaterial, r.Material));
        Assert.Null(m.ParentPlayer);
        Assert.Equal(Minons.MinonsStatus.Ideal, m.Status);
    }

    [Fact]
    public void A_group_character_touching_a_loose_one_collects_it_and_the_loose_one_does_nothing()
    {
        var f = Level();
        var walker = f.Unit(0).PlayerMinons[0];
        var loose = f.Levels[0].Units.MinonsList[0];

        // The contact is reported to the loose side first and must change nothing. The report to
        // the group's own character is what collects, taking the count from 3 to 4.
        ContactProbe.Touch(loose, walker.coll);
        Assert.Equal(3, f.Unit(0).PlayerMinonsCount);
        ContactProbe.Touch(walker, loose.coll);
        f.Step();

        Assert.Equal(4, f.Unit(0).PlayerMinonsCount);
        Assert.Same(f.Unit(0), loose.ParentPlayer);
        Assert.Equal(1, f.Sounds.Count("Ting"));
    }

    [Fact]
    public void Characters_of_the_same_group_ignore_each_other()
    {
        var f = Level();
        var a = f.Unit(0).PlayerMinons[0];
        var b = f.Unit(0).PlayerMinons[1];
        ContactProbe.Touch(a, b);
        f.Step(2);
        Assert.Equal(3, f.Unit(0).PlayerMinonsCount);
        Assert.Equal(Minons.MinonsStatus.Alooted, a.Status);
    }

    [Fact]
    public void Characters_of_two_groups_that_touch_are_both_cut_each_with_its_sound_and_splash()
    {
        var f = Level(new[] { "Blue", "Green", "Orange" });
        var a = f.Unit(0).PlayerMinons[1];
        var b = f.Unit(1).PlayerMinons[2];

        // One report, made to a alone, has to cut both characters, so each group drops from 3 to
        // 2.
        ContactProbe.Touch(a, b);
        f.Step();

        foreach (var m in new[] { a, b })
        {
            Assert.Equal("Collide", m.SourceAudio.Clip?.Name);
            Assert.True(m.SourceAudio.IsPlaying);
        }
        Assert.True(a.blueSplash.IsPlaying && a.blueSplash.Owner.ActiveSelf);
        Assert.True(b.greenSplash.IsPlaying && b.greenSplash.Owner.ActiveSelf);
        Assert.Equal(2, f.Unit(0).PlayerMinonsCount);
        Assert.Equal(2, f.Unit(1).PlayerMinonsCount);
    }

    /// <summary>
    /// A name without a splash of its own, such as Purple, gets the orange one.
    /// </summary>
    [Theory]
    [InlineData("Blue", "blue")]
    [InlineData("Green", "green")]
    [InlineData("Orange", "orange")]
    [InlineData("Purple", "orange")]
    public void The_splash_takes_the_colour_of_the_group_name(string name, string splash)
    {
        var f = Level(new[] { name, "Other", "Third" });
        var m = f.Unit(0).PlayerMinons[0];
        ContactProbe.Touch(m, Block(f));
        f.Step();

        // Keeps the splashes that are both active and playing, so a second one showing at the same
        // time fails the comparison just as a missing one does.
        var shown = new[] { ("orange", m.orangeSplash), ("blue", m.blueSplash), ("green", m.greenSplash) }
            .Where(s => s.Item2.Owner.ActiveSelf && s.Item2.IsPlaying).Select(s => s.Item1);
        Assert.Equal(new[] { splash }, shown);
    }

    [Fact]
    public void A_cut_character_falls_apart_leaves_its_group_and_the_next_line_up_closes_the_gap()
    {
        var f = Level();
        var unit = f.Unit(0);
        var front = unit.PlayerMinons[0];
        var second = unit.PlayerMinons[1];

        ContactProbe.Touch(front, Block(f));
        Assert.Equal(Minons.MinonsStatus.Alooted, front.Status); // the cut shows one frame later
        f.Step();

        Assert.Equal(Minons.MinonsStatus.ThirdCondtion, front.Status);
        Assert.False(front.FullOrange.ActiveSelf);
        Assert.False(front.Shadow.Owner.ActiveSelf);
        Assert.True(front.upperHalf.Owner.ActiveSelf && front.lowerHalf.Owner.ActiveSelf);
        // The halves are released to the physics while the hidden whole body stays frozen and does
        // not move along with them.
        Assert.False(front.upperHalf.IsFrozen);
        Assert.True(front.lowerHalf.UseGravity);
        Assert.True(front.rgbd.IsFrozen);
        Assert.Equal(2, unit.PlayerMinonsCount);
        Assert.DoesNotContain(front, unit.PlayerMinons);
        Assert.Null(front.ParentPlayer);
        Assert.Same(f.Released, front.Transform.Parent);
        Assert.False(f.Group(0).Rows[0].full);

        // The cut leaves row 0 open, and this call moves the line up. The second character then
        // stands in row 0, and row 2 is no longer full because two characters remain.
        unit.ReverseThings();
        Assert.Same(second, f.Group(0).Rows[0].CenterMember);
        Assert.False(f.Group(0).Rows[2].full);

        f.Run(3.05f);
        Assert.Contains(front, f.Roster.FreeMinonsList);
    }

    [Fact]
    public void A_second_obstacle_contact_before_the_cut_shows_causes_no_second_cut()
    {
        var f = Level();
        var m = f.Unit(0).PlayerMinons[0];
        ContactProbe.Touch(m, Block(f));
        // Two contacts arrive before the cut shows and a third comes after it. Count and list are
        // checked separately, since a repeated cut could lower the number again without removing
        // anyone from the list.
        ContactProbe.Touch(m, Block(f));
        f.Step(2);
        ContactProbe.Touch(m, Block(f));
        f.Step(2);

        Assert.Equal(2, f.Unit(0).PlayerMinonsCount);
        Assert.Equal(2, f.Unit(0).PlayerMinons.Count);
    }

    [Theory]
    [InlineData(Minons.MinonsStatus.Ideal)]
    [InlineData(Minons.MinonsStatus.ThirdCondtion)]
    [InlineData(Minons.MinonsStatus.PiledUp)]
    public void Only_a_character_of_a_group_reacts_to_contacts(Minons.MinonsStatus status)
    {
        var f = Level();
        var m = f.Unit(0).PlayerMinons[0];
        var loose = f.Levels[0].Units.MinonsList[0];
        // The status is overwritten while the character stays in its group's list, so the status
        // alone must make it ignore the block, the loose character and the rival.
        m.Status = status;

        ContactProbe.Touch(m, Block(f));
        ContactProbe.Touch(m, loose.coll);
        ContactProbe.Touch(m, f.Unit(1).PlayerMinons[0].coll);
        f.Step(2);

        Assert.Equal(status, m.Status);
        Assert.True(m.FullOrange.ActiveSelf);
        Assert.Equal(3, f.Unit(0).PlayerMinonsCount);
        Assert.Equal(Minons.MinonsStatus.Ideal, loose.Status);
    }

    [Fact]
    public void Contacts_with_untagged_colliders_are_ignored()
    {
        var f = Level();
        var m = f.Unit(0).PlayerMinons[0];
        ContactProbe.Touch(m, f.Group(0).Exit.coll);
        f.Step(2);
        Assert.Equal(Minons.MinonsStatus.Alooted, m.Status);
    }

    [Fact]
    public void A_character_let_go_of_before_its_cut_shows_still_splashes_orange_and_is_not_counted_again()
    {
        var f = Level(new[] { "Blue", "Green", "Orange" });
        var unit = f.Unit(0);
        var m = unit.PlayerMinons[0];
        // Contact first, release second, both before the frame in which the cut shows. By then the
        // group has let the character go, so the splash is orange although the group is Blue, and
        // the group's count stays at 3.
        ContactProbe.Touch(m, Block(f));
        unit.UnSelLevelIntial(false); // the group leaves its level in the same frame

        f.Step();

        Assert.Equal(Minons.MinonsStatus.ThirdCondtion, m.Status);
        Assert.True(m.orangeSplash.IsPlaying);
        Assert.False(m.blueSplash.Owner.ActiveSelf);
        Assert.Equal(3, unit.PlayerMinonsCount);
        Assert.Equal(0, f.Sounds.Count("WrongSound"));
        f.Run(3.05f);
        // Counting by reference catches a character that was pooled twice, once for the release
        // and once for the cut, which Contains would let through.
        Assert.Equal(1, f.Roster.FreeMinonsList.Count(x => ReferenceEquals(x, m)));
    }

    [Fact]
    public void A_character_released_from_its_group_ignores_contacts_until_it_is_pooled()
    {
        var f = Level();
        var unit = f.Unit(0);
        var m = unit.PlayerMinons[0];
        var loose = f.Levels[0].Units.MinonsList[0];
        // Here the release comes before the contacts, the reverse of the case above, so no cut may
        // follow and the loose character stays uncollected.
        unit.UnSelLevelIntial(false);

        ContactProbe.Touch(m, loose.coll);
        ContactProbe.Touch(m, Block(f));
        f.Step(2);

        Assert.Equal(Minons.MinonsStatus.Ideal, loose.Status);
        Assert.True(m.FullOrange.ActiveSelf);
    }

    [Fact]
    public void A_pooled_character_taken_out_again_reacts_again()
    {
        var f = Level(count: 1);
        var m = f.Unit(0).PlayerMinons[0];
        ContactProbe.Touch(m, Block(f));
        f.Step(); // its group's only character: the level is lost and taken down
        f.Run(3.05f);
        Assert.Contains(m, f.Roster.FreeMinonsList);

        // Moved to the head of the free list so that the next level hands out this very character,
        // which the Assert.Same below confirms.
        f.Roster.FreeMinonsList.Remove(m);
        f.Roster.FreeMinonsList.Insert(0, m);
        f.StartLevel();
        Assert.Same(m, f.Unit(0).PlayerMinons[0]);

        // State left over from the first cut could make the character ignore this contact.
        ContactProbe.Touch(m, Block(f));
        f.Step();

        Assert.Equal(Minons.MinonsStatus.ThirdCondtion, m.Status);
    }

    [Fact]
    public void Growing_logs_the_call_and_scales_the_character()
    {
        var f = Level();
        var m = f.Unit(0).PlayerMinons[0];
        m.IncreaseSize();
        Assert.Equal(1, f.Log.Count("Been Called" + m.Owner.Name));
        Assert.Equal(new Vector3(5, 5, 5), m.Transform.LocalScale);
    }

    [Fact]
    public void A_character_shows_its_shadow_on_its_first_frame()
    {
        var f = Level();
        // The head of the list is noted before GetMinions runs, since that call's result is not
        // used here.
        var fresh = f.Roster.FreeMinonsList[0];
        f.Roster.GetMinions();
        fresh.Owner.SetActive(true);
        f.Step();
        Assert.True(fresh.Shadow.Owner.ActiveSelf);
    }
}
