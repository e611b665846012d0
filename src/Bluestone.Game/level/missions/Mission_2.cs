/*
 * Feeds the inherited collect counter from the game manager's medallion numbers, passing each
 * pickup event on through Collected and each character reset to the inherited ResetCharacter.
 */
using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>The medallion mission: "2/3".</summary>
public sealed class Mission_2 : CollectMission
{
    public Text? medallionCountText;
    public Text? medallionThresholdText;

    protected override Text? CountText => medallionCountText;

    /// <summary>
    /// Sum of both counters: 1 in collectedMedallion and 1 in totalCollectedMedallion give 2, of
    /// which Banked reports 1.
    /// </summary>
    protected override int Taken => gameManager is null ? 0 : gameManager.collectedMedallion + gameManager.totalCollectedMedallion;

    protected override int Banked => gameManager is null ? 0 : gameManager.totalCollectedMedallion;

    public Mission_2()
    {
        SubscribeWhileActive<Action>(h => RunnerController.OnMedallionCollected += h, h => RunnerController.OnMedallionCollected -= h, MedallionCollected);
        SubscribeWhileActive<Action<int>>(h => CharacterReSpawn.OnResetCharacter += h, h => CharacterReSpawn.OnResetCharacter -= h, ResetCharacter);
    }

    protected override void OnStart()
    {
        SetFormats(medallionThresholdText, "/{0:0}", "{0:0}");
        base.OnStart();
    }

    public void MedallionCollected() => Collected();
}
