/*
 * Checks the YAML animation format from text to moving parts. An inline sample is parsed and its
 * curves evaluated, broken texts must fail at an exact line and column, and a temporary content
 * folder shows how resource paths select clips, sets and curves. The last test loads the game's
 * own character and object clips, plays each character clip on a rig built in code, and checks
 * names, wrap modes, lengths, hip height and footsteps. Clip bindings find parts by path below the
 * animated object, so BuildRig's names and nesting must match the paths in the content.
 */
using System.Numerics;
using Bluestone.Engine;

namespace Bluestone.Engine.Tests;

public sealed class AnimationFileTests
{
    /// <summary>
    /// Receives the footstep events of the clips: an event names the method to call, so
    /// FootStepSound must keep the name used in the content.
    /// </summary>
    private sealed class Footsteps : Component
    {
        public int count;

        public void FootStepSound() => count++;
    }

    /// <summary>
    /// A scalar key is [time, value], with in and out tangents as optional third and fourth
    /// entries; a localPosition key is [time, x, y, z] and is split into one curve per axis.
    /// Halfway through "wave" the arm is therefore at 45° and x = 1, y = 1, z = 0.
    /// </summary>
    private const string Sample = """
        clips:
          - name: wave
            length: 1
            wrap: loop
            curves:
              - { path: Arm, property: localRotation.z, tangents: linear, keys: [[0, 0], [1, 90]] }
              - path: Arm
                property: localPosition
                tangents: linear
                keys: [[0, 0, 1, 0], [1, 2, 1, 0]]
            events:
              - { time: 0.5, call: Hit, argument: 3 }
              - { time: 0.75, call: Say, argument: 'hello' }
        curves:
          bounce:
            keys:
              - [0, 0, 0, 4]
              - { time: 1, value: 1, in: 0, out: 0 }
          ease: easeInOut
        """;

    [Fact]
    public void ParsesClipsCurvesAndEvents()
    {
        var doc = AnimationYaml.Parse(Sample, "t.yaml");
        var clip = Assert.Single(doc.Clips);
        Assert.Equal("wave", clip.Name);
        Assert.Equal(WrapMode.Loop, clip.WrapMode);
        Assert.Equal(1f, clip.Length);
        Assert.Equal(45f, clip.GetCurve("Arm", AnimatedProperty.RotationZ)!.Evaluate(0.5f), 4);
        Assert.Equal(1f, clip.GetCurve("Arm", AnimatedProperty.PositionX)!.Evaluate(0.5f), 4);
        Assert.Equal(1f, clip.GetCurve("Arm", AnimatedProperty.PositionY)!.Evaluate(0.5f), 4);
        Assert.Equal(new object?[] { 3, "hello" }, clip.Events.Select(e => e.Argument).ToArray());
        // The out tangent of 4 lifts the curve over its last key: at 0.75 s it is 0.84375 +
        // 0.046875 · 4 = 1.03125.
        Assert.Equal(1.03125f, doc.Curves["bounce"].Evaluate(0.75f), 5);
        Assert.Equal(0.5f, doc.Curves["ease"].Evaluate(0.5f), 5);

        var w = new World();
        w.Scenes.CreateEmpty("T");
        var root = w.Spawn("R");
        var arm = root.CreateChild("Arm");
        // SampleInto poses the hierarchy directly at the given time, with no player and no world
        // step; "Arm" is looked up below the root.
        clip.SampleInto(root, 0.5f);
        Assert.Equal(new Vector3(1, 1, 0), arm.Transform.LocalPosition);
        Assert.Equal(45f, Rotations.ToEuler(arm.Transform.LocalRotation).Z, 3);
    }

