/*
 * Builds a scene with a downward-looking orthographic camera and four marker objects, starts it,
 * and checks where Anchors has put the markers.
 */
using System.Numerics;
using Crowdline.Engine;
using Crowdline.Game.World;

namespace Crowdline.Game.Tests.World;

public class AnchorsTests
{
    [Fact]
    public void Anchors_sit_at_the_middles_of_the_edges_of_an_orthographic_view_when_created()
    {
        // The window's aspect of 0.5 makes the view half as wide as it is high, so a mix-up of the
        // two axes shows.
        var host = new HeadlessHost(new SceneServices { Screen = new ScreenInfo { Width = 500, Height = 1000 } });
        var s = host.Scene;
        var camObj = s.CreateObject("Camera");
        camObj.Transform.Position = new Vector3(0, 10, 0);
        camObj.Transform.Rotation = Rotations.LookRotation(-Vector3.UnitY, Vector3.UnitZ, Quaternion.Identity);
        var cam = camObj.AddComponent<Camera>();
        cam.Orthographic = true;
        cam.OrthographicSize = 5;
        var a = s.CreateObject("Anchors").AddComponent<Anchors>();
        a.cam = cam;
        a.top = s.CreateObject("top");
        a.bottum = s.CreateObject("bottom");
        a.left = s.CreateObject("left");
        a.right = s.CreateObject("right");
        // The camera and all four markers are assigned before the start, since the positions are
        // read straight after it with no frame stepped.
        s.Start();
        // An orthographic size of 5 is half the view's height, giving Z of 5 and -5; half the
        // width is 5 × 0.5 = 2.5.
        Near(new Vector3(0, 10, 5), a.top.Transform.Position);
        Near(new Vector3(0, 10, -5), a.bottum.Transform.Position);
        // Looking straight down with +Z as screen-up, screen-left is world +X.
        Near(new Vector3(2.5f, 10, 0), a.left.Transform.Position);
        Near(new Vector3(-2.5f, 10, 0), a.right.Transform.Position);
    }

    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
