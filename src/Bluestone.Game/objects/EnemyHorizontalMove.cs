using System.Numerics;
using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>
/// Swings an enemy along one axis (x or y) about where it was placed while the character is near; a respawn
/// restarts the swing from its phase.
/// </summary>
public sealed class EnemyHorizontalMove : Component
{
    public enum Direction
    {
        Horizontal = 0,
        Vertical = 1,
    }

    /// <summary>Phase offset, seconds.</summary>
    public float timeOffset;

    /// <summary>Amplitude, units.</summary>
    public float moveOffset = 3f;

    /// <summary>Cycles per second as set; radians per second once created.</summary>
    public float speed = 0.5f;

    public Direction direction = Direction.Horizontal;

    public bool opposite;

    [NonSetting] public Vector3 _startPos;
    [NonSetting] public float _startTime;
    [NonSetting] public float _currentTime;

    private int _horizontalDirection;
    private int _verticalDirection;
    private int _oppositeMult;
    private DistanceCheck? _distanceCheck;

    public EnemyHorizontalMove()
        => SubscribeWhileActive<Action<int>>(h => CharacterReSpawn.OnResetCharacter += h, h => CharacterReSpawn.OnResetCharacter -= h, ResetCharacter);

    protected override void OnCreate()
    {
        _distanceCheck = GetComponent<DistanceCheck>();
        _horizontalDirection = direction == Direction.Horizontal ? 1 : 0;
        _verticalDirection = direction == Direction.Vertical ? 1 : 0;
        _startPos = Transform.Position;
        _startTime = Time.TimeSinceStart;
        speed *= MathF.Tau;
        _oppositeMult = opposite ? 1 : -1;
    }

    protected override void OnUpdate()
    {
        if (_distanceCheck is null || !_distanceCheck.playerIsNear)
            return;
        float now = Time.TimeSinceStart;
        _currentTime = _startTime - now;
        float s = MathF.Sin(speed * ((_startTime - now + timeOffset) * _oppositeMult));
        Transform.LocalPosition = _startPos + new Vector3(_horizontalDirection, _verticalDirection, 0f) * (s * moveOffset);
    }

    public void ResetCharacter(int rotDirection) => _startTime = Time.TimeSinceStart;
}
