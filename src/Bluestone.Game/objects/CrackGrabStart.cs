namespace Bluestone.Game;

/// <summary>A crack-climbing zone: sets (or clears) the character's crack look for jumps, falls and halts.</summary>
public sealed class CrackGrabStart : RunnerZone
{
    public bool crackGrabStart = true;

    protected override void Entered(RunnerController runner) => runner.crackGrabStart = crackGrabStart;
}
