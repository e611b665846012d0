namespace Bluestone.Engine;

/// <summary>
/// Plays named clips on its object and the object's children: play, cross-fade, stop, per-clip speed, time and
/// wrap mode, and timed events delivered as named messages to the object's components.
/// <para>
/// Timing: the animation step runs once per frame after the timed sequences (see <see cref="World"/>). A clip
/// started in a frame shows its start time in that frame and advances from the next one; cross-fade weights move
/// linearly by delta ÷ fade time from the frame of the call. Events fire once each time playback passes their time —
/// also when one frame jumps past several of them, and again on every pass of a looping clip — for clips that are not
/// fading out; an event at the very start fires when the clip starts. Setting a state's time fires nothing. An event
/// calls its operation on every component of this object that offers it, like a named message.
/// </para>
/// </summary>
public sealed class AnimationPlayer : Component
{
    /// <summary>Clips this player knows, by their names.</summary>
    public List<AnimationClip> clips = new();

    /// <summary>A whole set of clips loaded from one file (added after <see cref="clips"/>).</summary>
    public AnimationClipSet? clipSet;

    /// <summary>The clip <see cref="Play()"/> plays; when unset, the clip named <see cref="defaultClipName"/>.</summary>
    public AnimationClip? defaultClip;

    public string defaultClipName = "";

    /// <summary>Play the default clip whenever the player becomes active with nothing playing.</summary>
    public bool playAutomatically = true;

    /// <summary>Advance on real time (ignores the time scale, keeps going while paused).</summary>
    public bool unscaledTime;

    private readonly Dictionary<string, AnimationState> _states = new(StringComparer.Ordinal);
    private readonly List<AnimationState> _stateList = new();
    private readonly Dictionary<Transform, AnimationTarget> _targets = new();
    private readonly List<AnimationTarget> _targetList = new();
    private readonly List<(AnimationState State, AnimationEvent Event)> _firing = new(4);
    private readonly List<AnimationState> _finished = new(4);
    private readonly HashSet<string> _warned = new(StringComparer.Ordinal);
    private readonly HashSet<string> _reservedPaths = new(StringComparer.Ordinal);
    private readonly List<AnimationTarget> _spareTargets = new();
    private bool _statesBuilt;
    private bool _poseDirty;

    /// <summary>State of the clip with this name (null when the player has no such clip).</summary>
    public AnimationState? this[string name]
    {
        get
        {
            EnsureStates();
            return _states.GetValueOrDefault(name);
        }
    }

    /// <summary>Every clip state, in the order the clips were added.</summary>
    public IReadOnlyList<AnimationState> States
    {
        get
        {
            EnsureStates();
            return _stateList;
        }
    }

    public int ClipCount => States.Count;

    /// <summary>The named clip is playing; without a name, some clip is.</summary>
    public bool IsPlaying(string? name = null)
    {
        if (name is not null)
            return this[name]?.IsPlaying ?? false;
        foreach (var s in States)
        {
            if (s.IsPlaying)
                return true;
        }
        return false;
    }

    public AnimationClip? DefaultClip
    {
        get
        {
            if (defaultClip is not null)
                return defaultClip;
            if (defaultClipName.Length > 0)
                return this[defaultClipName]?.Clip;
            return null;
        }
    }

    /// <summary>Adds a clip under a name (its own name by default); an existing name is replaced.</summary>
    public AnimationState AddClip(AnimationClip clip, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(clip);
        EnsureStates();
        return AddState(clip, name ?? clip.Name);
    }

    /// <summary>Plays the default clip; false when there is none.</summary>
    public bool Play()
    {
        var d = DefaultClip;
        if (d is null)
            return false;
        EnsureStates();
        foreach (var s in _stateList)
        {
            if (ReferenceEquals(s.Clip, d))
                return Play(s.Name);
        }
        return Play(AddState(d, d.Name).Name);
    }

    /// <summary>
    /// Plays a clip at full weight and stops every other clip at once. A clip that is already playing goes on from
    /// where it is; a stopped one starts from its time (0 unless set).
    /// </summary>
    public bool Play(string name)
    {
        var state = Find(name, nameof(Play));
        if (state is null)
            return false;
        foreach (var s in _stateList)
        {
            if (!ReferenceEquals(s, state))
                StopState(s);
        }
        if (!state.IsPlaying)
            StartState(state);
        state.Weight = 1f;
        state.TargetWeight = 1f;
        state.FadeRate = 0f;
        _poseDirty = true;
        return true;
    }

