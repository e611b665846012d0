/*
 * Checks loading scenes from content files into a running world. Loads are requested through
 * world.Scenes and take effect while the world steps, so the tests compare the active scene before
 * and after Step; LoadNow switches without waiting for a frame. Besides the normal path they cover
 * a load held back before activation, a broken file, names that leave the scenes folder, the demo
 * scene and a large generated file. HookCounter shows how often creation hooks ran and whether
 * references point to the right objects.
 */
using System.Diagnostics;
using System.Text;
using Bluestone.Engine;
using Xunit.Abstractions;
using static Bluestone.Engine.Tests.YamlFixtures;

namespace Bluestone.Engine.Tests;

public sealed class YamlSceneLoadTests
{
    /// <summary>
    /// One simulated frame in seconds; sixty steps make one second.
    /// </summary>
    private const float Frame = 1 / 60f;
    private readonly ITestOutputHelper _output;

    public YamlSceneLoadTests(ITestOutputHelper output) => _output = output;

    [Fact]
    public void BackgroundLoadHoldsAtNinetyPercentUntilActivationIsAllowed()
    {
        var files = NewWorld();
        var world = files.World;
        var old = world.CreateObject("Old");
        // With activation withheld, the load may finish its work but has to stop at 0.9 however
        // many frames pass.
        var op = world.Scenes.LoadAsync("Small", allowActivation: false);
        for (int i = 0; i < 5; i++)
            world.Step(Frame);
        // Read and built, but not in the world: the old scene runs on and no hook of the new one has run.
        Assert.Equal(0.9f, op.Progress);
        Assert.False(op.IsDone);
        Assert.Equal("Start", world.Scenes.ActiveScene.Name);
        Assert.True(EngineObject.IsAlive(old));
        Assert.Null(world.Find("Counter"));

        // Permission alone changes nothing yet; the switch happens during the next step.
        op.AllowActivation = true;
        world.Step(Frame);
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.Equal("Small", world.Scenes.ActiveScene.Name);
        Assert.False(EngineObject.IsAlive(old));
        var counter = world.Find("Counter")!.GetComponent<HookCounter>()!;
        var guard = world.Find("Guard")!;
        // Exactly one call: the hook ran at activation, not when the objects were built and not
        // twice.
        Assert.Equal(1, counter.createCalls);
        Assert.Same(guard, counter.partner);
        Assert.Equal(1, guard.GetComponent<HookCounter>()!.createCalls);
        // The partner has to be the muzzle inside this guard's own barrel, three levels down, and
        // not an object of the template it came from.
        Assert.Same(guard.Transform.Find("Mount/Barrel/Muzzle")!.SceneObject, guard.GetComponent<HookCounter>()!.partner);
        Assert.Equal(new[] { "Counter", "Guard" }, world.Scenes.ActiveScene.RootObjects.Select(r => r.Name));
    }

    [Fact]
    public void SyncLoadSwitchesAtTheNextFrameAndReloadsFreshObjects()
    {
        var files = NewWorld();
        var world = files.World;
        world.Scenes.Load("Small");
        // Load only queues the request, so the old scene stays active until the step below.
        Assert.Equal("Start", world.Scenes.ActiveScene.Name);
        world.Step(Frame);
        Assert.Equal("Small", world.Scenes.ActiveScene.Name);
        var first = world.Find("Guard");

        // Asking for the scene that is already active is not skipped: its objects are destroyed
        // and built anew, each with one hook call.
        world.Scenes.Load("Small");
        world.Step(Frame);
        var again = world.Find("Guard")!;
        Assert.NotSame(first, again);
        Assert.False(EngineObject.IsAlive(first));
        Assert.Equal(1, again.GetComponent<HookCounter>()!.createCalls);
    }

