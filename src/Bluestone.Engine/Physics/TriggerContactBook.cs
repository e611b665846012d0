using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;
using JWorld = Jitter2.World;

namespace Bluestone.Engine;

/// <summary>
/// The trigger contacts of one physics world. Each is owned by its moving party — a character controller, or a
/// collider on a rigid body — which keeps the volumes it is in (<see cref="Collider._overlaps"/>); this book
/// recomputes them, queues the enters and leaves, and finds the volumes a fast move passed right through.
/// </summary>
internal sealed class TriggerContactBook
{
    private readonly PhysicsWorld _physics;
    private readonly PhysicsEventQueue _queue;
    private readonly JWorld _jworld;
    private readonly DynamicTree _triggerTree;
    private readonly List<Collider> _scratchColliders = new(16);
    private readonly List<IDynamicTreeProxy> _candidates = new(32);
    private readonly List<(Collider Other, float Along)> _crossed = new(16);

    public TriggerContactBook(PhysicsWorld physics, PhysicsEventQueue queue, JWorld jworld, DynamicTree triggerTree)
    {
        _physics = physics;
        _queue = queue;
        _jworld = jworld;
        _triggerTree = triggerTree;
    }

    /// <summary>
    /// Recomputes the trigger contacts <paramref name="owner"/> owns and queues enters and leaves.
    /// <paramref name="path"/> (optional) is where the owner came from since the last check, as offsets from where it
    /// is now (first = where it started, last = zero): a volume it passed right through on that way, too fast to be
    /// seen inside it at either end, gets an enter and a leave of its own.
    /// </summary>
    public void Update(Collider owner, List<Vector3>? path = null)
    {
        var now = _scratchColliders;
        now.Clear();
        ComputeOverlaps(owner, now);
        var old = owner._overlaps;
        for (int i = 0; i < old.Count; i++)
        {
            if (!now.Contains(old[i]))
                _queue.Enqueue(PhysicsEventKind.TriggerExit, old[i], owner, default, default);
        }
        if (path is { Count: > 1 } && IsLongPath(owner, path))
        {
            FindCrossings(owner, path, now, old);
            foreach (var (other, _) in _crossed)
            {
                _queue.Enqueue(PhysicsEventKind.TriggerEnter, other, owner, default, default);
                _queue.Enqueue(PhysicsEventKind.TriggerExit, other, owner, default, default);
            }
            _crossed.Clear();
        }
        for (int i = 0; i < now.Count; i++)
        {
            if (!old.Contains(now[i]))
                _queue.Enqueue(PhysicsEventKind.TriggerEnter, now[i], owner, default, default);
        }
        old.Clear();
        old.AddRange(now);
        now.Clear();
    }

    // Only a way longer than half the owner's smallest size can jump over a volume.
    private static bool IsLongPath(Collider owner, List<Vector3> path)
    {
        if (owner._shapes is not { Length: > 0 } shapes)
            return false;
        float length = 0f;
        for (int i = 1; i < path.Count; i++)
            length += Vector3.Distance(path[i - 1], path[i]);
        float smallest = float.PositiveInfinity;
        foreach (var shape in shapes)
            smallest = MathF.Min(smallest, PhysicsMath.SmallestExtent(shape));
        return length > 0.5f * smallest;
    }

    /// <summary>Volumes swept through along <paramref name="path"/> that the owner is in neither before nor now, in the order met.</summary>
    private void FindCrossings(Collider owner, List<Vector3> path, List<Collider> now, List<Collider> old)
    {
        _crossed.Clear();
        var lo = path[0];
        var hi = path[0];
        for (int i = 1; i < path.Count; i++)
        {
            lo = Vector3.Min(lo, path[i]);
            hi = Vector3.Max(hi, path[i]);
        }
        bool ownerTrigger = owner._inTriggerTree;
        foreach (var shape in owner._shapes!)
        {
            var b = shape.WorldBoundingBox;
            QueryCandidates(new JBoundingBox((Vector3)b.Min + lo, (Vector3)b.Max + hi), ownerTrigger);
            PhysicsMath.PoseOf(shape, out var qa, out var pa);
            foreach (var p in _candidates)
            {
                if (p is not ColliderShape s)
                    continue;
                var other = s.Owner;
                if (now.Contains(other) || old.Contains(other) || !MayTouch(owner, other) || IsCrossed(other))
                    continue;
                PhysicsMath.PoseOf(s, out var qb, out var pb);
                float along = 0f;
                for (int i = 1; i < path.Count; i++)
                {
                    JVector from = (Vector3)pa + path[i - 1];
                    JVector sweep = path[i] - path[i - 1];
                    if (NarrowPhase.Sweep(shape, s, qa, qb, from, pb, sweep, JVector.Zero, out _, out _, out _, out float lambda) && lambda <= 1f)
                    {
                        _crossed.Add((other, along + lambda * sweep.Length()));
                        break;
                    }
                    along += sweep.Length();
                }
            }
        }
        _candidates.Clear();
        // In the order they were met (few entries: insertion sort, no allocation).
        for (int i = 1; i < _crossed.Count; i++)
        {
            var x = _crossed[i];
            int j = i - 1;
            while (j >= 0 && _crossed[j].Along > x.Along)
            {
                _crossed[j + 1] = _crossed[j];
                j--;
            }
            _crossed[j + 1] = x;
        }
    }

