using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>A speed zone. So far only its events: the behaviour comes with the movement modifiers.</summary>
public class SpeedChanger : Component
{
    public static event Action? OnSpeedUp;

    public static event Action? OnSpeedDown;

    public static void RaiseSpeedUp() => OnSpeedUp?.Invoke();

    public static void RaiseSpeedDown() => OnSpeedDown?.Invoke();
}
