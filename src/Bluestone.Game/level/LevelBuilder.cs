using System.Numerics;
using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>
/// Expands a <see cref="LevelFile"/> into scene objects: the audio manager, the merged map geometry (adjacent tiles
/// of one kind become one box), the placed objects with their data components, the spawn point and, last, the
/// level state (which copies the character to the spawn point when it is created).
/// </summary>
public static class LevelBuilder
{
    /// <summary>Makes the character template a level copies; swap it for a template file's loader.</summary>
    public static Func<World, SceneObject> CharacterTemplate { get; set; } = w => CharacterFactory.CreateTemplate(w.Resources);

    /// <summary>
    /// The in-level flow controller with its interface templates, copied into every level that is not started by the
    /// first input (the sandbox keeps its starter); null for none.
    /// </summary>
    public static Func<World, SceneObject?> FlowTemplate { get; set; } = w => LevelTemplates.Load(w, LevelTemplates.Flow);

    /// <summary>The achievement tracker the level state copies to the spawn point in numbered levels; null for none.</summary>
    public static Func<World, SceneObject?> AchievementTemplate { get; set; } = w => LevelTemplates.Load(w, LevelTemplates.Achievements);

    /// <summary>
    /// Adds the level's camera (and light); the default is the camera rig. Null for none (tests and
    /// a camera rig made elsewhere). Gets the object maker of the build and the level.
    /// </summary>
    public static Action<Func<string, SceneObject>, LevelFile>? CameraFactory { get; set; } = AddSideCamera;

    /// <summary>Height of the spawn point above the floor it stands on: the capsule's half height and a margin.</summary>
    public const float SpawnHeight = 1.05f;

