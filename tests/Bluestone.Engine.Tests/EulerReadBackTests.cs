/*
 * Checks that Euler angles written to a transform read back in the range from 0 up to but not
 * including 360. The local test writes angles of different sizes and signs, compares each axis,
 * then rebuilds a quaternion from the result to confirm the rotation. The world test does the same
 * through a turned parent.
 */
using System.Numerics;
using Bluestone.Engine;
using Bluestone.Testing;

namespace Bluestone.Engine.Tests;

public sealed class EulerReadBackTests
{
    [Theory]
    [InlineData(0, 0, -30, 0, 0, 330)]
    [InlineData(0, 0, 325, 0, 0, 325)]
    [InlineData(-10, 0, 0, 350, 0, 0)]
    [InlineData(10, -90, 0, 10, 270, 0)]
    [InlineData(0, 765, 0, 0, 45, 0)]
    [InlineData(0, -360, 0, 0, 0, 0)]
    [InlineData(30, 60, 90, 30, 60, 90)]
    [InlineData(0, 0, 359.99999, 0, 0, 0)]
    public void LocalEulerAnglesReadBackInZeroTo360(float x, float y, float z, float ex, float ey, float ez)
    {
        using var h = new GameHarness();
        h.Empty();
        var t = h.Spawn("o").Transform;
        t.LocalEulerAngles = new Vector3(x, y, z);
        var e = t.LocalEulerAngles;
        // The upper bound excludes 360 itself, so a full turn has to read as 0.
        foreach (var a in new[] { e.X, e.Y, e.Z })
            Assert.InRange(a, 0f, 359.9999f);
        Assert.Equal(ex, e.X, 0.01f);
        Assert.Equal(ey, e.Y, 0.01f);
        Assert.Equal(ez, e.Z, 0.01f);
        // Read-back describes the same rotation.
        Assert.Equal(1f, MathF.Abs(Quaternion.Dot(Rotations.Euler(e), t.LocalRotation)), 1e-5f);
    }

    [Fact]
    public void WorldEulerAnglesCombineTheParentRotation()
    {
        using var h = new GameHarness();
        h.Empty();
        var parent = h.Spawn("p").Transform;
        parent.LocalEulerAngles = new Vector3(0, 0, -20);
        var child = parent.SceneObject.CreateChild("c").Transform;
        child.LocalEulerAngles = new Vector3(0, 0, -25);
        // -20 + -25 = -45, which folds to 315.
        Assert.Equal(315f, child.EulerAngles.Z, 0.01f);
        child.EulerAngles = new Vector3(0, 0, 330);
        // Setting the world angle solves for the local one: 330 - (-20) = 350.
        Assert.Equal(350f, child.LocalEulerAngles.Z, 0.01f);
    }
}
