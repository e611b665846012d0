namespace Bluestone.Game;

/// <summary>The finish mission: a success when the finish is reached.</summary>
public sealed class Mission_4 : MissionBase
{
    protected override void OnActivate() => EndOfLevel.OnEndOfLevel += EndOfTheLevel;

    protected override void OnDeactivate() => EndOfLevel.OnEndOfLevel -= EndOfTheLevel;

    public void EndOfTheLevel() => ShowSuccessIcon();
}
