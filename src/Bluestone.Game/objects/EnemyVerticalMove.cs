using System.Numerics;
using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>Bobs an enemy up and down about its placed height, in step with the game clock, while the character is near.</summary>
public sealed class EnemyVerticalMove : Component
{
    /// <summary>Radians added to the phase.</summary>
    public float timeOffset;

    /// <summary>Radians per second.</summary>
    public float speed = 2f;

    /// <summary>Amplitude, units.</summary>
    public float distance = 2f;

    /// <summary>The height it bobs about (its placed world y).</summary>
    [NonSetting] public float offset;

    private Transform _transform = null!;
    private DistanceCheck? _distanceCheck;

    protected override void OnCreate()
    {
        _transform = Transform;
        _distanceCheck = GetComponent<DistanceCheck>();
        offset = _transform.Position.Y;
    }

    protected override void OnUpdate()
    {
        if (_distanceCheck is null || !_distanceCheck.playerIsNear)
            return;
        var p = _transform.Position;
        _transform.Position = new Vector3(p.X, MathF.Sin(Time.TimeSinceStart * speed + timeOffset) * distance + offset, p.Z);
    }
}
