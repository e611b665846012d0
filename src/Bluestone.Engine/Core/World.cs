using System.Numerics;

namespace Bluestone.Engine;

/// <summary>
/// The running game: its objects and scenes, clocks, schedulers and subsystems, and the frame loop.
/// <see cref="Step"/> runs one frame in this order (docs/architecture.md gives the reasons):
/// read input → advance time → scene switch due → first-frame calls → rigid-body physics and its contacts →
/// frame step → timed sequences, then due delayed calls → animation → after-frame step → audio →
/// visibility → render → end-of-frame sequences → deferred destruction.
/// </summary>
public sealed class World
{
    private readonly List<SceneObject> _destroyQueue = new(16);
    private readonly List<Component> _destroyComponentQueue = new(16);
    private readonly List<(EngineObject Target, double Due)> _delayedDestroys = new(16);
    private readonly List<SceneObject> _scratchObjects = new();

    public World()
    {
        Time = new FrameTime();
        Lifecycle = new Lifecycle(this);
        Sequences = new SequenceRunner(this);
        Calls = new CallScheduler(this);
        Scenes = new SceneManager(this);
        Persistent = new Scene("KeepAcrossLoads", -1);
        Resources = new ResourceLibrary();
        Store = PersistentStore.InMemory();
        Input = new InputState();
        Physics = new PhysicsWorld(this);
        Animation = new AnimationSystem(this);
        Audio = new AudioSystem(this);
        Visibility = new VisibilitySystem(this);
        Atmosphere = new Atmosphere(Resources);
        Random = new GameRandom(12345);
    }

    public FrameTime Time { get; }

    public SceneManager Scenes { get; }

    public SequenceRunner Sequences { get; }

    public CallScheduler Calls { get; }

    internal Lifecycle Lifecycle { get; }

    /// <summary>The pseudo-scene holding objects marked to survive scene loads.</summary>
    public Scene Persistent { get; }

    public ResourceLibrary Resources { get; }

    /// <summary>The persistent key-value store (in memory unless the app opened a file).</summary>
    public PersistentStore Store { get; set; }

    public InputState Input { get; }

    public PhysicsWorld Physics { get; }

    public AnimationSystem Animation { get; }

    public AudioSystem Audio { get; }

    public VisibilitySystem Visibility { get; }

    /// <summary>Ambient light, fog and sky.</summary>
    public Atmosphere Atmosphere { get; }

    /// <summary>The seeded random source every game rule draws from (runs are reproducible).</summary>
    public GameRandom Random { get; set; }

    /// <summary>Draws the frame; null when headless.</summary>
    public IFrameRenderer? Renderer { get; set; }

    /// <summary>When set, an exception in a hook is rethrown after logging (tests); otherwise it is logged and play goes on.</summary>
    public bool RethrowExceptions { get; set; }

    /// <summary>How many hook exceptions were logged.</summary>
    public int ExceptionCount { get; private set; }

    public bool QuitRequested { get; private set; }

    /// <summary>Asks the application to end after this frame.</summary>
    public void Quit() => QuitRequested = true;

    /// <summary>Raised once per frame, after the sequences and before animation (engine services hook here).</summary>
    public event Action? AfterFrameStep;

    // ---- objects --------------------------------------------------------------------------------------------

    /// <summary>
    /// Creates an empty object as a root of <paramref name="scene"/> (default: the active scene). Components added to
    /// it run their hooks as they are added, as on any live object — except while a scene is being built, when every
    /// hook of the new scene waits until the whole scene exists. <see cref="Spawn"/> does the same at a position.
    /// </summary>
    public SceneObject CreateObject(string name, Scene? scene = null)
    {
        var o = new SceneObject(name);
        AddObject(o, scene);
        return o;
    }

    /// <summary>Creates an empty root object of the active scene at <paramref name="position"/> (see <see cref="CreateObject"/>).</summary>
    public SceneObject Spawn(string name, Vector3 position = default)
    {
        var o = CreateObject(name);
        o.Transform.Position = position;
        return o;
    }

    internal void AddObject(SceneObject o, Scene? scene)
    {
        scene ??= Scenes.ActiveScene;
        o.SetWorldRecursive(this);
        o.SetSceneRecursive(scene);
        if (o.Transform.Parent is null)
            scene._roots.Add(o);
        Lookups.Forget(o);
    }

    internal void AddRoot(SceneObject o)
    {
        var scene = o.Scene ?? Scenes.ActiveScene;
        if (!scene._roots.Contains(o))
            scene._roots.Add(o);
        Lookups.Forget(o);
    }

