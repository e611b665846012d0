/*
 * Tests the leak check itself: it must discover the game's static events, name a handler that was
 * left subscribed, and clear it.
 */
using Bluestone.Testing;

namespace Bluestone.Game.Tests;

[Collection(GameTestCollection.Name)]
public sealed class StaticEventLeakTests
{
    [Fact]
    public void TheCheckFindsEveryGameEvent_NamesAHandlerLeftBehind_AndRemovesIt()
    {
        var events = StaticEvents.Of(GameAssembly.Assembly);
        Assert.Contains(events, e => e.Owner == typeof(GameManager) && e.Event.Name == nameof(GameManager.OnGameOver));
        Assert.Contains(events, e => e.Owner == typeof(RunnerController) && e.Event.Name == nameof(RunnerController.OnCheckPointReached));
        Assert.True(events.Count >= 24, $"{events.Count} static events");

        // Left subscribed on purpose. AssertNoneLeft both throws and removes the handler, so there
        // is no -= here; the empty Subscribed list at the end proves the removal.
        GameManager.OnGameOver += Forgotten;
        var e = Assert.ThrowsAny<Exception>(() => StaticEvents.AssertNoneLeft(GameAssembly.Assembly));
        Assert.Contains("GameManager.OnGameOver: StaticEventLeakTests.Forgotten", e.Message);
        Assert.Empty(StaticEvents.Subscribed(GameAssembly.Assembly));
    }

    private static void Forgotten()
    {
    }
}
