/*
 * Builds the controls page and runs rebinding as a small state machine around `_waiting`.
 * `ShowPage` empties the panel and the refresh list before it calls `BuildControls`, which adds
 * one row per action and registers closures that rewrite the labels. A press on a row's button
 * goes to `StartWaiting`; from then on `OnUpdate` hands each frame to `WaitForBinding` and does
 * not look at the back key. A new binding is announced through `Changed`, and `EndWaiting` leaves
 * the state and gives navigation back a frame later.
 */
using System.Numerics;
using Bluestone.Engine;

namespace Bluestone.Game;

public sealed partial class OptionsScreen
{
    /// <summary>
    /// In enum order, which decides the winner when several keys go down in one frame: the scan
    /// stops at the first.
    /// </summary>
    private static readonly Key[] AllKeys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();
    private static readonly GamepadButton[] AllButtons = Enum.GetValues<GamepadButton>();

    /// <summary>
    /// Null while no rebinding runs. Presses count only in frames after `Frame`: with 100 stored,
    /// frame 101 is the first one read.
    /// </summary>
    private (ControlAction Action, bool Gamepad, int Frame)? _waiting;
    private Text? _message;

    /// <summary>The controls page's last message (a rebinding's outcome), for tests and the screen.</summary>
    public string Message => _message?.text ?? "";

    private string ActionName(ControlAction a) => T("action_" + SettingsFile.Name(a));

    private void BuildControls()
    {
        var p = _panel!;
        OptionsWidgets.Label(p, "Title", T("controls"), new Vector2(0, 390), new Vector2(900, 100), 80, OptionsWidgets.Ink);
        OptionsWidgets.Label(p, "KeyboardHeader", T("keyboard"), new Vector2(0, 290), new Vector2(460, 70), 42, OptionsWidgets.Ink);
        // Says whether a pad is there, and follows plugging in and out while the page is open.
        var padHeader = OptionsWidgets.Label(p, "GamepadHeader", "", new Vector2(430, 290), new Vector2(340, 70), 42, OptionsWidgets.Ink);
        // `OnUpdate` calls `Refresh` when the connected state changes, which runs this again.
        _refresh.Add(() => padHeader.text = T(World.Input.GamepadConnected ? "gamepad" : "gamepad_none"));
        float y = 190;
        foreach (var action in ControlBindings.Actions)
        {
            var a = action;
            var name = a.ToString();
            OptionsWidgets.Label(p, name + "Label", ActionName(a), new Vector2(-470, y), new Vector2(380, 80), 48, OptionsWidgets.Ink, TextAlign.MiddleLeft);
            var (keys, keysText) = OptionsWidgets.Button(p, name + "Keys", "", new Vector2(0, y), new Vector2(460, 80), OptionsWidgets.ButtonColour, () => StartWaiting(a, gamepad: false));
            // The first row's keys button wins; `ShowPage` set `_first` to null before building
            // and focuses it afterwards.
            _first ??= keys;
            var (_, padText) = OptionsWidgets.Button(p, name + "Button", "", new Vector2(430, y), new Vector2(340, 80), OptionsWidgets.ButtonColour, () => StartWaiting(a, gamepad: true));
            _refresh.Add(() =>
            {
                var c = S.Controls;
                keysText.text = string.Join(", ", c.KeysOf(a).Select(KeyLabels.Label));
                padText.text = ControlHints.ButtonLabel(c.ButtonOf(a));
            });
            y -= 100;
        }
        // `y` is already one row below the last action here: with four rows it is 190 - 400 =
        // -210, so the message sits at -220.
        _message = OptionsWidgets.Label(p, "Message", "", new Vector2(0, y - 10), new Vector2(1250, 70), 38, OptionsWidgets.Ink);
        OptionsWidgets.Button(p, "Reset", T("reset"), new Vector2(-260, -385), new Vector2(420, 100), OptionsWidgets.WarnColour, () =>
        {
            S.Controls.ResetToDefaults();
            Changed();
            _message!.text = T("reset_done");
        });
        OptionsWidgets.Button(p, "Back", T("back"), new Vector2(260, -385), new Vector2(420, 100), OptionsWidgets.ButtonColour, () => ShowPage(Page.Options));
    }

    private void StartWaiting(ControlAction action, bool gamepad)
    {
        // The key or button that pressed this one is still going up: only presses from the next frame count.
        _waiting = (action, gamepad, Time.FrameCount);
        // Otherwise a navigation key pressed as the new binding would move the focus as well.
        UiSystem.Of(World).NavigationEnabled = false;
        _message!.text = T(gamepad ? "press_button" : "press_key").Replace("@", ActionName(action), StringComparison.Ordinal);
    }

    private void WaitForBinding()
    {
        var (action, gamepad, frame) = _waiting!.Value;
        if (Time.FrameCount <= frame)
            return;
        var input = World.Input;
        // Tested before the scans and for both devices, so Escape cancels a gamepad rebinding too
        // and is not passed to `Rebind`. `OnUpdate` returns after this method, so the same press
        // does not also leave the page.
        if (input.GetKeyDown(Key.Escape))
        {
            EndWaiting(T("cancelled"));
            return;
        }
        RebindResult? result = null;
        if (gamepad)
        {
            foreach (var b in AllButtons)
            {
                if (input.GetButtonDown(b))
                {
                    result = S.Controls.Rebind(action, b);
                    break;
                }
            }
        }
        else
        {
            foreach (var k in AllKeys)
            {
                if (input.GetKeyDown(k))
                {
                    result = S.Controls.Rebind(action, k);
                    break;
                }
            }
        }
        // Nothing was pressed this frame; `_waiting` stays set and the next update tries again.
        if (result is not { } r)
            return;
        if (r.Outcome == RebindOutcome.Refused)
        {
            // Still waiting: the player picks another key.
            _message!.text = T("refused");
            _waiting = (action, gamepad, Time.FrameCount);
            return;
        }
        // Reached only when the binding was accepted; a refused key raises no change event.
        Changed();
        // "@" stands for the action being rebound, "#" for the one it swapped with. `SwappedWith`
        // is read only for a swap.
        EndWaiting(r.Outcome == RebindOutcome.Swapped
            ? T("swapped").Replace("#", ActionName(r.SwappedWith!.Value), StringComparison.Ordinal).Replace("@", ActionName(action), StringComparison.Ordinal)
            : T("bound").Replace("@", ActionName(action), StringComparison.Ordinal));
    }

    private void EndWaiting(string message)
    {
        _waiting = null;
        _message!.text = message;
        // Navigation comes back next frame, so the key just pressed does not also move the focus.
        StartSequence(NavigationBack());
    }

    /// <summary>
    /// The null yield puts off the rest to the next frame.
    /// </summary>
    private System.Collections.IEnumerator NavigationBack()
    {
        yield return null;
        UiSystem.Of(World).NavigationEnabled = true;
    }
}
