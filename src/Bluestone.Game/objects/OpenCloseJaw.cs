using System.Numerics;
using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>A jaw that opens and closes about its local z axis while the enemy is seen ("IsVisible").</summary>
public sealed class OpenCloseJaw : Component
{
    public float speed = 60f;
    public float maxAngle = 30f;

    [NonSetting] public bool _visible;

    private Transform _jawTransform = null!;

    protected override void OnCreate() => _jawTransform = Transform;

    public void IsVisible(bool state) => _visible = state;

    protected override void OnUpdate()
    {
        if (!_visible)
            return;
        var e = _jawTransform.LocalEulerAngles;
        _jawTransform.LocalEulerAngles = new Vector3(e.X, e.Y, PartSwing.Triangle(Time.TimeSinceStart * speed, maxAngle));
    }
}
