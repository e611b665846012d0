/*
 * Hands the inherited counting logic its two texts and the game manager's activatedTriggers, read
 * anew on each call, or 0 without a manager.
 */
using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>The platform mission: "1/2".</summary>
public sealed class Mission_7 : CountMission
{
    public Text? triggerObjectCountText;
    public Text? triggerObjectThresholdText;

    protected override Text? CountText => triggerObjectCountText;

    protected override Text? ThresholdText => triggerObjectThresholdText;

    protected override int Count => gameManager is null ? 0 : gameManager.activatedTriggers;
}