    /// <summary>
    /// Fades <paramref name="name"/> in and every other playing clip out, linearly over <paramref name="fadeTime"/>
    /// seconds; clips that reach weight 0 stop. A fade time of 0 is <see cref="Play(string)"/>.
    /// </summary>
    public bool CrossFade(string name, float fadeTime = 0.3f)
    {
        if (!(fadeTime > 0f))
            return Play(name);
        var state = Find(name, nameof(CrossFade));
        if (state is null)
            return false;
        float rate = 1f / fadeTime;
        foreach (var s in _stateList)
        {
            if (ReferenceEquals(s, state) || !s.IsPlaying)
                continue;
            s.TargetWeight = 0f;
            s.FadeRate = rate;
        }
        if (!state.IsPlaying)
        {
            StartState(state);
            state.Weight = 0f;
        }
        state.TargetWeight = 1f;
        state.FadeRate = rate;
        _poseDirty = true;
        return true;
    }

    /// <summary>Stops every clip and rewinds it; the objects keep their last pose.</summary>
    public void Stop()
    {
        foreach (var s in States)
            StopState(s);
    }

    public void Stop(string name)
    {
        var s = this[name];
        if (s is not null)
            StopState(s);
    }

    /// <summary>Poses the objects from the playing clips now, without advancing time or firing events.</summary>
    public void Sample()
    {
        EnsureStates();
        SamplePose();
        _poseDirty = false;
    }

    // ---- lifecycle ----------------------------------------------------------------------------------------

    protected internal override void OnCreate() => EnsureStates();

    protected internal override void OnActivate()
    {
        World.Animation.Register(this);
        // The receivers of the clips' events are looked up now, with the level, not at the first footstep.
        var states = States;
        for (int i = 0; i < states.Count; i++)
        {
            var events = states[i].Clip.Events;
            for (int k = 0; k < events.Count; k++)
                AnimationEventDispatch.Prepare(SceneObject, events[k]);
        }
        if (playAutomatically && !IsPlaying())
            Play();
    }

    protected internal override void OnDeactivate() => World.Animation.Unregister(this);

    internal void MarkPoseDirty() => _poseDirty = true;

    /// <summary>One animation step: advance times and fades, pose the objects, then fire the events passed.</summary>
    internal void Step(float scaledDelta, float unscaledDelta)
    {
        float dt = unscaledTime ? unscaledDelta : scaledDelta;
        bool any = false;
        _firing.Clear();
        _finished.Clear();
        for (int i = 0; i < _stateList.Count; i++)
        {
            var s = _stateList[i];
            if (!s.IsPlaying)
                continue;
            any = true;
            if (s.FadeRate > 0f)
            {
                s.Weight = MathX.MoveTowards(s.Weight, s.TargetWeight, s.FadeRate * dt);
                if (s.Weight == s.TargetWeight)
                    s.FadeRate = 0f;
                if (s.TargetWeight <= 0f && s.Weight <= 0f)
                {
                    StopState(s);
                    continue;
                }
            }
            Advance(s, dt);
        }
        if (!any && !_poseDirty)
            return;
        SamplePose();
        _poseDirty = false;
        foreach (var s in _finished)
            StopState(s);
        if (_firing.Count == 0)
            return;
        // Handlers may play or stop clips; they see the pose of this frame.
        var go = SceneObject;
        for (int i = 0; i < _firing.Count; i++)
        {
            var (_, e) = _firing[i];
            if (go._destroyed)
                break;
            if (!AnimationEventDispatch.Send(go, e, World) && _warned.Add("event|" + e.Operation))
                Log.Warning($"Clip event '{e.Operation}' has no receiver on '{go.Path}'.");
        }
        _firing.Clear();
    }

