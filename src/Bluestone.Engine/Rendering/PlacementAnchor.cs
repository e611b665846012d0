using System.Numerics;

namespace Bluestone.Engine;

/// <summary>
/// What a mesh renderer's box hung on when the visibility pass last placed it exactly: its parent's world pose
/// (or its own pose when it has no parent), its own local pose and its mesh. While only that parent's position has
/// changed since, the box has slid by the same amount, so the pass can tell that it is still inside its cell's box
/// without working out the renderer's world matrix: the parts of a platform moving out of view then cost no more
/// than the platform's own transform.
/// </summary>
internal struct PlacementAnchor
{
    private Transform? _parent;
    private bool _isRoot;
    private int _localVersion;
    private Mesh? _mesh;
    private int _meshVersion;
    private Matrix4x4 _pose;

    /// <summary>Remembers what the box of <paramref name="d"/>, just worked out, hangs on.</summary>
    public void Record(Drawable d)
    {
        if (d is not MeshRenderer { mesh: { } mesh })
        {
            _mesh = null;
            return;
        }
        var t = d.Transform;
        _mesh = mesh;
        _meshVersion = mesh.Version;
        _localVersion = t._localVersion;
        _parent = t.Parent;
        _isRoot = _parent is null;
        _pose = _isRoot ? Local(t) : _parent!.LocalToWorldMatrix;
    }

    /// <summary>
    /// A box that holds <paramref name="d"/> now, grown from the box it had when recorded (<paramref name="placed"/>)
    /// by how far it slid; false when anything else changed (it must be placed exactly).
    /// </summary>
    public readonly bool Slid(Drawable d, in Aabb placed, out Aabb now)
    {
        now = default;
        if (_mesh is null || d is not MeshRenderer { mesh: { } mesh } || !ReferenceEquals(mesh, _mesh) || mesh.Version != _meshVersion)
            return false;
        var t = d.Transform;
        if (!ReferenceEquals(t.Parent, _parent))
            return false;
        Matrix4x4 pose;
        if (_isRoot)
        {
            pose = Local(t);
        }
        else
        {
            if (t._localVersion != _localVersion)
                return false;
            pose = _parent!.LocalToWorldMatrix;
        }
        if (pose.M11 != _pose.M11 || pose.M12 != _pose.M12 || pose.M13 != _pose.M13
            || pose.M21 != _pose.M21 || pose.M22 != _pose.M22 || pose.M23 != _pose.M23
            || pose.M31 != _pose.M31 || pose.M32 != _pose.M32 || pose.M33 != _pose.M33)
            return false;
        var moved = Vector3.Abs(pose.Translation - _pose.Translation);
        if (!float.IsFinite(moved.X + moved.Y + moved.Z))
            return false;
        // Room for the rounding of a world matrix worked out afresh.
        var slack = moved + new Vector3(1e-3f) + (Vector3.Abs(placed.Center) + placed.Extents) * 1e-5f;
        now = new Aabb(placed.Center, placed.Extents + slack);
        return true;
    }

    // A root's pose from its own settings (no world matrix needed): only the linear part and the position count.
    private static Matrix4x4 Local(Transform t)
    {
        var m = Matrix4x4.CreateFromQuaternion(t.LocalRotation);
        var s = t.LocalScale;
        m.M11 *= s.X;
        m.M12 *= s.X;
        m.M13 *= s.X;
        m.M21 *= s.Y;
        m.M22 *= s.Y;
        m.M23 *= s.Y;
        m.M31 *= s.Z;
        m.M32 *= s.Z;
        m.M33 *= s.Z;
        m.Translation = t.LocalPosition;
        return m;
    }
}
