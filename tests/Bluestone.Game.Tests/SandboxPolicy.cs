/*
 * Lists the key presses that take the runner through the Sandbox level, each with a label and a
 * condition on the live game instead of a fixed frame. The constructor builds the list once, and
 * SandboxReplayTests then uses the object as the input source and compares the recorded script
 * with the stored replay. The entries follow the course in order, and conditions such as Since >
 * 12 only make sense after the entry before them. The positions are tied to the level's layout, so
 * moving an obstacle means revisiting them.
 */
using Bluestone.Engine;

namespace Bluestone.Game.Tests;

/// <summary>Plays the sandbox by watching the character and records the keys it presses (see <see cref="ScriptedPlayer"/>).</summary>
public sealed class SandboxPolicy : ScriptedPlayer
{
    public SandboxPolicy(World world)
        : base(world) => Build();

    /// <summary>
    /// Looked up on each read, so a condition sees where the platform is in that frame.
    /// </summary>
    private float FerryX => World.Find("MovingPlatform")!.Transform.Position.X;

    private void Build()
    {
        Tap("start", () => Frame >= 2, Key.Enter);
        Tap("halt", () => X >= 14f, Key.S);
        // The same key halts and resumes, so this press waits until the speed is exactly zero.
        Tap("resume", () => R.moveVector.X == 0f && Since > 30, Key.S);
        Tap("jump the block", () => X >= 26f, Key.Space);
        Tap("jump after the edge", () => X > 42.6f && !Grounded, Key.Space);
        Tap("jump to the step", () => X >= 54f && Grounded, Key.Space);
        Tap("double jump", () => R.moveVector.Y <= 2f, Key.W);
        Tap("lean", () => X >= 76f && Grounded, Key.Down);
        Tap("jump off the step", () => X >= 104f && Grounded && R.CurrentAction == ActionState.Default, Key.Space);
        Tap("super lean-down", () => R.moveVector.Y <= 0f, Key.Down);
        Tap("jump at the wall", () => X >= 176.8f && Grounded, Key.Space);
        Tap("slide down the wall", () => R.onTheWall && R.moveVector.Y < 0f && Since > 10, Key.Down);
        Tap("wall jump", () => Since > 12, Key.Space);
        Tap("jump towards the wall again", () => R.rotationDirection == 1 && X >= 169f && Grounded && Y < 4f, Key.Space);
        Tap("double jump over the wall", () => Since > 12, Key.Up);
        // Hold keeps the key down until the Release entry below, which waits for ground beyond x =
        // 220.
        Hold("hover", () => R.CurrentAction == ActionState.PlatformJumping || (R.isStillPlatformJumping && R.moveVector.Y < 0f), Key.LeftShift);
        Release("land", () => Grounded && X > 220f, Key.LeftShift);
        Tap("halt before the ferry", () => X >= 253f, Key.S);
        // Boarding and leaving depend on the platform's position, not only the runner's, because
        // the platform moves whether or not the runner is there.
        Tap("onto the ferry", () => R.moveVector.X == 0f && FerryX <= 264f, Key.S);
        Tap("halt on the ferry", () => X >= FerryX - 2.5f && Grounded, Key.S);
        Tap("off the ferry", () => R.moveVector.X == 0f && FerryX >= 280f, Key.S);
        Tap("rope halt", () => R.onTheRope && Y <= -3f, Key.S);
        Tap("rope resume", () => Since > 30, Key.S);
        Tap("side jump", () => R.onTheRope && Y <= -8f, Key.Space);
        Tap("jump off the climb", () => R.characterMode == ModeState.CLIMBUP && Y >= 2.6f, Key.Space);
        Tap("jump to the rope", () => R.characterMode == ModeState.DEFAULT && X >= 369.5f && Grounded, Key.Space);
        Tap("jump to the sloped rope", () => R.onTheHorizontalRope && X >= 390f, Key.Space);
    }
}