    /// <summary>
    /// Builds <paramref name="level"/> into <paramref name="scene"/>. With <paramref name="plainLook"/> the pieces get
    /// simple boxes and the level a side camera (<see cref="CameraFactory"/>); level scenes pass false and are dressed
    /// by <see cref="LevelDressing"/> instead.
    /// </summary>
    public static void Build(World world, Scene scene, LevelFile level, bool plainLook = true)
    {
        // Objects are made inactive and switched on together at the end, in order, once every component has its
        // settings (adding a component to a live object runs its hooks at once).
        var made = new List<SceneObject>();
        SceneObject Create(string name)
        {
            var o = world.CreateObject(name, scene);
            o.SetActive(false);
            made.Add(o);
            return o;
        }

        var look = new LevelLook(plainLook);
        var audio = AudioTemplates.Place<AudioManager>(world, AudioTemplates.LevelManager, AudioManagerBase.LevelObjectName);
        audio.Tag = AudioManagerBase.ManagerTag;
        audio.SetActive(false);
        made.Add(audio);

        var geometry = Create("Geometry");
        foreach (var box in MergeTiles(level))
        {
            var o = world.CreateObject($"{box.Kind} {box.Min.X:0.##},{box.Min.Y:0.##}", scene);
            o.Transform.SetParent(geometry.Transform, false);
            o.Tag = box.Tag;
            o.Transform.Position = new Vector3((box.Min + box.Max) * 0.5f, 0f);
            var c = o.AddComponent<BoxCollider>();
            c.size = new Vector3(box.Max - box.Min, level.Depth);
            look.AddBox(o, box.Kind, c.size, isStatic: true);
        }

        float ts = level.TileSize;
        for (int i = 0; i < level.MapRows.Count; i++)
        {
            int row = level.MapRows.Count - 1 - i;
            var line = level.MapRows[i];
            for (int j = 0; j < line.Length; j++)
            {
                var cell = level.Origin + new Vector2(j * ts, row * ts);
                var centre = cell + new Vector2(ts * 0.5f, ts * 0.5f);
                switch (line[j])
                {
                    case '@': SpawnPoint(Create, new Vector2(centre.X, cell.Y + SpawnHeight)); break;
                    case '*': Bluestone(Create, look, centre); break;
                    case 'm': Medallion(Create, look, centre); break;
                }
            }
        }

        foreach (var item in level.Objects)
            BuildObject(Create, look, level, item);

        if (level.StartOnFirstInput)
            Create("SandboxStarter").AddComponent<SandboxStarter>();
        else if (FlowTemplate(world) is { } flow)
            world.Instantiate(flow, Create("UI").Transform, false).Name = "_ButtonPanelManager";

        // Numbered levels are scored: the three star missions of the file.
        if (level.Index > 0 && level.Missions.Count == 3)
        {
            var scoreObject = Create("_ScoreManager");
            scoreObject.Tag = "scoreManager";
            var score = scoreObject.AddComponent<ScoreManager>();
            (score.star_1, score.star_1_Threshold) = (Enum.Parse<ScoreManager.StarAchieve>(level.Missions[0].Kind), level.Missions[0].Threshold);
            (score.star_2, score.star_2_Threshold) = (Enum.Parse<ScoreManager.StarAchieve>(level.Missions[1].Kind), level.Missions[1].Threshold);
            (score.star_3, score.star_3_Threshold) = (Enum.Parse<ScoreManager.StarAchieve>(level.Missions[2].Kind), level.Missions[2].Threshold);
        }

        var template = CharacterTemplate(world);
        var runner = template.GetComponent<RunnerController>();
        if (runner is not null)
            runner.rotationDirection = level.StartDirection;

        if (plainLook && CameraFactory is not null)
            CameraFactory(Create, level);

        var gmObject = Create("_GameManager");
        gmObject.Tag = GameTags.GameManager;
        var gm = gmObject.AddComponent<GameManager>();
        gm.currentLevelIndex = level.Index;
        gm.character = template;
        if (level.Index > 0)
            gm.achievementManager = AchievementTemplate(world);
        gm.allowToStop = level.AllowToStop;
        gm.allowToDoubleJump = level.AllowToDoubleJump;
        gm.allowToLeanDown = level.AllowToLeanDown;
        gm.allowToHover = level.AllowToHover;
        gm.allowToSlidingOnTheWall = level.AllowToSlidingOnTheWall;
        gm.allowToSuperLeanDown = level.AllowToSuperLeanDown;

        var music = AudioTemplates.Place<MainThemeInstantiate>(world, AudioTemplates.LevelMusic, "LevelMusic");
        music.SetActive(false);
        made.Add(music);

        foreach (var o in made)
            o.SetActive(true);
    }

    /// <summary>The level's camera rig (<see cref="CameraRig"/>) and a sun light.</summary>
    public static void AddSideCamera(Func<string, SceneObject> create, LevelFile level)
    {
        CameraRig.Build(create("CameraRig"));
        var sun = create("Sun");
        var light = sun.AddComponent<Light>();
        light.kind = LightKind.Directional;
        sun.Transform.Rotation = Rotations.Euler(50f, -30f, 0f);
    }

    private static SceneObject Bluestone(Func<string, SceneObject> create, LevelLook look, Vector2 at)
    {
        var o = Pickup(create, "Bluestone", "soulShard", at);
        o.AddComponent<DestroyBlueStone>();
        look.AddShape(o, "Bluestone", look.Sphere, new Vector3(0.6f), isStatic: false);
        return o;
    }

    private static SceneObject Medallion(Func<string, SceneObject> create, LevelLook look, Vector2 at)
    {
        var o = Pickup(create, "Medallion", "soulStoneMedallion", at);
        o.AddComponent<DestroyMedallion>();
        look.AddBox(o, "Medallion", new Vector3(0.8f, 0.8f, 0.15f), isStatic: false);
        return o;
    }

    private static SceneObject SpawnPoint(Func<string, SceneObject> create, Vector2 at)
    {
        var o = create("SpawnPoint");
        o.Tag = GameTags.SpawnPoint;
        o.Transform.Position = new Vector3(at, 0f);
        return o;
    }

    private static SceneObject Pickup(Func<string, SceneObject> create, string name, string tag, Vector2 at)
        => Volume(create, name, tag, at, new Vector2(1f, 1f), 1f);

