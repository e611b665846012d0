using System.Collections;
using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>
/// A scripted-movement volume for a runner without player control (the ending scene's character). It applies only
/// while the runner runs in <see cref="currentDirection"/>: a jump (with this volume's <see cref="jumpSpeed"/>), a
/// double jump, a halt, a turn round, or — on every second pass — a dance on the spot: halt, 1 s, dance, 3 s, run on.
/// </summary>
public sealed class AutomaticMovement : Component
{
    public enum Movement
    {
        Jump = 0,
        DoubleJump = 1,
        Stop = 2,
        Reverse = 3,
        Idle = 4,
    }

    public Movement movement = Movement.Jump;

    /// <summary>The running direction the volume applies to, +1 or −1.</summary>
    public int currentDirection = 1;

    /// <summary>Upward speed of a <see cref="Movement.Jump"/>, units/s.</summary>
    public float jumpSpeed = 25f;

    /// <summary>Seconds halted before the dance, and seconds of the dance.</summary>
    public const float IdleWait = 1f, DanceTime = 3f;

    private int _reverseCount;
    private IScriptedRunner? _runnerController;

    /// <summary>Passes counted towards the next dance.</summary>
    public int ReverseCount => _reverseCount;

    protected override void OnCreate() => _runnerController = World.FindWithTag(GameTags.Player)?.GetComponent<IScriptedRunner>();

    protected override void OnTriggerEntered(Collider other)
    {
        var r = _runnerController;
        if (r is null || !ObjectDrawing.IsPlayer(other) || r.RotationDirection != currentDirection)
            return;
        switch (movement)
        {
            case Movement.Jump:
                r.JumpSpeed = jumpSpeed;
                r.PositiveY = true;
                break;
            case Movement.DoubleJump:
                r.PositiveY = true;
                break;
            case Movement.Stop:
                r.Stopping = true;
                break;
            case Movement.Reverse:
                r.RotationDirection = -currentDirection;
                break;
            case Movement.Idle:
                _reverseCount++;
                if (_reverseCount >= 2)
                    RunSequence(Idle(r));
                break;
        }
    }

    private IEnumerator Idle(IScriptedRunner r)
    {
        r.Stopping = true;
        yield return Wait.Seconds(IdleWait);
        r.ActionMode(ActionState.FinishLevelDance);
        yield return Wait.Seconds(DanceTime);
        r.ActionMode(ActionState.Default);
        r.Stopping = false;
        _reverseCount = 0;
    }
}
