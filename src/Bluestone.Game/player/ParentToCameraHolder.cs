using System.Numerics;
using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>
/// Far scenery (a backdrop): rides with the camera holder 950 units ahead along +z and turns with the main camera,
/// so it always fills the back of the picture.
/// </summary>
public sealed class ParentToCameraHolder : Component
{
    private Transform? _cameraHolder;
    private Transform _objectTransform = null!;
    private Transform? _mainCamTransform;

    protected override void OnCreate()
    {
        _objectTransform = Transform;
        _mainCamTransform = World.FindWithTag(Camera.MainCameraTag)?.Transform;
        _cameraHolder = _mainCamTransform?.Parent;
        if (_cameraHolder is null)
            return;
        float z = _cameraHolder.Position.Z + 950f;
        _objectTransform.SetParent(_cameraHolder, false);
        _objectTransform.LocalPosition = new Vector3(0f, 0f, z);
    }

    protected override void OnUpdate()
    {
        if (_mainCamTransform is not null && EngineObject.IsAlive(_mainCamTransform.SceneObject))
            _objectTransform.Rotation = _mainCamTransform.Rotation;
    }
}