    private static SceneObject Volume(Func<string, SceneObject> create, string name, string tag, Vector2 at, Vector2 size, float depth)
    {
        var o = create(name);
        o.Tag = tag;
        o.Layer = GameLayers.Volumes;
        o.Transform.Position = new Vector3(at, 0f);
        var c = o.AddComponent<BoxCollider>();
        c.size = new Vector3(size, depth);
        c.IsTrigger = true;
        return o;
    }

    private static SceneObject Solid(Func<string, SceneObject> create, string name, string tag, Vector2 at, Vector2 size, float depth)
    {
        var o = create(name);
        o.Tag = tag;
        o.Transform.Position = new Vector3(at, 0f);
        o.AddComponent<BoxCollider>().size = new Vector3(size, depth);
        return o;
    }

    private static void BuildObject(Func<string, SceneObject> create, LevelLook look, LevelFile level, LevelObject item)
    {
        float depth = level.Depth;
        SceneObject o;
        switch (item.Kind)
        {
            case "spawnPoint":
                o = SpawnPoint(create, item.At);
                break;
            case "finish":
            {
                var size = item.Size ?? new Vector2(2f, 10f);
                o = Volume(create, "EndOfLevel", item.Tag ?? GameTags.Untagged, item.At, size, depth);
                o.AddComponent<EndOfLevel>();
                look.AddBox(o, "Finish", new Vector3(0.3f, size.Y, 0.3f), isStatic: true);
                break;
            }
            case "checkpoint":
            {
                var size = item.Size ?? new Vector2(1f, 8f);
                o = Volume(create, "CheckPoint", "checkPoint", item.At, size, depth);
                look.AddBox(o, "Checkpoint", new Vector3(0.2f, size.Y, 0.2f), isStatic: true);
                break;
            }
            case "bluestone":
                o = Bluestone(create, look, item.At);
                break;
            case "medallion":
                o = Medallion(create, look, item.At);
                break;
            case "volume":
                o = Volume(create, item.Tag!, item.Tag!, item.At, item.Size ?? Vector2.One, depth);
                break;
            case "solid":
                o = Solid(create, item.Tag ?? "Solid", item.Tag ?? GameTags.Untagged, item.At, item.Size ?? Vector2.One, depth);
                look.AddBox(o, KindOfTag(item.Tag), o.GetComponent<BoxCollider>()!.size, isStatic: true);
                break;
            case "ramp":
                o = Bar(create, "Ramp", item.Tag ?? GameTags.Untagged, item.At, item.To!.Value, item.Numbers.GetValueOrDefault("thickness", 1f), depth, onTop: true);
                look.AddBox(o, KindOfTag(item.Tag), o.GetComponent<BoxCollider>()!.size, isStatic: true);
                break;
            case "rope":
                o = Bar(create, "HorizontalRope", "invisibleRopeTrigger", item.At, item.To!.Value, item.Numbers.GetValueOrDefault("thickness", 0.2f), depth, onTop: false);
                o.Layer = GameLayers.Volumes;
                o.GetComponent<BoxCollider>()!.IsTrigger = true;
                o.AddComponent<InvisibleRopeCollider>();
                look.AddBox(o, "Rope", o.GetComponent<BoxCollider>()!.size with { Z = 0.2f }, isStatic: true);
                break;
            case "jumpingPlatform":
            {
                o = Volume(create, "JumpingPlatform", "jumpingPlatform", item.At, item.Size ?? new Vector2(2f, 1f), depth);
                var pad = o.AddComponent<SandboxLaunchPad>();
                pad.xSpeed = item.Numbers["xSpeed"];
                pad.ySpeed = item.Numbers["ySpeed"];
                break;
            }
            case "movingPlatform":
            {
                o = Solid(create, "MovingPlatform", "movingPlatform", item.At, item.Size ?? new Vector2(4f, 1f), depth);
                look.AddBox(o, "Platform", o.GetComponent<BoxCollider>()!.size, isStatic: false);
                var mover = o.AddComponent<SandboxPlatformMover>();
                mover.from = new Vector3(item.At, 0f);
                mover.to = new Vector3(item.To!.Value, 0f);
                mover.period = item.Numbers.GetValueOrDefault("period", 4f);
                break;
            }
            default:
                return;
        }
        if (item.Name is not null)
            o.Name = item.Name;
        foreach (var (typeName, fields) in item.Components)
        {
            var type = SettingsWriter.FindComponentType(typeName)!;
            var component = o.GetComponent(type) ?? o.AddComponent(type);
            foreach (var (field, value) in fields)
                SettingsWriter.Apply(component, field, value.Text);
        }
    }

