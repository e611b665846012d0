using Bluestone.Engine;

namespace Bluestone.Engine.Tests;

public sealed class LifecycleOrderTests
{
    private sealed class Probe : Component
    {
        public static readonly List<string> Calls = new();
        public string label = "";

        protected internal override void OnCreate() => Calls.Add(label + ":create");
        protected internal override void OnActivate() => Calls.Add(label + ":activate");
        protected internal override void OnStart() => Calls.Add(label + ":start");
        protected internal override void OnUpdate() => Calls.Add(label + ":update");
        protected internal override void OnLateUpdate() => Calls.Add(label + ":late");
        protected internal override void OnDeactivate() => Calls.Add(label + ":deactivate");
        protected internal override void OnDestroyed() => Calls.Add(label + ":destroyed");
    }

    [Fact]
    public void HooksRunInTheDocumentedOrder()
    {
        var world = new World { RethrowExceptions = true };
        world.Scenes.CreateEmpty("Test");
        Probe.Calls.Clear();
        var o = world.Spawn("a");
        o.AddComponent<Probe>().label = "a";
        Assert.Equal(new[] { ":create", ":activate" }, Probe.Calls);
        Probe.Calls.Clear();
        world.Step(1 / 60f);
        Assert.Equal(new[] { "a:start", "a:update", "a:late" }, Probe.Calls);
        Probe.Calls.Clear();
        world.Destroy(o);
        Assert.True(EngineObject.IsAlive(o));
        world.Step(1 / 60f);
        Assert.Equal(new[] { "a:update", "a:late", "a:deactivate", "a:destroyed" }, Probe.Calls);
        Assert.True(o == null);
    }
}
