using Bluestone.Engine;

namespace Bluestone.Game.Tests;

/// <summary>
/// Plays Level_1 as a player would by eye — start once the opening wipe is over, close each hint once it has been up a moment, jump the block and
/// the pit, double-jump the high steps, wait for the ferry, halt on it and get off — and records the keys it
/// presses in the replay format.
/// </summary>
public sealed class Level1Policy : ScriptedPlayer
{
    private int _hintShownFrame = -1;

    public Level1Policy(World world)
        : base(world)
    {
        Tap("start", () => Frame >= 2 && !ScreenWipe.IsWiping, Key.Enter);
        CloseHint("close the jump hint");
        Tap("jump the block", () => X >= 29f && Grounded, Key.Space);
        Tap("jump the pit", () => X >= 43.5f && Grounded, Key.Space);
        CloseHint("close the double-jump hint");
        Tap("jump at the step", () => X >= 70f && Grounded, Key.Space);
        Tap("double jump onto it", () => R.moveVector.Y <= 2f && Since > 6, Key.W);
        CloseHint("close the halt hint");
        Tap("halt before the ferry", () => X >= 111f, Key.S);
        Tap("onto the ferry", () => R.moveVector.X == 0f && FerryX <= 122f && Since > 10, Key.S);
        Tap("halt on the ferry", () => X >= FerryX - 2.5f && Grounded, Key.S);
        Tap("off the ferry", () => R.moveVector.X == 0f && FerryX >= 138f, Key.S);
        Tap("jump at the second step", () => X >= 170f && Grounded, Key.Space);
        Tap("double jump onto it", () => R.moveVector.Y <= 2f && Since > 6, Key.W);
    }

    private float FerryX => World.Find("MovingPlatform")!.Transform.Position.X;

    // A hint can be closed half a second after it is fully shown; the player reads it a little longer.
    private void CloseHint(string what) => Tap(what, () =>
    {
        if (!World.FindObjectsOfType<TutorialPanel>().Any(p => p.State == TutorialPanel.PanelState.Showing))
        {
            _hintShownFrame = -1;
            return false;
        }
        if (_hintShownFrame < 0)
            _hintShownFrame = Frame;
        return Frame - _hintShownFrame >= 45;
    }, Key.Enter);
}