    internal void RemoveRoot(SceneObject o)
    {
        o.Scene?._roots.Remove(o);
        Lookups.Forget(o);
    }

    internal void NotifyHierarchyChanged() => HierarchyVersion++;

    /// <summary>The remembered answers of <see cref="Find"/> and <see cref="FindWithTag"/>.</summary>
    internal readonly LookupMemo Lookups = new();

    /// <summary>Bumps when parents or sibling orders change (draw-order caches watch it).</summary>
    public int HierarchyVersion { get; private set; }

    /// <summary>Copies <paramref name="original"/> (a template or a live object) into the active scene at its own world pose.</summary>
    public SceneObject Instantiate(SceneObject original)
        => InstantiateCore(original, null, false, original.Transform.Position, original.Transform.Rotation, true);

    /// <summary>Copies <paramref name="original"/> into the active scene at a world position and rotation.</summary>
    public SceneObject Instantiate(SceneObject original, Vector3 position, Quaternion rotation)
        => InstantiateCore(original, null, false, position, rotation, true);

    /// <summary>
    /// Copies <paramref name="original"/> as a child of <paramref name="parent"/>: with its local pose under the new parent,
    /// or, when <paramref name="worldPositionStays"/>, at the original's world position, rotation and scale.
    /// </summary>
    public SceneObject Instantiate(SceneObject original, Transform parent, bool worldPositionStays = false)
        => InstantiateCore(original, parent, worldPositionStays, default, default, false);

    public SceneObject Instantiate(SceneObject original, Vector3 position, Quaternion rotation, Transform parent)
    {
        var o = InstantiateCore(original, parent, false, default, default, false, activate: false);
        o.Transform.Position = position;
        o.Transform.Rotation = rotation;
        Activate(o);
        return o;
    }

    private SceneObject InstantiateCore(SceneObject original, Transform? parent, bool worldStays, Vector3 pos, Quaternion rot, bool setPose, bool activate = true)
    {
        ArgumentNullException.ThrowIfNull(original);
        if (original._destroyed)
            throw new InvalidOperationException("Cannot copy a destroyed object.");
        var copy = ObjectCloner.Clone(original);
        copy.Name = original.Name + "(Clone)";
        var scene = parent?.SceneObject.Scene ?? Scenes.ActiveScene;
        copy.SetWorldRecursive(this);
        copy.SetSceneRecursive(scene);
        if (parent is not null)
        {
            var o = original.Transform;
            parent.AttachChildRaw(copy.Transform);
            if (worldStays)
            {
                copy.Transform.Position = o.Position;
                copy.Transform.Rotation = o.Rotation;
                var ws = o.WorldScale;
                var ps = parent.WorldScale;
                copy.Transform.LocalScale = new Vector3(ps.X == 0 ? 0 : ws.X / ps.X, ps.Y == 0 ? 0 : ws.Y / ps.Y, ps.Z == 0 ? 0 : ws.Z / ps.Z);
            }
            NotifyHierarchyChanged();
        }
        else
        {
            scene._roots.Add(copy);
            Lookups.Forget(copy);
            if (setPose)
            {
                copy.Transform.LocalPosition = pos;
                copy.Transform.LocalRotation = rot;
            }
        }
        if (activate)
            Activate(copy);
        return copy;
    }

    private void Activate(SceneObject o)
    {
        if (o.ActiveInHierarchy)
            Lifecycle.RefreshSubtree(o, true);
    }

    /// <summary>Destroys an object (with its children) or one component at the end of the frame, or after a delay.</summary>
    public void Destroy(EngineObject? target, float delay = 0)
    {
        if (target is null || target._destroyed)
            return;
        // A template (or a component of one) lives in no world: destroying it would break every later copy.
        var owner = target as SceneObject ?? (target as Component)?.SceneObject;
        if (!ReferenceEquals(owner?.World, this))
        {
            Log.Error($"Destroy: '{owner?.Name ?? target.ToString()}' is not an object of this world (a template?); it is kept.");
            return;
        }
        if (delay > 0)
        {
            _delayedDestroys.Add((target, Time.TimeD + delay));
            return;
        }
        if (target._destroyPending)
            return;
        target._destroyPending = true;
        if (target is SceneObject o)
            _destroyQueue.Add(o);
        else if (target is Component c)
            _destroyComponentQueue.Add(c);
    }

    /// <summary>Destroys at once, running the hooks now (scene unloads, tools).</summary>
    public void DestroyImmediate(EngineObject? target)
    {
        if (target is null || target._destroyed)
            return;
        if (target is SceneObject o)
            DestroyObjectNow(o);
        else if (target is Component c)
            DestroyComponentNow(c);
    }

