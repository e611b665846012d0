/*
 * Checks that a handler registered through SubscribeWhileActive is attached to a static event only
 * while its component is active. Bell holds the event and counts its handlers; Listener registers
 * in its constructor and stores what it hears. The test rings increasing numbers between changes
 * of state, so the stored numbers show when each listener was attached.
 */
using Bluestone.Engine;
using Bluestone.Testing;

namespace Bluestone.Engine.Tests;

public sealed class SubscribeWhileActiveTests
{
    private sealed class Bell : Component
    {
        public static event Action<int>? OnRing;

        /// <summary>
        /// The event is null when nobody is subscribed, which counts as zero.
        /// </summary>
        public static int Handlers => OnRing?.GetInvocationList().Length ?? 0;

        public static void Ring(int n) => OnRing?.Invoke(n);
    }

    private sealed class Listener : Component
    {
        public readonly List<int> heard = new();

        /// <summary>
        /// Only hands over how to add and remove the handler. Nothing is attached here, so building
        /// a template leaves the event empty.
        /// </summary>
        public Listener() => SubscribeWhileActive<Action<int>>(h => Bell.OnRing += h, h => Bell.OnRing -= h, Heard);

        private void Heard(int n) => heard.Add(n);
    }

    [Fact]
    public void AHandlerIsOnTheEventExactlyWhileItsComponentIsActive()
    {
        using var h = new GameHarness();
        // The harness fails the test if a handler of this assembly's static events outlives it.
        h.LeakCheckedAssemblies.Add(typeof(SubscribeWhileActiveTests).Assembly);
        h.Empty();
        var template = new SceneObject("Listener");
        template.AddComponent<Listener>();
        Assert.Equal(0, Bell.Handlers);

        var listener = h.Spawn<Listener>("A");
        var copy = h.World.Instantiate(template).GetComponent<Listener>()!;
        Bell.Ring(1);
        Assert.Equal(2, Bell.Handlers);
        listener.Enabled = false;
        Bell.Ring(2);
        listener.Enabled = true;
        copy.SceneObject.SetActive(false);
        Bell.Ring(3);
        h.World.DestroyImmediate(listener.SceneObject);
        h.World.DestroyImmediate(copy.SceneObject);
        Bell.Ring(4);

        // The listener was disabled during ring 2 and the copy inactive during ring 3; both were
        // destroyed before ring 4.
        Assert.Equal(new[] { 1, 3 }, listener.heard);
        Assert.Equal(new[] { 1, 2 }, copy.heard);
        Assert.Equal(0, Bell.Handlers);
        // The template never became active, so it never listened.
        Assert.Empty(template.GetComponent<Listener>()!.heard);
    }
}
