using System.Numerics;
using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>
/// The ending scene ("Level_31"): the course of its level file (content/ending/Level_31.yaml) built and dressed
/// like a level, without what makes a level playable (level state, in-level interface, scoring, level music, the
/// following camera rig); instead the scripted character at the start point, a hovering camera that sees the
/// whole course, the ending's texts in both variants, its music, and <see cref="TheEndManager"/>.
/// </summary>
public sealed class EndingSceneSource : SceneSource
{
    /// <summary>Objects of a built level that the ending does without.</summary>
    public static readonly string[] LevelOnly = { "_GameManager", "UI", "_ScoreManager", "LevelMusic", "CameraRig" };

    public EndingSceneSource(string path) => FilePath = path;

    public string FilePath { get; }

    private LevelFile? _level;

    public static string DefaultPath(World world) => Path.Combine(world.Resources.ContentRoot, "ending", SceneNames.Ending + ".yaml");

    /// <summary>Registers the ending scene when its file is there.</summary>
    public static void Register(World world)
    {
        var path = DefaultPath(world);
        if (File.Exists(path))
            world.Scenes.Register(SceneNames.Ending, new EndingSceneSource(path));
    }

    public override void Prepare(World world) => _level = LevelParser.ParseFile(FilePath);

    public override void Build(World world, Scene scene)
    {
        var level = _level ?? LevelParser.ParseFile(FilePath);
        var built = LevelDressing.BuildDressed(world, scene, level);
        foreach (var root in scene.RootObjects.ToArray())
        {
            if (Array.IndexOf(LevelOnly, root.Name) >= 0)
                world.DestroyImmediate(root);
        }

        var manager = world.CreateObject(TheEndManager.ObjectName, scene).AddComponent<TheEndManager>();
        manager.currentLevelIndex = 0;
        manager.theEndEn = Texts(world, scene, "TheEnd_eng", english: true);
        manager.theEndTr = Texts(world, scene, "TheEnd_tr", english: false);

        var spawn = built.SpawnPoint?.Transform.Position ?? new Vector3(2f, LevelBuilder.SpawnHeight + 2f, 0f);
        Runner(world, scene, spawn, level.StartDirection);
        Camera(world, scene, level);
        world.Instantiate(world.Resources.Load<SceneObject>("Audio/EndingMusic")!).Name = "EndingMusic";
        world.CreateObject("EventSystem", scene).AddComponent<EventSystemComponent>();
    }

    private static void Runner(World world, Scene scene, Vector3 at, int direction)
    {
        var o = world.CreateObject("Player", scene);
        o.Tag = GameTags.Player;
        o.Layer = GameLayers.Player;
        o.Transform.Position = at;
        var capsule = o.AddComponent<CharacterController>();
        capsule.height = 2f;
        capsule.radius = 0.5f;
        var mesh = o.CreateChild("CharacterMesh");
        mesh.Tag = GameTags.CharacterMesh;
        mesh.Layer = GameLayers.Player;
        mesh.Transform.LocalPosition = new Vector3(0f, -1f, 0f);
        CharacterBody.Build(mesh);
        if (world.Resources.Load<AnimationClipSet>(CharacterFactory.ClipsPath) is { } clips)
        {
            var player = mesh.AddComponent<AnimationPlayer>();
            player.clipSet = clips;
            player.defaultClipName = "run";
            mesh.AddComponent<AnimationPlayerCharacterAnimator>();
            mesh.AddComponent<CharacterSoundFX>();
        }
        o.AddComponent<RunnerController_TheEnd>().rotationDirection = direction;
    }

    // A camera far enough back to see the whole course, drifting on a small circle.
    private static void Camera(World world, Scene scene, LevelFile level)
    {
        float width = level.MapRows.Count == 0 ? 60f : level.MapRows.Max(r => r.Length) * level.TileSize;
        // The drift keeps x on its circle about the parent's x, so the parent stands over the course's middle.
        var holder = world.CreateObject("CameraHolder", scene);
        holder.Transform.Position = new Vector3(level.Origin.X + width * 0.45f, 0f, 0f);
        var o = world.CreateObject("Main Camera", scene);
        o.Transform.SetParent(holder.Transform, false);
        o.Tag = GameTags.MainCamera;
        o.Transform.Position = new Vector3(level.Origin.X + width * 0.45f, level.Origin.Y + 9f, -34f);
        o.Transform.EulerAngles = new Vector3(4f, 0f, 0f);
        var cam = o.AddComponent<Camera>();
        cam.fieldOfView = 55f;
        o.AddComponent<AudioListener>();
        o.AddComponent<CameraHoverTheEnd>();
    }

    // The ending's words over the picture; the tr variant is removed before the first frame.
    private static SceneObject Texts(World world, Scene scene, string name, bool english)
    {
        var o = world.CreateObject(name, scene);
        var canvas = o.AddComponent<Canvas>();
        canvas.sortOrder = 5;
        Line(o, "TheEnd", "Texts/ending#the_end", new Vector2(0, 380), 130, new Color(1f, 0.92f, 0.6f));
        Line(o, "Thanks", "Texts/ending#thanks", new Vector2(0, 270), 56, Color.White);
        if (!english)
            o.SetActive(false);
        return o;
    }

    private static void Line(SceneObject parent, string name, string asset, Vector2 at, float size, Color color)
    {
        var o = parent.CreateChild(name);
        var rt = o.AddComponent<RectTransform>();
        rt.anchoredPosition = at;
        rt.sizeAdjust = new Vector2(1700, size * 1.3f);
        var text = o.AddComponent<Text>();
        text.fontSize = size;
        text.color = color;
        text.wrap = false;
        o.AddComponent<CustomLocalization>().targetAsset = parent.World!.Resources.Load<GlobalUIText>(asset);
    }
}