    private void DestroyObjectNow(SceneObject o)
    {
        if (o._destroyed)
            return;
        // Children first so that a parent still exists while its children tear down.
        for (int i = o.Transform.ChildCount - 1; i >= 0; i--)
            DestroyObjectNow(o.Transform.GetChild(i).SceneObject);
        foreach (var c in o._components.ToArray())
            Lifecycle.DestroyComponent(c);
        o._destroyed = true;
        if (o.Transform.Parent is not null)
            o.Transform.Parent.DetachChildRaw(o.Transform);
        else if (o.Scene is { _unloading: false } scene)
            scene._roots.Remove(o);
        Lookups.Forget(o);
        NotifyHierarchyChanged();
    }

    private void DestroyComponentNow(Component c)
    {
        Lifecycle.DestroyComponent(c);
        c.SceneObject.RemoveComponentRaw(c);
    }

    /// <summary>Marks a root object (and its tree) to survive scene loads.</summary>
    public void KeepAcrossLoads(SceneObject o)
    {
        var root = o.Transform.Root.SceneObject;
        if (ReferenceEquals(root.Scene, Persistent))
            return;
        root.Scene?._roots.Remove(root);
        root.SetSceneRecursive(Persistent);
        Persistent._roots.Add(root);
        Lookups.Forget(root);
    }

    // ---- lookups ------------------------------------------------------------------------------------------

    private IEnumerable<Scene> LoadedScenes()
    {
        yield return Scenes.ActiveScene;
        yield return Persistent;
    }

    /// <summary>First active object with the tag, in scene order (null when none).</summary>
    public SceneObject? FindWithTag(string tag)
        => Lookups.TryTag(tag, out var found) ? found : Lookups.RememberTag(tag, FindFirst(Scenes.ActiveScene, tag, byTag: true) ?? FindFirst(Persistent, tag, byTag: true));

    // Walks the lists themselves (no enumerator objects): game code looks names and tags up in the middle of play.
    private static SceneObject? FindFirst(Scene s, string key, bool byTag)
    {
        var roots = s._roots;
        for (int i = 0; i < roots.Count; i++)
        {
            var f = FindFirst(roots[i], key, byTag);
            if (f is not null)
                return f;
        }
        return null;
    }

