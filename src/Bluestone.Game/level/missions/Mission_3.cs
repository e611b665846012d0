namespace Bluestone.Game;

/// <summary>The no-death mission: failed at the first death, a success at the finish otherwise.</summary>
public sealed class Mission_3 : MissionBase
{
    private bool _hasDied;

    protected override void OnActivate()
    {
        DeathStatic.OnCharacterIsDeath += CharacterIsDeath;
        FallTrigger.OnCharacterFallAndDeath += CharacterFallAndDeath;
        EndOfLevel.OnEndOfLevel += EndOfTheLevel;
    }

    protected override void OnDeactivate()
    {
        DeathStatic.OnCharacterIsDeath -= CharacterIsDeath;
        FallTrigger.OnCharacterFallAndDeath -= CharacterFallAndDeath;
        EndOfLevel.OnEndOfLevel -= EndOfTheLevel;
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
