namespace Bluestone.Game;

/// <summary>The no-death mission: failed at the first death, a success at the finish otherwise.</summary>
public sealed class Mission_3 : MissionBase
{
    private bool _hasDied;
    private bool _finished;

    public Mission_3()
    {
        SubscribeWhileActive<Action>(h => DeathStatic.OnCharacterIsDeath += h, h => DeathStatic.OnCharacterIsDeath -= h, CharacterIsDeath);
        SubscribeWhileActive<Action>(h => FallTrigger.OnCharacterFallAndDeath += h, h => FallTrigger.OnCharacterFallAndDeath -= h, CharacterFallAndDeath);
        SubscribeWhileActive<Action>(h => EndOfLevel.OnEndOfLevel += h, h => EndOfLevel.OnEndOfLevel -= h, EndOfTheLevel);
    }

    public void CharacterIsDeath()
    {
        // A death after the finish (a hazard near the line) changes nothing: the run was judged already.
        if (_finished)
            return;
        _hasDied = true;
        ShowFailIcon();
    }

    public void CharacterFallAndDeath() => CharacterIsDeath();

    public void EndOfTheLevel()
    {
        _finished = true;
        if (!_hasDied)
            ShowSuccessIcon();
    }
}
