using System.Globalization;
using System.Text;
using Bluestone.Engine;
using Bluestone.Game;

namespace Bluestone.Bench;

/// <summary>What the generated stress levels share: the flat ground with the start, and loading one dressed.</summary>
public static class StressLevels
{
    /// <summary>The header and the map of a flat level <paramref name="width"/> tiles wide (ground top at y = 0), then "objects:".</summary>
    public static StringBuilder FlatGround(int width, int world)
    {
        var sb = new StringBuilder();
        sb.Append(CultureInfo.InvariantCulture, $"index: 0\nworld: {world}\nstartOnFirstInput: true\norigin: [0, -3]\nmap: |\n");
        sb.Append("  ...@").Append('.', width - 4).Append('\n');
        for (int r = 0; r < 3; r++)
            sb.Append("  ").Append('#', width).Append('\n');
        sb.Append("objects:\n");
        return sb;
    }

    /// <summary>A world with the level <paramref name="text"/> loaded (dressed, as level scenes are) under <paramref name="name"/>.</summary>
    public static World Load(string name, string text)
    {
        Log.MinimumLevel = LogLevel.Warning;
        var w = new World();
        var level = LevelParser.Parse(text, name + ".yaml");
        w.Scenes.Register(name, new CodeSceneSource((wd, scene) => LevelDressing.BuildDressed(wd, scene, level)));
        w.Scenes.LoadNow(name);
        return w;
    }

    /// <summary>One frame after the load the run is started, as the level's start does.</summary>
    public static RunnerController Start(World world)
    {
        world.Step(1f / 60f);
        var runner = world.FindWithTag(GameTags.Player)!.GetComponent<RunnerController>()!;
        SandboxStarter.StartRun(runner);
        return runner;
    }
}
