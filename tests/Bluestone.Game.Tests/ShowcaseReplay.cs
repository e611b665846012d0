using Bluestone.Engine;

namespace Bluestone.Game.Tests;

/// <summary>A test level with its recorded replay: loading it, playing it with a scripted player, and keeping the replay file in step.</summary>
internal static class ShowcaseReplay
{
    public static string PathOf(string scene) => Path.Combine(ResourceLibrary.DefaultContentRoot(), "levels", scene + ".replay");

    /// <summary>Loads the level scene and returns its level state.</summary>
    public static GameManager Load(World world, string scene)
    {
        LevelScenes.RegisterAll(world);
        world.Scenes.LoadNow(scene);
        return world.FindWithTag("gameManager")!.GetComponent<GameManager>()!;
    }

    public static RunnerController Runner(World world) => world.FindWithTag("Player")!.GetComponent<RunnerController>()!;

    public static string Where(World world)
    {
        var r = Runner(world);
        return $"at {r.Transform.Position}, {r.CurrentAction}, frame {world.Time.FrameCount}";
    }

    /// <summary>
    /// Plays <paramref name="scene"/> with <paramref name="player"/> until the finish (at most <paramref name="seconds"/>),
    /// checks that every step of the player was met, and that the stored replay is what the player pressed
    /// (with BLUESTONE_WRITE_REPLAY=1 it writes the replay instead).
    /// </summary>
    public static void PlayToTheFinishAndMatchTheReplay(GameFixture f, string scene, Func<World, ScriptedPlayer> makePlayer, string header, int seconds)
    {
        var gm = Load(f.World, scene);
        var player = makePlayer(f.World);
        f.World.Input.Source = player;
        for (int i = 0; i < 60 * seconds && !gm.endOfLevel; i++)
            f.Step();
        Assert.True(gm.endOfLevel, $"no finish; waiting for '{player.Waiting}' {Where(f.World)}\n{player.Trace}");
        Assert.True(player.Done, $"finished before '{player.Waiting}'\n{player.Trace}");
        var script = header + "\n" + player.Script;
        if (Environment.GetEnvironmentVariable("BLUESTONE_WRITE_REPLAY") == "1")
            File.WriteAllText(PathOf(scene), script);
        Assert.Equal(script, File.ReadAllText(PathOf(scene)));
    }
}
