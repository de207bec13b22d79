/*
 * Checks how a camera converts between screen pixels and world rays, in perspective and
 * orthographic view, and which camera counts as the main one. Pixels start at the top left with Y
 * pointing down, while the world's Y points up, and the Z of a screen point is its depth in front
 * of the camera. VectorTolerance supplies the comparison for vectors that carry rounding errors.
 */
using System.Numerics;
using KittenRescue.Platform.Core;
using KittenRescue.Platform.Rendering;

namespace KittenRescue.Platform.Tests.Rendering;

public sealed class CameraTests
{
    /// <summary>
    /// Both lens settings are filled in whatever the projection: a half height of 6 for
    /// orthographic and 50 degrees for perspective. The tests' expected numbers follow from these.
    /// </summary>
    private static Camera MakeCamera(Runtime r, bool ortho, Vector3 position, Vector3 euler)
    {
        var o = new SceneObject(r, "Camera") { Position = position, EulerAngles = euler };
        return o.AddComponent<Camera>(c => { c.Orthographic = ortho; c.OrthographicSize = 6f; c.FieldOfView = 50f; });
    }

    [Theory]
    [InlineData(false, 640f, 360f, 1280f, 720f)]
    [InlineData(false, 10f, 700f, 1280f, 720f)]
    [InlineData(false, 700f, 20f, 720f, 1280f)]
    [InlineData(true, 640f, 360f, 1280f, 720f)]
    [InlineData(true, 1270f, 5f, 1280f, 720f)]
    [InlineData(true, 30f, 1200f, 720f, 1280f)]
    public void ScreenPointToRay_PointsOnTheRayProjectBackToTheSamePixel(bool ortho, float x, float y, float w, float h)
    {
        using var host = RenderingFixture.Host(_ => { });
        var camera = MakeCamera(host.Runtime, ortho, new Vector3(2, 12, -9), new Vector3(55, 20, 0));
        var size = new Vector2(w, h);
        var ray = camera.ScreenPointToRay(new Vector2(x, y), size);
        Assert.Equal(1f, ray.Direction.Length(), 4);
        // Several distances along one ray must land on the same pixel, which a wrong origin or
        // direction would break at one of them at least.
        foreach (float distance in new[] { 1f, 7.5f, 40f })
        {
            var screen = camera.WorldToScreenPoint(ray.GetPoint(distance), size);
            Assert.Equal(x, screen.X, 1);
            Assert.Equal(y, screen.Y, 1);
            Assert.True(screen.Z > 0);
        }
    }

    [Fact]
    public void Perspective_RaysSpreadByTheFieldOfView_RightOfScreenIsCameraRight_TopIsUp()
    {
        using var host = RenderingFixture.Host(_ => { });
        var camera = MakeCamera(host.Runtime, false, Vector3.Zero, Vector3.Zero);
        var size = new Vector2(1280, 720);

        Assert.Equal(Vector3.UnitZ, camera.ScreenPointToRay(size / 2, size).Direction, new VectorTolerance(1e-4f));
        var top = camera.ScreenPointToRay(new Vector2(640, 0), size).Direction;
        // The field of view is the full vertical angle, so the top edge lies 50 / 2 = 25 degrees
        // above the middle.
        Assert.Equal(25f, MathF.Atan2(top.Y, top.Z) * 180f / MathF.PI, 2);
        var right = camera.ScreenPointToRay(new Vector2(1280, 360), size).Direction;
        // With half height tan 25° = 0.466 and aspect 1280 / 720, the edge lies 0.829 to the side
        // per unit of depth, which is about 0.64 once normalised.
        Assert.True(right.X > 0.5f, $"the right edge of the screen must look toward +X, got {right}");
    }

    [Fact]
    public void Orthographic_RaysAreParallel_AndTheEdgesAreOrthographicSizeFromTheMiddle()
    {
        using var host = RenderingFixture.Host(_ => { });
        var camera = MakeCamera(host.Runtime, true, new Vector3(0, 10, 0), new Vector3(90, 0, 0));
        var size = new Vector2(1000, 500);
        var middle = camera.ScreenPointToRay(size / 2, size);
        // The top right corner lies 6 up and, at aspect 1000 / 500 = 2, 12 to the right of the
        // middle. In this projection the ray's origin moves, not its direction.
        var topRight = camera.ScreenPointToRay(new Vector2(1000, 0), size);
        Assert.Equal(middle.Direction, topRight.Direction, new VectorTolerance(1e-4f));
        Assert.Equal(-Vector3.UnitY, middle.Direction, new VectorTolerance(1e-4f));
        // Looking straight down with yaw 0: screen right is +X, screen top is +Z.
        Assert.Equal(new Vector3(12f, 0, 6f), topRight.Origin - middle.Origin, new VectorTolerance(1e-3f));
    }

    [Fact]
    public void WorldToScreenPoint_BehindTheCamera_HasNegativeDepth()
    {
        using var host = RenderingFixture.Host(_ => { });
        var camera = MakeCamera(host.Runtime, false, Vector3.Zero, Vector3.Zero);
        Assert.True(camera.WorldToScreenPoint(new Vector3(0, 0, -5), new Vector2(800, 600)).Z < 0);
        // Depth is measured along the view axis: this point is about 5.2 away in a straight line,
        // but its depth is 5.
        Assert.Equal(5f, camera.WorldToScreenPoint(new Vector3(1, 1, 5), new Vector2(800, 600)).Z, 4);
    }

    [Fact]
    public void MainCamera_IsTheFirstEnabled_AndMovesOnWhenItIsSwitchedOff()
    {
        Camera? first = null, second = null;
        using var host = RenderingFixture.Host(r =>
        {
            first = MakeCamera(r, false, Vector3.Zero, Vector3.Zero);
            second = MakeCamera(r, true, Vector3.One, Vector3.Zero);
        });
        Assert.Same(first, Camera.Main(host.Runtime));
        // Switching off the whole object and, further down, disabling only the component must both
        // take a camera out of the choice.
        first!.Object.SetActive(false);
        Assert.Same(second, Camera.Main(host.Runtime));
        second!.Enabled = false;
        Assert.Null(Camera.Main(host.Runtime));
    }
}

internal sealed class VectorTolerance(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
    /// <summary>
    /// Vectors within the tolerance count as equal and so must share a hash code; a constant is the
    /// simple way to guarantee that.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}