    private void Advance(AnimationState s, float dt)
    {
        float len = s.Length;
        bool collect = s.TargetWeight > 0f && s.Clip.Events.Count > 0;
        if (s.JustStarted)
        {
            s.JustStarted = false;
            if (collect)
            {
                var events = s.Clip.Events;
                for (int i = 0; i < events.Count; i++)
                {
                    if (events[i].Time == s.RawTime)
                        _firing.Add((s, events[i]));
                }
            }
            return;
        }
        float delta = dt * s.Speed;
        if (delta == 0f)
            return;
        float from = s.RawTime;
        float to = from + delta;
        if (s.WrapMode == WrapMode.Loop && len > 0f)
        {
            if (collect)
                CollectLooping(s, from, to, len);
            s.RawTime = MathX.Repeat(to, len) % len;
            return;
        }
        float clamped = Math.Clamp(to, 0f, len);
        if (collect)
        {
            var events = s.Clip.Events;
            for (int k = 0; k < events.Count; k++)
            {
                // Backwards playback meets the events in reverse order.
                var e = events[delta > 0f ? k : events.Count - 1 - k];
                if (delta > 0f ? e.Time > from && e.Time <= clamped : e.Time < from && e.Time >= clamped)
                    _firing.Add((s, e));
            }
        }
        s.RawTime = clamped;
        if (s.WrapMode == WrapMode.Once && (delta > 0f ? to >= len : to <= 0f))
            _finished.Add(s);
    }

    /// <summary>
    /// Collects the events a looping clip passes between <paramref name="from"/> (within the clip) and the unwrapped
    /// <paramref name="to"/>, pass by pass in playback order (at most 16 passes in one frame).
    /// </summary>
    private void CollectLooping(AnimationState s, float from, float to, float len)
    {
        var events = s.Clip.Events;
        if (to > from)
        {
            double cycle = 0;
            for (int pass = 0; pass < 16 && cycle <= to; pass++, cycle += len)
            {
                for (int i = 0; i < events.Count; i++)
                {
                    double at = cycle + events[i].Time;
                    if (at > from && at <= to)
                        _firing.Add((s, events[i]));
                }
            }
        }
        else
        {
            double cycle = 0;
            for (int pass = 0; pass < 16 && cycle + len >= to; pass++, cycle -= len)
            {
                for (int i = events.Count - 1; i >= 0; i--)
                {
                    double at = cycle + events[i].Time;
                    if (at < from && at >= to)
                        _firing.Add((s, events[i]));
                }
            }
        }
    }

    private void SamplePose()
    {
        float total = 0f;
        foreach (var s in _stateList)
        {
            if (s.IsPlaying && s.Weight > 0f)
            {
                total += s.Weight;
                Bind(s);
            }
        }
        if (total <= 0f)
            return;
        foreach (var t in _targetList)
            t.Clear();
        foreach (var s in _stateList)
        {
            if (!s.IsPlaying || s.Weight <= 0f)
                continue;
            float time = s.RawTime;
            for (int i = 0; i < s.RotationTargetCount; i++)
                s.RotationTargets[i].BeginRotation();
            for (int i = 0; i < s.ChannelCount; i++)
            {
                ref readonly var ch = ref s.Channels[i];
                ch.Target.Add(ch.Index, ch.Curve.Evaluate(time), s.Weight);
            }
            for (int i = 0; i < s.RotationTargetCount; i++)
                s.RotationTargets[i].EndRotation(s.Weight);
        }
        foreach (var t in _targetList)
            t.Apply(total);
    }

