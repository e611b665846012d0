/*
 * Checks the camera's conversions between world, screen and viewport points, and how the main
 * camera is chosen. Setup makes a world with one camera, and the expected positions are worked out
 * by hand from the field of view and a 1280 by 720 screen, unless a test sets another size.
 * AssertNear compares the points.
 */
using System.Numerics;
using Bluestone.Engine;

namespace Bluestone.Engine.Tests;

public sealed class RenderCameraTests
{
    private static (World World, Camera Camera) Setup(Vector3 position, Vector3 euler, float fov = 60f)
    {
        // Rethrowing lets an exception inside the engine fail the test.
        var world = new World { RethrowExceptions = true };
        world.Scenes.CreateEmpty("T");
        var o = world.Spawn("Cam", position);
        o.Transform.EulerAngles = euler;
        var cam = o.AddComponent<Camera>();
        cam.fieldOfView = fov;
        return (world, cam);
    }

    [Fact]
    public void WorldToScreenPutsTheViewAxisInTheCentreAndTheFrustumEdgesOnTheScreenEdges()
    {
        var (_, cam) = Setup(Vector3.Zero, Vector3.Zero);
        // Half of the 60 degree vertical field of view is 30 degrees, with a tangent of about
        // 0.577. At distance 10 the top edge is thus 5.77 above the axis, and the side edge 5.77 ×
        // 1280 / 720 ≈ 10.26 from it.
        float ty = MathF.Tan(MathF.PI / 6);
        AssertNear(new Vector3(640, 360, 10), cam.WorldToScreenPoint(new Vector3(0, 0, 10)));
        AssertNear(new Vector3(1280, 360, 10), cam.WorldToScreenPoint(new Vector3(10 * ty * 1280f / 720f, 0, 10)));
        // y grows upwards from the bottom edge; x to the right.
        AssertNear(new Vector3(640, 720, 10), cam.WorldToScreenPoint(new Vector3(0, 10 * ty, 10)));
        AssertNear(new Vector3(0, 0, 10), cam.WorldToScreenPoint(new Vector3(-10 * ty * 1280f / 720f, -10 * ty, 10)));
        // Behind the camera: negative distance.
        Assert.True(cam.WorldToScreenPoint(new Vector3(0, 0, -5)).Z < 0);
    }

    [Theory]
    [InlineData(0, 0, 0, 0, 0, 0)]
    [InlineData(3, 4, -12, 15, 0, 0)]
    [InlineData(-7, 2, 5, 10, 135, 0)]
    [InlineData(1, 1, 1, 350, 270, 20)]
    public void ScreenToWorldInvertsWorldToScreen(float px, float py, float pz, float ex, float ey, float ez)
    {
        var (_, cam) = Setup(new Vector3(px, py, pz), new Vector3(ex, ey, ez), 45f);
        // The centre, a point near the top left and one near the bottom right, each at a different
        // distance, as Z carries the distance.
        foreach (var screen in new[] { new Vector3(640, 360, 5), new Vector3(10, 700, 30), new Vector3(1270, 5, 0.5f) })
        {
            var world = cam.ScreenToWorldPoint(screen);
            AssertNear(screen, cam.WorldToScreenPoint(world), 1e-2f);
        }
    }

    [Fact]
    public void ViewportRaysStartOnTheNearPlaneAndPassThroughTheirPixel()
    {
        var (_, cam) = Setup(new Vector3(2, 3, -10), new Vector3(10, 20, 0));
        var centre = cam.ViewportPointToRay(new Vector3(0.5f, 0.5f, 0));
        AssertNear(cam.Transform.Forward, centre.Direction);
        AssertNear(cam.Transform.Position + cam.Transform.Forward * cam.nearClip, centre.Origin);
        var corner = cam.ViewportPointToRay(new Vector3(0.9f, 0.2f, 0));
        // Any point along the ray must land on the same pixel: 0.9 × 1280 = 1152 across and 0.2 ×
        // 720 = 144 up.
        var screen = cam.WorldToScreenPoint(corner.GetPoint(20));
        Assert.Equal(0.9f * 1280, screen.X, 1f);
        Assert.Equal(0.2f * 720, screen.Y, 1f);
    }

    [Fact]
    public void TheScreenSizeComesFromTheInputState()
    {
        var (world, cam) = Setup(Vector3.Zero, Vector3.Zero);
        world.Input.ScreenWidth = 800;
        world.Input.ScreenHeight = 800;
        float ty = MathF.Tan(MathF.PI / 6);
        // Square screen: the horizontal edge is as far out as the vertical one.
        AssertNear(new Vector3(800, 400, 10), cam.WorldToScreenPoint(new Vector3(10 * ty, 0, 10)));
        Assert.Equal(1f, cam.Aspect);
    }

    [Fact]
    public void TheMainCameraIsTheActiveTaggedOne()
    {
        var (world, first) = Setup(Vector3.Zero, Vector3.Zero);
        // The only camera has no tag yet, so there is no main camera.
        Assert.Null(Camera.FindMain(world));
        first.SceneObject.Tag = Camera.MainCameraTag;
        var second = world.Spawn("Second").AddComponent<Camera>();
        second.SceneObject.Tag = Camera.MainCameraTag;
        Assert.Same(first, Camera.FindMain(world));
        first.Enabled = false;
        Assert.Same(second, Camera.FindMain(world));
    }

    /// <summary>
    /// The tolerance grows with the length of the expected vector: (640, 360, 10) is about 734
    /// long, which allows 0.73 at the default. Below length 1 it stays fixed, so an expected zero
    /// still has some room.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f)
        => Assert.True(Vector3.Distance(expected, actual) <= tolerance * System.Math.Max(1, expected.Length()), $"expected {expected}, got {actual}");
}
