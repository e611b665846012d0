/*
 * Checks how object templates are loaded, copied, placed in scene files and reported when broken.
 * The tests take a world with YAML test files from NewWorld, then load prototypes through
 * Resources or read scene text with ReadScene. A prototype is one shared object outside the world,
 * so the tests compare references to prove that copies point into their own tree and leave the
 * prototype unchanged. The last test checks component name lookup on a registry of its own.
 */
using System.Numerics;
using Bluestone.Engine;
using static Bluestone.Engine.Tests.YamlFixtures;

namespace Bluestone.Engine.Tests;

public sealed class TemplateInstanceTests
{
    /// <summary>Shares its short name with <see cref="YamlErrorTests.Twin"/>.</summary>
    public sealed class Twin : Component
    {
    }

    /// <summary>
    /// An empty path means the root itself. A path that does not exist fails here with a null
    /// reference, and an object without a HookCounter gives null, which fails where the caller uses
    /// it.
    /// </summary>
    private static HookCounter Counter(SceneObject root, string path)
        => (path.Length == 0 ? root : root.Transform.Find(path)!.SceneObject).GetComponent<HookCounter>()!;

    [Fact]
    public void PrototypesStayOutOfTheWorldAndCopiesPointIntoThemselves()
    {
        var files = NewWorld();
        var world = files.World;
        var proto = world.Resources.Load<SceneObject>("Test/Turret")!;
        // Loading the same name twice gives the same instance, so a change made to a prototype
        // would reach its later users.
        Assert.Same(proto, world.Resources.Load<SceneObject>("Test/Turret"));
        Assert.Null(proto.World);
        Assert.Equal(("Turret", "Enemy", 3), (proto.Name, proto.Tag, proto.Layer));
        world.Step(1 / 60f);
        Assert.DoesNotContain(world.AllObjects(), o => o.Name == "Turret");

        // The nested barrel is a copy of Test/Barrel with its override; its inner references point into this tree.
        var muzzle = proto.Transform.Find("Mount/Barrel/Muzzle")!.SceneObject;
        Assert.Equal("mounted barrel", Counter(proto, "Mount/Barrel").label);
        // The override belongs to the turret's nested copy; the barrel template itself keeps its
        // own label.
        Assert.Equal("barrel", Counter(world.Resources.Load<SceneObject>("Test/Barrel")!, "").label);
        Assert.Same(muzzle, Counter(proto, "").partner);
        Assert.Same(muzzle, Counter(proto, "Mount/Barrel").partner);
        Assert.Same(Counter(proto, "Mount/Barrel"), Counter(proto, "Mount/Barrel/Muzzle").partnerCounter);
        // The sum is zero only if none of the three counters, nested ones included, had its create
        // hook called.
        Assert.Equal(0, Counter(proto, "").createCalls + Counter(proto, "Mount/Barrel").createCalls + Counter(proto, "Mount/Barrel/Muzzle").createCalls);

        var copy = world.Instantiate(proto, new Vector3(1, 2, 3), Quaternion.Identity);
        // A second copy shows that references are redirected per copy: its partner must be its own
        // muzzle, not that of the first copy or the prototype.
        var second = world.Instantiate(proto);
        Assert.Equal("Turret(Clone)", copy.Name);
        Assert.Same(world, copy.World);
        Assert.Equal(new Vector3(1, 2, 3), copy.Transform.Position);
        var copyMuzzle = copy.Transform.Find("Mount/Barrel/Muzzle")!.SceneObject;
        Assert.NotSame(muzzle, copyMuzzle);
        Assert.Same(copyMuzzle, Counter(copy, "").partner);
        Assert.Same(copyMuzzle, Counter(copy, "Mount/Barrel").partner);
        Assert.Same(Counter(copy, "Mount/Barrel"), Counter(copy, "Mount/Barrel/Muzzle").partnerCounter);
        Assert.Same(second.Transform.Find("Mount/Barrel/Muzzle")!.SceneObject, Counter(second, "").partner);
        // The create hook runs once on a nested object of the copy, while the prototype's counter
        // stays at zero.
        Assert.Equal(1, Counter(copy, "Mount/Barrel/Muzzle").createCalls);
        Assert.Equal(0, Counter(proto, "Mount/Barrel/Muzzle").createCalls);
        Assert.Equal(new Vector3(0, 1, 0), copy.Transform.Find("Mount/Barrel")!.LocalPosition);
    }

