/*
 * Checks message delivery by method name and component lookup by type. Small components act as
 * receivers: one throws, one counts calls, and one inherits a private method. The exception tests
 * differ in the harness setting, which decides whether a receiver's exception is counted and
 * logged or thrown to the sender. The lookup test builds a whole scene through a callback, so that
 * a created hook can search for an object added after its own.
 */
using Bluestone.Engine;
using Bluestone.Testing;

namespace Bluestone.Engine.Tests;

public sealed class CoreMessagingTests
{
    private sealed class Faulty : Component
    {
        public void IsVisible(bool visible) => throw new InvalidOperationException("receiver broke " + visible);
    }

    private sealed class Listener : Component
    {
        public int heard;

        public void IsVisible(bool visible) => heard++;
    }

    /// <summary>Keeps its receiver private in a base class, as shared behaviour does.</summary>
    private abstract class TurnBase : Component
    {
        public int turns;

        /// <summary>
        /// Reflection on a derived type does not return private methods of its base, so a lookup by
        /// name has to visit the base types too.
        /// </summary>
        private void DoTurn(bool on) => turns++;
    }

    private sealed class Turner : TurnBase
    {
    }

    [Fact]
    public void ReceiverExceptionsAreCountedLikeHookExceptionsAndTheOthersStillHear()
    {
        using var h = new GameHarness(rethrowExceptions: false);
        h.Empty();
        var o = h.Spawn("enemy");
        // Faulty is added before Listener, so the count below shows that delivery goes on past the
        // exception.
        o.AddComponent<Faulty>();
        var listener = o.AddComponent<Listener>();
        o.SendMessage("IsVisible", true, requireReceiver: true);
        var binding = new OperationBinding { target = o, method = "IsVisible", argument = false };
        Assert.True(binding.Invoke());
        Assert.Equal(2, listener.heard);
        // One exception comes from SendMessage and one from the binding; Invoke still returns true
        // because receivers were found.
        Assert.Equal(2, h.World.ExceptionCount);
        Assert.Contains(h.Log.Errors, e => e.Contains("Faulty on 'enemy'", StringComparison.Ordinal) && e.Contains("receiver broke True", StringComparison.Ordinal));
    }

    [Fact]
    public void ReceiverExceptionIsRethrownWhenTheWorldAsks()
    {
        // The harness rethrows by default, so the exception reaches the caller wrapped in a
        // HookException.
        using var h = new GameHarness();
        h.Empty();
        var o = h.Spawn("enemy");
        o.AddComponent<Faulty>();
        var e = Assert.Throws<HookException>(() => o.SendMessage("IsVisible", true));
        Assert.Contains("receiver broke", e.Message);
    }

    [Fact]
    public void PrivateReceiverOfABaseClassHearsTheMessage()
    {
        using var h = new GameHarness();
        h.Empty();
        var o = h.Spawn("platform");
        var t = o.AddComponent<Turner>();
        o.SendMessage("DoTurn", true, requireReceiver: true);
        Assert.Equal(1, t.turns);
        h.AssertNoErrors();
    }

    /// <summary>Looks up a single component of another type in its created hook, as shared managers do.</summary>
    private sealed class LooksUp : Component
    {
        public Listener? found;
        public int foundCount;

        protected internal override void OnCreate()
        {
            found = World.FindObjectOfType<Listener>();
            foundCount = World.FindObjectsOfType<Listener>().Count;
        }
    }

    [Fact]
    public void TypeLookupInACreatedHookSeesObjectsLaterInTheSameScene()
    {
        using var h = new GameHarness();
        LooksUp? looker = null;
        Listener? later = null;
        h.Build("Level", (w, s) =>
        {
            // The created hook of First must wait until the build callback has added Second; run
            // straight from AddComponent, it would find no Listener.
            looker = w.CreateObject("First", s).AddComponent<LooksUp>();
            later = w.CreateObject("Second", s).AddComponent<Listener>();
            var off = w.CreateObject("Off", s).AddComponent<Listener>();
            // A disabled component is left out of the type lookup, which is why the count is 1 and
            // not 2.
            off.Enabled = false;
        });
        Assert.Same(later, looker!.found);
        Assert.Equal(1, looker.foundCount);
    }
}
