using Bluestone.Engine;

namespace Bluestone.Game.Tests;

/// <summary>
/// Plays the level objects' showcase by watching the character and the hazards, as a player would: it jumps the
/// spikes, the snowball and the bomb, waits for the metal pile, jumps the pad on the way out and rides it back, jumps
/// onto the rope; it lets the water pit and the trap kill the character once each and jumps them after the respawn.
/// </summary>
public sealed class ShowcasePlayer : ScriptedPlayer
{
    public ShowcasePlayer(World world)
        : base(world) => Build();

    private Transform Ball => World.Find("Ball")!.Transform;

    private Transform Pile => World.FindObjectOfType<MetalPileThrower>()!.Transform;

    private void Build()
    {
        Tap("start", () => Frame >= 2, Key.Enter);
        Tap("jump the spikes", () => X >= 24.5f && Grounded, Key.Space);
        Expect("under the fire fall", () => X > 47f);
        Expect("under the ice spike", () => X > 62f);
        Tap("jump the snowball", () => Ball.Position.X - X < 5f && Grounded, Key.Space);
        Expect("into the water", () => R.isDeath);
        Expect("back at the second checkpoint", () => !R.isDeath && R.activateButtons);
        Tap("jump the water", () => X >= 116.5f && Grounded, Key.Space);
        Tap("halt before the metal pile", () => X >= 128f && Grounded, Key.S);
        Tap("go once it has passed", () => R.moveVector.X == 0f && Pile.LocalPosition.Y is > 3f and < 6f, Key.S);
        Tap("jump the bomb", () => X >= 148.5f && Grounded, Key.Space);
        Expect("onto the trap", () => R.isDeath);
        Expect("back at the third checkpoint", () => !R.isDeath && R.activateButtons);
        Tap("jump the trap", () => X >= 166f && Grounded, Key.Space);
        Tap("jump the pad", () => X >= 208.5f && Grounded, Key.Space);
        Expect("turned round", () => R.rotationDirection == -1);
        Expect("thrown back over the wall", () => R.rotationDirection == 1 && X > 226f);
        Tap("jump onto the rope", () => X >= 247.5f && Grounded, Key.Space);
        Expect("past the closing wall", () => X > 322f);
    }
}
