using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>
/// A shooter's detection volume (tagged "isPlayerNearTrigger", so bombs fly through it): tells every shooter when
/// the character comes in and goes out; each shooter then reads the flag of its own volume.
/// </summary>
public sealed class ShootingEnemyIsPlayerNear : Component
{
    [NonSetting] public bool isPlayerNear;

    public static event Action? OnPlayerIsNear;

    public static event Action? OnPlayerIsFar;

    protected override void OnTriggerEntered(Collider other)
    {
        if (isPlayerNear || !ObjectDrawing.IsPlayer(other))
            return;
        isPlayerNear = true;
        OnPlayerIsNear?.Invoke();
    }

    protected override void OnTriggerLeft(Collider other)
    {
        if (!isPlayerNear || !ObjectDrawing.IsPlayer(other))
            return;
        isPlayerNear = false;
        OnPlayerIsFar?.Invoke();
    }
}
