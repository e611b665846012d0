using System.Numerics;

namespace Bluestone.Engine.Desktop;

/// <summary>
/// Walks a figure back and forth along x: it runs (clip "run") to one end of its range, cross-fades to "idle" for
/// <see cref="pause"/> seconds, turns and runs back. The clips play on the <see cref="AnimationPlayer"/> below it.
/// </summary>
public sealed class ShowcaseWalker : Component
{
    /// <summary>Half the distance walked, either side of the start.</summary>
    public float range = 4f;

    /// <summary>Metres per second while running.</summary>
    public float speed = 2.5f;

    /// <summary>Seconds spent idle at each end.</summary>
    public float pause = 1.2f;

    /// <summary>Where in its range the figure starts, 0 (left end) to 1 (right end).</summary>
    public float phase = 0.5f;

    /// <summary>Seconds of the cross-fade between running and idling.</summary>
    public float fadeTime = 0.25f;

    private Vector3 _origin;
    private float _x;
    private int _direction = 1;
    private float _rest;
    private AnimationPlayer? _player;

    /// <summary>True while running, false while idling at an end.</summary>
    public bool Running => _rest <= 0f;

    protected internal override void OnStart()
    {
        _origin = Transform.Position;
        _x = (MathX.Clamp01(phase) * 2f - 1f) * range;
        _player = GetComponentInChildren<AnimationPlayer>();
        _player?.Play("run");
        Place();
    }

    protected internal override void OnUpdate()
    {
        float dt = Time.DeltaTime;
        if (_rest > 0f)
        {
            _rest -= dt;
            if (_rest <= 0f)
            {
                _rest = 0f;
                _direction = -_direction;
                _player?.CrossFade("run", fadeTime);
            }
        }
        else
        {
            _x += _direction * speed * dt;
            if (MathF.Abs(_x) >= range)
            {
                _x = MathF.CopySign(range, _x);
                _rest = System.Math.Max(pause, 1e-3f);
                _player?.CrossFade("idle", fadeTime);
            }
        }
        Place();
    }

    private void Place()
    {
        Transform.Position = _origin + new Vector3(_x, 0, 0);
        Transform.LocalEulerAngles = new Vector3(0, _direction > 0 ? 90f : 270f, 0);
    }
}
