/*
 * Feeds the inherited collect counter from the game manager: a stone picked up is passed on
 * through Collected, and a character reset goes to the inherited ResetCharacter.
 */
using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>The bluestone mission: "12/20".</summary>
public sealed class Mission_1 : CollectMission
{
    public Text? blueStoneCountText;
    public Text? blueStoneThresholdText;

    protected override Text? CountText => blueStoneCountText;

    /// <summary>
    /// Adds both counters, so 5 in collectedSoulShard and 7 in totalCollectedSoulShard give 12,
    /// while Banked gives only the 7.
    /// </summary>
    protected override int Taken => gameManager is null ? 0 : gameManager.collectedSoulShard + gameManager.totalCollectedSoulShard;

    protected override int Banked => gameManager is null ? 0 : gameManager.totalCollectedSoulShard;

    public Mission_1()
    {
        SubscribeWhileActive<Action>(h => RunnerController.OnBlueStoneCollected += h, h => RunnerController.OnBlueStoneCollected -= h, BlueStoneCollected);
        SubscribeWhileActive<Action<int>>(h => CharacterReSpawn.OnResetCharacter += h, h => CharacterReSpawn.OnResetCharacter -= h, ResetCharacter);
    }

    protected override void OnStart()
    {
        SetFormats(blueStoneThresholdText, "/{0:00}", "{0:00}");
        base.OnStart();
    }

    public void BlueStoneCollected() => Collected();
}
