using System.Collections;
using System.Numerics;

namespace Bluestone.Engine;

/// <summary>
/// Behaviour attached to a <see cref="SceneObject"/>. The engine calls the hooks below in this order
/// (one place implements it: <see cref="Lifecycle"/>; docs/architecture.md gives the reasons):
/// <list type="number">
/// <item><see cref="OnCreate"/> — once, when the component first sits in an active object of a live world
///   (for objects built from a template, during the instantiate call itself). Timed sequences and delayed calls may
///   be started here already.</item>
/// <item><see cref="OnActivate"/> — each time it becomes active (enabled, object active in hierarchy); static events
///   are subscribed just before it (<see cref="SubscribeWhileActive"/>) or in it.</item>
/// <item><see cref="OnStart"/> — once, at the start of the first frame in which it is active, before its first <see cref="OnUpdate"/>.</item>
/// <item><see cref="OnUpdate"/> every frame, then <see cref="OnAfterUpdate"/> after every frame step.</item>
/// <item><see cref="OnDeactivate"/> — each time it stops being active, including on destruction; static events are
///   left just after it (or in it, for those subscribed by hand).
///   Its timed sequences and delayed calls stop when its object becomes inactive or is destroyed.</item>
/// <item><see cref="OnDestroyed"/> — once, at the end of the frame in which it (or its object) was destroyed.</item>
/// </list>
/// Contacts, visibility and focus hooks arrive between these as the frame order describes.
/// </summary>
public abstract class Component : EngineObject
{
    private bool _enabled = true;
    private LifecycleState _state;

    internal bool IsCreated
    {
        get => (_state & LifecycleState.Created) != 0;
        set => Set(LifecycleState.Created, value);
    }

    internal bool IsStarted
    {
        get => (_state & LifecycleState.Started) != 0;
        set => Set(LifecycleState.Started, value);
    }

    internal bool IsQueuedForStart
    {
        get => (_state & LifecycleState.QueuedForStart) != 0;
        set => Set(LifecycleState.QueuedForStart, value);
    }

    /// <summary>The object this component is attached to.</summary>
    public SceneObject SceneObject { get; private set; } = null!;

    public Transform Transform => SceneObject.Transform;

    public World World => SceneObject.World ?? throw new InvalidOperationException($"'{GetType().Name}' on '{SceneObject.Name}' is not in a world.");

    /// <summary>The world's clocks.</summary>
    public FrameTime Time => World.Time;

    public string Name => SceneObject.Name;

    public string Tag => SceneObject.Tag;

    public bool CompareTag(string tag) => SceneObject.Tag == tag;

