namespace Bluestone.Engine;

/// <summary>
/// A named, keyframed motion of an object and its children: curves bound to transform channels of child objects,
/// a length, a wrap mode and timed events. Content shared by every player that uses it.
/// </summary>
public sealed class AnimationClip : IAsset
{
    private readonly List<AnimationBinding> _bindings = new();
    private readonly List<AnimationEvent> _events = new();
    private float _length = -1f;

    public AnimationClip(string name = "clip") => Name = name;

    public string Name { get; set; }

    /// <summary>Seconds; by default the time of the latest key of any curve.</summary>
    public float Length
    {
        get
        {
            if (_length >= 0f)
                return _length;
            float end = 0f;
            foreach (var b in _bindings)
                end = MathF.Max(end, b.Curve.EndTime);
            return end;
        }
        set => _length = value < 0f ? 0f : value;
    }

    public WrapMode WrapMode { get; set; } = WrapMode.Once;

    /// <summary>Frames per second the clip was authored at (informational; sampling is continuous).</summary>
    public float FrameRate { get; set; } = 30f;

    public IReadOnlyList<AnimationBinding> Bindings => _bindings;

    /// <summary>The events, sorted by time.</summary>
    public IReadOnlyList<AnimationEvent> Events => _events;

    public AnimationClip SetCurve(string path, AnimatedProperty property, AnimationCurve curve)
    {
        for (int i = 0; i < _bindings.Count; i++)
        {
            if (_bindings[i].Path == path && _bindings[i].Property == property)
            {
                _bindings[i] = new AnimationBinding(path, property, curve);
                return this;
            }
        }
        _bindings.Add(new AnimationBinding(path, property, curve));
        return this;
    }

    public AnimationClip AddEvent(AnimationEvent e)
    {
        int i = 0;
        while (i < _events.Count && _events[i].Time <= e.Time)
            i++;
        _events.Insert(i, e);
        return this;
    }

    public AnimationClip AddEvent(float time, string operation, object? argument = null) => AddEvent(new AnimationEvent(time, operation, argument));

    /// <summary>The curve bound to a path and property, or null.</summary>
    public AnimationCurve? GetCurve(string path, AnimatedProperty property)
    {
        foreach (var b in _bindings)
        {
            if (b.Path == path && b.Property == property)
                return b.Curve;
        }
        return null;
    }

    /// <summary>
    /// Poses <paramref name="root"/> and its children at <paramref name="time"/> seconds with full weight (no blending,
    /// no events); a missing child path is skipped.
    /// </summary>
    public void SampleInto(SceneObject root, float time)
    {
        var targets = new Dictionary<Transform, AnimationTarget>();
        foreach (var b in _bindings)
        {
            var tr = b.Path.Length == 0 ? root.Transform : root.Transform.Find(b.Path);
            if (tr is null)
                continue;
            if (!targets.TryGetValue(tr, out var t))
            {
                t = new AnimationTarget(tr);
                t.Clear();
                targets[tr] = t;
            }
        }
        foreach (var t in targets.Values)
            t.BeginRotation();
        foreach (var b in _bindings)
        {
            var tr = b.Path.Length == 0 ? root.Transform : root.Transform.Find(b.Path);
            if (tr is not null)
                targets[tr].Add((int)b.Property, b.Curve.Evaluate(time), 1f);
        }
        foreach (var b in _bindings)
        {
            var tr = b.Path.Length == 0 ? root.Transform : root.Transform.Find(b.Path);
            if (tr is not null && b.Property is >= AnimatedProperty.RotationX and <= AnimatedProperty.RotationZ && targets[tr].RotationWeight == 0f)
                targets[tr].EndRotation(1f);
        }
        foreach (var t in targets.Values)
            t.Apply(1f);
    }

    public override string ToString() => $"AnimationClip({Name}, {Length}s, {WrapMode})";
}