    [Fact]
    public void PlacementsInAFileKeepTheTemplateNameAndApplyChanges()
    {
        var files = NewWorld();
        // Registered before the scene is read, since names are looked up during reading. The scene
        // writes "player" in lower case, so the lookup has to ignore case.
        files.LayerNames["Player"] = 8;
        var roots = files.ReadScene(
            """
            - template: Test/Barrel
            - template: Test/Turret
              name: T2
              active: false
              position: [1, 0, 0]
              components: [Receiver]
              children:
                - name: Extra
              overrides:
                - path: Mount/Barrel
                  type: HookCounter
                  enabled: false
                  label: changed
                - path: Mount/Barrel/Muzzle
                  name: Tip
                  position: [0, 0, 2]
            - name: Watcher
              layer: player
              components:
                - type: HookCounter
                  partner: {ref: "T2/Mount/Barrel/Tip"}
            """, "placements.yaml");
        // The first placement gives no name and keeps the template's, without the "(Clone)" suffix
        // that Instantiate adds.
        Assert.Equal(new[] { "Barrel", "T2", "Watcher" }, roots.Select(r => r.Name));
        Assert.Equal(8, roots[2].Layer);
        var t2 = roots[1];
        Assert.False(t2.ActiveSelf);
        Assert.Equal(new Vector3(1, 0, 0), t2.Transform.LocalPosition);
        Assert.NotNull(t2.GetComponent<Receiver>());
        // Children listed in a placement come after those of the template, so Extra is the last
        // one.
        Assert.Equal("Extra", t2.Transform.GetChild(t2.Transform.ChildCount - 1).SceneObject.Name);
        Assert.Equal("changed", Counter(t2, "Mount/Barrel").label);
        Assert.False(Counter(t2, "Mount/Barrel").Enabled);
        var tip = t2.Transform.Find("Mount/Barrel/Tip")!;
        Assert.Equal(new Vector3(0, 0, 2), tip.LocalPosition);
        // The reference uses the new name Tip, so it has to be resolved after the overrides have
        // renamed the muzzle.
        Assert.Same(tip.SceneObject, Counter(roots[2], "").partner);
        // This reference was made inside the template under the old name; it follows the object
        // and survives the rename.
        Assert.Same(tip.SceneObject, Counter(t2, "").partner);

        // The prototype is untouched by the placement's changes.
        var proto = files.World.Resources.Load<SceneObject>("Test/Turret")!;
        Assert.Equal("mounted barrel", Counter(proto, "Mount/Barrel").label);
        Assert.NotNull(proto.Transform.Find("Mount/Barrel/Muzzle"));
        Assert.True(proto.ActiveSelf);
    }

    [Fact]
    public void VariantsTemplatesMadeInCodeAndSelfReferencesResolve()
    {
        var files = NewWorld();
        var made = new SceneObject("Made");
        made.AddComponent<HookCounter>().label = "from code";
        // An object built in code is stored under a name and can then be placed from YAML like a
        // template file.
        files.World.Resources.Add("Code/Made", made);
        var roots = files.ReadScene("- template: Code/Made\n", "code.yaml");
        Assert.Equal("from code", Counter(roots[0], "").label);

        // A variant file copies another template and is named after its own file.
        var variant = files.World.Resources.Load<SceneObject>("Test/LongBarrel")!;
        Assert.Equal(("LongBarrel", "long barrel", new Vector3(1, 1, 2)), (variant.Name, Counter(variant, "").label, variant.Transform.LocalScale));
        // The partner reference inherited from the barrel points to the variant's own muzzle.
        Assert.Same(variant.Transform.Find("Muzzle")!.SceneObject, Counter(variant, "").partner);

        var shot = files.World.Resources.Load<SceneObject>("Test/Shot")!;
        // A template that refers to itself gets the very instance being loaded, not a second copy
        // or an endless load.
        Assert.Same(shot, shot.GetComponent<ValueHolder>()!.prototype);
    }

    [Fact]
    public void TemplateErrorsNameTheTemplateAndWhereItWasUsed()
    {
        var files = NewWorld();
        var loop = Assert.Throws<ContentException>(() => files.World.Resources.Load<SceneObject>("Test/LoopA"));
        // The cycle is reported in the file whose entry closes it, LoopB, although LoopA was the
        // one requested.
        Assert.EndsWith("LoopB.yaml", loop.File);
        Assert.Equal((2, 15), (loop.Line, loop.Column));
        Assert.Contains("template 'Test/LoopA' contains itself (Test/LoopA → Test/LoopB → Test/LoopA)", loop.Message);

        var broken = Assert.Throws<ContentException>(() => files.ReadScene("- name: X\n  children:\n    - template: Test/Broken\n", "uses.yaml"));
        Assert.EndsWith("Broken.yaml", broken.File);
        Assert.Equal((6, 5), (broken.Line, broken.Column));
        Assert.Contains("unknown field 'lable' on HookCounter", broken.Message);
        Assert.Contains("template 'Test/Broken' used at uses.yaml:3:17", broken.Message);
    }

    [Fact]
    public void ComponentNamesResolveByShortOrFullName()
    {
        var registry = new ComponentRegistry();
        registry.Register(typeof(Twin));
        // Two classes now share the short name Twin, so only a full name can tell them apart.
        // Nested types are written with a dot, not with the plus sign of reflection names.
        registry.Register(typeof(YamlErrorTests.Twin));
        Assert.Equal(typeof(Spinner), registry.Resolve("Spinner"));
        Assert.Equal(typeof(Twin), registry.Resolve("Bluestone.Engine.Tests.TemplateInstanceTests.Twin"));
        // An ambiguous name is treated like an unknown one: the result is false with an
        // explanation, and neither candidate is picked.
        Assert.False(registry.TryResolve("Twin", out _, out var error));
        Assert.Contains("ambiguous", error);
        Assert.False(registry.TryResolve("Nope", out _, out error));
        Assert.Equal("unknown component type 'Nope'", error);
    }
}
