using System.Collections;
using System.Numerics;
using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>
/// A plant that lobs bombs while the character is in its detection volume: the first 0.01 s after the character
/// comes in, then every <see cref="bulletInvokeSpeed"/> seconds, each shot with its clip "shooting". It stops when
/// the character leaves or on a respawn; at a death it lets the running shot's clip finish and fires no more.
/// </summary>
public sealed class ShootingStandingEnemy : Component
{
    public const string ShootClip = "shooting";

    /// <summary>How long a copied bomb stays in the level before it is removed, seconds.</summary>
    public const float BombLifetime = 5f;

    /// <summary>The bomb template (a physics body with its <see cref="BulletBomb"/>).</summary>
    public SceneObject? bullet;

    public Transform? shootingPoint;

    /// <summary>The detection volume, carrying <see cref="ShootingEnemyIsPlayerNear"/>.</summary>
    public SceneObject? isPlayerNearTrigger;

    public int rotationDirection = -1;
    public float bulletSpeed = 10f;
    public float bulletHeightSpeed = 6f;

    /// <summary>Seconds between shots.</summary>
    public float bulletInvokeSpeed = 1.5f;

    public AnimationPlayer? flowerAnimation;

    [NonSetting] public bool _isPlayerNear;

    private ShootingEnemyIsPlayerNear? _isPlayerNearScript;

    public ShootingStandingEnemy()
    {
        SubscribeWhileActive<Action>(h => ShootingEnemyIsPlayerNear.OnPlayerIsNear += h, h => ShootingEnemyIsPlayerNear.OnPlayerIsNear -= h, PlayerIsNear);
        SubscribeWhileActive<Action>(h => ShootingEnemyIsPlayerNear.OnPlayerIsFar += h, h => ShootingEnemyIsPlayerNear.OnPlayerIsFar -= h, PlayerIsFar);
        SubscribeWhileActive<Action>(h => DeathStatic.OnCharacterIsDeath += h, h => DeathStatic.OnCharacterIsDeath -= h, CharacterIsDeath);
        SubscribeWhileActive<Action<int>>(h => CharacterReSpawn.OnResetCharacter += h, h => CharacterReSpawn.OnResetCharacter -= h, ResetCharacter);
    }

    protected override void OnCreate()
    {
        if (flowerAnimation?[ShootClip] is { } s && bulletInvokeSpeed > 0f)
            s.Speed = 1f / bulletInvokeSpeed;
    }

    protected override void OnStart() => _isPlayerNearScript = isPlayerNearTrigger?.GetComponent<ShootingEnemyIsPlayerNear>();

    public void PlayerIsNear()
    {
        _isPlayerNear = _isPlayerNearScript is { isPlayerNear: true };
        if (_isPlayerNear)
            CallRepeating(nameof(Shoot), 0.01f, bulletInvokeSpeed);
    }

    public void PlayerIsFar()
    {
        _isPlayerNear = _isPlayerNearScript is { isPlayerNear: true };
        if (_isPlayerNear)
            return;
        CancelCall(nameof(Shoot));
        flowerAnimation?.Stop();
    }

    public void Shoot()
    {
        if (flowerAnimation is not null)
        {
            if (flowerAnimation.IsPlaying())
                flowerAnimation.Stop();
            flowerAnimation.CrossFade(ShootClip, 0.2f);
        }
        if (bullet is null)
            return;
        var at = shootingPoint?.Position ?? Transform.Position;
        var copy = Instantiate(bullet, at, Quaternion.Identity);
        if (copy.GetComponent<RigidBody>() is { } body)
            body.velocity = new Vector3(bulletSpeed * rotationDirection, bulletHeightSpeed, 0f);
        Destroy(copy, BombLifetime);
    }

    public void CharacterIsDeath() => RunSequence(FinishShot());

    private IEnumerator FinishShot()
    {
        if (flowerAnimation is null || !flowerAnimation.IsPlaying())
            yield break;
        _isPlayerNear = false;
        CancelCall(nameof(Shoot));
        float t = flowerAnimation[ShootClip]?.Time ?? 0f;
        yield return Wait.Seconds(bulletInvokeSpeed * (1f - t));
        flowerAnimation.Stop();
    }

    public void ResetCharacter(int rotDirection) => PlayerIsFar();
}
