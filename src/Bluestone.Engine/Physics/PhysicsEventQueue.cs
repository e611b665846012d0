using System.Numerics;

namespace Bluestone.Engine;

/// <summary>
/// The contact notifications of one physics world, in the order they arose: queued while a batch is open (a move,
/// a step, a registration change) and delivered when the outermost batch ends, the level party first and the moving
/// one second. A hook that queues more (a handler that moves or destroys something) has them delivered in the same
/// flush, after the ones before them. Contacts of a scene being unloaded are dropped silently.
/// </summary>
internal sealed class PhysicsEventQueue
{
    private readonly World _world;
    private readonly List<PhysicsEvent> _events = new(32);
    private readonly Collision _collision = new();
    private bool _dispatching;
    private int _batchDepth;

    public PhysicsEventQueue(World world) => _world = world;

    /// <summary>A scene being torn down: contacts involving its objects are not told.</summary>
    public Scene? SilentScene { get; set; }

    private enum Hook
    {
        TriggerEntered,
        TriggerLeft,
        ContactBegan,
        ContactEnded,
        ControllerHit,
    }

    /// <summary>Queues a notification (delivered at once when no batch is open).</summary>
    public void Enqueue(PhysicsEventKind kind, Collider level, Collider mover, Vector3 point, Vector3 normal)
    {
        if (SilentScene is { } silent && (ReferenceEquals(level.SceneObject.Scene, silent) || ReferenceEquals(mover.SceneObject.Scene, silent)))
            return;
        var rel = Vector3.Zero;
        if (kind == PhysicsEventKind.CollisionEnter)
            rel = VelocityOf(level) - VelocityOf(mover);
        _events.Add(new PhysicsEvent(kind, level, mover, point, normal, rel));
        Flush();
    }

    private static Vector3 VelocityOf(Collider c)
    {
        if (c is CharacterController cc)
            return cc.Velocity;
        if (c._bodyOwner?._body is { } b)
            return b.Velocity;
        return Vector3.Zero;
    }

    /// <summary>Nested batches hold delivery until the outermost one ends.</summary>
    public void Batch(bool begin)
    {
        if (begin)
        {
            _batchDepth++;
            return;
        }
        _batchDepth--;
        Flush();
    }

    private void Flush()
    {
        if (_dispatching || _batchDepth > 0 || _events.Count == 0)
            return;
        _dispatching = true;
        try
        {
            for (int i = 0; i < _events.Count; i++)
                Deliver(_events[i]);
        }
        finally
        {
            _events.Clear();
            _dispatching = false;
        }
    }

    private void Deliver(in PhysicsEvent e)
    {
        switch (e.Kind)
        {
            case PhysicsEventKind.TriggerEnter:
            case PhysicsEventKind.TriggerExit:
                var hook = e.Kind == PhysicsEventKind.TriggerEnter ? Hook.TriggerEntered : Hook.TriggerLeft;
                DeliverTo(e.Level.SceneObject, hook, e.Mover);
                DeliverTo(e.Mover.SceneObject, hook, e.Level);
                break;
            default:
                var contact = e.Kind == PhysicsEventKind.CollisionEnter ? Hook.ContactBegan : Hook.ContactEnded;
                // Plain geometry (nothing but colliders) has nobody to tell: no contact object is made for it.
                if (HasListeners(e.Level.SceneObject))
                    DeliverCollision(e.Level.SceneObject, contact, e.Mover, e.Point, -e.Normal, -e.RelativeVelocity);
                if (HasListeners(e.Mover.SceneObject))
                    DeliverCollision(e.Mover.SceneObject, contact, e.Level, e.Point, e.Normal, e.RelativeVelocity);
                break;
        }
    }

    // Deliveries never nest (a flush in progress holds what its handlers cause), so one contact object serves them all.
    private void DeliverCollision(SceneObject o, Hook hook, Collider other, Vector3 point, Vector3 normal, Vector3 relativeVelocity)
    {
        var c = _collision;
        c.Collider = other;
        c.Point = point;
        c.Normal = normal;
        c.RelativeVelocity = relativeVelocity;
        try
        {
            DeliverTo(o, hook, c);
        }
        finally
        {
            c.Collider = null!;
        }
    }

    private static bool HasListeners(SceneObject o)
    {
        var comps = o._components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Collider and not RigidBody && comps[i].IsActiveAndEnabled)
                return true;
        }
        return false;
    }

    /// <summary>Tells the controller's own object of one hit of its move, at once.</summary>
    public void DeliverControllerHit(SceneObject o, ControllerHit hit) => DeliverTo(o, Hook.ControllerHit, hit);

    // The one delivery loop: every active component of the object, a fault in one reported and the others still told.
    private void DeliverTo(SceneObject o, Hook hook, object argument)
    {
        var comps = o._components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.IsActiveAndEnabled)
                continue;
            try
            {
                switch (hook)
                {
                    case Hook.TriggerEntered: c.OnTriggerEntered((Collider)argument); break;
                    case Hook.TriggerLeft: c.OnTriggerLeft((Collider)argument); break;
                    case Hook.ContactBegan: c.OnContactBegan((Collision)argument); break;
                    case Hook.ContactEnded: c.OnContactEnded((Collision)argument); break;
                    default: c.OnControllerHit((ControllerHit)argument); break;
                }
            }
            catch (Exception ex) when (ex is not HookException)
            {
                _world.ReportException(c, ex, hook switch
                {
                    Hook.TriggerEntered => "trigger enter",
                    Hook.TriggerLeft => "trigger leave",
                    Hook.ContactBegan => "collision enter",
                    Hook.ContactEnded => "collision exit",
                    _ => "controller hit",
                });
            }
        }
    }
}
