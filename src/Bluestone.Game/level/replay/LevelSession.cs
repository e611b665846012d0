using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>
/// One level played headless, as the game loads it, in its own world with the given store: the replays, the level
/// checks and the replay search step it frame by frame and read the level state. <see cref="End"/> unloads it so the
/// next session starts clean (the game's static events are shared by every world).
/// </summary>
public sealed class LevelSession
{
    public const float FrameTime = 1f / 60f;

    private LevelSession(World world, string scene)
    {
        World = world;
        Scene = scene;
        Level = world.FindWithTag(GameTags.GameManager)?.GetComponent<GameManager>()
            ?? throw new InvalidOperationException($"{scene}: the scene has no level state (tag \"{GameTags.GameManager}\")");
        Flow = world.FindWithTag(GameTags.ButtonPanelManager)?.GetComponent<ButtonPanelManager>()
            ?? throw new InvalidOperationException($"{scene}: the scene has no in-level interface");
        Score = world.FindWithTag(GameTags.ScoreManager)?.GetComponent<ScoreManager>()
            ?? throw new InvalidOperationException($"{scene}: the scene has no scoring");
    }

    public World World { get; }

    public string Scene { get; }

    public GameManager Level { get; }

    public ButtonPanelManager Flow { get; }

    public ScoreManager Score { get; }

    public int LevelIndex => Level.currentLevelIndex;

    /// <summary>The character, once the level has placed it.</summary>
    public RunnerController? Runner => Level.CharacterInstance?.GetComponent<RunnerController>();

    /// <summary>Lives lost so far.</summary>
    public int Deaths { get; private set; }

    private int _lastLives = GameManager.defaultSpiritCount;

    /// <summary>Loads level <paramref name="scene"/> of <paramref name="folder"/> (default content/levels) into a new world using <paramref name="store"/>.</summary>
    public static LevelSession Load(string scene, PersistentStore store, string? folder = null, bool rethrow = true)
    {
        var world = new World { RethrowExceptions = rethrow, Store = store };
        LevelScenes.RegisterAll(world, folder ?? Path.Combine(ResourceLibrary.DefaultContentRoot(), "levels"));
        world.Scenes.LoadNow(scene);
        return new LevelSession(world, scene);
    }

    public void Step()
    {
        World.Step(FrameTime);
        if (Level.spiritCount < _lastLives || Level.isGameOver && _lastLives > 0)
            Deaths++;
        _lastLives = Level.spiritCount;
    }

    /// <summary>Plays until the finish sequence ends (its final buttons are up) or <paramref name="maxFrames"/> pass; true when it ended.</summary>
    public bool PlayToTheEnd(int maxFrames)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (Flow.FinishStage >= 4)
                return true;
            Step();
        }
        return Flow.FinishStage >= 4;
    }

    /// <summary>The stars stored for this level (1 or 0 each).</summary>
    public int[] StoredStars() => new[] { 1, 2, 3 }.Select(k => World.Store.GetInt(SavedKeys.LevelStar(LevelIndex, k))).ToArray();

    /// <summary>Destroys what survives scene loads and loads an empty scene, so every component has let go of the static events.</summary>
    public void End()
    {
        foreach (var root in World.Persistent.RootObjects.ToList())
            World.DestroyImmediate(root);
        World.Scenes.CreateEmpty("End");
    }
}
