using System.Numerics;
using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>A wing flapping about its local x axis while the enemy is seen ("IsVisible"); <see cref="opposite"/> flaps the other way.</summary>
public sealed class FlappingWings : BodyPartAnimator
{
    public float speed = 300f;
    public float maxAngle = 60f;
    public bool opposite;

    private int _oppositeMult;
    private Transform _wingTransform = null!;

    protected override void OnCreate()
    {
        _wingTransform = Transform;
        _oppositeMult = opposite ? -1 : 1;
    }

    protected override void Animate()
    {
        var e = _wingTransform.LocalEulerAngles;
        _wingTransform.LocalEulerAngles = new Vector3(PartSwing.Triangle(Time.TimeSinceStart * speed, maxAngle) * _oppositeMult, e.Y, e.Z);
    }
}
