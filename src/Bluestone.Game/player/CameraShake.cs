using System.Collections;
using System.Numerics;
using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>
/// Shakes its own object (a part of the camera rig) along a direction: a short vertical shake when a breakable is
/// smashed from above, a strong sideways one at a death by a hazard. The last offset stays until the respawn puts
/// it back to rest. With screen shake off in the options it does not move.
/// </summary>
public sealed class CameraShake : Component
{
    private const float FullPeriod = 6.2831855f;

    private Transform _transform = null!;

    public CameraShake()
    {
        _runs = new[] { new Run(this), new Run(this) };
        SubscribeWhileActive<Action>(h => BreakableObjects_Portal.OnSuperLeanDown += h, h => BreakableObjects_Portal.OnSuperLeanDown -= h, SuperLeanDown);
        SubscribeWhileActive<Action>(h => BreakableObjects_Stone.OnSuperLeanDown += h, h => BreakableObjects_Stone.OnSuperLeanDown -= h, SuperLeanDown);
        SubscribeWhileActive<Action>(h => DeathStatic.OnCharacterIsDeath += h, h => DeathStatic.OnCharacterIsDeath -= h, CharacterIsDeath);
        SubscribeWhileActive<Action<int>>(h => CharacterReSpawn.OnResetCharacter += h, h => CharacterReSpawn.OnResetCharacter -= h, ResetCharacter);
    }

    protected override void OnCreate() => _transform = Transform;

    /// <summary>
    /// Starts a shake: the offset is <paramref name="direction"/> × sin(phase) × distance with the phase growing at
    /// <paramref name="speed"/> radians per second; after each full period the distance is multiplied by
    /// <paramref name="decreasePercentage"/>, for <paramref name="numOfShakes"/> periods.
    /// </summary>
    public void Camera_Shake(float speed, float distance, int numOfShakes, float decreasePercentage, Vector3 direction)
    {
        // Screen shake turned off in the options: the camera stays still.
        if (!GameSettings.Current.ScreenShake)
            return;
        // Two shakes can overlap (a death during a smash's shake): a run of each kept, more made when both are busy.
        var run = !_runs[0].Busy ? _runs[0] : !_runs[1].Busy ? _runs[1] : new Run(this);
        RunSequence(run.From(speed, distance, numOfShakes, decreasePercentage, direction));
    }

    private readonly Run[] _runs;

    // Stopping the object stops its shakes.
    protected override void OnDeactivate()
    {
        foreach (var r in _runs)
            r.Busy = false;
    }

    /// <summary>One shake as a routine that can start over: each frame the offset for the phase, until the last period.</summary>
    private sealed class Run : IEnumerator
    {
        private readonly CameraShake _shake;
        private float _speed, _distance, _decrease, _t0;
        private int _left;
        private Vector3 _direction;
        private bool _started;

        public Run(CameraShake shake) => _shake = shake;

        public bool Busy { get; set; }

        public object? Current => null;

        public Run From(float speed, float distance, int numOfShakes, float decreasePercentage, Vector3 direction)
        {
            (_speed, _distance, _left, _decrease, _direction) = (speed, distance, numOfShakes, decreasePercentage, direction);
            _started = false;
            Busy = true;
            return this;
        }

        public bool MoveNext()
        {
            var time = _shake.Time;
            if (!_started)
            {
                _started = true;
                _t0 = time.TimeSinceStart;
            }
            if (_left > 0)
            {
                float phase = (time.TimeSinceStart - _t0) * _speed;
                _shake._transform.LocalPosition = _direction * MathF.Sin(phase) * _distance;
                if (phase > FullPeriod)
                {
                    _t0 = time.TimeSinceStart;
                    _distance *= _decrease;
                    _left--;
                }
                return true;
            }
            Busy = false;
            return false;
        }

        public void Reset() => throw new NotSupportedException();
    }

    public void SuperLeanDown() => Camera_Shake(50f, 0.7f, 3, 0.5f, new Vector3(0f, 1f, 0f));

    public void CharacterIsDeath() => Camera_Shake(50f, 3f, 6, 0.5f, new Vector3(1f, 0f, 0f));

    public void ResetCharacter(int rotationDirection) => _transform.LocalPosition = Vector3.Zero;
}
