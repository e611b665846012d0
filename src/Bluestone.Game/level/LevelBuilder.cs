using System.Numerics;
using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>
/// Expands a <see cref="LevelFile"/> into scene objects: the audio manager, the merged map geometry (adjacent tiles
/// of one kind become one box), the placed objects (each built by its <see cref="LevelKind"/>) with their data
/// components, and, last, the level state (which copies the character to the spawn point when it is created).
/// </summary>
public static class LevelBuilder
{
    /// <summary>Makes the character template a level copies; swap it for a template file's loader.</summary>
    public static Func<World, SceneObject> CharacterTemplate { get; set; } = w => CharacterFactory.CreateTemplate(w.Resources);

    /// <summary>
    /// The in-level flow controller with its interface templates, copied into every numbered level (test levels, index
    /// 0, have none; the sandbox keeps its starter); null for none.
    /// </summary>
    public static Func<World, SceneObject?> FlowTemplate { get; set; } = w => LevelTemplates.Load(w, LevelTemplates.Flow);

    /// <summary>The wiper, shape wipe and wipe camera of a level with the in-level interface; null for none.</summary>
    public static Func<World, SceneObject?> WipeTemplate { get; set; } = w => LevelTemplates.Load(w, LevelTemplates.Wipes);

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
    /// simple boxes and the level a side camera (<see cref="CameraFactory"/>); level scenes pass false and hand what
    /// was built to <see cref="LevelDressing"/> instead.
    /// </summary>
    public static BuiltLevel Build(World world, Scene scene, LevelFile level, bool plainLook = true)
    {
        // Objects are made inactive and switched on together at the end, in order, once every component has its
        // settings (adding a component to a live object runs its hooks at once).
        var build = new LevelBuild(world, scene, level, new LevelLook(plainLook));
        var built = new BuiltLevel();
        var audio = AudioTemplates.Place<AudioManager>(world, AudioTemplates.LevelManager, AudioManagerBase.LevelObjectName);
        audio.Tag = AudioManagerBase.ManagerTag;
        build.Adopt(audio);

        var geometry = built.Geometry = build.Create("Geometry");
        foreach (var box in MergeTiles(level))
        {
            var tile = box.Tile!;
            var o = world.CreateObject($"{tile.Name} {box.Min.X:0.##},{box.Min.Y:0.##}", scene);
            o.Transform.SetParent(geometry.Transform, false);
            o.Tag = tile.Tag;
            o.Transform.Position = new Vector3((box.Min + box.Max) * 0.5f, 0f);
            var c = o.AddComponent<BoxCollider>();
            c.size = new Vector3(box.Max - box.Min, level.Depth);
            build.Look.AddBox(o, tile.Name, tile.PlainColor, c.size, isStatic: true);
            built.Boxes.Add((box, o));
        }

        foreach (var item in MapObjects(level))
            Place(build, built, item);
        foreach (var item in level.Objects)
            Place(build, built, item);
        var byName = new Dictionary<string, LevelPiece>(StringComparer.Ordinal);
        foreach (var piece in built.Pieces)
        {
            if (piece.Item.Name is { } name)
                byName.TryAdd(name, piece);
        }
        foreach (var piece in built.Pieces)
            piece.Kind.Link(build, piece, n => byName[n]);

        if (level.StartOnFirstInput)
            build.Create("SandboxStarter").AddComponent<SandboxStarter>();
        else if (level.Index > 0 && FlowTemplate(world) is { } flow)
        {
            world.Instantiate(flow, build.Create("UI").Transform, false).Name = "_ButtonPanelManager";
            // The wipes that open the level and close it before every scene change out of it.
            if (WipeTemplate(world) is { } wipes)
                world.Instantiate(wipes, build.Create("Wipes").Transform, false);
        }

        // Numbered levels are scored: the three star missions of the file.
        if (level.Index > 0 && level.Missions.Count == 3)
        {
            var scoreObject = build.Create("_ScoreManager");
            scoreObject.Tag = GameTags.ScoreManager;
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
            CameraFactory(build.Create, level);

        var gmObject = build.Create("_GameManager");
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

        build.Adopt(AudioTemplates.Place<MainThemeInstantiate>(world, AudioTemplates.LevelMusic, "LevelMusic"));
        AddFloorOfTheWorld(build);

        foreach (var o in build.Made)
            o.SetActive(true);
        return built;
    }

    /// <summary>How far below the lowest thing a level places its last fall zone lies.</summary>
    public const float FloorOfTheWorldDepth = 20f;

    /// <summary>
    /// A deadly zone well below everything the level places, as wide as its other fall zones: a character that leaves
    /// the level (over an end wall, through a gap no fall zone covers) dies and respawns instead of falling for ever.
    /// </summary>
    private static void AddFloorOfTheWorld(LevelBuild build)
    {
        var level = build.Level;
        float lowest = level.Origin.Y;
        foreach (var item in level.Objects)
        {
            foreach (var value in item.Values.Values)
            {
                if (value is Vector2 v)
                    lowest = MathF.Min(lowest, v.Y);
            }
            if (item.OptionalNumber("top") is { } top)
                lowest = MathF.Min(lowest, top - (item.OptionalNumber("height") ?? 0f));
            if (item.OptionalNumber("stop") is { } stop)
                lowest = MathF.Min(lowest, stop);
        }
        float width = level.MapRows.Count == 0 ? 0f : level.MapRows.Max(r => r.Length) * level.TileSize;
        const float h = 20f;
        var o = build.Volume("FloorOfTheWorld", GameTags.Untagged,
            new Vector2(level.Origin.X + width * 0.5f, lowest - FloorOfTheWorldDepth - h * 0.5f), new Vector2(width + 400f, h), level.Depth + 20f);
        o.AddComponent<FallTrigger>().deathTypeSelect = DeathType.Air;
    }

    private static void Place(LevelBuild build, BuiltLevel built, LevelObject item)
    {
        var kind = LevelKinds.Get(item.Kind);
        var o = kind.Build(build, item);
        if (item.Name is not null)
            o.Name = item.Name;
        LevelComponents.Apply(build.World, o, item, System.IO.Path.GetFileName(build.Level.Path));
        built.Pieces.Add(new LevelPiece(kind, item, o));
    }

    /// <summary>The objects the map's tiles place, row by row from the top, each as a placed object of its kind.</summary>
    public static IEnumerable<LevelObject> MapObjects(LevelFile level)
    {
        float ts = level.TileSize;
        for (int i = 0; i < level.MapRows.Count; i++)
        {
            int row = level.MapRows.Count - 1 - i;
            var line = level.MapRows[i];
            for (int j = 0; j < line.Length; j++)
            {
                if (LevelTiles.Find(line[j]) is not { Places: { } kind } tile)
                    continue;
                var cell = level.Origin + new Vector2(j * ts, row * ts);
                var at = tile.PlacedOnFloor
                    ? new Vector2(cell.X + ts * 0.5f, cell.Y + SpawnHeight)
                    : cell + new Vector2(ts * 0.5f, ts * 0.5f);
                yield return new LevelObject { Kind = kind, At = at, Line = level.MapLine + i, Column = level.MapColumn + j };
            }
        }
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
                if (used[r, c] || LevelTiles.Find(ch) is not { Solid: true } tile)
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
                boxes.Add(new TileBox(tile, min, min + new Vector2(w * ts, h * ts)));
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
}
