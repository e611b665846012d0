using Bluestone.Engine;

namespace Bluestone.Engine.Tests;

public sealed class SceneBuildActivationTests
{
    private sealed class Finder : Component
    {
        public Finder? other;
        public bool sawOtherInCreate;

        protected internal override void OnCreate() => sawOtherInCreate = other is not null && World.Find("b") is not null;
    }

    [Fact]
    public void NoHookRunsUntilTheWholeSceneIsBuilt()
    {
        var world = new World { RethrowExceptions = true };
        world.Scenes.Register("Built", (w, s) =>
        {
            var a = w.CreateObject("a", s).AddComponent<Finder>();
            Assert.False(a.IsActiveAndEnabled);
            var b = w.CreateObject("b", s).AddComponent<Finder>();
            a.other = b;
            b.other = a;
        });
        world.Scenes.LoadNow("Built");
        var finders = world.FindObjectsOfType<Finder>();
        Assert.Equal(2, finders.Count);
        Assert.All(finders, f => Assert.True(f.sawOtherInCreate));
    }
}
