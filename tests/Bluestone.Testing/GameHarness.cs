using System.Numerics;
using Bluestone.Engine;
using Xunit;

namespace Bluestone.Testing;

/// <summary>
/// A world for scene-step tests: build a scene in code or load one by name, step frames at a fixed frame time with
/// scripted input, then assert. Hook exceptions are rethrown by default so the failing hook shows in the test;
/// log lines of the test's thread are captured.
/// <code>
/// using var h = new GameHarness();
/// h.Build("T", (w, s) => w.CreateObject("Player", s).AddComponent&lt;Runner&gt;());
/// h.Input.Press(Key.Space, h.NextFrame);
/// h.Step(60);
/// h.AssertNoErrors();
/// </code>
/// </summary>
public sealed class GameHarness : IDisposable
{
    public GameHarness(float fixedDelta = 1f / 60f, bool rethrowExceptions = true)
    {
        FixedDelta = fixedDelta;
        Log = new LogCapture();
        World = new World { RethrowExceptions = rethrowExceptions };
        World.Input.Source = Input;
    }

    public World World { get; }

    /// <summary>
    /// Assemblies whose static events must have no handler left when the harness is disposed (a leak fails the test
    /// that made it). Only for tests that run one at a time: a test running beside it may be subscribed legitimately.
    /// </summary>
    public List<System.Reflection.Assembly> LeakCheckedAssemblies { get; } = new();

    /// <summary>The input script, polled at the start of every frame.</summary>
    public ScriptedInput Input { get; } = new();

    public LogCapture Log { get; }

    /// <summary>Seconds per stepped frame.</summary>
    public float FixedDelta { get; set; }

    /// <summary>Frames stepped so far.</summary>
    public int Frame => World.Time.FrameCount;

    /// <summary>The number of the frame the next <see cref="Step"/> runs (input scripts use it).</summary>
    public int NextFrame => World.Time.FrameCount + 1;

    public PersistentStore Store => World.Store;

    /// <summary>Switches to a new empty scene (objects are then made with <see cref="Spawn"/>).</summary>
    public Scene Empty(string name = "Test") => World.Scenes.CreateEmpty(name);

    /// <summary>Registers a code-built scene and loads it now, as a scene load would.</summary>
    public Scene Build(string name, Action<World, Scene> build)
    {
        World.Scenes.Register(name, build);
        return World.Scenes.LoadNow(name);
    }

    /// <summary>Loads a registered (or resolvable) scene now.</summary>
    public Scene Load(string name) => World.Scenes.LoadNow(name);

    public SceneObject Spawn(string name, Vector3 position = default) => World.Spawn(name, position);

    /// <summary>Makes an object with one component; its created and becoming-active hooks run now.</summary>
    public T Spawn<T>(string name, Vector3 position = default) where T : Component, new()
        => World.Spawn(name, position).AddComponent<T>();

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
            World.Step(FixedDelta);
    }

    /// <summary>Steps whole frames until at least <paramref name="seconds"/> of frame time have passed.</summary>
    public void StepSeconds(float seconds) => Step((int)Math.Ceiling(seconds / FixedDelta - 1e-4));

    /// <summary>Steps until <paramref name="condition"/> holds (checked after each frame); fails after <paramref name="maxFrames"/>.</summary>
    public int StepUntil(Func<bool> condition, int maxFrames = 6000)
    {
        for (int i = 1; i <= maxFrames; i++)
        {
            World.Step(FixedDelta);
            if (condition())
                return i;
        }
        Assert.Fail($"condition not met within {maxFrames} frames");
        return maxFrames;
    }

    public void AssertNoHookExceptions()
        => Assert.True(World.ExceptionCount == 0, $"{World.ExceptionCount} hook exception(s):\n" + string.Join('\n', Log.Errors));

    /// <summary>No hook exceptions and no error lines in the log.</summary>
    public void AssertNoErrors()
    {
        AssertNoHookExceptions();
        Assert.True(Log.Errors.Count == 0, "errors logged:\n" + string.Join('\n', Log.Errors));
    }

    /// <summary>No warnings or errors in the log.</summary>
    public void AssertClean()
    {
        AssertNoErrors();
        Assert.True(Log.Warnings.Count == 0, "warnings logged:\n" + string.Join('\n', Log.Warnings));
    }

    /// <summary>
    /// Destroys every object, so that handlers of static events are removed, checks <see cref="LeakCheckedAssemblies"/>
    /// and stops capturing the log.
    /// </summary>
    public void Dispose()
    {
        try
        {
            foreach (var root in World.Scenes.ActiveScene.RootObjects.Concat(World.Persistent.RootObjects).ToArray())
                World.DestroyImmediate(root);
            foreach (var assembly in LeakCheckedAssemblies)
                StaticEvents.AssertNoneLeft(assembly);
        }
        finally
        {
            Log.Dispose();
        }
    }
}
