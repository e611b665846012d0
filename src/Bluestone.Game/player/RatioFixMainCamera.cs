using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>
/// On the main camera: the authored field of view is meant for a 16:9 screen. A wider window narrows the vertical
/// field of view in proportion (the same width of the level stays in view), a narrower one widens it up to a cap
/// (<see cref="fovMax"/> when <see cref="useMaxThisRatio"/>, else 52°). Applied when created and again whenever the
/// window's shape changes (desktop windows can be resized).
/// </summary>
public sealed class RatioFixMainCamera : Component
{
    /// <summary>The aspect the authored field of view is made for.</summary>
    public const float ReferenceAspect = 1.78f;

    /// <summary>Use <see cref="fovMax"/> as the cap instead of 52°.</summary>
    public bool useMaxThisRatio;

    /// <summary>Largest vertical field of view, degrees (with <see cref="useMaxThisRatio"/>).</summary>
    public float fovMax = 52f;

    private Camera? _camera;
    private float _authoredFieldOfView;
    private float _appliedAspect;

    protected override void OnCreate()
    {
        _camera = GetComponent<Camera>();
        if (_camera is null)
            return;
        _authoredFieldOfView = _camera.fieldOfView;
        Apply();
    }

    protected override void OnUpdate()
    {
        if (_camera is not null && _camera.Aspect != _appliedAspect)
            Apply();
    }

    /// <summary>The vertical field of view for a screen of <paramref name="aspect"/> (width ÷ height).</summary>
    public static float FieldOfViewFor(float authored, float aspect, float cap) => MathF.Min(ReferenceAspect / aspect * authored, cap);

    private void Apply()
    {
        var cam = _camera!;
        _appliedAspect = cam.Aspect;
        cam.fieldOfView = FieldOfViewFor(_authoredFieldOfView, _appliedAspect, useMaxThisRatio ? fovMax : 52f);
    }
}
