using System.Collections;
using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>
/// A speed zone. Entering it raises <see cref="OnSpeedUp"/> and ramps the character's run speed from the level's
/// default up to <see cref="newSpeed"/>, or (with <see cref="toDefault"/>) raises <see cref="OnSpeedDown"/> and
/// ramps it back down to the default. A ramp lasts one second; each frame adds a smoothstep of the time so far
/// (so the total depends on the frame rate) and the speed is clamped at the target, which is normally reached well
/// before the second ends. Ramps may overlap; a respawn resets the speed on the character's side.
/// </summary>
public class SpeedChanger : Component
{
    /// <summary>The run speed to reach, units/s.</summary>
    public float newSpeed = 20f;

    /// <summary>True: back to the level's default speed.</summary>
    public bool toDefault;

    private float _defaultSpeed;

    private RunnerController? _runnerControllerScript;

    /// <summary>The level's run speed, read one frame after the zone's first frame.</summary>
    public float DefaultSpeed => _defaultSpeed;

    public static event Action? OnSpeedUp;

    public static event Action? OnSpeedDown;

    public static void RaiseSpeedUp() => OnSpeedUp?.Invoke();

    public static void RaiseSpeedDown() => OnSpeedDown?.Invoke();

    protected override void OnStart() => RunSequence(SetUp());

    // The character sets its speed up in its own first frame: read it one frame later.
    private IEnumerator SetUp()
    {
        _runnerControllerScript = World.FindWithTag(GameTags.Player)?.GetComponent<RunnerController>();
        yield return null;
        if (_runnerControllerScript is not null)
            _defaultSpeed = _runnerControllerScript.defaultSpeed;
    }

    protected override void OnTriggerEntered(Collider other)
    {
        if (!ObjectDrawing.IsPlayer(other) || _runnerControllerScript is null)
            return;
        if (!toDefault)
        {
            RaiseSpeedUp();
            RunSequence(Speed_Changer(1, 1f, _defaultSpeed, newSpeed));
        }
        else
        {
            RaiseSpeedDown();
            RunSequence(Speed_Changer(-1, 1f, newSpeed, _defaultSpeed));
        }
    }

    /// <summary>One ramp of the run speed by <paramref name="changeType"/> (+1 up, −1 down) towards the target.</summary>
    public IEnumerator Speed_Changer(int changeType, float changeSpeed, float startSpeed, float targetSpeed)
    {
        float step = 0f;
        while (step < 1f)
        {
            step += Time.DeltaTime * changeSpeed;
            var runner = _runnerControllerScript;
            if (runner is not null)
            {
                runner.defaultSpeed += SmoothStep(step) * changeType;
                runner.defaultSpeed = startSpeed < targetSpeed ? MathF.Min(runner.defaultSpeed, targetSpeed) : MathF.Max(runner.defaultSpeed, targetSpeed);
            }
            yield return null;
        }
    }

    /// <summary>3s² − 2s³ with s clamped to [0, 1].</summary>
    public static float SmoothStep(float s)
    {
        s = MathX.Clamp01(s);
        return s * s * (3f - 2f * s);
    }
}
