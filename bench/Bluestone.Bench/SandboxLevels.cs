using System.Numerics;
using Bluestone.Engine;
using Bluestone.Game;

namespace Bluestone.Bench;

/// <summary>
/// The mechanics sandbox as a scene, at its own length or repeated side by side (a long level: the same stretch
/// again and again, with one spawn point and one finish at the very end), with its recorded replay.
/// </summary>
public static class SandboxLevels
{
    public static string LevelsFolder => Path.Combine(ResourceLibrary.DefaultContentRoot(), "levels");

    public static string ReplayFile => Path.Combine(LevelsFolder, "Sandbox.replay");

    /// <summary>The sandbox level file, its map and objects repeated <paramref name="copies"/> times along x.</summary>
    public static LevelFile Repeated(int copies)
    {
        var level = LevelParser.ParseFile(Path.Combine(LevelsFolder, "Sandbox.yaml"));
        if (copies <= 1)
            return level;
        int width = level.MapRows.Max(r => r.Length);
        var rows = level.MapRows.ToList();
        level.MapRows.Clear();
        foreach (var row in rows)
        {
            var padded = row.PadRight(width, '.');
            var line = new System.Text.StringBuilder(padded);
            for (int k = 1; k < copies; k++)
                line.Append(padded.Replace('@', '.'));
            level.MapRows.Add(line.ToString());
        }
        var objects = level.Objects.ToList();
        level.Objects.Clear();
        for (int k = 0; k < copies; k++)
        {
            var shift = new Vector2(k * width * level.TileSize, 0);
            foreach (var o in objects)
            {
                if (o.Kind == "finish" && k < copies - 1)
                    continue;
                var copy = new LevelObject { Kind = o.Kind, Name = o.Name, Line = o.Line, Column = o.Column };
                foreach (var (key, v) in o.Values)
                    copy.Values[key] = key is "at" or "to" ? (Vector2)v + shift : v;
                foreach (var (key, v) in o.Components)
                    copy.Components[key] = v;
                level.Objects.Add(copy);
            }
        }
        return level;
    }

    /// <summary>A world with the sandbox (repeated <paramref name="copies"/> times) loaded and its replay plugged in.</summary>
    public static World Load(int copies, bool replay = true)
    {
        Log.MinimumLevel = LogLevel.Warning;
        var world = new World();
        var level = Repeated(copies);
        world.Scenes.Register("Sandbox", new CodeSceneSource((w, scene) =>
        {
            LevelDressing.BuildDressed(w, scene, level);
        }));
        world.Scenes.LoadNow("Sandbox");
        if (replay)
            world.Input.Source = ScriptedInputSource.Load(ReplayFile);
        return world;
    }

    /// <summary>A world with level file <paramref name="scene"/> of content/levels loaded, as the game loads it.</summary>
    public static World LoadFile(string scene)
    {
        Log.MinimumLevel = LogLevel.Warning;
        var world = new World();
        LevelScenes.RegisterAll(world, LevelsFolder);
        world.Scenes.LoadNow(scene);
        return world;
    }

    /// <summary>Frames the replay needs from the start to the finish.</summary>
    public const int ReplayFrames = 3300;
}
