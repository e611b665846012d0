/*
 * Checks how scenes come into being: when component hooks run during a scene build, and how scene
 * text turns into curve and mesh fields. The first class builds a scene in code and loads it at
 * once; the other two hand ContentFiles a short YAML text and inspect the objects or the error
 * that comes back.
 */
using Bluestone.Engine;

namespace Bluestone.Engine.Tests;

public sealed class SceneBuildActivationTests
{
    private sealed class Finder : Component
    {
        public Finder? other;
        public bool sawOtherInCreate;

        /// <summary>
        /// Records what could be seen at creation; a later look would succeed even if the hook had
        /// run too early.
        /// </summary>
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
            // The links are set only after both components were added, so a hook run from within
            // AddComponent would find other still null.
            a.other = b;
            b.other = a;
        });
        world.Scenes.LoadNow("Built");
        var finders = world.FindObjectsOfType<Finder>();
        Assert.Equal(2, finders.Count);
        Assert.All(finders, f => Assert.True(f.sawOtherInCreate));
    }
}

public sealed class CurveFieldFileTests
{
    private sealed class CurveHolder : Component
    {
        public AnimationCurve? curve = null;
    }

    [Fact]
    public void SceneFilesWriteCurvesInline()
    {
        var world = new World { RethrowExceptions = true };
        // The component type is declared in this test assembly, so the assembly is passed for the
        // file's type name to be found.
        var files = ContentFiles.Install(world, typeof(CurveFieldFileTests).Assembly);
        var objects = files.ReadScene("- name: A\n  components:\n    - type: CurveHolder\n      curve: [[0, 0], [1, 2]]\n", "inline.yaml");
        var c = objects[0].GetComponent<CurveHolder>()!.curve!;
        Assert.Equal(2, c.Keys.Count);
        Assert.Equal(2f, c.Evaluate(1f), 4);
        var e = Assert.Throws<ContentException>(() => files.ReadScene("- name: A\n  components:\n    - type: CurveHolder\n      curve: wobbly\n", "bad.yaml"));
        // The bad value stands on the fourth line of the text.
        Assert.Contains("bad.yaml:4:", e.Message, StringComparison.Ordinal);
    }
}

public sealed class MeshFieldFileTests
{
    [Fact]
    public void SceneFilesNameBuiltInMeshes()
    {
        var world = new World { RethrowExceptions = true };
        var files = ContentFiles.Install(world);
        var objects = files.ReadScene("- name: A\n  components:\n    - type: MeshRenderer\n      mesh: Primitives/Sphere\n", "mesh.yaml");
        Assert.NotNull(objects[0].GetComponent<MeshRenderer>()!.mesh);
        Assert.Throws<ContentException>(() => files.ReadScene("- name: A\n  components:\n    - type: MeshRenderer\n      mesh: Primitives/Teapot\n", "bad.yaml"));
    }
}
