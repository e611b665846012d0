namespace Bluestone.Game;

/// <summary>
/// The no-halt mission: failed at the first halt, a success at the finish when none was made — the same rule the
/// star is judged by (no halt until the finish).
/// </summary>
public sealed class Mission_5 : MissionBase
{
    public bool hasStopped;

    public Mission_5() => SubscribeWhileActive<Action>(h => EndOfLevel.OnEndOfLevel += h, h => EndOfLevel.OnEndOfLevel -= h, EndOfTheLevel);

    protected override void OnUpdate()
    {
        if (!hasStopped && gameManager is not null && gameManager.stopCount > 0)
        {
            hasStopped = true;
            ShowFailIcon();
        }
    }

    public void EndOfTheLevel()
    {
        if (gameManager is not null && gameManager.stopCount == 0)
            ShowSuccessIcon();
    }
}