    /// <summary>
    /// Rows give the text, the line and column counted from 1, and a part of the reason. The
    /// position is that of the offending value, key or item: in the first row "bounce" follows four
    /// spaces and "wrap: ", which puts it in column 11. The misspelt "lenght" is deliberate. In the
    /// "animated twice" row, localScale covers all axes and so collides with the earlier
    /// localScale.y.
    /// </summary>
    public static TheoryData<string, int, int, string> Broken => new()
    {
        { "clips:\n  - name: a\n    wrap: bounce\n", 3, 11, "unknown wrap mode 'bounce'" },
        { "clips:\n  - name: a\n    curves:\n      - { path: X, property: localSize.x, keys: [[0, 1]] }\n", 4, 30, "unknown property 'localSize.x'" },
        { "clips:\n  - name: a\n    curves:\n      - { path: X, property: active, keys: [[0, 1], [0.5, nope]] }\n", 4, 59, "expected a number, found 'nope'" },
        { "clips:\n  - name: a\n    curves:\n      - { path: X, property: active, keys: [[1, 1], [0.5, 0]] }\n", 4, 53, "key times must not go backwards" },
        { "clips:\n  - name: a\n    length: 1\n    events: [{ time: 2, call: X }]\n", 4, 14, "past the clip's length" },
        { "clips:\n  - name: a\n    lenght: 1\n", 3, 5, "unknown clip key 'lenght'" },
        { "clips:\n  - length: 1\n", 2, 5, "a clip needs a 'name'" },
        { "clips:\n  - name: a\n  - name: a\n", 3, 5, "duplicate clip name 'a'" },
        { "curves:\n  c: [[0, 1, 2]]\n", 2, 7, "a key is [time, value]" },
        { "clips:\n  - name: a\n    curves:\n      - { path: X, property: localScale.y, keys: [[0, 1]] }\n      - { path: X, property: localScale, keys: [[0, 1, 1, 1]] }\n", 5, 30, "animated twice" },
        { "clips: [\n", 2, 1, "" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void MistakesNameFileLineAndColumn(string text, int line, int column, string fragment)
    {
        var e = Assert.Throws<ContentException>(() => AnimationYaml.Parse(text, "bad.yaml"));
        Assert.Equal("bad.yaml", e.File);
        Assert.Equal((line, column), (e.Line, e.Column));
        Assert.Contains(fragment, e.Reason, StringComparison.Ordinal);
        // The message must begin with file:line:column, besides carrying the same values as
        // properties.
        Assert.StartsWith($"bad.yaml:{line}:{column}: ", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void LoadsByResourcePathFromTheContentFolder()
    {
        var dir = Directory.CreateTempSubdirectory("bs-anim");
        try
        {
            Directory.CreateDirectory(Path.Combine(dir.FullName, "animation"));
            // The folder on disk is lower case while the resource path says "Animation", so the
            // lookup must not depend on the folder's case as written in the path.
            File.WriteAllText(Path.Combine(dir.FullName, "animation", "Test.yaml"), Sample);
            var w = new World();
            w.Resources.ContentRoot = dir.FullName;
            Assert.Equal("wave", w.Resources.Load<AnimationClip>("Animation/Test")!.Name);
            // The part after '#' picks an entry by name. Without it the file's only clip is
            // returned, and both spellings must give the same instance, not an equal copy.
            Assert.Same(w.Resources.Load<AnimationClip>("Animation/Test"), w.Resources.Load<AnimationClip>("Animation/Test#wave"));
            Assert.Single(w.Resources.Load<AnimationClipSet>("Animation/Test")!.Clips);
            Assert.NotNull(w.Resources.Load<AnimationCurve>("Animation/Test#bounce"));
            Assert.Null(w.Resources.Load<AnimationCurve>("Animation/Test#none"));
            Assert.Null(w.Resources.Load<AnimationClip>("Animation/../Test"));
        }
        finally
        {
            dir.Delete(true);
        }
    }

    /// <summary>The runner's parts, as content/animation/README.md describes them.</summary>
    private static (World World, SceneObject Mesh, Dictionary<string, SceneObject> Parts) BuildRig()
    {
        var w = new World { RethrowExceptions = true };
        w.Scenes.CreateEmpty("T");
        var mesh = w.Spawn("Mesh");
        var parts = new Dictionary<string, SceneObject>();
        // Creates a part under its parent, places it in the parent's space and records it by name,
        // so parents have to be made before their children.
        SceneObject Part(SceneObject parent, string name, Vector3 pos)
        {
            var o = parent.CreateChild(name);
            o.Transform.LocalPosition = pos;
            parts[name] = o;
            return o;
        }
        var hips = Part(mesh, "Hips", new Vector3(0, 0.9f, 0));
        var body = Part(hips, "Body", Vector3.Zero);
        Part(body, "Head", new Vector3(0, 0.7f, 0));
        Part(body, "ArmL", new Vector3(-0.3f, 0.6f, 0));
        Part(body, "ArmR", new Vector3(0.3f, 0.6f, 0));
        Part(hips, "LegL", new Vector3(-0.12f, 0, 0));
        Part(hips, "LegR", new Vector3(0.12f, 0, 0));
        return (w, mesh, parts);
    }

    [Fact]
    public void TheCharacterClipsCoverEveryActionOnTheRig()
    {
        var (w, mesh, parts) = BuildRig();
        var set = w.Resources.Load<AnimationClipSet>("Animation/Character");
        Assert.NotNull(set);
        string[] names =
        {
            "run", "idle", "stop", "jump", "doubleJump", "fall", "roll", "wallGrab", "wallJump", "wallSlideLeft",
            "wallSlideRight", "leanDown", "leanDownStill", "leanUp", "hover", "pullUp", "death", "finishLevel",
            "horizontalRopeGrab", "horizontalRopeStop", "ropeClimbUp", "ropeClimbDown", "ropeJumpLeft", "ropeJumpRight",
            "ropeStopLeft", "ropeStopRight", "crackJump", "crackDoubleJump", "crackFall", "crackGrab", "crackStop",
        };
        // Both sides are sorted, so file order is free, but a missing, extra or renamed clip
        // fails. A new clip must be added here, and to the loops list below if it loops.
        Assert.Equal(names.OrderBy(n => n), set!.Clips.Select(c => c.Name).OrderBy(n => n));
        string[] loops = { "run", "hover", "fall", "horizontalRopeGrab", "horizontalRopeStop", "leanDownStill", "idle", "wallSlideRight", "wallSlideLeft", "ropeClimbDown", "ropeClimbUp", "crackFall" };
        foreach (var c in set.Clips)
        {
            var expected = c.Name == "death" ? WrapMode.HoldLastFrame : loops.Contains(c.Name) ? WrapMode.Loop : WrapMode.Once;
            Assert.True(expected == c.WrapMode, $"{c.Name}: {c.WrapMode}");
            Assert.InRange(c.Length, 0.25f, c.Name == "finishLevel" ? 3.5f : 2.5f);
            Assert.All(c.Bindings, b => Assert.NotNull(mesh.Transform.Find(b.Path)));
        }
        Assert.InRange(set["roll"]!.Length, 0.7f, 0.9f);
        Assert.InRange(set["pullUp"]!.Length, 0.9f, 1.1f);
        // The finish shows the dance for its length less 0.5 s: at least 2 s of it.
        Assert.True(set["finishLevel"]!.Length >= 2.5f);
        Assert.Equal(2, set["run"]!.Events.Count(e => e.Operation == "FootStepSound"));
        var objects = w.Resources.Load<AnimationClipSet>("Animation/Objects")!;
        // Unlike the character names, these are compared in file order.
        Assert.Equal(new[] { "FallingIceSpike", "shooting", "JumpingPlatformLaunch", "Take 001" }, objects.Clips.Select(c => c.Name));
        Assert.Equal(1f, objects["shooting"]!.Length);

        // Every clip poses the rig within sane bounds, and a looping clip ends where it starts.
        var log = new MemoryLogSink();
        // Log sinks are shared by the whole process, so the sink is removed in the finally block;
        // otherwise it would go on collecting lines from later tests.
        Log.AddSink(log);
        try
        {
            var steps = mesh.AddComponent<Footsteps>();
            // Automatic play is switched off before the component is added, so that the loop below
            // alone decides which clip runs.
            var player = new AnimationPlayer { clipSet = set, playAutomatically = false };
            mesh.AddComponent(player);
            foreach (var c in set.Clips)
            {
                player.Play(c.Name);
                for (int i = 0; i < 30; i++)
                    w.Step(1 / 30f);
                // On a horizontal rope the figure hangs below the rope the capsule rides on.
                bool hangs = c.Name is "horizontalRopeGrab" or "horizontalRopeStop" or "crackGrab" or "crackStop";
                // The hips are checked once per clip, in the pose left after its 30 steps. They
                // rest at 0.9 in the rig, so the usual range of 0.2 to 1.2 allows crouching and
                // small hops.
                Assert.InRange(parts["Hips"].Transform.LocalPosition.Y, hangs ? -1.2f : 0.2f, hangs ? -1f : 1.2f);
                if (c.WrapMode == WrapMode.Loop)
                {
                    // Compares the curves themselves at time 0 and at the clip's length, since a
                    // difference there would show as a jump on each wrap.
                    foreach (var b in c.Bindings)
                        Assert.True(MathF.Abs(b.Curve.Evaluate(0) - b.Curve.Evaluate(c.Length)) < 1e-4f, $"{c.Name} {b.Path} {b.Property} does not loop");
                }
            }
            Assert.DoesNotContain(log.Lines, l => l.Level >= LogLevel.Warning);
            // The counter runs across all the clips, so this also shows that no other clip called
            // FootStepSound while it played.
            Assert.Equal(4, steps.count); // "run" plays 29 frames of 1/30 s: contacts at 0.05, 0.35, 0.65 and 0.95 s
        }
        finally
        {
            Log.RemoveSink(log);
        }
    }
}
