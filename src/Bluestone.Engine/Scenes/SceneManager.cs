namespace Bluestone.Engine;

/// <summary>
/// The scenes the game knows by name and the loading of one scene at a time (single mode: every object not marked
/// to survive loads is destroyed, with its hooks, before the new scene's objects are created).
/// A load requested during a frame happens at the start of the next frame.
/// </summary>
public sealed class SceneManager
{
    private readonly World _world;
    private readonly List<string> _order = new();
    private readonly Dictionary<string, SceneSource> _sources = new(StringComparer.Ordinal);
    private readonly List<SceneLoadOperation> _pending = new();
    private string? _syncRequest;

    internal SceneManager(World world)
    {
        _world = world;
        ActiveScene = new Scene("", -1);
    }

    /// <summary>The scene that owns new objects.</summary>
    public Scene ActiveScene
    {
        get => _active;
        private set
        {
            _active = value;
            _world.Lookups.Invalidate();
        }
    }

    private Scene _active = null!;

    /// <summary>Raised after a scene was loaded and its objects were created and activated.</summary>
    public event Action<Scene>? SceneLoaded;

    public IReadOnlyList<string> Names => _order;

    /// <summary>Falls back to this when a name is not registered (e.g. a folder of scene files); may return null.</summary>
    public Func<string, SceneSource?>? Resolver { get; set; }

    public void Register(string name, SceneSource source)
    {
        if (!_sources.ContainsKey(name))
            _order.Add(name);
        _sources[name] = source;
    }

    public void Register(string name, Action<World, Scene> build) => Register(name, new CodeSceneSource(build));

    public bool Exists(string name) => Find(name) is not null;

    public int IndexOf(string name) => _order.IndexOf(name);

    private SceneSource? Find(string name)
    {
        if (_sources.TryGetValue(name, out var s))
            return s;
        var r = Resolver?.Invoke(name);
        if (r is not null)
            Register(name, r);
        return r;
    }

    /// <summary>Requests a load at the start of the next frame.</summary>
    public void Load(string name)
    {
        if (Find(name) is null)
        {
            Log.Error($"Scene '{name}' couldn't be loaded because it is not registered.");
            return;
        }
        _syncRequest = name;
    }

    /// <summary>Starts a background load; see <see cref="SceneLoadOperation"/>.</summary>
    public SceneLoadOperation LoadAsync(string name, bool allowActivation = true)
    {
        var op = new SceneLoadOperation(name, allowActivation) { RequestedFrame = _world.Time.FrameCount };
        if (Find(name) is null)
        {
            op.Error = $"Scene '{name}' is not registered.";
            Log.Error(op.Error);
            return op;
        }
        _pending.Add(op);
        return op;
    }

    /// <summary>Loads a scene immediately (start-up, tools and tests). Throws <see cref="ContentException"/> on a broken file.</summary>
    public Scene LoadNow(string name)
    {
        var source = Find(name) ?? throw new ContentException($"unknown scene '{name}'");
        source.Prepare(_world);
        return Switch(name, source);
    }

    /// <summary>Frame step: advances background loads and performs a switch that is due.</summary>
    internal void Process()
    {
        // Only one switch per frame: a background load that is due waits for the next frame after a synchronous one.
        bool switched = false;
        if (_syncRequest is not null)
        {
            var name = _syncRequest;
            _syncRequest = null;
            try
            {
                LoadNow(name);
                switched = true;
            }
            catch (ContentException e)
            {
                Log.Error($"Scene '{name}' failed to load: {e.Message}");
            }
        }
        for (int i = 0; i < _pending.Count; i++)
        {
            var op = _pending[i];
            var source = _sources[op.SceneName];
            if (!op.Prepared)
            {
                // Read the content in the first frame after the request; progress then holds at 0.9.
                if (_world.Time.FrameCount <= op.RequestedFrame)
                {
                    op.Progress = 0.1f;
                    continue;
                }
                try
                {
                    source.Prepare(_world);
                }
                catch (ContentException e)
                {
                    op.Error = e.Message;
                    Log.Error($"Scene '{op.SceneName}' failed to load: {e.Message}");
                    _pending.RemoveAt(i--);
                    continue;
                }
                op.Prepared = true;
                op.Progress = 0.9f;
                continue;
            }
            if (!op.AllowActivation || switched)
                continue;
            _pending.RemoveAt(i--);
            Switch(op.SceneName, source);
            op.Progress = 1f;
            op.IsDone = true;
            op.RaiseCompleted(_world);
            // Only one switch per frame; later operations wait for the next frame.
            break;
        }
    }

    private Scene Switch(string name, SceneSource source)
    {
        _world.UnloadScene(ActiveScene);
        var scene = new Scene(name, _order.IndexOf(name));
        ActiveScene = scene;
        _world.Time.ResetSceneClock();
        // Nothing of the new scene runs until every object of it exists.
        _world.Lifecycle.Suspended = true;
        try
        {
            source.Build(_world, scene);
        }
        finally
        {
            _world.Lifecycle.Suspended = false;
        }
        _world.ActivateScene(scene);
        _world.RaiseEach(SceneLoaded, scene, "scene loaded");
        Log.Info($"Scene '{name}' loaded.");
        return scene;
    }

    /// <summary>Creates an empty active scene with the given name (tests and tools).</summary>
    public Scene CreateEmpty(string name)
    {
        _world.UnloadScene(ActiveScene);
        ActiveScene = new Scene(name, -1);
        _world.Time.ResetSceneClock();
        return ActiveScene;
    }
}
