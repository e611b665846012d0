using System.Numerics;
using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>
/// Swings scenery to and fro about x or z (a sine of <see cref="swingRate"/> degrees at <see cref="timeRate"/>
/// radians per second) while the character is near; a respawn restarts the swing from its phase.
/// </summary>
public sealed class SinRotate : Component
{
    public enum SwingDirection
    {
        X = 0,
        Z = 1,
    }

    public float timeRate = 3f;
    public float swingRate = 25f;
    public float offsetTime;
    public SwingDirection swingDirection = SwingDirection.X;

    [NonSetting] public float _startTime;
    [NonSetting] public float _currentTime;

    private Vector3 _direction;
    private Transform _transform = null!;
    private DistanceCheck? _distanceCheck;
    private Drawable[] _drawables = Array.Empty<Drawable>();

    public SinRotate()
        => SubscribeWhileActive<Action<int>>(h => CharacterReSpawn.OnResetCharacter += h, h => CharacterReSpawn.OnResetCharacter -= h, ResetCharacter);

    protected override void OnCreate()
    {
        _transform = Transform;
        _distanceCheck = GetComponent<DistanceCheck>();
        _direction = swingDirection == SwingDirection.X ? Vector3.UnitX : Vector3.UnitZ;
    }

    protected override void OnStart()
    {
        _startTime = Time.TimeSinceStart;
        _drawables = SceneObject.GetComponentsInChildren<Drawable>().ToArray();
    }

    protected override void OnUpdate()
    {
        _currentTime = Time.TimeSinceStart - _startTime;
        if (_distanceCheck is null || !_distanceCheck.playerIsNear)
        {
            // Far from the character it hangs still; unseen, it rests until it comes into view.
            if (!Seen.Any(_drawables))
                SleepUntilSeen(_drawables);
            return;
        }
        _transform.LocalRotation = Rotations.Euler(_direction * (MathF.Sin((_currentTime + offsetTime) * timeRate) * swingRate));
    }

    public void ResetCharacter(int rotDirection) => _startTime = Time.TimeSinceStart;
}
