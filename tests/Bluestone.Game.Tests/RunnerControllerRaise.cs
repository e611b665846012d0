using System.Reflection;
using Bluestone.Engine;

namespace Bluestone.Game.Tests;

/// <summary>Raises the runner's events as its contacts would (for tests without physics).</summary>
internal static class RunnerControllerRaise
{
    public static void CheckPoint(Transform checkpoint, int direction = 1)
    {
        var field = typeof(RunnerController).GetField("OnCheckPointReached", BindingFlags.Static | BindingFlags.NonPublic);
        var handler = (Action<Transform, int>?)field!.GetValue(null);
        handler?.Invoke(checkpoint, direction);
    }

    /// <summary>The smash from above into <paramref name="touched"/>, as the runner's contact raises it.</summary>
    public static void SuperHit(SceneObject touched)
    {
        var field = typeof(RunnerController).GetField("OnSuperHit", BindingFlags.Static | BindingFlags.NonPublic);
        var handler = (Action<SceneObject>?)field!.GetValue(null);
        handler?.Invoke(touched);
    }
}
