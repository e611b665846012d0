using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>
/// A medallion ("soulStoneMedallion"). When the character enters an untaken medallion, its effect plays at its place
/// (a copy made ready before the first frame) and its visible part hides; the character then counts it and sets <see cref="hasTouched"/>.
/// One frame after every respawn it shows again and can be taken again.
/// </summary>
public sealed class DestroyMedallion : Component
{
    /// <summary>Template of the pickup effect; a new copy is made at every pickup.</summary>
    public SceneObject? particleFX;

    /// <summary>The visible part, hidden while taken.</summary>
    public SceneObject? medallion;

    [NonSetting] public bool hasTouched;

    private EffectCopies? _bursts;

    public DestroyMedallion()
    {
        SubscribeWhileActive<Action<int>>(h => CharacterReSpawn.OnResetCharacter += h, h => CharacterReSpawn.OnResetCharacter -= h, ResetCharacter);
        _show = new DeferredCall(ShowAgain);
    }

    protected override void OnStart()
    {
        hasTouched = false;
        if (particleFX is not null)
            _bursts ??= new EffectCopies(World, particleFX, 1);
    }

    protected override void OnTriggerEntered(Collider other)
    {
        if (hasTouched || !ObjectDrawing.IsPlayer(other))
            return;
        InstantiateParticleFX();
        ObjectDrawing.SetShown(medallion, false);
    }

    /// <summary>Plays the effect at the medallion.</summary>
    public void InstantiateParticleFX()
    {
        if (_bursts is not null)
            _bursts.Play(Transform.Position, System.Numerics.Quaternion.Identity);
        else if (particleFX is not null)
            Instantiate(particleFX, Transform.Position, System.Numerics.Quaternion.Identity);
    }

    public void ResetCharacter(int rotDirection) => RunSequence(_show.Again());

    // Shown again a frame after each respawn.
    private readonly DeferredCall _show;

    private void ShowAgain()
    {
        ObjectDrawing.SetShown(medallion, true);
        hasTouched = false;
    }
}
