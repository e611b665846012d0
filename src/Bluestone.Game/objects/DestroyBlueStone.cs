using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>
/// A bluestone ("soulShard"). When the character enters an untaken stone, the stone plays the next effect of the
/// level's pool at its place and hides its visible part; the character's own reaction then counts it and sets
/// <see cref="hasTouched"/>. One frame after every respawn the stone shows again and can be taken again.
/// </summary>
public sealed class DestroyBlueStone : Component
{
    /// <summary>Kept for scenes that set it; the level's pool is used instead.</summary>
    public SceneObject? particleFX;

    /// <summary>The visible part, hidden while taken.</summary>
    public SceneObject? blueStone;

    /// <summary>Taken in the current life; set by the character, cleared here.</summary>
    [NonSetting] public bool hasTouched;

    private BlueStoneParticlePool? _particlePool;

    public DestroyBlueStone()
    {
        SubscribeWhileActive<Action<int>>(h => CharacterReSpawn.OnResetCharacter += h, h => CharacterReSpawn.OnResetCharacter -= h, ResetCharacter);
        _show = new DeferredCall(ShowAgain);
    }

    protected override void OnStart()
    {
        _particlePool = World.Find(BlueStoneParticlePool.ObjectName)?.GetComponent<BlueStoneParticlePool>();
        hasTouched = false;
    }

    protected override void OnTriggerEntered(Collider other)
    {
        if (hasTouched || !ObjectDrawing.IsPlayer(other))
            return;
        InstantiateParticleFX();
        ObjectDrawing.SetShown(blueStone, false);
    }

    /// <summary>Plays the pool's next effect at this stone.</summary>
    public void InstantiateParticleFX() => _particlePool?.PlayAt(Transform.Position);

    /// <summary>After a respawn: shows the stone again one frame later (the direction is not used).</summary>
    public void ResetCharacter(int rotDirection) => RunSequence(_show.Again());

    // Shown again a frame after each respawn.
    private readonly DeferredCall _show;

    private void ShowAgain()
    {
        ObjectDrawing.SetShown(blueStone, true);
        hasTouched = false;
    }
}