    [Fact]
    public void BrokenSceneFailsWithItsPositionAndKeepsTheRunningScene()
    {
        var files = NewWorld();
        var world = files.World;
        var op = world.Scenes.LoadAsync("Broken");
        for (int i = 0; i < 3; i++)
            world.Step(Frame);
        Assert.False(op.IsDone);
        Assert.Contains("Broken.yaml:5:16: label: expected a string", op.Error);
        Assert.Equal("Start", world.Scenes.ActiveScene.Name);
        var e = Assert.Throws<ContentException>(() => world.Scenes.LoadNow("Broken"));
        Assert.Equal((5, 16), (e.Line, e.Column));
        Assert.Equal("Start", world.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void SceneNamesResolveOnlyInsideTheScenesFolder()
    {
        var world = new World { RethrowExceptions = true };
        world.Resources.ContentRoot = ContentRoot();
        // The resolver is set before the content files are installed, and "FromCode" still has to
        // be found afterwards, so installing must keep an existing resolver working.
        world.Scenes.Resolver = name => name == "FromCode" ? new CodeSceneSource((w, s) => w.CreateObject("Coded", s)) : null;
        var files = ContentFiles.Install(world);
        // Installing twice on one world returns the first instance and does not build a second.
        Assert.Same(files, ContentFiles.Install(world));
        Assert.True(world.Scenes.Exists("Small"));
        Assert.True(world.Scenes.Exists("FromCode"));
        Assert.False(world.Scenes.Exists("Nope"));
        // By plain path joining this name would lead back to an existing scene, so it shows that
        // the form of the name is refused, not just a missing file.
        Assert.False(world.Scenes.Exists("../scenes/Small"));
        Assert.False(world.Scenes.Exists("/etc/passwd"));
        Assert.False(world.Scenes.Exists("scenes\\Small"));
    }

    [Fact]
    public void DemoSceneLoadsAndRuns()
    {
        var files = NewWorld(ResourceLibrary.DefaultContentRoot());
        var world = files.World;
        world.Scenes.LoadNow("FileDemo");
        // One second in all: SlowSpinner's blade goes from 45 to 45 + 45 = 90 degrees, and the
        // other reaches 90 from 0, so both checks expect the same angle.
        for (int i = 0; i < 60; i++)
            world.Step(Frame);
        Assert.Equal(new[] { "Ground", "Rig", "SlowSpinner", "Spinner", "CameraSway" }, world.Scenes.ActiveScene.RootObjects.Select(o => o.Name));
        // The blade starts at 45° and turns at 45°/s; the other copy keeps the template's 90°/s.
        Assert.Equal(90f, world.Find("SlowSpinner/Blade")!.Transform.LocalEulerAngles.Y, 1);
        Assert.Equal(90f, world.Find("Spinner/Blade")!.Transform.LocalEulerAngles.Y, 1);
        Assert.Equal(5f, world.Find("Rig/CameraHolder")!.Transform.LocalEulerAngles.Z, 1);
    }

    [Fact]
    public void ATwoThousandObjectSceneReadsWithItsReferences()
    {
        // Builds 1800 template copies and 200 hand-made objects, named B0 to B1999 in file order.
        var files = NewWorld();
        var text = new StringBuilder("objects:\n");
        for (int i = 0; i < 2000; i++)
        {
            // Mostly template copies with a pose; every tenth a hand-made object with a collider and a reference.
            if (i % 10 != 0)
            {
                // The copy's name replaces the template's, which lets references find it as B1, B2
                // and so on.
                text.Append("  - template: Test/Barrel\n    name: B").Append(i).Append("\n    position: [").Append(i).Append(", 0, 0]\n");
                continue;
            }
            // Each hand-made object refers to the muzzle of the next one, which appears later in
            // the text, so references can be resolved only after the objects exist. The last is
            // B1990 pointing to B1991, so no reference leaves the file.
            text.Append("  - name: B").Append(i).Append("\n    tag: Ground\n    position: [").Append(i).Append(", 0.5, 0]\n    rotation: [0, 90, 0]\n")
                .Append("    components:\n      - type: BoxCollider\n        size: [1, 2, 1]\n")
                .Append("      - type: HookCounter\n        label: block\n        partner: {ref: \"B").Append(i + 1).Append("/Muzzle\"}\n");
        }
        var yaml = text.ToString();
        // The reading time is measured by the benchmark project (SceneFileBenchmarks).
        var roots = files.ReadScene(yaml, "big.yaml");
        Assert.Equal(2000, roots.Count);
        // B0's partner has to be the very muzzle object under B1, not merely one of the same name.
        Assert.Same(roots[1].Transform.GetChild(0).SceneObject, roots[0].GetComponent<HookCounter>()!.partner);
    }
}