    /// <summary>Enabled switch; a disabled component gets no frame calls and is inactive.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
                return;
            _enabled = value;
            SceneObject?.World?.Lifecycle.Refresh(this);
        }
    }

    /// <summary>Sets the enabled flag without running hooks (while building objects).</summary>
    internal bool EnabledRaw
    {
        set => _enabled = value;
    }

    /// <summary>Enabled and its object active in the hierarchy of a live world.</summary>
    public bool IsActiveAndEnabled
    {
        get => (_state & LifecycleState.Active) != 0;
        internal set => Set(LifecycleState.Active, value);
    }

    /// <summary>
    /// May start timed sequences and delayed calls: active, or about to be (enabled, on an active object of a live
    /// world, while its created hook or a sibling's runs). Timers of a component that then never became active are
    /// dropped at the next step.
    /// </summary>
    internal bool CanRunTimers => IsActiveAndEnabled || (!_destroyed && _enabled && SceneObject?.World is not null && !SceneObject._destroyed && SceneObject.ActiveInHierarchy);

    internal void AttachTo(SceneObject o) => SceneObject = o;

    private void Set(LifecycleState flag, bool on) => _state = on ? _state | flag : _state & ~flag;

    // ---- static event subscriptions -----------------------------------------------------------------------

    private List<(Action Subscribe, Action Unsubscribe)>? _whileActive;

    /// <summary>
    /// Keeps <paramref name="handler"/> on a static event while this component is active: <paramref name="subscribe"/>
    /// runs just before each <see cref="OnActivate"/>, <paramref name="unsubscribe"/> just after each
    /// <see cref="OnDeactivate"/> (destruction included), so a component names each event once and cannot forget to
    /// leave it. Call it from the constructor; called while active, it subscribes at once.
    /// <code>public Door() => SubscribeWhileActive&lt;Action&gt;(h => Level.OnReset += h, h => Level.OnReset -= h, Close);</code>
    /// </summary>
    protected void SubscribeWhileActive<T>(Action<T> subscribe, Action<T> unsubscribe, T handler) where T : Delegate
    {
        ArgumentNullException.ThrowIfNull(handler);
        (Action, Action) entry = (() => subscribe(handler), () => unsubscribe(handler));
        (_whileActive ??= new()).Add(entry);
        if (IsActiveAndEnabled)
            entry.Item1();
    }

    internal void SubscribeStatics()
    {
        if (_whileActive is null)
            return;
        foreach (var (subscribe, _) in _whileActive)
            subscribe();
    }

    internal void UnsubscribeStatics()
    {
        if (_whileActive is null)
            return;
        for (int i = _whileActive.Count - 1; i >= 0; i--)
            _whileActive[i].Unsubscribe();
    }

    // ---- lifecycle hooks ----------------------------------------------------------------------------------

    protected internal virtual void OnCreate() { }

    protected internal virtual void OnActivate() { }

    protected internal virtual void OnStart() { }

    protected internal virtual void OnUpdate() { }

    protected internal virtual void OnAfterUpdate() { }

    protected internal virtual void OnDeactivate() { }

    protected internal virtual void OnDestroyed() { }

    /// <summary>A trigger volume and this object started to overlap (delivered to both parties).</summary>
    protected internal virtual void OnTriggerEntered(Collider other) { }

    /// <summary>A trigger volume and this object stopped overlapping.</summary>
    protected internal virtual void OnTriggerLeft(Collider other) { }

    /// <summary>The character controller on this object hit a solid collider during a move.</summary>
    protected internal virtual void OnControllerHit(ControllerHit hit) { }

    /// <summary>A solid contact began between this object's collider or body and another one.</summary>
    protected internal virtual void OnContactBegan(Collision collision) { }

    /// <summary>A solid contact ended.</summary>
    protected internal virtual void OnContactEnded(Collision collision) { }

    /// <summary>A renderer on this object became visible to some camera.</summary>
    protected internal virtual void OnShownToCamera() { }

    /// <summary>A renderer on this object is no longer visible to any camera.</summary>
    protected internal virtual void OnHiddenFromCameras() { }

    /// <summary>
    /// Takes this component out of the every-frame steps (<see cref="OnUpdate"/>, <see cref="OnAfterUpdate"/>) until
    /// one of <paramref name="drawables"/> is seen by a camera: for purely visual animations nobody can see. The steps
    /// come back on the frame after one of them comes into view, in the same order among the others as before. Returns
    /// false, and keeps stepping, when one of them is visible now or none of them is being drawn at all. The list is
    /// kept (not copied) while asleep: pass one that does not change.
    /// </summary>
    protected bool SleepUntilSeen(IReadOnlyList<Drawable> drawables)
    {
        if (!IsActiveAndEnabled || _sleepingOn is not null)
            return _sleepingOn is not null;
        bool any = false;
        for (int i = 0; i < drawables.Count; i++)
        {
            var d = drawables[i];
            if (d.IsVisible)
                return false;
            any |= d._visibilityIndex >= 0;
        }
        if (!any)
            return false;
        for (int i = 0; i < drawables.Count; i++)
            (drawables[i]._sleepers ??= new List<Component>(1)).Add(this);
        _sleepingOn = drawables;
        World.Lifecycle.Sleep(this);
        return true;
    }

    /// <summary>
    /// Takes this component out of the every-frame steps until <see cref="WakeUp"/> (or until it is deactivated):
    /// for a component that only waits for something to be asked of it. Woken during the frame step, it steps
    /// again from the next frame on.
    /// </summary>
    protected void SleepUntilWoken()
    {
        if (!IsActiveAndEnabled || _sleepingOn is not null)
            return;
        _sleepingOn = Array.Empty<Drawable>();
        World.Lifecycle.Sleep(this);
    }

    /// <summary>Ends a <see cref="SleepUntilWoken"/> (or <see cref="SleepUntilSeen"/>) now; nothing when awake.</summary>
    protected void WakeUp() => Wake();

    /// <summary>True while <see cref="SleepUntilSeen"/> or <see cref="SleepUntilWoken"/> keeps this component out of the every-frame steps.</summary>
    public bool IsSleeping => _sleepingOn is not null;

    /// <summary>Ends a sleep: off the drawables' lists, and (when still active) back in the every-frame steps.</summary>
    internal void Wake()
    {
        var on = _sleepingOn;
        if (on is null)
            return;
        _sleepingOn = null;
        for (int i = 0; i < on.Count; i++)
            on[i]._sleepers?.Remove(this);
        if (IsActiveAndEnabled)
            World.Lifecycle.WakeUp(this);
    }

    internal IReadOnlyList<Drawable>? _sleepingOn;

    /// <summary>When it last became active: the every-frame lists are in this order.</summary>
    internal long _activationOrder;

    /// <summary>The application window gained (true) or lost (false) focus.</summary>
    protected internal virtual void OnFocusChanged(bool hasFocus) { }

    /// <summary>The application was suspended (true) or resumed (false).</summary>
    protected internal virtual void OnSuspendChanged(bool paused) { }

    // ---- timed sequences ------------------------------------------------------------------------------------

    /// <summary>Starts a timed sequence; its first step runs now, in the calling frame.</summary>
    public Sequence StartSequence(IEnumerator routine) => World.Sequences.Start(this, routine);

    /// <summary>
    /// Starts a timed sequence like <see cref="StartSequence"/> for a caller that keeps no handle of it: the handle
    /// is reused once the sequence ends, so starting one allocates no handle. Stopped with the others by
    /// <see cref="StopAllSequences"/>.
    /// </summary>
    public void RunSequence(IEnumerator routine) => World.Sequences.Start(this, routine, reusable: true);

    /// <summary>Stops one sequence (no-op for null or finished handles).</summary>
    public void StopSequence(Sequence? sequence) => SceneObject?.World?.Sequences.Stop(sequence);

    /// <summary>Stops every sequence this component started.</summary>
    public void StopAllSequences() => SceneObject?.World?.Sequences.StopAll(this);

    // ---- delayed and repeating calls by operation name ------------------------------------------------------

    /// <summary>Calls the parameterless operation <paramref name="method"/> after <paramref name="delay"/> s of scaled time.</summary>
    public void CallLater(string method, float delay) => World.Calls.Schedule(this, method, delay, -1f);

    /// <summary>Calls <paramref name="method"/> after <paramref name="delay"/> s and then every <paramref name="period"/> s (scaled time).</summary>
    public void CallRepeating(string method, float delay, float period) => World.Calls.Schedule(this, method, delay, period);

    /// <summary>Cancels every pending call of <paramref name="method"/> on this component.</summary>
    public void CancelCall(string method) => SceneObject?.World?.Calls.Cancel(this, method);

    /// <summary>Cancels every pending call on this component.</summary>
    public void CancelAllCalls() => SceneObject?.World?.Calls.Cancel(this, null);

    public bool IsCallPending(string method) => SceneObject?.World?.Calls.IsPending(this, method) ?? false;

    public bool IsAnyCallPending() => SceneObject?.World?.Calls.IsPending(this, null) ?? false;

    // ---- conveniences ----------------------------------------------------------------------------------------

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();

    public SceneObject Instantiate(SceneObject original) => World.Instantiate(original);

    public SceneObject Instantiate(SceneObject original, Vector3 position, Quaternion rotation) => World.Instantiate(original, position, rotation);

    public SceneObject Instantiate(SceneObject original, Transform parent, bool worldPositionStays = false) => World.Instantiate(original, parent, worldPositionStays);

    public SceneObject Instantiate(SceneObject original, Vector3 position, Quaternion rotation, Transform parent) => World.Instantiate(original, position, rotation, parent);

    /// <summary>Destroys an object or component at the end of this frame (or after <paramref name="delay"/> s of scaled time).</summary>
    public void Destroy(EngineObject? target, float delay = 0) => World.Destroy(target, delay);

    public override string ToString() => $"{GetType().Name}({SceneObject?.Name})";
}
