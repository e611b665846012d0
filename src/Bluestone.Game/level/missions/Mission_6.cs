/*
 * Hands the inherited counting logic its two texts and the game manager's brokenObjects, read anew
 * on each call, or 0 without a manager.
 */
using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>The stone-block mission: "2/4".</summary>
public sealed class Mission_6 : CountMission
{
    public Text? brokenObjectCountText;
    public Text? brokenObjectThresholdText;

    protected override Text? CountText => brokenObjectCountText;

    protected override Text? ThresholdText => brokenObjectThresholdText;

    protected override int Count => gameManager is null ? 0 : gameManager.brokenObjects;
}
