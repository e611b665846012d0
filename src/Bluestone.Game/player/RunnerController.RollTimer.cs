using System.Collections;
using Bluestone.Engine;

namespace Bluestone.Game;

// The roll's end: every frame of a roll starts the timer again, and every started timer runs to its end.
public sealed partial class RunnerController
{
    // The ends still to come, in the order the timers were started; one sequence and one wait go through them, so a
    // roll allocates nothing however many frames it restarts the timer.
    private readonly Queue<(double At, int Frame)> _rollEnds = new(64);
    private readonly WaitUntilTime _rollWait = new();
    private Sequence? _rollTimer;

    /// <summary>Ends the roll half the "roll" clip from now.</summary>
    private void StartRollTimer()
    {
        bool idle = _rollTimer is null || _rollTimer.IsDone;
        // A stopped timer's ends never come.
        if (idle)
            _rollEnds.Clear();
        _rollEnds.Enqueue((Time.TimeD + _characterAnimation.ClipLength("roll") * 0.5f, Time.FrameCount + 1));
        if (idle)
            _rollTimer = StartSequence(RollTimer());
    }

    private IEnumerator RollTimer()
    {
        while (_rollEnds.TryPeek(out var end))
        {
            _rollWait.At = end.At;
            _rollWait.NotBeforeFrame = end.Frame;
            yield return _rollWait;
            _rollEnds.Dequeue();
            canRoll = false;
            isHovering = false;
            _actionMode = ActionState.Default;
        }
    }
}
