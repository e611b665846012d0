using System.Numerics;

namespace Bluestone.Engine;

/// <summary>
/// A collision shape on a scene object. It follows the object's transform, sits on the object's layer, and is
/// either solid or a trigger volume (which reports overlaps and blocks nothing). Switching <see cref="IsTrigger"/>
/// or <see cref="Component.Enabled"/> at run time takes effect at once.
/// </summary>
public abstract class Collider : Component
{
    [Setting]
    private bool _isTrigger;

    /// <summary>Offset of the shape from the object's origin, in local units.</summary>
    public Vector3 center;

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

    /// <summary>Called when a setting that changes the physics shape was modified at run time.</summary>
    protected internal virtual void OnShapeChanged()
    {
    }
}