    // What may touch an owner whose shape bounds meet the box: volumes, and solids too when the owner is a volume.
    private void QueryCandidates(in JBoundingBox box, bool ownerTrigger)
    {
        _candidates.Clear();
        var sink = new ProxySink(_candidates);
        _triggerTree.Query(ref sink, box);
        if (ownerTrigger)
            _jworld.DynamicTree.Query(ref sink, box);
    }

    private bool IsCrossed(Collider c)
    {
        foreach (var (other, _) in _crossed)
        {
            if (ReferenceEquals(other, c))
                return true;
        }
        return false;
    }

    /// <summary>Whether <paramref name="owner"/> owns a trigger contact with <paramref name="other"/> when they overlap.</summary>
    private bool MayTouch(Collider owner, Collider other)
    {
        if (ReferenceEquals(other, owner))
            return false;
        if (owner is CharacterController)
        {
            // Volumes the character carries itself (on its object or below it) do not touch it.
            if (ReferenceEquals(other.SceneObject, owner.SceneObject) || other.Transform.IsChildOf(owner.Transform))
                return false;
        }
        else
        {
            // Controllers own their pairs; of two body colliders the lower id owns the pair.
            if (other is CharacterController)
                return false;
            if (other._bodyOwner is not null && (ReferenceEquals(other._bodyOwner, owner._bodyOwner) || other._id < owner._id))
                return false;
        }
        return !_physics.IsIgnored(owner, other);
    }

    private void ComputeOverlaps(Collider owner, List<Collider> result)
    {
        if (owner._shapes is null)
            return;
        bool ownerTrigger = owner._inTriggerTree;
        foreach (var shape in owner._shapes)
        {
            QueryCandidates(shape.WorldBoundingBox, ownerTrigger);
            PhysicsMath.PoseOf(shape, out var qa, out var pa);
            foreach (var p in _candidates)
            {
                if (p is not ColliderShape s)
                    continue;
                var other = s.Owner;
                if (result.Contains(other) || !MayTouch(owner, other))
                    continue;
                PhysicsMath.PoseOf(s, out var qb, out var pb);
                if (NarrowPhase.Overlap(shape, s, qa, qb, pa, pb))
                    result.Add(other);
            }
        }
        _candidates.Clear();
        PhysicsMath.SortById(result, 0);
    }

    /// <summary>Drops the contact <paramref name="owner"/> has with <paramref name="other"/>; false when there was none.</summary>
    public static bool Remove(Collider owner, Collider other)
    {
        int i = owner._overlaps.IndexOf(other);
        if (i < 0)
            return false;
        owner._overlaps.RemoveAt(i);
        return true;
    }

    /// <summary>Ends every trigger contact of <paramref name="c"/>, those it owns and those others have with it.</summary>
    public void EndAllOf(Collider c)
    {
        var own = c._overlaps;
        for (int i = 0; i < own.Count; i++)
            _queue.Enqueue(PhysicsEventKind.TriggerExit, own[i], c, default, default);
        own.Clear();
        foreach (var cc in _physics.Controllers)
        {
            if (Remove(cc, c))
                _queue.Enqueue(PhysicsEventKind.TriggerExit, c, cc, default, default);
        }
        foreach (var rb in _physics.Bodies)
        {
            foreach (var bc in rb._colliders)
            {
                if (Remove(bc, c))
                    _queue.Enqueue(PhysicsEventKind.TriggerExit, c, bc, default, default);
            }
        }
    }
}
