using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>
/// Builds a level's camera rig: a root "CameraRig" holding "CameraHolder" (<see cref="CameraFollow"/> and
/// <see cref="ResetCameraHolder"/>), which directly holds the camera tagged "MainCamera" (<see cref="Camera"/>,
/// <see cref="RatioFixMainCamera"/>, <see cref="CameraHover"/>, <see cref="CameraShake"/> and the listener).
/// The follow moves the holder and turns the camera; the hover and the shake move the camera within the holder.
/// </summary>
public static class CameraRig
{
    /// <summary>Vertical field of view authored for a 16:9 window, degrees.</summary>
    public const float FieldOfView = 45f;

    /// <summary>Creates the rig in <paramref name="scene"/> and returns its root.</summary>
    public static SceneObject Create(World world, Scene? scene = null)
    {
        var rig = world.CreateObject("CameraRig", scene);
        // Built inactive so every hook finds the whole rig in place.
        rig.SetActive(false);
        Build(rig);
        rig.SetActive(true);
        return rig;
    }

    /// <summary>Builds the holder and the camera below <paramref name="rig"/> (best while it is inactive).</summary>
    public static void Build(SceneObject rig)
    {
        var holder = rig.CreateChild("CameraHolder");
        holder.AddComponent<CameraFollow>();
        holder.AddComponent<ResetCameraHolder>();
        var cam = holder.CreateChild("Main Camera");
        cam.Tag = Camera.MainCameraTag;
        var camera = cam.AddComponent<Camera>();
        camera.fieldOfView = FieldOfView;
        camera.nearClip = 0.5f;
        camera.farClip = 400f;
        cam.AddComponent<RatioFixMainCamera>();
        cam.AddComponent<CameraHover>();
        cam.AddComponent<CameraShake>();
        cam.AddComponent<AudioListener>();
    }
}
