namespace Bluestone.Engine;

/// <summary>
/// Plays a recorded script and, once its last event has been applied, hands the controls to the live device: a
/// replay watched in the window ends with the player in charge (the finish panel's buttons, the pause key) instead
/// of a window that no longer answers.
/// </summary>
public sealed class HandOverInputSource : IInputSource
{
    private readonly ScriptedInputSource _script;
    private readonly IInputSource _live;

    public HandOverInputSource(ScriptedInputSource script, IInputSource live)
    {
        _script = script;
        _live = live;
    }

    /// <summary>True from the first frame the live device is read.</summary>
    public bool HandedOver { get; private set; }

    public void Poll(InputState input, int frame, float realDelta)
    {
        if (!HandedOver && frame > _script.LastFrame)
            HandedOver = true;
        if (HandedOver)
            _live.Poll(input, frame, realDelta);
        else
            _script.Poll(input, frame, realDelta);
    }
}
