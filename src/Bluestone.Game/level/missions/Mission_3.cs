namespace Bluestone.Game;

/// <summary>The no-death mission: failed at the first death, a success at the finish otherwise.</summary>
public sealed class Mission_3 : MissionBase
{
    private bool _hasDied;

    public Mission_3()
    {
        SubscribeWhileActive<Action>(h => DeathStatic.OnCharacterIsDeath += h, h => DeathStatic.OnCharacterIsDeath -= h, CharacterIsDeath);
        SubscribeWhileActive<Action>(h => FallTrigger.OnCharacterFallAndDeath += h, h => FallTrigger.OnCharacterFallAndDeath -= h, CharacterFallAndDeath);
        SubscribeWhileActive<Action>(h => EndOfLevel.OnEndOfLevel += h, h => EndOfLevel.OnEndOfLevel -= h, EndOfTheLevel);
    }

    public void CharacterIsDeath()
    {
        _hasDied = true;
        ShowFailIcon();
    }

    public void CharacterFallAndDeath() => CharacterIsDeath();

    public void EndOfTheLevel()
    {
        if (!_hasDied)
            ShowSuccessIcon();
    }
}
