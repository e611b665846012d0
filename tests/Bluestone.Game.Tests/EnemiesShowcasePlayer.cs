using Bluestone.Engine;

namespace Bluestone.Game.Tests;

/// <summary>
/// Plays the enemies' showcase as a player would: it smashes the stone block and the portal from above, runs over the
/// crumbling floors and the glided bridge, jumps the walker's trench and runs under the flyers, the spinner and the
/// bombing plant's roof to the finish.
/// </summary>
public sealed class EnemiesShowcasePlayer : ScriptedPlayer
{
    public EnemiesShowcasePlayer(World world)
        : base(world) => Build();

    private GameManager Level => World.FindWithTag("gameManager")!.GetComponent<GameManager>()!;

    private void Build()
    {
        Tap("start", () => Frame >= 2, Key.Enter);
        Tap("jump at the stone", () => X >= 26.5f && Grounded, Key.Space);
        Tap("smash down onto it", () => X >= 29.2f && !Grounded, Key.Down);
        Expect("the stone broke", () => Level.brokenObjects == 1);
        Tap("jump at the portal", () => X >= 51.5f && Grounded, Key.Space);
        Tap("smash down onto it", () => X >= 54.3f && !Grounded, Key.Down);
        Expect("the portal broke", () => Level.activatedTriggers == 1);
        Expect("over the bridge", () => X > 84f);
        Expect("over the crumbling floors", () => X > 96f);
        Tap("jump the trench", () => X >= 102.3f && Grounded, Key.Space);
        Expect("past the walker", () => X > 114f && Grounded);
        Expect("under the plant's roof", () => X > 196f);
    }
}
