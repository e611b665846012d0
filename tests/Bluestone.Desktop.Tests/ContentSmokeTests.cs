/*
 * Loads the shipped content through the same scene registration the game uses, without opening a
 * window. SceneNames gathers the scenes to try, and each becomes a test case with its own world,
 * stepped 60 times and then judged by its exception count and by what reached the log. A further
 * test loads templates, animation sets and sky materials by resource name.
 */
using Bluestone.Engine;
using Bluestone.Testing;

namespace Bluestone.Desktop.Tests;

/// <summary>Every scene the game ships loads and runs headless for a second without faults or error lines.</summary>
[Collection("App")]
public sealed class ContentSmokeTests : WorldTests
{
    public static IEnumerable<object[]> SceneNames()
    {
        var world = new World();
        App.RegisterScenes(world);
        // Scenes come from code registration and from yaml files. The set drops a name found in
        // both, and ordinal order keeps the cases in the same order on every machine.
        var names = new SortedSet<string>(world.Scenes.Names, StringComparer.Ordinal);
        var folder = Path.Combine(world.Resources.ContentRoot, "scenes");
        foreach (var f in Directory.GetFiles(folder, "*.yaml"))
            names.Add(Path.GetFileNameWithoutExtension(f));
        return names.Select(n => new object[] { n });
    }

    [Theory]
    [MemberData(nameof(SceneNames))]
    public void SceneLoadsAndRunsCleanly(string scene)
    {
        // Log is static, so the sink is added before the world exists, to catch errors from
        // loading, and is removed in the finally block.
        var log = new MemoryLogSink();
        Log.AddSink(log);
        try
        {
            var world = new World();
            App.RegisterScenes(world);
            world.Scenes.LoadNow(scene);
            for (int i = 0; i < 60; i++)
                world.Step(1 / 60f);
            Assert.Equal(0, world.ExceptionCount);
            Assert.DoesNotContain(log.Lines, l => l.Level >= LogLevel.Error);
            // Leaving the scene takes every handler of its objects off the game's static events.
            StaticEvents.EndWorlds(Bluestone.Game.GameAssembly.Assembly, world);
        }
        finally
        {
            Log.RemoveSink(log);
        }
    }

    [Fact]
    public void EveryShippedAssetFileLoads()
    {
        var world = new World();
        App.RegisterScenes(world);
        var root = world.Resources.ContentRoot;
        // Resource names are relative, use forward slashes and have no extension:
        // templates/a/b.yaml becomes "a/b", with [..^5] cutting off ".yaml".
        foreach (var f in Directory.GetFiles(Path.Combine(root, "templates"), "*.yaml", SearchOption.AllDirectories))
            Assert.NotNull(world.Resources.Load<SceneObject>(Path.GetRelativePath(Path.Combine(root, "templates"), f)[..^5].Replace('\\', '/')));
        // Only the top folder is searched here, and unlike templates these names carry their
        // folder as a prefix.
        foreach (var f in Directory.GetFiles(Path.Combine(root, "animation"), "*.yaml"))
            Assert.NotNull(world.Resources.Load<AnimationClipSet>("Animation/" + Path.GetFileNameWithoutExtension(f)));
        for (int n = 1; n <= 3; n++)
            Assert.NotNull(world.Resources.Load<Material>($"Sky/Sky_world_{n}"));
    }
}
