namespace Bluestone.Engine.Desktop;

/// <summary>
/// Reads the window's own keys from another source's input before the game sees it: F11 or Alt+Enter (fullscreen)
/// and F3 (the physics debug view). The Enter of an Alt+Enter chord belongs to the window: it is taken out of the
/// game's input until it is released, so the chord does not also press the focused button (start a level, flip the
/// window option back) — the same in a replay as when it was played. Plug it in innermost, next to the device.
/// </summary>
public sealed class WindowKeyFilter : IInputSource
{
    private readonly IInputSource _inner;
    private bool _enterTaken;

    public WindowKeyFilter(IInputSource inner) => _inner = inner;

    /// <summary>F11 or Alt+Enter went down in the last poll.</summary>
    public bool FullscreenPressed { get; private set; }

    /// <summary>F3 went down in the last poll.</summary>
    public bool DebugPressed { get; private set; }

    public void Poll(InputState input, int frame, float realDelta)
    {
        _inner.Poll(input, frame, realDelta);
        bool enter = input.GetKey(Key.Enter);
        if (_enterTaken)
        {
            // Held since the chord: the game never sees it go down or up.
            _enterTaken = enter;
            input.SetKey(Key.Enter, false);
            FullscreenPressed = input.GetKeyDown(Key.F11);
        }
        else
        {
            // A quick Alt+Enter tap may fall across two polls: Alt went down in one, and Enter went down in the
            // next while Alt came up again. Alt held at any time since the last poll counts.
            bool alt = input.GetKey(Key.LeftAlt) || input.GetKey(Key.RightAlt) || input.GetKeyUp(Key.LeftAlt) || input.GetKeyUp(Key.RightAlt);
            bool chord = alt && input.GetKeyDown(Key.Enter);
            if (chord)
            {
                _enterTaken = true;
                input.SetKey(Key.Enter, false);
            }
            FullscreenPressed = chord || input.GetKeyDown(Key.F11);
        }
        DebugPressed = input.GetKeyDown(Key.F3);
    }
}
