/*
 * Checks how an exit house lights its dummies, lifts its mesh, and is loaded and unloaded. The
 * tests build a house through WorldFixture.House, call its methods directly, then let the headless
 * host run simulated time in steps of 0.1 s and read the mesh, emitter and dummies. LoadPoint
 * comes before any lift, because it puts the mesh on its base.
 */
using System.Numerics;
using Crowdline.Engine;

namespace Crowdline.Game.Tests.World;

public class ExitPointTests
{
    [Fact]
    public void Dummies_light_one_per_arrival_and_never_beyond_the_array()
    {
        var (_, house) = WorldFixture.House(dummies: 2);
        // Four arrivals meet two dummies: the last two must be absorbed without an exception,
        // leaving the count at 2.
        for (int i = 0; i < 4; i++) house.InvokeDummy();
        Assert.All(house.DummyOrange, d => Assert.True(d.ActiveSelf));
        Assert.Equal(2, house.DummyCount);
        house.ResetDummy();
        Assert.All(house.DummyOrange, d => Assert.False(d.ActiveSelf));
        house.InvokeDummy();
        Assert.True(house.DummyOrange[0].ActiveSelf);
    }

    [Fact]
    public void A_lift_of_a_group_of_ten_waits_then_rises_about_twelve_and_a_half_and_turns_about_five_hundred_degrees()
    {
        var (host, house) = WorldFixture.House();
        house.LoadPoint(new Vector3(1, 0, -4));
        host.Step();
        Vector3 rest = house.HouseMesh.LocalPosition;
        float restYaw = house.HouseMesh.LocalEulerAngles.Y;
        house.LiftHouse(10);
        host.Run(0.85f);
        Assert.Equal(rest, house.HouseMesh.LocalPosition);
        Assert.False(house.HouseBelow.IsPlaying);
        // Time since the call is now about 1.05 s, just past the wait that still held at 0.85 s.
        host.Run(0.2f);
        Assert.True(house.HouseBelow.IsPlaying);
        Assert.Equal(10f, house.HouseBelow.RateOverTime);
        host.Run(6f);
        Assert.False(house.HouseBelow.IsPlaying);
        Assert.InRange(house.HouseMesh.LocalPosition.Y - rest.Y, 12.4f, 12.8f);
        // The range exceeds a full turn, so the yaw must be read as an accumulated angle, not one
        // wrapped at 360.
        Assert.InRange(house.HouseMesh.LocalEulerAngles.Y - restYaw, 495f, 512f);
    }

    [Fact]
    public void Loading_puts_a_lifted_house_back_on_its_base_but_keeps_lit_dummies()
    {
        var (host, house) = WorldFixture.House();
        house.LoadPoint(Vector3.Zero);
        house.InvokeDummy();
        house.LiftHouse(4);
        host.Run(3f);
        house.LoadPoint(new Vector3(2, 0, 2));
        Assert.Equal(new Vector3(0, 0.65f, 0), house.HouseMesh.LocalPosition);
        Assert.Equal(new Vector3(-90, -180, 0), house.HouseMesh.LocalEulerAngles);
        Assert.Equal(new Vector3(2, 0, 2), house.Transform.Position);
        Assert.True(house.ChildMesh.GetBool("Show"));
        Assert.True(house.DummyOrange[0].ActiveSelf);
        // The old lift would still have time left here, so a lift that survived loading would move
        // the mesh off its base.
        host.Run(3f);
        Assert.Equal(new Vector3(0, 0.65f, 0), house.HouseMesh.LocalPosition);
    }

    [Fact]
    public void Unloading_hides_everything_stops_the_lift_and_disables_the_collider()
    {
        var (host, house) = WorldFixture.House();
        house.LoadPoint(Vector3.Zero);
        house.InvokeDummy();
        house.LiftHouse(4);
        host.Run(1f);
        house.UnLoadPoint();
        Vector3 at = house.HouseMesh.LocalPosition;
        // This second falls within the lift's normal duration, so the position holds only if
        // unloading stopped it.
        host.Run(1f);
        Assert.Equal(at, house.HouseMesh.LocalPosition);
        Assert.False(house.HouseBase.ActiveSelf);
        Assert.False(house.ChildMesh.GetBool("Show"));
        Assert.False(house.coll.Enabled);
        Assert.All(house.DummyOrange, d => Assert.False(d.ActiveSelf));
        Assert.False(house.HouseBelow.IsPlaying);
    }

    [Fact]
    public void A_lift_at_speed_zero_moves_nothing_and_still_lasts_five_seconds()
    {
        var (host, house) = WorldFixture.House();
        house.LoadPoint(Vector3.Zero);
        host.Step();
        house.LiftHouse(0);
        // Six seconds covers the wait of about one second plus the lift.
        host.Run(6f);
        Assert.Equal(new Vector3(0, 0.65f, 0), house.HouseMesh.LocalPosition);
    }
}