    private static SceneObject? FindFirst(SceneObject o, string key, bool byTag)
    {
        if (!o.ActiveSelf || o._destroyed)
            return null;
        if ((byTag ? o.Tag : o.Name) == key)
            return o;
        var t = o.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var f = FindFirst(t.GetChild(i).SceneObject, key, byTag);
            if (f is not null)
                return f;
        }
        return null;
    }

    /// <summary>Every active object with the tag.</summary>
    public List<SceneObject> FindAllWithTag(string tag)
    {
        var list = new List<SceneObject>();
        foreach (var o in ActiveObjects())
        {
            if (o.Tag == tag)
                list.Add(o);
        }
        return list;
    }

    /// <summary>First active object with the name, or a path "Root/Child" from a root.</summary>
    public SceneObject? Find(string nameOrPath)
    {
        if (nameOrPath.Contains('/'))
        {
            var first = nameOrPath.Split('/', 2);
            foreach (var s in LoadedScenes())
            {
                foreach (var r in s._roots)
                {
                    if (r.Name == first[0] && r.ActiveInHierarchy)
                    {
                        var t = r.Transform.Find(first[1]);
                        if (t is not null && t.SceneObject.ActiveInHierarchy)
                            return t.SceneObject;
                    }
                }
            }
            return null;
        }
        if (Lookups.TryName(nameOrPath, out var found))
            return found;
        return Lookups.RememberName(nameOrPath, FindFirst(Scenes.ActiveScene, nameOrPath, byTag: false) ?? FindFirst(Persistent, nameOrPath, byTag: false));
    }

    /// <summary>
    /// First enabled component of type T on an active object in any loaded scene. Objects of a scene being activated
    /// count before their own hooks have run, so a created hook finds objects that come later in its scene.
    /// </summary>
    public T? FindObjectOfType<T>() where T : class
    {
        foreach (var o in ActiveObjects())
        {
            foreach (var c in o._components)
            {
                if (c is T t && c.Enabled && !c._destroyed)
                    return t;
            }
        }
        return null;
    }

    /// <summary>Every enabled component of type T on active objects, or with <paramref name="includeInactive"/> every live one.</summary>
    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var o in includeInactive ? AllObjects() : ActiveObjects())
        {
            foreach (var c in o._components)
            {
                if (c is T t && (includeInactive || c.Enabled) && !c._destroyed)
                    list.Add(t);
            }
        }
        return list;
    }

    /// <summary>Every live object in the loaded scenes, depth-first in scene order.</summary>
    public IEnumerable<SceneObject> AllObjects()
    {
        foreach (var s in LoadedScenes())
        {
            foreach (var r in s._roots.ToArray())
            {
                foreach (var o in Walk(r, false))
                    yield return o;
            }
        }
    }

    /// <summary>Every active object in the loaded scenes.</summary>
    public IEnumerable<SceneObject> ActiveObjects()
    {
        foreach (var s in LoadedScenes())
        {
            foreach (var r in s._roots.ToArray())
            {
                foreach (var o in Walk(r, true))
                    yield return o;
            }
        }
    }

    private static IEnumerable<SceneObject> Walk(SceneObject o, bool activeOnly)
    {
        if (o._destroyed || (activeOnly && !o.ActiveSelf))
            yield break;
        yield return o;
        for (int i = 0; i < o.Transform.ChildCount; i++)
        {
            foreach (var d in Walk(o.Transform.GetChild(i).SceneObject, activeOnly))
                yield return d;
        }
    }

    // ---- scenes -------------------------------------------------------------------------------------------

    internal void UnloadScene(Scene scene)
    {
        Physics.OnSceneUnloading(scene);
        // Objects that teardown hooks make in this scene go with it (else they would keep stepping, in no scene);
        // a bounded number of rounds, so hooks that keep making objects cannot hang the load.
        for (int round = 0; scene._roots.Count > 0; round++)
        {
            if (round == 100)
            {
                Log.Error($"Scene '{scene.Name}': teardown hooks keep making objects; {scene._roots.Count} left behind.");
                break;
            }
            // The destroyed roots are dropped together after the round: one by one from the front would take time
            // quadratic in their number.
            scene._unloading = true;
            try
            {
                foreach (var r in scene._roots.ToArray())
                    DestroyObjectNow(r);
            }
            finally
            {
                scene._unloading = false;
            }
            scene._roots.RemoveAll(r => r._destroyed);
        }
        scene._roots.Clear();
        Lookups.Invalidate();
        scene.IsLoaded = false;
        // Pending destructions of objects from the old scene are done now.
        _destroyQueue.RemoveAll(o => o._destroyed);
        _destroyComponentQueue.RemoveAll(c => c._destroyed);
    }

    internal void ActivateScene(Scene scene)
    {
        foreach (var r in scene._roots.ToArray())
        {
            if (r.ActiveSelf)
                Lifecycle.RefreshSubtree(r, true);
        }
    }

    // ---- frame loop ---------------------------------------------------------------------------------------

    /// <summary>Runs one frame of <paramref name="realDelta"/> seconds (clamped by <see cref="FrameTime.MaximumDeltaTime"/>).</summary>
    public void Step(float realDelta)
    {
        var p = Profile;
        p?.BeginFrame();
        // Input first, so every hook of the frame sees the same pointer and key state.
        Input.BeginFrame(realDelta);
        Time.Advance(realDelta);
        p?.Mark(0);
        // A finished background load switches scenes before anything of the old scene steps again.
        Scenes.Process();
        p?.Mark(1);
        Lifecycle.RunStarts();
        p?.Mark(2);
        // Rigid bodies move before the frame step so that game code sees this frame's contacts.
        Physics.StepBodies(Time.DeltaTime);
        p?.Mark(3);
        // Components made by physics callbacks get their first-frame call before their first step.
        if (Lifecycle.HasPendingStarts)
            Lifecycle.RunStarts();
        Lifecycle.RunUpdates();
        p?.Mark(4);
        Sequences.StepFrame();
        Calls.Step();
        ProcessDelayedDestroys();
        p?.Mark(5);
        AfterFrameStep?.Invoke();
        p?.Mark(6);
        Animation.Step(Time.DeltaTime, Time.UnscaledDeltaTime);
        p?.Mark(7);
        Lifecycle.RunAfterUpdates();
        p?.Mark(8);
        Audio.Update(Time.UnscaledDeltaTime);
        p?.Mark(9);
        Visibility.Update();
        p?.Mark(10);
        Renderer?.Render(this);
        p?.Mark(11);
        Sequences.StepEndOfFrame();
        FlushDestroys();
        Input.EndFrame();
        p?.Mark(12);
    }

    /// <summary>When set, every frame adds its time and allocations per phase to it (benchmarks, --frame-stats).</summary>
    public FrameProfile? Profile { get; set; }

    private void ProcessDelayedDestroys()
    {
        if (_delayedDestroys.Count == 0)
            return;
        for (int i = _delayedDestroys.Count - 1; i >= 0; i--)
        {
            var (target, due) = _delayedDestroys[i];
            if (Time.TimeD + FrameTime.DueTolerance >= due)
            {
                _delayedDestroys.RemoveAt(i);
                Destroy(target);
            }
        }
    }

    private void FlushDestroys()
    {
        // Destruction queued by the teardown hooks themselves is done in the same flush.
        while (_destroyQueue.Count > 0 || _destroyComponentQueue.Count > 0)
        {
            if (_destroyComponentQueue.Count > 0)
            {
                var comps = _destroyComponentQueue.ToArray();
                _destroyComponentQueue.Clear();
                foreach (var c in comps)
                {
                    if (!c._destroyed)
                        DestroyComponentNow(c);
                }
            }
            if (_destroyQueue.Count > 0)
            {
                _scratchObjects.Clear();
                _scratchObjects.AddRange(_destroyQueue);
                _destroyQueue.Clear();
                foreach (var o in _scratchObjects)
                {
                    if (o._destroyed)
                        continue;
                    bool was = o.ActiveInHierarchy;
                    if (was)
                    {
                        // Becoming inactive runs for the whole tree before any destroyed hook.
                        Lifecycle.RefreshSubtree(o, false);
                    }
                    DestroyObjectNow(o);
                }
                _scratchObjects.Clear();
            }
        }
    }

    /// <summary>Tells every active component that the window gained or lost focus.</summary>
    public void NotifyFocus(bool hasFocus)
    {
        foreach (var o in ActiveObjects().ToArray())
        {
            foreach (var c in o._components.ToArray())
            {
                if (c.IsActiveAndEnabled)
                    Invoke(c, x => x.OnFocusChanged(hasFocus), "focus");
            }
        }
    }

    /// <summary>Tells every active component that the application was suspended or resumed.</summary>
    public void NotifyPause(bool paused)
    {
        foreach (var o in ActiveObjects().ToArray())
        {
            foreach (var c in o._components.ToArray())
            {
                if (c.IsActiveAndEnabled)
                    Invoke(c, x => x.OnSuspendChanged(paused), "pause");
            }
        }
    }

    /// <summary>Runs a hook, logging (and in tests rethrowing) an exception so one faulty component cannot stop the frame.</summary>
    internal void Invoke(Component c, Action<Component> hook, string what)
    {
        try
        {
            hook(c);
        }
        catch (Exception e)
        {
            ReportException(c, e, what);
        }
    }

    internal void InvokeUpdate(Component c)
    {
        try
        {
            c.OnUpdate();
        }
        catch (Exception e)
        {
            ReportException(c, e, "every frame");
        }
    }

    internal void InvokeAfterUpdate(Component c)
    {
        try
        {
            c.OnAfterUpdate();
        }
        catch (Exception e)
        {
            ReportException(c, e, "after every frame");
        }
    }

    /// <summary>
    /// Calls each handler of an engine notification on its own, so a failing one is logged and counted like a hook
    /// exception (and rethrown only when <see cref="RethrowExceptions"/> is on) while the others still run.
    /// </summary>
    internal void RaiseEach<T>(Action<T>? handlers, T argument, string what)
    {
        if (handlers is null)
            return;
        foreach (var d in handlers.GetInvocationList())
        {
            var handler = (Action<T>)d;
            try
            {
                handler(argument);
            }
            catch (Exception e) when (e is not HookException)
            {
                if (handler.Target is Component c && ReferenceEquals(c.SceneObject?.World, this))
                {
                    ReportException(c, e, what);
                    continue;
                }
                ExceptionCount++;
                Log.Exception(e, what);
                if (RethrowExceptions)
                    throw new HookException($"a '{what}' handler threw: {e.Message}", e);
            }
        }
    }

    /// <summary>Logs an exception thrown by a component's hook.</summary>
    public void ReportException(Component c, Exception e, string what)
    {
        ExceptionCount++;
        Log.Exception(e, $"{c.GetType().Name} on '{c.SceneObject.Name}' ({what})");
        if (RethrowExceptions)
            throw new HookException($"{c.GetType().Name} on '{c.SceneObject.Name}' threw in '{what}': {e.Message}", e);
    }
}

/// <summary>An exception from a component's hook, rethrown because <see cref="World.RethrowExceptions"/> is on.</summary>
public sealed class HookException : Exception
{
    public HookException(string message, Exception inner)
        : base(message, inner)
    {
    }

    public HookException()
    {
    }

    public HookException(string message)
        : base(message)
    {
    }
}