    // A box along the segment a→b; for a ramp the segment is its top surface, for a rope its middle line.
    private static SceneObject Bar(Func<string, SceneObject> create, string name, string tag, Vector2 a, Vector2 b, float thickness, float depth, bool onTop)
    {
        var d = b - a;
        float length = d.Length();
        float angle = MathF.Atan2(d.Y, d.X);
        var normal = new Vector2(-MathF.Sin(angle), MathF.Cos(angle));
        var centre = (a + b) * 0.5f - (onTop ? normal * (thickness * 0.5f) : Vector2.Zero);
        var o = create(name);
        o.Tag = tag;
        o.Transform.Position = new Vector3(centre, 0f);
        o.Transform.Rotation = Rotations.Euler(0f, 0f, angle * Rotations.Rad2Deg);
        o.AddComponent<BoxCollider>().size = new Vector3(MathF.Max(length, 0.01f), thickness, depth);
        return o;
    }

    private static string KindOfTag(string? tag) => tag switch
    {
        "roughGround" => "RoughGround",
        "jumpingWall" => "JumpingWall",
        "climbingWall" => "ClimbingWall",
        "breakableObjects" => "StoneBlock",
        _ => "Ground",
    };

    /// <summary>The solid map tiles merged greedily into rectangles (one per run of rows of equal runs).</summary>
    public static List<TileBox> MergeTiles(LevelFile level)
    {
        var rows = level.MapRows;
        int height = rows.Count;
        int width = rows.Count == 0 ? 0 : rows.Max(r => r.Length);
        var used = new bool[height, width];
        var boxes = new List<TileBox>();
        float ts = level.TileSize;
        // Row index 0 is the bottom row.
        char At(int r, int c)
        {
            var line = rows[height - 1 - r];
            return c < line.Length ? line[c] : '.';
        }
        for (int r = 0; r < height; r++)
        {
            for (int c = 0; c < width; c++)
            {
                char ch = At(r, c);
                if (used[r, c] || SolidTag(ch) is not { } tag)
                    continue;
                int w = 1;
                while (c + w < width && !used[r, c + w] && At(r, c + w) == ch)
                    w++;
                int h = 1;
                while (r + h < height && RowRunMatches(r + h, c, w, ch))
                    h++;
                for (int y = r; y < r + h; y++)
                {
                    for (int x = c; x < c + w; x++)
                        used[y, x] = true;
                }
                var min = level.Origin + new Vector2(c * ts, r * ts);
                boxes.Add(new TileBox(TileKind(ch), tag, min, min + new Vector2(w * ts, h * ts)));
            }
        }
        return boxes;

        bool RowRunMatches(int r, int c, int w, char ch)
        {
            for (int x = c; x < c + w; x++)
            {
                if (used[r, x] || At(r, x) != ch)
                    return false;
            }
            return true;
        }
    }

    /// <summary>The tag of a solid tile character, or null for a non-solid one.</summary>
    public static string? SolidTag(char c) => c switch
    {
        '#' => "Untagged",
        '%' => "roughGround",
        'J' => "jumpingWall",
        'C' => "climbingWall",
        'B' => "breakableObjects",
        _ => null,
    };

    private static string TileKind(char c) => c switch
    {
        '#' => "Ground",
        '%' => "RoughGround",
        'J' => "JumpingWall",
        'C' => "ClimbingWall",
        _ => "StoneBlock",
    };
}
