using System.Collections;
using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>
/// Shared run of the interface tweens. One start call stops whatever this component was running (a tween cut
/// short raises no end event), then starts a new run whose first step happens in the calling frame: an optional
/// delay, then t climbs from 0 by the frame's unscaled delta ÷ duration, the tween applies the value for t each
/// frame, and in the frame after t reached 1 the exact end value is set and the end event raised. A zero,
/// negative, non-finite or vanishingly small duration reaches t = 1 in the first step (never 0 × ∞).
/// Deactivating the object stops the run without an end event.
/// </summary>
public abstract class UiTween : Component
{
    /// <summary>
    /// Progress that counts as the end: a sum of float frame times falls a hair short of 1, and a tween of whole
    /// frames must still end on its last one.
    /// </summary>
    public const float EndProgress = 1 - 1e-5f;

    private bool _running;
    private readonly Run _run;

    protected UiTween() => _run = new Run(this);

    /// <summary>True from a start call until the end value is set (false after a cut or a deactivation).</summary>
    public bool IsRunning => _running && IsActiveAndEnabled;

    /// <summary>The delay runs on real time (true) or on scaled game time, stalling while paused (false).</summary>
    protected abstract bool DelayInRealTime { get; }

    /// <summary>Reads the start value, once the delay is over.</summary>
    protected abstract void Capture();

    /// <summary>Applies the value for progress <paramref name="t"/> (may exceed 1 on the last step).</summary>
    protected abstract void Apply(float t);

    /// <summary>Sets the exact end value.</summary>
    protected abstract void Finish();

    /// <summary>Raises this instance's end event.</summary>
    protected abstract void RaiseEnd();

    /// <summary>Progress per second of unscaled time; +∞ when the tween should end at its first step.</summary>
    public static float RateFor(float duration)
    {
        if (!(duration > 0) || !float.IsFinite(duration))
            return float.PositiveInfinity;
        return 1f / duration;
    }

    /// <summary>Replaces the running tween with a new run of <paramref name="duration"/> after <paramref name="delay"/>.</summary>
    protected void Play(float duration, float delay)
    {
        StopAllSequences();
        _running = false;
        if (!IsActiveAndEnabled)
        {
            Log.Warning($"{GetType().Name} on '{Name}': not started, the object is inactive.");
            return;
        }
        _running = true;
        // One run at a time (the start above stopped the last one), so one routine object serves every run.
        RunSequence(_run.From(duration, delay));
    }

    protected override void OnDeactivate() => _running = false;

    /// <summary>
    /// The run as a routine that can start over: an optional delay, then t climbs to 1 with a value applied each
    /// frame, then the end value and the end event.
    /// </summary>
    private sealed class Run : IEnumerator
    {
        private readonly UiTween _tween;
        private float _delay, _rate, _t;
        private int _stage;

        public Run(UiTween tween) => _tween = tween;

        public object? Current { get; private set; }

        public Run From(float duration, float delay)
        {
            _delay = delay;
            _rate = RateFor(duration);
            _t = 0;
            _stage = 0;
            Current = null;
            return this;
        }

        public bool MoveNext()
        {
            if (_stage == 0)
            {
                _stage = 1;
                if (_delay > 0)
                {
                    Current = _tween.DelayInRealTime ? Wait.RealSeconds(_delay) : Wait.Seconds(_delay);
                    return true;
                }
            }
            if (_stage == 1)
            {
                _stage = 2;
                _tween.Capture();
            }
            if (_stage == 2)
            {
                if (_t < EndProgress)
                {
                    _t = float.IsPositiveInfinity(_rate) ? 1 : _t + _tween.Time.UnscaledDeltaTime * _rate;
                    _tween.Apply(_t);
                    Current = null;
                    return true;
                }
                _stage = 3;
                _tween.Finish();
                _tween._running = false;
                _tween.RaiseEnd();
            }
            return false;
        }

        public void Reset() => throw new NotSupportedException();
    }
}
