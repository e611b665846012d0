namespace Bluestone.Game;

/// <summary>The finish mission: a success when the finish is reached.</summary>
public sealed class Mission_4 : MissionBase
{
    public Mission_4() => SubscribeWhileActive<Action>(h => EndOfLevel.OnEndOfLevel += h, h => EndOfLevel.OnEndOfLevel -= h, EndOfTheLevel);

    public void EndOfTheLevel() => ShowSuccessIcon();
}
