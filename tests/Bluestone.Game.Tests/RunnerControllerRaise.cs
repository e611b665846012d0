using System.Reflection;
using Bluestone.Engine;

namespace Bluestone.Game.Tests;

/// <summary>Raises the runner's checkpoint event as a "checkPoint" volume would (for level-state tests without physics).</summary>
internal static class RunnerControllerRaise
{
    public static void CheckPoint(Transform checkpoint, int direction = 1)
    {
        var field = typeof(RunnerController).GetField("OnCheckPointReached", BindingFlags.Static | BindingFlags.NonPublic);
        var handler = (Action<Transform, int>?)field!.GetValue(null);
        handler?.Invoke(checkpoint, direction);
    }
}
