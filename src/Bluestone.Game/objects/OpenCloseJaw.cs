using System.Numerics;
using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>A jaw that opens and closes about its local z axis while the enemy is seen ("IsVisible").</summary>
public sealed class OpenCloseJaw : BodyPartAnimator
{
    public float speed = 60f;
    public float maxAngle = 30f;

    private Transform _jawTransform = null!;

    protected override void OnCreate() => _jawTransform = Transform;

    protected override void Animate()
    {
        var e = _jawTransform.LocalEulerAngles;
        _jawTransform.LocalEulerAngles = new Vector3(e.X, e.Y, PartSwing.Triangle(Time.TimeSinceStart * speed, maxAngle));
    }
}
