using System.Numerics;

namespace Bluestone.Engine;

/// <summary>
/// A perspective view of the world from this object's transform, looking along its forward (+z) axis.
/// Cameras draw in increasing <see cref="depth"/>; each draws only the layers in <see cref="cullingMask"/>.
/// Screen points are pixels with y up from the bottom edge; z is the distance in front of the camera.
/// The size of the screen comes from <see cref="InputState.ScreenWidth"/>/<see cref="InputState.ScreenHeight"/>.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Tag that marks the main camera.</summary>
    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView = 60f;

    public float nearClip = 0.3f;

    public float farClip = 1000f;

    public CameraClear clearMode = CameraClear.Sky;

    public Color backgroundColor = new(0.19f, 0.3f, 0.47f);

    /// <summary>Drawing order: lower first, higher composited over it.</summary>
    public float depth;

    /// <summary>Bit mask of the layers this camera draws (bit n = layer n).</summary>
    public int cullingMask = -1;

    /// <summary>The active camera tagged <see cref="MainCameraTag"/> (null when none).</summary>
    public static Camera? FindMain(World world)
    {
        foreach (var o in world.FindAllWithTag(MainCameraTag))
        {
            var c = o.GetComponent<Camera>();
            if (c is not null && c.IsActiveAndEnabled)
                return c;
        }
        return null;
    }

    public int PixelWidth => System.Math.Max(1, World.Input.ScreenWidth);

    public int PixelHeight => System.Math.Max(1, World.Input.ScreenHeight);

    public float Aspect => PixelWidth / (float)PixelHeight;

    /// <summary>True when the camera draws objects on <paramref name="layer"/>.</summary>
    public bool SeesLayer(int layer) => (uint)layer < 32 && (cullingMask & (1 << layer)) != 0;

    /// <summary>World → view space (row-vector convention; view space looks along +z with x right and y up).</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var rot = Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(Transform.Rotation));
            return Matrix4x4.CreateTranslation(-Transform.Position) * rot;
        }
    }

    /// <summary>View → clip space with GL depth (−w at the near plane, +w at the far plane).</summary>
    public Matrix4x4 ProjectionMatrix => Perspective(fieldOfView, Aspect, nearClip, farClip);

    public Matrix4x4 ViewProjectionMatrix => ViewMatrix * ProjectionMatrix;

    public Frustum Frustum => new(ViewProjectionMatrix);

    /// <summary>A perspective projection for a view space looking along +z (row-vector convention).</summary>
    public static Matrix4x4 Perspective(float fovDegrees, float aspect, float near, float far)
    {
        float sy = 1f / MathF.Tan(fovDegrees * MathF.PI / 360f);
        float sx = sy / aspect;
        float a = (far + near) / (far - near);
        float b = -2f * far * near / (far - near);
        return new Matrix4x4(
            sx, 0, 0, 0,
            0, sy, 0, 0,
            0, 0, a, 1,
            0, 0, b, 0);
    }

    /// <summary>The pixel where a world point appears (z = its distance along the camera's forward axis).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = Vector3.Transform(world, ViewMatrix);
        var c = Vector4.Transform(new Vector4(v, 1), ProjectionMatrix);
        if (MathF.Abs(c.W) < 1e-12f)
            return new Vector3(PixelWidth * 0.5f, PixelHeight * 0.5f, v.Z);
        float nx = c.X / c.W, ny = c.Y / c.W;
        return new Vector3((nx + 1) * 0.5f * PixelWidth, (ny + 1) * 0.5f * PixelHeight, v.Z);
    }

    /// <summary>A world point as a fraction of the screen (0..1 on each axis, z as for the screen point).</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var s = WorldToScreenPoint(world);
        return new Vector3(s.X / PixelWidth, s.Y / PixelHeight, s.Z);
    }

    /// <summary>The world point at pixel (x, y) and distance z in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var dir = ViewDirection(screen.X / PixelWidth, screen.Y / PixelHeight);
        // dir has z = 1 in view space, so scaling by the distance lands on the plane at that depth.
        var viewPoint = dir * screen.Z;
        return Transform.Position + Vector3.Transform(viewPoint, Transform.Rotation);
    }

    public Vector3 ViewportToWorldPoint(Vector3 viewport)
        => ScreenToWorldPoint(new Vector3(viewport.X * PixelWidth, viewport.Y * PixelHeight, viewport.Z));

    /// <summary>A ray from the camera through a viewport point (0..1 on each axis).</summary>
    public Ray ViewportPointToRay(Vector3 viewport)
    {
        var dir = Vector3.Normalize(Vector3.Transform(ViewDirection(viewport.X, viewport.Y), Transform.Rotation));
        var origin = Transform.Position + dir * (nearClip / Vector3.Dot(dir, Transform.Forward));
        return new Ray(origin, dir);
    }

    /// <summary>A ray from the camera through pixel (x, y).</summary>
    public Ray ScreenPointToRay(Vector3 screen) => ViewportPointToRay(new Vector3(screen.X / PixelWidth, screen.Y / PixelHeight, 0));

    private Vector3 ViewDirection(float vx, float vy)
    {
        float ty = MathF.Tan(fieldOfView * MathF.PI / 360f);
        return new Vector3((vx * 2 - 1) * ty * Aspect, (vy * 2 - 1) * ty, 1f);
    }

    protected internal override void OnActivate() => World.Visibility.AddCamera(this);

    protected internal override void OnDeactivate() => World.Visibility.RemoveCamera(this);
}
