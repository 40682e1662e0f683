/*
 * Checks the camera's conversions between pixels, viewport points and world space, in perspective
 * and orthographic projection. MakeCamera supplies a camera in a fresh scene with round numbers,
 * so the expected values can be worked out by hand. The fixed cases pin down the axis directions
 * and the scale, and the round trip from world to pixel to ray then checks that the two directions
 * agree for a camera turned on two axes.
 */
using System.Numerics;
using Crowdline.Engine;

namespace Crowdline.Engine.Tests.Physics;

// Screens of 200 x 100 pixels (aspect 2). Looking along +Z with Y up in right-handed coordinates, screen
// right is world -X. With a vertical field of view of 90 degrees, tan(fov / 2) = 1.
public class CameraTests
{
    private static Camera MakeCamera(Vector3 position, Vector3 euler, bool orthographic = false)
    {
        var scene = new Scene();
        scene.Screen.Width = 200;
        scene.Screen.Height = 100;
        var o = scene.CreateObject("camera");
        o.Transform.Position = position;
        o.Transform.EulerAngles = euler;
        var cam = o.AddComponent<Camera>();
        cam.FieldOfView = 90f;
        cam.Orthographic = orthographic;
        // Half the visible height in world units; with aspect 2 the half width is 10.
        cam.OrthographicSize = 5f;
        return cam;
    }

    private static void Near(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }

    /// <summary>
    /// Pixel y grows downwards, so y = 0 is the top edge. Pixel (200, 50) is a full half-width to
    /// the right: 1 * tan 45 * aspect 2 = 2, which is -2 along world X.
    /// </summary>
    [Theory]
    [InlineData(100, 50, 0, 0, 1)]      // centre: straight ahead
    [InlineData(200, 50, -2, 0, 1)]     // right edge: forward + right * tan * aspect
    [InlineData(0, 0, 2, 1, 1)]         // top-left
    [InlineData(0, 100, 2, -1, 1)]      // bottom-left
    public void Perspective_screen_rays_from_a_camera_at_the_origin(float px, float py, float dx, float dy, float dz)
    {
        var cam = MakeCamera(Vector3.Zero, Vector3.Zero);

        var ray = cam.ScreenPointToRay(new Vector2(px, py));

        Near(Vector3.Zero, ray.Origin);
        Near(Vector3.Normalize(new Vector3(dx, dy, dz)), ray.Direction);
    }

    [Theory]
    [InlineData(100, 50, 0, -0.70710677f, 0.70710677f)] // centre: 45 degrees down
    [InlineData(100, 0, 0, 0, 1)]                       // top edge: level with the horizon
    [InlineData(100, 100, 0, -1, 0)]                    // bottom edge: straight down
    public void Perspective_screen_rays_from_a_camera_pitched_down(float px, float py, float dx, float dy, float dz)
    {
        // A positive pitch looks down. The half field of view is 45 degrees as well, so the top
        // edge is at 45 - 45 = 0 degrees and the bottom edge at 45 + 45 = 90 degrees below the
        // horizon.
        var cam = MakeCamera(new Vector3(0, 10, -10), new Vector3(45, 0, 0));

        var ray = cam.ScreenPointToRay(new Vector2(px, py));

        Near(new Vector3(0, 10, -10), ray.Origin);
        Near(new Vector3(dx, dy, dz), ray.Direction);
    }

    [Fact]
    public void The_centre_ray_of_a_pitched_camera_meets_the_ground_where_it_looks()
    {
        var cam = MakeCamera(new Vector3(0, 10, -10), new Vector3(45, 0, 0));
        var ray = cam.ScreenPointToRay(new Vector2(100, 50));
        // The camera is 10 above and 10 behind the origin, so the distance along the ray is the
        // diagonal, 10 * sqrt(2).
        Near(Vector3.Zero, ray.GetPoint(10f * MathF.Sqrt(2f)));
    }

    /// <summary>
    /// Viewport coordinates run from 0 to 1 with y upwards, unlike pixels. The third value is depth
    /// along forward, not distance along the ray: at (1, 1, 10) the offsets are 10 * 2 = 20 to the
    /// right and 10 up, giving (-20, 10, 10).
    /// </summary>
    [Theory]
    [InlineData(1, 1, 10, -20, 10, 10)]
    [InlineData(0.5f, 0.5f, 3, 0, 0, 3)]
    [InlineData(0, 0.5f, 1, 2, 0, 1)]
    public void Perspective_viewport_points_lie_at_depth_along_forward(float vx, float vy, float z, float x, float y, float wz)
    {
        var cam = MakeCamera(Vector3.Zero, Vector3.Zero);
        Near(new Vector3(x, y, wz), cam.ViewportToWorldPoint(new Vector3(vx, vy, z)));
    }

    // Looking straight down from (0, 10, 0): forward -Y, screen up +Z, screen right -X; half height 5, half width 10.
    [Theory]
    [InlineData(100, 50, 0, 10, 0)]
    [InlineData(200, 0, -10, 10, 5)]
    [InlineData(0, 100, 10, 10, -5)]
    public void Orthographic_screen_rays_are_parallel_and_start_on_the_view_plane(float px, float py, float x, float y, float z)
    {
        var cam = MakeCamera(new Vector3(0, 10, 0), new Vector3(90, 0, 0), orthographic: true);

        var ray = cam.ScreenPointToRay(new Vector2(px, py));

        Near(new Vector3(x, y, z), ray.Origin);
        Near(-Vector3.UnitY, ray.Direction);
    }

    [Fact]
    public void Orthographic_viewport_points_lie_at_depth_along_forward()
    {
        var cam = MakeCamera(new Vector3(0, 10, 0), new Vector3(90, 0, 0), orthographic: true);
        // The bottom-left corner is 10 towards +X and 5 towards -Z. Depth 10 moves it down from y
        // = 10 to 0 without widening the offsets, as perspective would.
        Near(new Vector3(10, 0, -5), cam.ViewportToWorldPoint(new Vector3(0, 0, 10)));
        Near(new Vector3(0, 7, 0), cam.ViewportToWorldPoint(new Vector3(0.5f, 0.5f, 3)));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_world_point_projects_to_the_pixel_whose_ray_passes_through_it(bool orthographic)
    {
        var cam = MakeCamera(new Vector3(1, 8, -6), new Vector3(50, 20, 0), orthographic);
        Vector3 world = new(2.5f, 0, 1.5f);

        Vector3 screen = cam.WorldToScreenPoint(world);
        var ray = cam.ScreenPointToRay(new Vector2(screen.X, screen.Y));

        // The length along the ray to the point nearest the target. GetPoint returns the target
        // itself only if the ray passes through it, and this holds for both projections although
        // their ray origins differ.
        float along = Vector3.Dot(world - ray.Origin, ray.Direction);
        Near(world, ray.GetPoint(along));
        Assert.True(screen.Z > 0f);
    }

    [Fact]
    public void A_known_point_projects_to_the_top_right_corner()
    {
        var cam = MakeCamera(Vector3.Zero, Vector3.Zero);
        // At depth 10 the half width is 20 and the half height 10, so the point is exactly in the
        // corner. Z comes back as the depth in world units.
        Near(new Vector3(200, 0, 10), cam.WorldToScreenPoint(new Vector3(-20, 10, 10)));
    }
}
