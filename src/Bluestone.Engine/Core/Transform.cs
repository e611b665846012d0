using System.Numerics;

namespace Bluestone.Engine;

/// <summary>
/// Position, rotation and scale of a <see cref="SceneObject"/>, local to its parent, with the world pose derived
/// on demand and cached until something in the parent chain moves. Children keep their sibling order.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> _children = new();
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    private Quaternion _worldRotation = Quaternion.Identity;
    private bool _dirty = true;

    internal Transform(SceneObject owner) => SceneObject = owner;

    /// <summary>The object this transform belongs to.</summary>
    public SceneObject SceneObject { get; }

    public Transform? Parent { get; private set; }

    public int ChildCount => _children.Count;

    /// <summary>Bumps whenever this transform's world pose may have changed (used by physics and rendering caches).</summary>
    public int Version { get; private set; }

    public Transform Root
    {
        get
        {
            var t = this;
            while (t.Parent is not null)
                t = t.Parent;
            return t;
        }
    }

    public Transform GetChild(int index) => _children[index];

    /// <summary>The children in sibling order (do not modify while iterating).</summary>
    public IReadOnlyList<Transform> Children => _children;

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; _localVersion++; MarkDirty(); }
    }

    /// <summary>Local rotation; an all-zero or NaN quaternion counts as no rotation.</summary>
    public Quaternion LocalRotation
    {
        get => _localRotation;
        set { _localRotation = value.LengthSquared() > 1e-12f ? Quaternion.Normalize(value) : Quaternion.Identity; _localVersion++; MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; _localVersion++; MarkDirty(); }
    }

    /// <summary>Bumps whenever this transform's own local pose is set (not when a parent moves).</summary>
    internal int _localVersion;

    /// <summary>Local rotation as Euler degrees in [0, 360).</summary>
    public Vector3 LocalEulerAngles
    {
        get => Rotations.ToEuler(_localRotation);
        set => LocalRotation = Rotations.Euler(value);
    }

    /// <summary>World position.</summary>
    public Vector3 Position
    {
        get { Refresh(); return _localToWorld.Translation; }
        set
        {
            LocalPosition = Parent is null ? value : Parent.InverseTransformPoint(value);
        }
    }

    /// <summary>World rotation.</summary>
    public Quaternion Rotation
    {
        get { Refresh(); return _worldRotation; }
        set
        {
            LocalRotation = Parent is null ? value : Quaternion.Inverse(Parent.Rotation) * value;
        }
    }

    /// <summary>World rotation as Euler degrees in [0, 360).</summary>
    public Vector3 EulerAngles
    {
        get => Rotations.ToEuler(Rotation);
        set => Rotation = Rotations.Euler(value);
    }

    /// <summary>Approximate world scale (product of the chain's local scales).</summary>
    public Vector3 WorldScale
    {
        get
        {
            var s = _localScale;
            for (var p = Parent; p is not null; p = p.Parent)
                s *= p._localScale;
            return s;
        }
    }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    /// <summary>Local-to-world matrix (row-vector convention: world = local × M).</summary>
    public Matrix4x4 LocalToWorldMatrix
    {
        get { Refresh(); return _localToWorld; }
    }

    public Matrix4x4 WorldToLocalMatrix
    {
        get
        {
            Matrix4x4.Invert(LocalToWorldMatrix, out var inv);
            return inv;
        }
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        // A stretched ancestor above a turned transform shears it: only the full matrix inverse is exact there.
        if (!AncestorsScaleUniformly() && Matrix4x4.Invert(LocalToWorldMatrix, out var inverse))
            return Vector3.Transform(world, inverse);
        // Exact inverse of translate-rotate-scale, without inverting a matrix.
        var p = world - Position;
        p = Vector3.Transform(p, Quaternion.Inverse(Rotation));
        var s = WorldScale;
        return new Vector3(s.X == 0 ? 0 : p.X / s.X, s.Y == 0 ? 0 : p.Y / s.Y, s.Z == 0 ? 0 : p.Z / s.Z);
    }

    private bool AncestorsScaleUniformly()
    {
        for (var t = Parent; t is not null; t = t.Parent)
        {
            var s = t._localScale;
            if (s.X != s.Y || s.Y != s.Z)
                return false;
        }
        return true;
    }

    /// <summary>Rotates a direction from local to world space (scale ignored).</summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    /// <summary>Transforms a vector from local to world space, with scale.</summary>
    public Vector3 TransformVector(Vector3 local) => Vector3.TransformNormal(local, LocalToWorldMatrix);

    /// <summary>Moves by <paramref name="delta"/> in world space (or local axes when <paramref name="local"/>).</summary>
    public void Translate(Vector3 delta, bool local = false)
        => Position += local ? TransformDirection(delta) : delta;

    /// <summary>Rotates by Euler degrees about local axes (or world axes when <paramref name="world"/>).</summary>
    public void Rotate(Vector3 eulerDegrees, bool world = false)
    {
        var q = Rotations.Euler(eulerDegrees);
        if (world)
            Rotation = q * Rotation;
        else
            LocalRotation = _localRotation * q;
    }

    /// <summary>Rotates by <paramref name="degrees"/> about <paramref name="axis"/> (local axis, or world axis when <paramref name="world"/>).</summary>
    public void Rotate(Vector3 axis, float degrees, bool world = false)
    {
        var q = Rotations.AngleAxis(degrees, axis);
        if (world)
            Rotation = q * Rotation;
        else
            LocalRotation = _localRotation * q;
    }

    /// <summary>Turns so that forward points at <paramref name="target"/> (no change when the target is where this is).</summary>
    public void LookAt(Vector3 target, Vector3 up)
    {
        var d = target - Position;
        if (d.LengthSquared() >= 1e-12f)
            Rotation = Rotations.LookRotation(d, up);
    }

    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);

    public void LookAt(Transform target) => LookAt(target.Position, Vector3.UnitY);

    /// <summary>Index among the parent's children (or among the scene's roots order for a root: 0).</summary>
    public int SiblingIndex => Parent is null ? 0 : Parent._children.IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        if (Parent is null)
            return;
        Parent._children.Remove(this);
        Parent._children.Insert(Math.Clamp(index, 0, Parent._children.Count), this);
        SceneObject.World?.Lookups.Forget(SceneObject);
        SceneObject.World?.NotifyHierarchyChanged();
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>
    /// Finds a descendant by name; "a/b" walks a path of direct children. Inactive children are found too.
    /// </summary>
    public Transform? Find(string name)
    {
        if (name.Contains('/'))
        {
            var t = this;
            var path = name.AsSpan();
            foreach (var range in path.Split('/'))
            {
                var part = path[range];
                Transform? next = null;
                foreach (var c in t._children)
                {
                    if (part.SequenceEqual(c.SceneObject.Name))
                    {
                        next = c;
                        break;
                    }
                }
                if (next is null)
                    return null;
                t = next;
            }
            return t;
        }
        foreach (var c in _children)
        {
            if (c.SceneObject.Name == name)
                return c;
        }
        return null;
    }

    /// <summary>Finds a descendant by name at any depth (depth-first, self excluded).</summary>
    public Transform? FindDeep(string name)
    {
        foreach (var c in _children)
        {
            if (c.SceneObject.Name == name)
                return c;
            var d = c.FindDeep(name);
            if (d is not null)
                return d;
        }
        return null;
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t.Parent)
        {
            if (t == other)
                return true;
        }
        return false;
    }

    /// <summary>
    /// Moves this transform under <paramref name="parent"/> (null = root of its scene), keeping the world pose when
    /// <paramref name="worldPositionStays"/>. Activity follows the new hierarchy.
    /// </summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == Parent)
            return;
        if (parent is not null && parent.IsChildOf(this))
            throw new InvalidOperationException($"Cannot parent '{SceneObject.Name}' under its own descendant '{parent.SceneObject.Name}'.");
        var worldPos = Position;
        var worldRot = Rotation;
        var worldScale = WorldScale;
        bool wasActive = SceneObject.ActiveInHierarchy;

        if (Parent is not null)
            Parent._children.Remove(this);
        else
            SceneObject.World?.RemoveRoot(SceneObject);
        Parent = parent;
        if (parent is not null)
        {
            parent._children.Add(this);
            if (!ReferenceEquals(parent.SceneObject.Scene, SceneObject.Scene))
                SceneObject.SetSceneRecursive(parent.SceneObject.Scene);
        }
        else
        {
            SceneObject.World?.AddRoot(SceneObject);
        }

        if (worldPositionStays)
        {
            Position = worldPos;
            Rotation = worldRot;
            if (parent is not null)
            {
                var ps = parent.WorldScale;
                LocalScale = new Vector3(ps.X == 0 ? 0 : worldScale.X / ps.X, ps.Y == 0 ? 0 : worldScale.Y / ps.Y, ps.Z == 0 ? 0 : worldScale.Z / ps.Z);
            }
            else
            {
                LocalScale = worldScale;
            }
        }
        MarkDirty();
        SceneObject.World?.Lookups.Forget(SceneObject);
        SceneObject.World?.NotifyHierarchyChanged();
        SceneObject.OnHierarchyActivityMaybeChanged(wasActive);
    }

    /// <summary>Sets world position and rotation at once.</summary>
    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    internal void AttachChildRaw(Transform child)
    {
        child.Parent = this;
        _children.Add(child);
        SceneObject.World?.Lookups.Forget(child.SceneObject);
        child.MarkDirty();
    }

    internal void DetachChildRaw(Transform child)
    {
        // Children are destroyed last first: taking the last one off is constant time, a search from the front
        // would make destroying a wide parent quadratic.
        int last = _children.Count - 1;
        if (last >= 0 && ReferenceEquals(_children[last], child))
            _children.RemoveAt(last);
        else
            _children.Remove(child);
        child.Parent = null;
        SceneObject.World?.Lookups.Forget(child.SceneObject);
        child.MarkDirty();
    }

    /// <summary>How many registered colliders follow this transform (physics is told when it moves).</summary>
    internal int _physicsWatchers;

    /// <summary>Already queued for the physics world's next sync.</summary>
    internal bool _physicsQueued;

    /// <summary>How many drawables on this object the visibility pass places by this transform.</summary>
    internal int _visibilityWatchers;

    /// <summary>Already queued for the next visibility pass.</summary>
    internal bool _visibilityQueued;

    private void MarkDirty()
    {
        Version++;
        if (_physicsWatchers > 0 && !_physicsQueued)
            SceneObject.World?.Physics.OnTransformMoved(this);
        if (_visibilityWatchers > 0 && !_visibilityQueued)
            SceneObject.World?.Visibility.TransformMoved(this);
        // A dirty transform's descendants are all dirty already.
        if (_dirty)
            return;
        _dirty = true;
        for (int i = 0; i < _children.Count; i++)
            _children[i].MarkDirty();
    }

    private void Refresh()
    {
        if (!_dirty)
            return;
        var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
        if (Parent is null)
        {
            _localToWorld = local;
            _worldRotation = _localRotation;
        }
        else
        {
            _localToWorld = local * Parent.LocalToWorldMatrix;
            _worldRotation = Quaternion.Normalize(Parent.Rotation * _localRotation);
        }
        _dirty = false;
    }
}
