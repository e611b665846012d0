namespace Bluestone.Engine;

/// <summary>
/// Plays named clips on its object and the object's children: play, cross-fade, stop, per-clip speed, time and
/// wrap mode, and timed events delivered as named messages to the object's components.
/// <para>
/// Timing: the animation step runs once per frame after the timed sequences (see <see cref="World"/>). A clip
/// started in a frame shows its start time in that frame and advances from the next one; cross-fade weights move
/// linearly by delta ÷ fade time from the frame of the call. Events fire once each time playback passes their time —
/// also when one frame jumps past several of them, and again on every pass of a looping clip — for clips that are not
/// fading out; an event at the very start fires when the clip starts. Setting a state's time fires nothing.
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
    private readonly List<(AnimationState State, AnimationEvent Event)> _firing = new();
    private readonly List<AnimationState> _finished = new();
    private readonly HashSet<string> _warned = new(StringComparer.Ordinal);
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
            go.SendMessage(e.Operation, e.Argument);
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
                for (int ei = 0; ei < s.Clip.Events.Count; ei++)
                {
                    var e = s.Clip.Events[ei];
                    if (e.Time == s.RawTime)
                        _firing.Add((s, e));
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
            for (int ei = 0; ei < s.Clip.Events.Count; ei++)
            {
                var e = s.Clip.Events[ei];
                if (delta > 0f ? e.Time > from && e.Time <= clamped : e.Time < from && e.Time >= clamped)
                    _firing.Add((s, e));
            }
        }
        s.RawTime = clamped;
        if (s.WrapMode == WrapMode.Once && (delta > 0f ? to >= len : to <= 0f))
            _finished.Add(s);
    }

    private void CollectLooping(AnimationState s, float from, float to, float len)
    {
        float lo = MathF.Min(from, to), hi = MathF.Max(from, to);
        bool forward = to > from;
        for (int ei = 0; ei < s.Clip.Events.Count; ei++)
        {
            var e = s.Clip.Events[ei];
            // Passes of e + k·len inside (lo, hi] going forward, [lo, hi) going backward.
            double a = (lo - e.Time) / (double)len, b = (hi - e.Time) / (double)len;
            long n = forward ? (long)Math.Floor(b) - (long)Math.Floor(a) : (long)Math.Ceiling(b) - (long)Math.Ceiling(a);
            if (n > 16)
                n = 16;
            for (long k = 0; k < n; k++)
                _firing.Add((s, e));
        }
        if (_firing.Count > 1)
            SortByPassOrder(from, forward, len);
    }

    private void SortByPassOrder(float from, bool forward, float len)
    {
        // Events of one frame fire in the order playback met them.
        _firing.Sort((x, y) =>
        {
            if (!ReferenceEquals(x.State, y.State))
                return 0;
            float dx = Distance(from, x.Event.Time, forward, len), dy = Distance(from, y.Event.Time, forward, len);
            return dx.CompareTo(dy);
        });
    }

    private static float Distance(float from, float time, bool forward, float len)
    {
        float d = forward ? time - from : from - time;
        return d <= 0f ? d + len : d;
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
            foreach (var t in s.RotationTargets)
                t.BeginRotation();
            foreach (var ch in s.Channels)
                ch.Target.Add(ch.Index, ch.Curve.Evaluate(time), s.Weight);
            foreach (var t in s.RotationTargets)
                t.EndRotation(s.Weight);
        }
        foreach (var t in _targetList)
            t.Apply(total);
    }

    private void Bind(AnimationState s)
    {
        int version = World.HierarchyVersion;
        if (s.BoundHierarchyVersion == version)
            return;
        s.BoundHierarchyVersion = version;
        var list = new List<AnimationTarget.Channel>(s.Clip.Bindings.Count);
        foreach (var b in s.Clip.Bindings)
        {
            var tr = b.Path.Length == 0 ? Transform : Transform.Find(b.Path);
            if (tr is null || tr.SceneObject._destroyed)
            {
                if (_warned.Add(s.Name + "|" + b.Path))
                    Log.Warning($"Clip '{s.Name}' on '{SceneObject.Path}': no child '{b.Path}'.");
                continue;
            }
            if (!_targets.TryGetValue(tr, out var target))
            {
                target = new AnimationTarget(tr);
                _targets[tr] = target;
                _targetList.Add(target);
            }
            list.Add(new AnimationTarget.Channel(target, (int)b.Property, b.Curve));
        }
        s.Channels = list.ToArray();
        s.RotationTargets = list.Where(c => c.Index is >= (int)AnimatedProperty.RotationX and <= (int)AnimatedProperty.RotationZ)
            .Select(c => c.Target).Distinct().ToArray();
        // Objects that left the tree are no longer written.
        _targetList.RemoveAll(t => t.Transform.SceneObject._destroyed);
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
        if (_states.TryGetValue(name, out var old))
            _stateList[_stateList.IndexOf(old)] = state;
        else
            _stateList.Add(state);
        _states[name] = state;
        return state;
    }
}
