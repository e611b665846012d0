using Bluestone.Engine;
using Bluestone.Testing;

namespace Bluestone.Engine.Tests;

public sealed class MessagingAndLookupTests
{
    private sealed class Seen : Component
    {
        public readonly List<string> got = new();

        public void IsVisible(bool visible) => got.Add("Seen " + visible);
    }

    private sealed class Relay : Component
    {
        public readonly List<string> got = new();

        private void IsVisible() => got.Add("Relay");
    }

    private sealed class Other : Component
    {
    }

    [Fact]
    public void MessageReachesEveryComponentThatOffersTheOperation()
    {
        using var h = new GameHarness();
        h.Empty();
        var o = h.Spawn("enemy");
        var a = o.AddComponent<Seen>();
        var b = o.AddComponent<Relay>();
        o.AddComponent<Other>();
        var c = o.AddComponent<Seen>();
        o.SendMessage("IsVisible", true);
        o.SendMessage("IsVisible", false, requireReceiver: true);
        Assert.Equal(new[] { "Seen True", "Seen False" }, a.got);
        Assert.Equal(new[] { "Relay", "Relay" }, b.got);
        Assert.Equal(a.got, c.got);
        h.AssertNoErrors();
    }

    [Fact]
    public void MissingReceiverIsAnErrorOnlyWhenOneIsRequired()
    {
        using var h = new GameHarness();
        h.Empty();
        var o = h.Spawn("plain");
        o.AddComponent<Other>();
        o.SendMessage("DoTurn", true);
        Assert.Empty(h.Log.Errors);
        o.SendMessage("DoTurn", true, requireReceiver: true);
        Assert.Single(h.Log.Errors);
    }

    [Fact]
    public void GlobalLookupsSeeActiveObjectsOfBothTheSceneAndTheSurvivors()
    {
        using var h = new GameHarness();
        h.Empty();
        var root = h.Spawn("Root");
        var child = root.CreateChild("Child");
        child.Tag = "tutorialTrigger";
        var off = h.Spawn("Off");
        off.Tag = "tutorialTrigger";
        off.SetActive(false);
        var keeper = h.Spawn("MainThemeAudioSource(Clone)");
        keeper.Tag = "tutorialTrigger";
        h.World.KeepAcrossLoads(keeper);
        var disabled = h.Spawn("d").AddComponent<Seen>();
        disabled.Enabled = false;
        var enabled = child.AddComponent<Seen>();

        Assert.Same(child, h.World.FindWithTag("tutorialTrigger"));
        Assert.Equal(new[] { child, keeper }, h.World.FindAllWithTag("tutorialTrigger"));
        Assert.Null(h.World.FindWithTag("nothing"));
        Assert.Same(child, h.World.Find("Child"));
        Assert.Same(child, h.World.Find("Root/Child"));
        Assert.Null(h.World.Find("Off"));
        Assert.Same(keeper, h.World.Find("MainThemeAudioSource(Clone)"));
        Assert.Same(enabled, h.World.FindObjectOfType<Seen>());
        Assert.Equal(2, h.World.FindObjectsOfType<Seen>(includeInactive: true).Count);

        h.World.Destroy(child);
        Assert.Same(child, h.World.FindWithTag("tutorialTrigger"));
        h.Step();
        Assert.Same(keeper, h.World.FindWithTag("tutorialTrigger"));
        Assert.Null(h.World.FindObjectOfType<Seen>());
    }
}
