using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Bluestone.Engine;

/// <summary>
/// A collision shape on a scene object. It follows the object's transform, sits on the object's layer, and is
/// either solid or a trigger volume (which reports overlaps and blocks nothing). Switching <see cref="IsTrigger"/>
/// or <see cref="Component.Enabled"/> at run time takes effect at once: trigger contacts the collider had end then
/// (their leaves are delivered before the call returns, or right after the physics callback that made the change).
/// A collider takes part in physics while it is active (enabled, object active in the hierarchy).
/// </summary>
public abstract class Collider : Component
{
    [Setting]
    private bool _isTrigger;

    /// <summary>Offset of the shape from the object's origin, in local units.</summary>
    public Vector3 center;

    // ---- physics state (owned by PhysicsWorld) ----
    internal PhysicsWorld? _physics;
    internal Transform? _transform;
    internal int _id;
    internal int _listIndex = -1;
    internal ColliderShape[]? _shapes;
    internal JRigidBody? _staticBody;
    internal RigidBody? _bodyOwner;
    internal bool _inTriggerTree;
    internal int _syncedVersion = int.MinValue;
    internal Vector3 _syncedScale;
    internal Vector3 _goodPosition;
    internal bool _warnedPose;

    /// <summary>Trigger contacts this collider owns (it is the moving party): the other colliders, by id.</summary>
    internal readonly List<Collider> _overlaps = new();

    /// <summary>True for a trigger volume.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value)
                return;
            _isTrigger = value;
            OnShapeChanged();
        }
    }

    /// <summary>The rigid body this collider belongs to (on its object or an ancestor), if any.</summary>
    public RigidBody? AttachedRigidBody => GetComponentInParent<RigidBody>();

    /// <summary>True while the collider takes part in physics queries and contacts.</summary>
    public bool IsRegistered => _physics is not null;

    /// <summary>World-space bounding box of the shape (min, max); zero when not registered.</summary>
    public (Vector3 Min, Vector3 Max) Bounds
    {
        get
        {
            if (_physics is null || _shapes is null || _shapes.Length == 0)
                return (Vector3.Zero, Vector3.Zero);
            _physics.PrepareQuery();
            if (_shapes is null || _shapes.Length == 0)
                return (Vector3.Zero, Vector3.Zero);
            var b = _shapes[0].ExactBounds();
            for (int i = 1; i < _shapes.Length; i++)
                JBoundingBox.CreateMerged(b, _shapes[i].ExactBounds(), out b);
            return (b.Min, b.Max);
        }
    }

    /// <summary>Applies shape settings (size, radius, centre…) changed at run time now, instead of at a later step.</summary>
    public void RefreshShape()
    {
        if (_physics is not null && ShapeChanged())
            _physics.Rebuild(this, triggerSwitch: false);
    }

    /// <summary>Called when a setting that changes the physics shape was modified at run time.</summary>
    protected internal virtual void OnShapeChanged() => _physics?.Rebuild(this, triggerSwitch: true);

    protected internal override void OnActivate()
    {
        if (SceneObject.World is { } w)
            w.Physics.Register(this);
    }

    protected internal override void OnDeactivate() => _physics?.Unregister(this);

    // ---- shape description (engine colliders only) ----

    /// <summary>How many Jitter shapes the collider is made of (a mesh has one per triangle).</summary>
    internal virtual int ShapeCount => 1;

    /// <summary>The shape in the collider's own axes, centred on <see cref="center"/>, before scale.</summary>
    internal abstract RigidBodyShape CreateShape(int index);

    /// <summary>Rotation of the shape inside the collider's axes (capsules along x or z).</summary>
    internal virtual JMatrix AxisMatrix => JMatrix.Identity;

    /// <summary>The centre the shape was built with.</summary>
    internal Vector3 _builtCenter;

    /// <summary>True when a shape setting differs from what the shape was built with (a change rebuilds it).</summary>
    internal virtual bool ShapeChanged() => !center.Equals(_builtCenter);

    /// <summary>Remembers the shape settings the shape is being built with.</summary>
    internal virtual void RememberShape() => _builtCenter = center;

    /// <summary>Describes the shape for the debug view.</summary>
    internal abstract void DescribeShape(out PhysicsShapeKind kind, out Vector3 size);
}
