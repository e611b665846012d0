using System.Numerics;
using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>
/// A snowfall effect that travels with the camera: it becomes a child of the object named "CameraHolder" and sits
/// <see cref="particleOffset"/> above it, keeping its own x and z.
/// </summary>
public sealed class SnowParticlleAttachToCamera : Component
{
    /// <summary>Height above the camera holder, world units.</summary>
    public float particleOffset = 100f;

    /// <summary>The camera holder (found by name when created).</summary>
    [NonSetting] public Transform? cameraHolder;

    protected override void OnCreate()
    {
        cameraHolder = World.Find("CameraHolder")?.Transform;
        if (cameraHolder is null)
            return;
        Transform.SetParent(cameraHolder, true);
        var p = Transform.Position;
        Transform.Position = new Vector3(p.X, cameraHolder.Position.Y + particleOffset, p.Z);
    }
}
