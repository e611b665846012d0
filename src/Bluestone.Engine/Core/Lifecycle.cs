using System.Collections.Concurrent;
using System.Reflection;

namespace Bluestone.Engine;

/// <summary>
/// The one place that decides when a component's hooks run (see <see cref="Component"/> for the order).
/// Keeps the lists of components that step every frame, in the order they became active.
/// </summary>
internal sealed class Lifecycle
{
    private static readonly ConcurrentDictionary<Type, (bool Update, bool Late)> Overrides = new();

    private readonly World _world;
    private readonly List<Component> _updaters = new();
    private readonly List<Component> _afterUpdaters = new();
    private readonly List<Component> _startQueue = new();
    private Component[] _snapshot = new Component[64];
    private long _activations;

    public Lifecycle(World world) => _world = world;

    public int ActiveUpdaterCount => _updaters.Count;

    /// <summary>
    /// Set while a scene source builds its objects: hooks wait until the whole scene exists, and the scene manager
    /// then activates it in scene order.
    /// </summary>
    public bool Suspended { get; set; }

    private static (bool Update, bool Late) HooksOf(Type t) => Overrides.GetOrAdd(t, static type =>
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public;
        bool u = type.GetMethod(nameof(Component.OnUpdate), flags, Type.EmptyTypes)!.DeclaringType != typeof(Component);
        bool l = type.GetMethod(nameof(Component.OnAfterUpdate), flags, Type.EmptyTypes)!.DeclaringType != typeof(Component);
        return (u, l);
    });

    public void OnComponentAdded(Component c)
    {
        if (Suspended)
            return;
        if (c.SceneObject.ActiveInHierarchy)
        {
            Create(c);
            Refresh(c);
        }
    }

    /// <summary>Brings one component's active state in line with its enabled flag and its object.</summary>
    public void Refresh(Component c)
    {
        if (Suspended)
            return;
        var o = c.SceneObject;
        bool objActive = o.World is not null && !o._destroyed && o.ActiveInHierarchy;
        if (objActive && !c.IsCreated)
            Create(c);
        bool should = objActive && c.Enabled && !c._destroyed;
        if (should && !c.IsActiveAndEnabled)
            Activate(c);
        else if (!should && c.IsActiveAndEnabled)
            Deactivate(c);
    }

    /// <summary>An object's activity in the hierarchy changed: walk it and its active-self children.</summary>
    public void RefreshSubtree(SceneObject o, bool nowActive)
    {
        if (o._destroyed || Suspended)
            return;
        var comps = o._components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c._destroyed)
                continue;
            if (nowActive)
            {
                if (!c.IsCreated)
                    Create(c);
                if (c.Enabled && !c.IsActiveAndEnabled && o.ActiveInHierarchy)
                    Activate(c);
            }
            else if (c.IsActiveAndEnabled)
            {
                Deactivate(c);
            }
        }
        var children = o.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].SceneObject;
            if (child.ActiveSelf)
                RefreshSubtree(child, nowActive);
        }
    }

    private void Create(Component c)
    {
        c.IsCreated = true;
        _world.Invoke(c, static x => x.OnCreate(), "created");
    }

    private void Activate(Component c)
    {
        c.IsActiveAndEnabled = true;
        c._activationOrder = ++_activations;
        var (u, l) = HooksOf(c.GetType());
        if (u)
            _updaters.Add(c);
        if (l)
            _afterUpdaters.Add(c);
        if (!c.IsStarted && !c.IsQueuedForStart)
        {
            c.IsQueuedForStart = true;
            _startQueue.Add(c);
        }
        c.SubscribeStatics();
        _world.Invoke(c, static x => x.OnActivate(), "becoming active");
    }

    /// <summary>Out of the every-frame lists while asleep (see <see cref="Component.SleepUntilSeen"/>).</summary>
    public void Sleep(Component c)
    {
        var (u, l) = HooksOf(c.GetType());
        if (u)
            _updaters.Remove(c);
        if (l)
            _afterUpdaters.Remove(c);
    }

    /// <summary>Back into the every-frame lists, at the place its activation gave it (the step order does not change).</summary>
    public void WakeUp(Component c)
    {
        var (u, l) = HooksOf(c.GetType());
        if (u)
            InsertInOrder(_updaters, c);
        if (l)
            InsertInOrder(_afterUpdaters, c);
    }

    private static void InsertInOrder(List<Component> list, Component c)
    {
        int lo = 0, hi = list.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >>> 1;
            if (list[mid]._activationOrder < c._activationOrder)
                lo = mid + 1;
            else
                hi = mid;
        }
        list.Insert(lo, c);
    }

    private void Deactivate(Component c)
    {
        // A sleeping component is not in the lists; it wakes inactive and stays out of them.
        c.Wake();
        c.IsActiveAndEnabled = false;
        var (u, l) = HooksOf(c.GetType());
        if (u)
            _updaters.Remove(c);
        if (l)
            _afterUpdaters.Remove(c);
        _world.Sequences.StopAll(c);
        _world.Calls.Cancel(c, null);
        _world.Invoke(c, static x => x.OnDeactivate(), "becoming inactive");
        c.UnsubscribeStatics();
    }

    /// <summary>Runs the pending "before the first frame" calls, including those queued while running them.</summary>
    public void RunStarts()
    {
        for (int i = 0; i < _startQueue.Count; i++)
        {
            var c = _startQueue[i];
            c.IsQueuedForStart = false;
            if (c.IsStarted || c._destroyed)
                continue;
            if (!c.IsActiveAndEnabled)
                continue;
            c.IsStarted = true;
            _world.Invoke(c, static x => x.OnStart(), "before the first frame");
        }
        _startQueue.Clear();
    }

    /// <summary>True when some component still waits for its first-frame call this frame.</summary>
    public bool HasPendingStarts => _startQueue.Count > 0;

    public void RunUpdates() => RunList(_updaters, late: false);

    public void RunAfterUpdates() => RunList(_afterUpdaters, late: true);

    private void RunList(List<Component> list, bool late)
    {
        int n = list.Count;
        if (_snapshot.Length < n)
            _snapshot = new Component[Math.Max(n, _snapshot.Length * 2)];
        list.CopyTo(_snapshot, 0);
        for (int i = 0; i < n; i++)
        {
            var c = _snapshot[i];
            _snapshot[i] = null!;
            // Skip components that became inactive earlier in this pass, or that have not had their first-frame call yet.
            if (!c.IsActiveAndEnabled || !c.IsStarted)
                continue;
            if (late)
                _world.InvokeAfterUpdate(c);
            else
                _world.InvokeUpdate(c);
        }
    }

    /// <summary>Final teardown of a component: inactive, then destroyed.</summary>
    public void DestroyComponent(Component c)
    {
        if (c._destroyed)
            return;
        if (c.IsActiveAndEnabled)
            Deactivate(c);
        _world.Sequences.StopAll(c);
        _world.Calls.Cancel(c, null);
        if (c.IsCreated)
            _world.Invoke(c, static x => x.OnDestroyed(), "destroyed");
        c._destroyed = true;
    }
}