    private void Bind(AnimationState s)
    {
        int version = World.HierarchyVersion;
        if (s.BoundHierarchyVersion == version)
            return;
        bool first = s.BoundHierarchyVersion < 0;
        s.BoundHierarchyVersion = version;
        // Objects elsewhere in the world came or went: the binding holds while every path resolved and every
        // target is still in this object's tree.
        if (!first && !s.HasMissingPaths && StillBound(s))
            return;
        s.HasMissingPaths = false;
        var bindings = s.Clip.Bindings;
        Reserve(s);
        int n = 0;
        for (int i = 0; i < bindings.Count; i++)
        {
            var b = bindings[i];
            var tr = b.Path.Length == 0 ? Transform : Transform.Find(b.Path);
            if (tr is null || tr.SceneObject._destroyed)
            {
                s.HasMissingPaths = true;
                if (_warned.Add(s.Name + "|" + b.Path))
                    Log.Warning($"Clip '{s.Name}' on '{SceneObject.Path}': no child '{b.Path}'.");
                continue;
            }
            if (!_targets.TryGetValue(tr, out var target))
            {
                target = TakeTarget(tr);
                _targets[tr] = target;
                _targetList.Add(target);
            }
            s.Channels[n++] = new AnimationTarget.Channel(target, (int)b.Property, b.Curve);
        }
        Array.Clear(s.Channels, n, s.ChannelCount > n ? s.ChannelCount - n : 0);
        s.ChannelCount = n;
        // The objects the clip turns, each once, in the order the clip first names them.
        int r = 0;
        for (int i = 0; i < n; i++)
        {
            var c = s.Channels[i];
            if (c.Index is < (int)AnimatedProperty.RotationX or > (int)AnimatedProperty.RotationZ)
                continue;
            if (Array.IndexOf(s.RotationTargets, c.Target, 0, r) < 0)
                s.RotationTargets[r++] = c.Target;
        }
        Array.Clear(s.RotationTargets, r, s.RotationTargetCount > r ? s.RotationTargetCount - r : 0);
        s.RotationTargetCount = r;
        // Objects that were destroyed are no longer written.
        if (_targetList.RemoveAll(t => t.Transform.SceneObject._destroyed) > 0)
        {
            foreach (var gone in _targets.Where(kv => kv.Value.Transform.SceneObject._destroyed).Select(kv => kv.Key).ToArray())
                _targets.Remove(gone);
        }
    }

    /// <summary>
    /// Room for binding <paramref name="s"/>, made when the clip is added rather than when it first plays: its
    /// channel lists, and one target made ahead for every object path no clip named before (a target still takes
    /// its rest pose when a clip first binds it).
    /// </summary>
    private void Reserve(AnimationState s)
    {
        var bindings = s.Clip.Bindings;
        if (s.Channels.Length >= bindings.Count)
            return;
        s.Channels = new AnimationTarget.Channel[bindings.Count];
        s.RotationTargets = new AnimationTarget[bindings.Count];
        for (int i = 0; i < bindings.Count; i++)
        {
            if (_reservedPaths.Add(bindings[i].Path))
                _spareTargets.Add(new AnimationTarget());
        }
        _targets.EnsureCapacity(_reservedPaths.Count);
        _targetList.EnsureCapacity(_reservedPaths.Count);
    }

    private AnimationTarget TakeTarget(Transform tr)
    {
        if (_spareTargets.Count == 0)
            return new AnimationTarget(tr);
        var t = _spareTargets[^1];
        _spareTargets.RemoveAt(_spareTargets.Count - 1);
        t.Attach(tr);
        return t;
    }

    private bool StillBound(AnimationState s)
    {
        for (int i = 0; i < s.ChannelCount; i++)
        {
            var t = s.Channels[i].Target.Transform;
            if (t.SceneObject._destroyed || !t.IsChildOf(Transform))
                return false;
        }
        return true;
    }

    private void StartState(AnimationState s)
    {
        s.IsPlaying = true;
        s.JustStarted = true;
    }

    private void StopState(AnimationState s)
    {
        if (!s.IsPlaying && s.RawTime == 0f)
            return;
        s.IsPlaying = false;
        s.JustStarted = false;
        s.Weight = 0f;
        s.TargetWeight = 0f;
        s.FadeRate = 0f;
        s.RawTime = 0f;
    }

    private AnimationState? Find(string name, string what)
    {
        EnsureStates();
        if (_states.TryGetValue(name, out var s))
            return s;
        if (_warned.Add("clip|" + name))
            Log.Warning($"{what}: '{SceneObject.Path}' has no clip '{name}'.");
        return null;
    }

    private void EnsureStates()
    {
        if (_statesBuilt)
            return;
        _statesBuilt = true;
        foreach (var c in clips)
        {
            if (c is not null)
                AddState(c, c.Name);
        }
        if (clipSet is not null)
        {
            foreach (var c in clipSet.Clips)
                AddState(c, c.Name);
        }
        if (defaultClip is not null && !_stateList.Exists(s => ReferenceEquals(s.Clip, defaultClip)))
            AddState(defaultClip, defaultClip.Name);
    }

    private AnimationState AddState(AnimationClip clip, string name)
    {
        var state = new AnimationState(this, clip, name);
        Reserve(state);
        if (_states.TryGetValue(name, out var old))
            _stateList[_stateList.IndexOf(old)] = state;
        else
            _stateList.Add(state);
        _states[name] = state;
        return state;
    }
}
