using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JRigidBody = Jitter2.Dynamics.RigidBody;
using JWorld = Jitter2.World;

namespace Bluestone.Engine;

/// <summary>
/// Collision queries, trigger volumes, solid contacts and rigid bodies of one world.
/// <para>
/// Solid colliders live in the simulation's tree (static ones as static bodies), trigger volumes in a tree of their
/// own. Colliders follow their object's transform: a transform carrying colliders tells the physics world when it
/// moves (or a parent does), and the next query or step brings those colliders to the new pose (checked against
/// <see cref="Transform.Version"/>), so moving and rotating platforms are current even between two queries of one
/// frame. Shape settings (size, radius, centre…) changed at run time take effect at once after
/// <see cref="Collider.RefreshShape"/>; without it they are found by a round robin of the physics steps
/// (<see cref="ShapeChecksPerStep"/> colliders per step), or by the next query for colliders added in this frame.
/// A character controller's height, radius and centre are read at every move.
/// </para>
/// <para>
/// Trigger contacts are owned by the moving party — a character controller, or a collider on a rigid body — and are
/// evaluated for controllers at the end of every <see cref="CharacterController.Move"/> and at every physics step,
/// for bodies at every physics step. A teleport is therefore seen at the next move or step, whichever comes first.
/// A move or a body's step that passes right through a volume (too fast to be seen inside it) gets an enter and a
/// leave for it all the same.
/// Both parties are told, the level object first and the moving one second. A trigger contact ends (leave delivered
/// at once) when either collider is disabled, destroyed, or switched between trigger and solid; a switch back is
/// picked up at the next check. Contacts between colliders of a scene being unloaded are dropped silently.
/// </para>
/// <para>
/// Solid contacts (<see cref="Component.OnContactBegan"/>/<see cref="Component.OnContactEnded"/>) are reported
/// to both parties, level object first: between rigid bodies and anything solid (from the simulation), and between
/// a character controller and every solid collider its moves touch (begins at the first move that touches it, ends
/// at the first move that does not). The controller's own object also gets <see cref="Component.OnControllerHit"/>
/// for every hit of every move.
/// </para>
/// </summary>
public sealed class PhysicsWorld
{
    /// <summary>A mask that selects every layer.</summary>
    public const int AllLayers = -1;

    private const float NormalSnap = 1e-5f;

    private readonly World _world;
    private readonly JWorld _jworld;
    private readonly DynamicTree _triggerTree;
    private readonly List<Collider> _colliders = new();
    private readonly List<Transform> _moved = new();
    private readonly List<Collider> _fresh = new();
    private readonly List<CharacterController> _controllers = new();
    private readonly List<RigidBody> _bodies = new();
    private readonly Dictionary<ulong, Collider> _shapeOwners = new();
    private readonly Dictionary<long, SolidContact> _contacts = new();
    private readonly Dictionary<(ulong, ulong), SolidContact> _arbiters = new();
    private readonly Stack<SolidContact> _contactPool = new();
    private readonly HashSet<long> _ignoredPairs = new();
    private readonly List<PhysicsEvent> _events = new();
    private readonly List<(ulong A, ulong B, bool Begin, Vector3 Point, Vector3 Normal)> _arbiterEvents = new();
    private readonly List<IDynamicTreeProxy> _candidates = new();
    private readonly List<Collider> _scratchColliders = new();
    private readonly List<Collider> _scratchOwners = new();
    private readonly List<long> _scratchKeys = new();
    private readonly List<Collider> _scratchMembers = new();
    private readonly List<Arbiter> _scratchArbiters = new();
    private readonly List<(Collider Other, float Along)> _crossed = new();
    private readonly List<Vector3> _bodyPath = new() { Vector3.Zero, Vector3.Zero };
    private readonly List<(ulong, ulong)> _scratchArbiterKeys = new();
    private readonly List<PhysicsDebugContact> _debugContacts = new();
    private readonly Action<Arbiter> _onBeginCollide;
    private readonly Action<Arbiter> _onEndCollide;
    private readonly DynamicTree.RayCastFilterPre _rayPre;
    private readonly DynamicTree.RayCastFilterPost _rayPost;
    private readonly DynamicTree.SweepCastFilterPre _sweepPre;
    private readonly Func<double> _optimizeRandom;
    private readonly Random _optimizeRng = new(1234);
    private int _nextId;
    private int _shapeCursor;
    private int _treeChanges;
    private int _shapeCount;
    private bool _dispatching;
    private int _batchDepth;
    private int _hierarchySeen;
    private float _stepDelta;
    private Scene? _silentScene;

    // Query state read by the cached filter delegates (queries are not re-entrant).
    private int _filterMask;
    private CharacterController? _filterController;
    private List<Collider>? _filterSkip;

    internal PhysicsWorld(World world)
    {
        _world = world;
        // Resting bodies may sleep (static colliders are inactive bodies that cost nothing per step); triggers do
        // not depend on it, since trigger contacts come from our own queries.
        var filter = new PairFilter(this);
        _jworld = new JWorld
        {
            AllowDeactivation = true,
            BroadPhaseFilter = filter,
            NarrowPhaseFilter = filter,
            // The game's bodies are a few balls, bombs and crates: four solver and two relaxation passes keep
            // them stable at a lower cost than the library's default of six and four.
            SolverIterations = (4, 2),
        };
        _triggerTree = new DynamicTree(JWorld.DefaultDynamicTreeFilter);
        _onBeginCollide = a => RecordArbiter(a, true);
        _onEndCollide = a => RecordArbiter(a, false);
        _rayPre = RayPre;
        _rayPost = RayPost;
        _sweepPre = SweepPre;
        _optimizeRandom = _optimizeRng.NextDouble;
        Layers = new Layers();
    }

    /// <summary>Gravity for rigid bodies, units per second squared.</summary>
    public Vector3 Gravity { get; set; } = new(0, -9.81f, 0);

    /// <summary>Layer names and masks of this world.</summary>
    public Layers Layers { get; }

    /// <summary>Whether the desktop renderer draws colliders and contacts (a key toggles it).</summary>
    public bool DebugDrawEnabled { get; set; }

    /// <summary>Colliders taking part in physics now.</summary>
    public int ColliderCount => _colliders.Count;

    /// <summary>Simulated rigid bodies now.</summary>
    public int BodyCount => _bodies.Count;

    internal JWorld Simulation => _jworld;

    // ---- ray casts ----------------------------------------------------------------------------------------

    /// <summary>
    /// Casts a ray from <paramref name="origin"/> along <paramref name="direction"/> up to <paramref name="maxDistance"/>
    /// against enabled colliders on layers in <paramref name="layerMask"/>; trigger volumes are hit unless
    /// <paramref name="hitTriggers"/> is false. Returns the nearest hit. A ray that starts inside a collider does
    /// not hit that collider (it finds what lies beyond). A zero direction hits nothing.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RayHit hit, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers, bool hitTriggers = true)
    {
        hit = default;
        float len = direction.Length();
        if (!(len > 1e-12f) || !float.IsFinite(len) || !(maxDistance > 0f) || !IsFinite(origin))
            return false;
        var dir = direction / len;
        PrepareQuery();
        _filterMask = layerMask;
        _filterController = null;
        bool any = false;
        float best = maxDistance;
        if (_jworld.DynamicTree.RayCast(origin, dir, maxDistance, _rayPre, _rayPost, out var proxy, out var normal, out float lambda) && lambda <= best)
        {
            any = true;
            best = lambda;
            hit = MakeHit(proxy!, origin, dir, normal, lambda);
        }
        if (hitTriggers && _triggerTree.RayCast(origin, dir, maxDistance, _rayPre, _rayPost, out proxy, out normal, out lambda) && lambda < best)
        {
            any = true;
            hit = MakeHit(proxy!, origin, dir, normal, lambda);
        }
        return any;
    }

    /// <summary>True when the ray hits anything (see the other overload).</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers, bool hitTriggers = true)
        => Raycast(origin, direction, out _, maxDistance, layerMask, hitTriggers);

    /// <summary>
    /// Every collider the ray crosses (one hit per collider, nearest point), sorted by distance, appended to
    /// <paramref name="results"/>; returns how many were added.
    /// </summary>
    public int RaycastThrough(Vector3 origin, Vector3 direction, List<RayHit> results, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers, bool hitTriggers = true)
    {
        ArgumentNullException.ThrowIfNull(results);
        float len = direction.Length();
        if (!(len > 1e-12f) || !float.IsFinite(len) || !(maxDistance > 0f) || !IsFinite(origin))
            return 0;
        var dir = direction / len;
        PrepareQuery();
        int start = results.Count;
        var box = RayBox(origin, dir, maxDistance);
        _candidates.Clear();
        var sink = new ProxySink(_candidates);
        _jworld.DynamicTree.Query(ref sink, box);
        if (hitTriggers)
            _triggerTree.Query(ref sink, box);
        foreach (var p in _candidates)
        {
            if (p is not ColliderShape s || !Layers.Contains(layerMask, s.Owner.SceneObject.Layer))
                continue;
            if (!s.RayCast(origin, dir, out var n, out float lambda) || lambda <= 0f || lambda > maxDistance)
                continue;
            int existing = -1;
            for (int i = start; i < results.Count; i++)
            {
                if (ReferenceEquals(results[i].Collider, s.Owner))
                    existing = i;
            }
            var h = MakeHit(s, origin, dir, n, lambda);
            if (existing < 0)
                results.Add(h);
            else if (h.Distance < results[existing].Distance)
                results[existing] = h;
        }
        // Insertion sort by distance (few hits, no allocation).
        for (int i = start + 1; i < results.Count; i++)
        {
            var x = results[i];
            int j = i - 1;
            while (j >= start && results[j].Distance > x.Distance)
            {
                results[j + 1] = results[j];
                j--;
            }
            results[j + 1] = x;
        }
        return results.Count - start;
    }

    /// <summary>
    /// Colliders overlapping a sphere, in registration order, appended to <paramref name="results"/> (each once);
    /// returns how many were added.
    /// </summary>
    public int CollidersInSphere(Vector3 center, float radius, List<Collider> results, int layerMask = AllLayers, bool hitTriggers = true)
    {
        ArgumentNullException.ThrowIfNull(results);
        if (float.IsNaN(radius) || !IsFinite(center))
            return 0;
        radius = SafeSize(radius, 1e-5f);
        PrepareQuery();
        int start = results.Count;
        var support = new SupportPrimitives.Sphere(radius);
        var box = new JBoundingBox(center - new Vector3(radius), center + new Vector3(radius));
        _candidates.Clear();
        var sink = new ProxySink(_candidates);
        _jworld.DynamicTree.Query(ref sink, box);
        if (hitTriggers)
            _triggerTree.Query(ref sink, box);
        foreach (var p in _candidates)
        {
            if (p is not ColliderShape s || !Layers.Contains(layerMask, s.Owner.SceneObject.Layer))
                continue;
            if (ContainsFrom(results, start, s.Owner))
                continue;
            PoseOf(s, out var q, out var pos);
            if (NarrowPhase.Overlap(support, s, JQuaternion.Identity, q, center, pos))
                results.Add(s.Owner);
        }
        SortById(results, start);
        return results.Count - start;
    }

    private static bool ContainsFrom(List<Collider> list, int start, Collider c)
    {
        for (int i = start; i < list.Count; i++)
        {
            if (ReferenceEquals(list[i], c))
                return true;
        }
        return false;
    }

    private static RayHit MakeHit(IDynamicTreeProxy proxy, Vector3 origin, Vector3 dir, JVector normal, float lambda)
    {
        var s = (ColliderShape)proxy;
        return new RayHit(s.Owner, origin + dir * lambda, SnapNormal(normal), lambda);
    }

    private static JBoundingBox RayBox(Vector3 origin, Vector3 dir, float maxDistance)
    {
        float d = float.IsFinite(maxDistance) ? maxDistance : 1e6f;
        var end = origin + dir * d;
        return new JBoundingBox(Vector3.Min(origin, end), Vector3.Max(origin, end));
    }

    private bool RayPre(IDynamicTreeProxy proxy)
        => proxy is ColliderShape s && Layers.Contains(_filterMask, s.Owner.SceneObject.Layer);

    // A ray starting inside a shape reports lambda 0 and no normal: skip that shape.
    private static bool RayPost(DynamicTree.RayCastResult result) => result.Lambda > 0f || result.Normal.LengthSquared() > 0f;

    // ---- pair rules -------------------------------------------------------------------------------------------

    /// <summary>
    /// Makes two colliders pass through each other (or collide again): controller moves, body contacts and trigger
    /// contacts between them. Turning it on ends their current contacts.
    /// </summary>
    public void IgnorePair(Collider a, Collider b, bool ignore = true)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        if (a._id == 0)
            a._id = ++_nextId;
        if (b._id == 0)
            b._id = ++_nextId;
        long key = PairKey(a, b);
        if (!ignore)
        {
            _ignoredPairs.Remove(key);
            return;
        }
        if (!_ignoredPairs.Add(key))
            return;
        Batch(true);
        DropSimulationContacts(a, b);
        if (RemoveOverlap(a, b))
            Enqueue(PhysicsEventKind.TriggerExit, b, a, default, default);
        if (RemoveOverlap(b, a))
            Enqueue(PhysicsEventKind.TriggerExit, a, b, default, default);
        if (_contacts.TryGetValue(key, out var contact))
            EndContact(contact);
        Batch(false);
    }

    /// <summary>Removes the simulation's contacts between two colliders' bodies and wakes them (they may rest on each other).</summary>
    private void DropSimulationContacts(Collider a, Collider b)
    {
        var ba = a._bodyOwner?._body ?? a._staticBody;
        var bb = b._bodyOwner?._body ?? b._staticBody;
        if (ba is null || bb is null || ReferenceEquals(ba, bb))
            return;
        _scratchArbiters.Clear();
        foreach (var arbiter in ba.Contacts)
        {
            if (ReferenceEquals(arbiter.Body1, bb) || ReferenceEquals(arbiter.Body2, bb))
                _scratchArbiters.Add(arbiter);
        }
        foreach (var arbiter in _scratchArbiters)
            _jworld.Remove(arbiter);
        _scratchArbiters.Clear();
        if (ba.MotionType != MotionType.Static)
            ba.SetActivationState(true);
        if (bb.MotionType != MotionType.Static)
            bb.SetActivationState(true);
    }

    public bool IsPairIgnored(Collider a, Collider b) => a._id != 0 && b._id != 0 && _ignoredPairs.Contains(PairKey(a, b));

    internal bool IsIgnored(Collider a, Collider b) => _ignoredPairs.Count > 0 && _ignoredPairs.Contains(PairKey(a, b));

    private static long PairKey(Collider a, Collider b)
    {
        int x = Math.Min(a._id, b._id);
        int y = Math.Max(a._id, b._id);
        return ((long)x << 32) | (uint)y;
    }

    /// <summary>
    /// Rejects simulation pairs that can never produce a useful contact (no dynamic body), and the contacts of
    /// ignored pairs at every step (so ignoring and un-ignoring act at once, also on bodies already touching).
    /// </summary>
    private sealed class PairFilter : IBroadPhaseFilter, INarrowPhaseFilter
    {
        private readonly PhysicsWorld _owner;

        public PairFilter(PhysicsWorld owner) => _owner = owner;

        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not ColliderShape a || proxyB is not ColliderShape b)
                return true;
            var ba = a.RigidBody;
            var bb = b.RigidBody;
            if (ba is null || bb is null)
                return false;
            return ba.MotionType == MotionType.Dynamic || bb.MotionType == MotionType.Dynamic;
        }

        public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
            => shapeA is not ColliderShape a || shapeB is not ColliderShape b || !_owner.IsIgnored(a.Owner, b.Owner);
    }

    // ---- registration -----------------------------------------------------------------------------------------

    internal void Register(Collider c)
    {
        if (c._physics is not null)
            return;
        if (c._id == 0)
            c._id = ++_nextId;
        c._physics = this;
        c._transform = c.Transform;
        c._transform._physicsWatchers++;
        c._listIndex = _colliders.Count;
        _colliders.Add(c);
        Build(c);
        _fresh.Add(c);
        if (c is CharacterController cc)
            _controllers.Add(cc);
    }

    internal void Unregister(Collider c)
    {
        if (!ReferenceEquals(c._physics, this))
            return;
        Batch(true);
        EndTriggerContactsOf(c);
        EndSolidContactsOf(c);
        Teardown(c);
        int i = c._listIndex;
        var last = _colliders[^1];
        _colliders[i] = last;
        last._listIndex = i;
        _colliders.RemoveAt(_colliders.Count - 1);
        c._listIndex = -1;
        c._transform!._physicsWatchers--;
        if (c is CharacterController cc)
            _controllers.Remove(cc);
        c._physics = null;
        Batch(false);
    }

    /// <summary>Rebuilds a collider's shapes after a shape or trigger setting changed.</summary>
    internal void Rebuild(Collider c, bool triggerSwitch)
    {
        if (!ReferenceEquals(c._physics, this))
            return;
        Batch(true);
        if (triggerSwitch)
        {
            EndTriggerContactsOf(c);
            EndSolidContactsOf(c);
        }
        Teardown(c);
        Build(c);
        Batch(false);
    }

    internal void RegisterBody(RigidBody rb)
    {
        if (rb._body is not null)
            return;
        Batch(true);
        var t = rb.Transform;
        var body = _jworld.CreateRigidBody();
        body.Tag = rb;
        body.Position = Finite(t.Position);
        var rot = t.Rotation;
        body.Orientation = IsFinite(rot) && rot.LengthSquared() > 1e-12f ? Quaternion.Normalize(rot) : Quaternion.Identity;
        rb._body = body;
        rb._physics = this;
        rb._syncedVersion = t.Version;
        rb._lastMass = float.NaN;
        body.BeginCollide += _onBeginCollide;
        body.EndCollide += _onEndCollide;
        _bodies.Add(rb);
        ApplyBodySettings(rb, force: true);
        // Colliders already registered in the body's tree become parts of it.
        var found = new List<Collider>();
        CollectColliders(rb.SceneObject, found);
        foreach (var c in found)
        {
            if (c._physics == this && c is not CharacterController && FindBody(c) == rb)
                Rebuild(c, triggerSwitch: false);
        }
        UpdateMass(rb);
        Batch(false);
    }

    internal void UnregisterBody(RigidBody rb)
    {
        var body = rb._body;
        if (body is null)
            return;
        Batch(true);
        _bodies.Remove(rb);
        // Its colliders stay where the body left them, as static colliders (or parts of an outer body).
        var parts = rb._colliders.ToArray();
        rb._body = null;
        foreach (var c in parts)
        {
            if (c._physics == this)
                MoveToNewBody(c);
        }
        rb._colliders.Clear();
        body.BeginCollide -= _onBeginCollide;
        body.EndCollide -= _onEndCollide;
        _jworld.Remove(body);
        rb._physics = null;
        rb.velocity = Vector3.Zero;
        Batch(false);
    }

    /// <summary>Rebuilds a collider that joins or leaves a body (re-parented, or its body went away).</summary>
    private void MoveToNewBody(Collider c)
    {
        // Trigger contacts are owned by moving parts: the ones it had on its old body end here.
        var own = c._overlaps;
        for (int i = 0; i < own.Count; i++)
            Enqueue(PhysicsEventKind.TriggerExit, own[i], c, default, default);
        own.Clear();
        EndSolidContactsOf(c);
        c._syncedVersion = int.MinValue;
        Rebuild(c, triggerSwitch: false);
    }

    /// <summary>
    /// After parents changed: colliders moved out of a body's tree leave it (static, or parts of another body),
    /// colliders moved into one join it. Only the bodies' own trees are looked at.
    /// </summary>
    private void CheckBodyMembership()
    {
        _hierarchySeen = _world.HierarchyVersion;
        if (_bodies.Count == 0)
            return;
        var moved = _scratchMembers;
        moved.Clear();
        foreach (var rb in _bodies)
        {
            foreach (var c in rb._colliders)
            {
                if (FindBody(c) != rb)
                    moved.Add(c);
            }
            CollectStrangers(rb.SceneObject, moved);
        }
        foreach (var c in moved)
        {
            if (c._physics == this && FindBody(c) != c._bodyOwner)
                MoveToNewBody(c);
        }
        moved.Clear();
    }

    private static void CollectStrangers(SceneObject o, List<Collider> into)
    {
        var comps = o._components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Collider c && c is not CharacterController && c._physics is not null)
                into.Add(c);
        }
        var t = o.Transform;
        for (int i = 0; i < t.ChildCount; i++)
            CollectStrangers(t.GetChild(i).SceneObject, into);
    }

    private static void CollectColliders(SceneObject o, List<Collider> into)
    {
        foreach (var comp in o._components)
        {
            if (comp is Collider c)
                into.Add(c);
        }
        for (int i = 0; i < o.Transform.ChildCount; i++)
            CollectColliders(o.Transform.GetChild(i).SceneObject, into);
    }

    private static RigidBody? FindBody(Collider c)
    {
        for (var t = c.Transform; t is not null; t = t.Parent)
        {
            foreach (var comp in t.SceneObject._components)
            {
                if (comp is RigidBody rb && rb._body is not null)
                    return rb;
            }
        }
        return null;
    }

    private static void WorldPose(Collider c, out Vector3 pos, out Quaternion rot, out Vector3 scale)
    {
        var t = c.Transform;
        if (c is CharacterController)
        {
            pos = t.Position + Finite(c.center);
            rot = Quaternion.Identity;
            scale = Vector3.One;
        }
        else
        {
            pos = t.TransformPoint(Finite(c.center));
            rot = t.Rotation;
            scale = SafeScale(t.WorldScale);
        }
        // A broken pose (a division by zero in game code) would poison the trees: the shape stays where it was.
        if (!IsFinite(pos))
        {
            if (!c._warnedPose)
                Log.Warning($"Collider on '{c.SceneObject.Name}' has a non-finite position; it stays at its last valid one.");
            c._warnedPose = true;
            pos = c._goodPosition;
        }
        else
        {
            c._goodPosition = pos;
        }
        if (!IsFinite(rot) || rot.LengthSquared() < 1e-12f)
            rot = Quaternion.Identity;
    }

    internal static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    private static bool IsFinite(Quaternion q) => float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W);

    internal static Vector3 Finite(Vector3 v) => IsFinite(v) ? v : Vector3.Zero;

    /// <summary>Largest extent a shape may have (larger or infinite sizes are clamped to it).</summary>
    internal const float MaxSize = 1e5f;

    /// <summary>A usable shape size: NaN gives <paramref name="min"/>, anything else is clamped to [min, <see cref="MaxSize"/>].</summary>
    internal static float SafeSize(float v, float min) => float.IsNaN(v) ? min : Math.Clamp(v, min, MaxSize);

    // Zero scale would flatten a shape to nothing (and break its queries): keep at least 1e-4 per axis, sign kept.
    private static Vector3 SafeScale(Vector3 s) => new(SafeScale(s.X), SafeScale(s.Y), SafeScale(s.Z));

    private static float SafeScale(float v)
    {
        if (!float.IsFinite(v))
            return float.IsNaN(v) ? 1f : MathF.CopySign(MaxSize, v);
        if (MathF.Abs(v) < 1e-4f)
            return v < 0f ? -1e-4f : 1e-4f;
        return v;
    }

    private static JMatrix Linear(Quaternion rot, Vector3 scale, in JMatrix axis)
    {
        var s = JMatrix.CreateScale(scale.X, scale.Y, scale.Z) * axis;
        return rot == Quaternion.Identity ? s : JMatrix.CreateFromQuaternion(rot) * s;
    }

    private void Build(Collider c)
    {
        WorldPose(c, out var pos, out var rot, out var scale);
        c._syncedVersion = c.Transform.Version;
        c.RememberShape();
        c._syncedScale = scale;
        bool trigger = c.IsTrigger && c is not CharacterController;
        var rb = c is CharacterController ? null : FindBody(c);
        c._bodyOwner = rb;
        c._inTriggerTree = trigger;
        int n = c.ShapeCount;
        var shapes = new ColliderShape[n];
        var axis = c.AxisMatrix;
        if (trigger)
        {
            var lin = Linear(rot, scale, axis);
            for (int i = 0; i < n; i++)
            {
                var s = new ColliderShape(c, c.CreateShape(i), pos, lin);
                s.UpdateWorldBoundingBox();
                _triggerTree.AddProxy(s, false);
                shapes[i] = s;
            }
            if (rb is not null)
                rb._colliders.Add(c);
        }
        else if (rb is not null)
        {
            var body = rb._body!;
            var inv = Quaternion.Inverse(body.Orientation);
            var relPos = Vector3.Transform(pos - (Vector3)body.Position, inv);
            var lin = Linear(Quaternion.Normalize(inv * rot), scale, axis);
            for (int i = 0; i < n; i++)
            {
                var s = new ColliderShape(c, c.CreateShape(i), relPos, lin);
                body.AddShape(s, MassInertiaUpdateMode.Preserve);
                shapes[i] = s;
            }
            rb._colliders.Add(c);
            UpdateMass(rb);
        }
        else
        {
            var body = _jworld.CreateRigidBody();
            body.Tag = c;
            var lin = Linear(Quaternion.Identity, scale, axis);
            for (int i = 0; i < n; i++)
            {
                var s = new ColliderShape(c, c.CreateShape(i), JVector.Zero, lin);
                body.AddShape(s, MassInertiaUpdateMode.Preserve);
                shapes[i] = s;
            }
            body.Position = pos;
            body.Orientation = rot;
            body.MotionType = MotionType.Static;
            c._staticBody = body;
        }
        foreach (var s in shapes)
            _shapeOwners[s.ShapeId] = c;
        c._shapes = shapes;
        _treeChanges += n;
        _shapeCount += n;
    }

    private void Teardown(Collider c)
    {
        DropArbitersOf(c);
        var shapes = c._shapes;
        var rb = c._bodyOwner;
        if (shapes is not null)
        {
            _shapeCount -= shapes.Length;
            foreach (var s in shapes)
            {
                _shapeOwners.Remove(s.ShapeId);
                if (c._inTriggerTree)
                    _triggerTree.RemoveProxy(s);
                else if (rb?._body is { } body && c._staticBody is null)
                    body.RemoveShape(s, MassInertiaUpdateMode.Preserve);
            }
        }
        if (c._staticBody is not null)
        {
            _jworld.Remove(c._staticBody);
            c._staticBody = null;
        }
        if (rb is not null)
        {
            rb._colliders.Remove(c);
            if (!c._inTriggerTree && rb._body is not null)
                UpdateMass(rb);
        }
        c._bodyOwner = null;
        c._inTriggerTree = false;
        c._shapes = null;
    }

    private static void UpdateMass(RigidBody rb)
    {
        var body = rb._body;
        if (body is null || body.MotionType != MotionType.Dynamic)
            return;
        float m = float.IsNaN(rb.mass) ? 1f : Math.Clamp(rb.mass, 1e-6f, 1e9f);
        if (body.Shapes.Count == 0)
        {
            var inertia = JSymmetricMatrix.Identity * (0.4f * m);
            body.SetMassInertia(inertia, m);
        }
        else
        {
            body.SetMassInertia(m);
        }
        rb._lastMass = rb.mass;
    }

    /// <summary>A transform with registered colliders moved (called by the transform itself).</summary>
    internal void OnTransformMoved(Transform t)
    {
        t._physicsQueued = true;
        _moved.Add(t);
    }

    /// <summary>Brings the colliders of every transform that moved since the last sync to their new poses.</summary>
    private void SyncMoved()
    {
        for (int i = 0; i < _moved.Count; i++)
        {
            var t = _moved[i];
            t._physicsQueued = false;
            var comps = t.SceneObject._components;
            for (int j = 0; j < comps.Count; j++)
            {
                if (comps[j] is Collider c && c._physics == this)
                    SyncNow(c);
            }
        }
        _moved.Clear();
    }

    // ---- transform sync ---------------------------------------------------------------------------------------

    /// <summary>Brings a collider's shapes to its transform if it moved.</summary>
    internal void SyncNow(Collider c)
    {
        if (c._physics != this || c._shapes is null)
            return;
        if (c._bodyOwner is not null && !c._inTriggerTree)
            return;
        if (c._transform!.Version == c._syncedVersion)
            return;
        ApplyPose(c);
    }

    private void ApplyPose(Collider c)
    {
        WorldPose(c, out var pos, out var rot, out var scale);
        c._syncedVersion = c.Transform.Version;
        if (scale != c._syncedScale)
        {
            Rebuild(c, triggerSwitch: false);
            return;
        }
        var shapes = c._shapes!;
        if (c._inTriggerTree)
        {
            var lin = Linear(rot, scale, c.AxisMatrix);
            foreach (var s in shapes)
            {
                s.Translation = pos;
                s.Transformation = lin;
                s.UpdateWorldBoundingBox();
                _triggerTree.Update(s);
            }
        }
        else if (c._staticBody is { } body)
        {
            body.Position = pos;
            body.Orientation = rot;
        }
    }

    /// <summary>Before a query: bring moving colliders up to date and optimise the trees after bulk changes.</summary>
    internal void PrepareQuery()
    {
        if (_world.HierarchyVersion != _hierarchySeen)
            CheckBodyMembership();
        // Rebuilding the trees takes milliseconds: do it after bulk changes (a scene load), not for every few spawns.
        if (_treeChanges > 64 && _treeChanges > _shapeCount / 2)
        {
            _treeChanges = 0;
            _jworld.DynamicTree.Optimize(_optimizeRandom, 100, 0.01f, false);
            _triggerTree.Optimize(_optimizeRandom, 100, 0.01f, false);
        }
        if (_fresh.Count > 0)
            CheckFresh();
        if (_moved.Count > 0)
            SyncMoved();
    }

    // Colliders added this frame may have had their settings filled in after they were added.
    private void CheckFresh()
    {
        for (int i = 0; i < _fresh.Count; i++)
        {
            var c = _fresh[i];
            if (c._physics != this)
                continue;
            if (c.ShapeChanged())
                Rebuild(c, triggerSwitch: false);
            else
                SyncNow(c);
        }
        _fresh.Clear();
    }

    /// <summary>Shape settings of this many colliders are compared per step (round robin).</summary>
    internal const int ShapeChecksPerStep = 128;

    private void SyncAll()
    {
        if (_world.HierarchyVersion != _hierarchySeen)
            CheckBodyMembership();
        if (_fresh.Count > 0)
            CheckFresh();
        foreach (var cc in _controllers)
            cc.SyncBody();
        // Reading every collider each frame costs more than the whole simulation step in a big level, so shape
        // settings changed at run time are found by a round robin (or at once through Collider.RefreshShape).
        int n = Math.Min(ShapeChecksPerStep, _colliders.Count);
        for (int k = 0; k < n; k++)
        {
            if (_shapeCursor >= _colliders.Count)
                _shapeCursor = 0;
            var c = _colliders[_shapeCursor++];
            if (c is not CharacterController && c.ShapeChanged())
                Rebuild(c, triggerSwitch: false);
        }
    }

    // ---- rigid bodies ------------------------------------------------------------------------------------------

    private static void ApplyBodySettings(RigidBody rb, bool force)
    {
        var body = rb._body!;
        bool changed = force;
        if (force || rb.isKinematic != rb._lastKinematic)
        {
            body.MotionType = rb.isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
            rb._lastKinematic = rb.isKinematic;
            if (!rb.isKinematic)
                UpdateMass(rb);
            force = true;
            changed = true;
        }
        if (force || rb.useGravity != rb._lastGravity)
        {
            body.AffectedByGravity = rb.useGravity;
            rb._lastGravity = rb.useGravity;
            changed = true;
        }
        if (!rb.isKinematic && !rb.mass.Equals(rb._lastMass))
            UpdateMass(rb);
        // A broken velocity (NaN or infinite) would spread through the solver to every body it touches.
        if (!IsFinite(rb.velocity))
            rb.velocity = Vector3.Zero;
        if (!IsFinite(rb.angularVelocity))
            rb.angularVelocity = Vector3.Zero;
        if (force || rb.velocity != rb._lastVelocity)
        {
            body.Velocity = rb.velocity;
            rb._lastVelocity = rb.velocity;
            changed = true;
        }
        if (force || rb.angularVelocity != rb._lastAngularVelocity)
        {
            body.AngularVelocity = rb.angularVelocity;
            rb._lastAngularVelocity = rb.angularVelocity;
            changed = true;
        }
        // A resting body sleeps; any change from game code wakes it.
        if (changed && body.MotionType != MotionType.Static)
            body.SetActivationState(true);
    }

    private void PreStepBodies()
    {
        foreach (var rb in _bodies)
        {
            var t = rb.Transform;
            var body = rb._body!;
            if (t.Version != rb._syncedVersion)
            {
                // Moved by game code: a teleport (to a broken pose it is refused: the body stays where it was).
                var p = t.Position;
                var q = t.Rotation;
                if (IsFinite(p) && IsFinite(q) && q.LengthSquared() > 1e-12f)
                {
                    body.Position = p;
                    body.Orientation = Quaternion.Normalize(q);
                }
                else
                {
                    Log.Warning($"Rigid body on '{rb.SceneObject.Name}' was moved to a non-finite pose; it stays where it was.");
                    t.SetPositionAndRotation(body.Position, body.Orientation);
                }
                rb._syncedVersion = t.Version;
                body.SetActivationState(true);
            }
            ApplyBodySettings(rb, force: false);
            UseCcdWhenFast(body, _stepDelta);
            rb._stepFrom = body.Position;
        }
    }

    /// <summary>
    /// Continuous collision for a body that moves more than a quarter of its smallest size in one step, so a fast
    /// ball or bomb does not pass through a thin wall. Slower bodies go without it (it costs, and it changes how
    /// resting contacts settle).
    /// </summary>
    private static void UseCcdWhenFast(JRigidBody body, float dt)
    {
        bool fast = false;
        if (body.MotionType == MotionType.Dynamic && body.IsActive)
        {
            float step = ((Vector3)body.Velocity).Length() * dt;
            var shapes = body.Shapes;
            float smallest = float.PositiveInfinity;
            for (int i = 0; i < shapes.Count; i++)
                smallest = MathF.Min(smallest, SmallestExtent(shapes[i]));
            fast = shapes.Count > 0 && step > 0.25f * smallest;
        }
        if (body.EnableCcd != fast)
            body.EnableCcd = fast;
    }

    private void PostStepBodies()
    {
        foreach (var rb in _bodies)
        {
            var body = rb._body!;
            if (!body.IsActive)
                continue;
            var t = rb.Transform;
            t.SetPositionAndRotation(body.Position, body.Orientation);
            rb._syncedVersion = t.Version;
            rb.velocity = body.Velocity;
            rb.angularVelocity = body.AngularVelocity;
            rb._lastVelocity = rb.velocity;
            rb._lastAngularVelocity = rb.angularVelocity;
        }
    }

    /// <summary>Steps rigid bodies by <paramref name="deltaTime"/> and delivers their contacts and trigger changes.</summary>
    internal void StepBodies(float deltaTime)
    {
        _silentScene = null;
        _debugContacts.Clear();
        Batch(true);
        try
        {
            SyncAll();
            SyncMoved();
            bool stepped = _bodies.Count > 0 && deltaTime > 0f;
            if (stepped)
            {
                _stepDelta = deltaTime;
                PreStepBodies();
                _jworld.Gravity = Gravity;
                _jworld.Step(deltaTime, false);
                PostStepBodies();
                ProcessArbiterEvents();
                // Triggers carried by bodies now sit at the new poses.
                SyncMoved();
            }
            _scratchOwners.Clear();
            foreach (var rb in _bodies)
                _scratchOwners.AddRange(rb._colliders);
            foreach (var cc in _controllers)
                _scratchOwners.Add(cc);
            foreach (var owner in _scratchOwners)
            {
                if (owner._physics != this)
                    continue;
                // A body's simulated motion in this step is swept (a teleport is not): a fast one meets thin volumes.
                if (stepped && owner._bodyOwner is { } rb && rb._body is { } body && body.IsActive)
                {
                    _bodyPath[0] = (Vector3)rb._stepFrom - (Vector3)body.Position;
                    UpdateOverlaps(owner, _bodyPath);
                }
                else
                {
                    UpdateOverlaps(owner);
                }
            }
            _scratchOwners.Clear();
        }
        finally
        {
            Batch(false);
        }
    }

    private void RecordArbiter(Arbiter a, bool begin)
    {
        ref var data = ref a.Handle.Data;
        var point = Vector3.Zero;
        var normal = Vector3.Zero;
        if (begin)
        {
            normal = data.Contact0.Normal;
            point = (Vector3)a.Body1.Position + (Vector3)data.Contact0.RelativePosition1;
        }
        _arbiterEvents.Add((data.Key.Key1, data.Key.Key2, begin, point, normal));
    }

    private void ProcessArbiterEvents()
    {
        foreach (var (ka, kb, begin, point, normal) in _arbiterEvents)
        {
            var key = (ka, kb);
            if (begin)
            {
                if (_arbiters.ContainsKey(key))
                    continue;
                if (!_shapeOwners.TryGetValue(ka, out var a) || !_shapeOwners.TryGetValue(kb, out var b) || ReferenceEquals(a, b))
                    continue;
                var contact = GetOrCreateContact(a, b);
                // The simulation's normal points from the first shape to the second.
                var n = SnapNormal(ReferenceEquals(contact.Level, a) ? normal : -normal);
                _arbiters[key] = contact;
                Touch(contact, arbiter: true, point, n);
                AddDebugContact(point, n);
            }
            else if (_arbiters.Remove(key, out var contact))
            {
                contact.Arbiters--;
                if (!contact.Alive)
                    EndContact(contact);
            }
        }
        _arbiterEvents.Clear();
    }

    private void DropArbitersOf(Collider c)
    {
        if (_arbiters.Count == 0)
            return;
        _scratchArbiterKeys.Clear();
        foreach (var kv in _arbiters)
        {
            if (ReferenceEquals(kv.Value.Level, c) || ReferenceEquals(kv.Value.Mover, c))
                _scratchArbiterKeys.Add(kv.Key);
        }
        foreach (var k in _scratchArbiterKeys)
        {
            if (_arbiters.Remove(k, out var contact))
            {
                contact.Arbiters--;
                if (!contact.Alive)
                    EndContact(contact);
            }
        }
        _scratchArbiterKeys.Clear();
    }

    // ---- solid contacts ----------------------------------------------------------------------------------------

    private static int Rank(Collider c) => c is CharacterController ? 2 : c._bodyOwner is not null ? 1 : 0;

    private SolidContact GetOrCreateContact(Collider a, Collider b)
    {
        long key = PairKey(a, b);
        if (_contacts.TryGetValue(key, out var contact))
            return contact;
        contact = _contactPool.Count > 0 ? _contactPool.Pop() : new SolidContact();
        int ra = Rank(a);
        int rb = Rank(b);
        bool aIsLevel = ra < rb || (ra == rb && a._id < b._id);
        contact.Level = aIsLevel ? a : b;
        contact.Mover = aIsLevel ? b : a;
        contact.Key = key;
        contact.Arbiters = 0;
        contact.ControllerTouch = false;
        _contacts[key] = contact;
        return contact;
    }

    private void Touch(SolidContact contact, bool arbiter, Vector3 point, Vector3 normalTowardsMover)
    {
        bool was = contact.Alive;
        if (arbiter)
            contact.Arbiters++;
        else
            contact.ControllerTouch = true;
        if (was)
            return;
        contact.Point = point;
        contact.Normal = normalTowardsMover;
        Enqueue(PhysicsEventKind.CollisionEnter, contact.Level, contact.Mover, point, normalTowardsMover);
    }

    private void EndContact(SolidContact contact)
    {
        _contacts.Remove(contact.Key);
        Enqueue(PhysicsEventKind.CollisionExit, contact.Level, contact.Mover, contact.Point, contact.Normal);
        // Arbiter records that still point at it go too.
        if (contact.Arbiters > 0)
        {
            _scratchArbiterKeys.Clear();
            foreach (var kv in _arbiters)
            {
                if (ReferenceEquals(kv.Value, contact))
                    _scratchArbiterKeys.Add(kv.Key);
            }
            foreach (var k in _scratchArbiterKeys)
                _arbiters.Remove(k);
            _scratchArbiterKeys.Clear();
        }
        contact.Arbiters = 0;
        contact.ControllerTouch = false;
        contact.Level = null!;
        contact.Mover = null!;
        _contactPool.Push(contact);
    }

    private void EndSolidContactsOf(Collider c)
    {
        if (_contacts.Count == 0)
            return;
        _scratchKeys.Clear();
        foreach (var kv in _contacts)
        {
            if (ReferenceEquals(kv.Value.Level, c) || ReferenceEquals(kv.Value.Mover, c))
                _scratchKeys.Add(kv.Key);
        }
        foreach (var k in _scratchKeys)
        {
            if (_contacts.TryGetValue(k, out var contact))
                EndContact(contact);
        }
        _scratchKeys.Clear();
    }

    /// <summary>A controller's move touched these colliders (in hit order): begin new contacts, end those not touched.</summary>
    internal void UpdateControllerContacts(CharacterController cc, List<Collider> touched, List<Vector3> points, List<Vector3> normals)
    {
        var old = cc._touching;
        for (int i = 0; i < old.Count; i++)
        {
            if (touched.Contains(old[i]))
                continue;
            if (_contacts.TryGetValue(PairKey(cc, old[i]), out var contact) && contact.ControllerTouch)
            {
                contact.ControllerTouch = false;
                if (!contact.Alive)
                    EndContact(contact);
            }
        }
        for (int i = 0; i < touched.Count; i++)
        {
            var other = touched[i];
            // Gone, or turned into a trigger volume by a hit handler: no solid contact.
            if (other._physics != this || other._inTriggerTree)
                continue;
            var contact = GetOrCreateContact(cc, other);
            if (!contact.ControllerTouch)
            {
                // Normals of controller hits point away from the other collider, towards the controller.
                Touch(contact, arbiter: false, points[i], normals[i]);
            }
        }
        old.Clear();
        old.AddRange(touched);
    }

    // ---- trigger contacts ---------------------------------------------------------------------------------------

    /// <summary>
    /// Recomputes the trigger contacts <paramref name="owner"/> owns and queues enters and leaves.
    /// <paramref name="path"/> (optional) is where the owner came from since the last check, as offsets from where it
    /// is now (first = where it started, last = zero): a volume it passed right through on that way, too fast to be
    /// seen inside it at either end, gets an enter and a leave of its own.
    /// </summary>
    internal void UpdateOverlaps(Collider owner, List<Vector3>? path = null)
    {
        var now = _scratchColliders;
        now.Clear();
        ComputeOverlaps(owner, now);
        var old = owner._overlaps;
        for (int i = 0; i < old.Count; i++)
        {
            if (!now.Contains(old[i]))
                Enqueue(PhysicsEventKind.TriggerExit, old[i], owner, default, default);
        }
        if (path is { Count: > 1 } && IsLongPath(owner, path))
        {
            FindCrossings(owner, path, now, old);
            foreach (var (other, _) in _crossed)
            {
                Enqueue(PhysicsEventKind.TriggerEnter, other, owner, default, default);
                Enqueue(PhysicsEventKind.TriggerExit, other, owner, default, default);
            }
            _crossed.Clear();
        }
        for (int i = 0; i < now.Count; i++)
        {
            if (!old.Contains(now[i]))
                Enqueue(PhysicsEventKind.TriggerEnter, now[i], owner, default, default);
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
            smallest = MathF.Min(smallest, SmallestExtent(shape));
        return length > 0.5f * smallest;
    }

    /// <summary>The shape's smallest extent along its own axes (the simulation's world boxes grow with velocity).</summary>
    private static float SmallestExtent(RigidBodyShape shape)
    {
        shape.CalculateBoundingBox(JQuaternion.Identity, JVector.Zero, out var b);
        var e = (Vector3)b.Max - (Vector3)b.Min;
        return MathF.Min(e.X, MathF.Min(e.Y, e.Z));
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
            var box = new JBoundingBox((Vector3)b.Min + lo, (Vector3)b.Max + hi);
            _candidates.Clear();
            var sink = new ProxySink(_candidates);
            _triggerTree.Query(ref sink, box);
            if (ownerTrigger)
                _jworld.DynamicTree.Query(ref sink, box);
            PoseOf(shape, out var qa, out var pa);
            foreach (var p in _candidates)
            {
                if (p is not ColliderShape s)
                    continue;
                var other = s.Owner;
                if (now.Contains(other) || old.Contains(other) || !MayTouch(owner, other) || IsCrossed(other))
                    continue;
                PoseOf(s, out var qb, out var pb);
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
        return !IsIgnored(owner, other);
    }

    private void ComputeOverlaps(Collider owner, List<Collider> result)
    {
        if (owner._shapes is null)
            return;
        bool ownerTrigger = owner._inTriggerTree;
        foreach (var shape in owner._shapes)
        {
            _candidates.Clear();
            var box = shape.WorldBoundingBox;
            var sink = new ProxySink(_candidates);
            _triggerTree.Query(ref sink, box);
            if (ownerTrigger)
                _jworld.DynamicTree.Query(ref sink, box);
            PoseOf(shape, out var qa, out var pa);
            foreach (var p in _candidates)
            {
                if (p is not ColliderShape s)
                    continue;
                var other = s.Owner;
                if (result.Contains(other) || !MayTouch(owner, other))
                    continue;
                PoseOf(s, out var qb, out var pb);
                if (NarrowPhase.Overlap(shape, s, qa, qb, pa, pb))
                    result.Add(other);
            }
        }
        _candidates.Clear();
        SortById(result, 0);
    }

    private static void SortById(List<Collider> list, int start)
    {
        for (int i = start + 1; i < list.Count; i++)
        {
            var x = list[i];
            int j = i - 1;
            while (j >= start && list[j]._id > x._id)
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = x;
        }
    }

    private bool RemoveOverlap(Collider owner, Collider other)
    {
        int i = owner._overlaps.IndexOf(other);
        if (i < 0)
            return false;
        owner._overlaps.RemoveAt(i);
        return true;
    }

    private void EndTriggerContactsOf(Collider c)
    {
        var own = c._overlaps;
        for (int i = 0; i < own.Count; i++)
            Enqueue(PhysicsEventKind.TriggerExit, own[i], c, default, default);
        own.Clear();
        foreach (var cc in _controllers)
        {
            if (RemoveOverlap(cc, c))
                Enqueue(PhysicsEventKind.TriggerExit, c, cc, default, default);
        }
        foreach (var rb in _bodies)
        {
            foreach (var bc in rb._colliders)
            {
                if (RemoveOverlap(bc, c))
                    Enqueue(PhysicsEventKind.TriggerExit, c, bc, default, default);
            }
        }
    }

    // ---- event delivery ---------------------------------------------------------------------------------------

    private void Enqueue(PhysicsEventKind kind, Collider level, Collider mover, Vector3 point, Vector3 normal)
    {
        if (_silentScene is not null && (ReferenceEquals(level.SceneObject.Scene, _silentScene) || ReferenceEquals(mover.SceneObject.Scene, _silentScene)))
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
    internal void Batch(bool begin)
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
                bool enter = e.Kind == PhysicsEventKind.TriggerEnter;
                DeliverTrigger(e.Level.SceneObject, e.Mover, enter);
                DeliverTrigger(e.Mover.SceneObject, e.Level, enter);
                break;
            default:
                bool begin = e.Kind == PhysicsEventKind.CollisionEnter;
                // Plain geometry (nothing but colliders) has nobody to tell: no contact object is made for it.
                if (HasListeners(e.Level.SceneObject))
                {
                    var toLevel = new Collision { Collider = e.Mover, Point = e.Point, Normal = -e.Normal, RelativeVelocity = -e.RelativeVelocity };
                    DeliverCollision(e.Level.SceneObject, toLevel, begin);
                }
                if (HasListeners(e.Mover.SceneObject))
                {
                    var toMover = new Collision { Collider = e.Level, Point = e.Point, Normal = e.Normal, RelativeVelocity = e.RelativeVelocity };
                    DeliverCollision(e.Mover.SceneObject, toMover, begin);
                }
                break;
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

    private void DeliverTrigger(SceneObject o, Collider other, bool enter)
    {
        var comps = o._components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.IsActiveAndEnabled)
                continue;
            try
            {
                if (enter)
                    c.OnTriggerEntered(other);
                else
                    c.OnTriggerLeft(other);
            }
            catch (Exception ex) when (ex is not HookException)
            {
                _world.ReportException(c, ex, enter ? "trigger enter" : "trigger leave");
            }
        }
    }

    private void DeliverCollision(SceneObject o, Collision collision, bool begin)
    {
        var comps = o._components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.IsActiveAndEnabled)
                continue;
            try
            {
                if (begin)
                    c.OnContactBegan(collision);
                else
                    c.OnContactEnded(collision);
            }
            catch (Exception ex) when (ex is not HookException)
            {
                _world.ReportException(c, ex, begin ? "collision enter" : "collision exit");
            }
        }
    }

    internal void DeliverControllerHit(SceneObject o, ControllerHit hit)
    {
        var comps = o._components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.IsActiveAndEnabled)
                continue;
            try
            {
                c.OnControllerHit(hit);
            }
            catch (Exception ex) when (ex is not HookException)
            {
                _world.ReportException(c, ex, "controller hit");
            }
        }
    }

    // ---- controller support ---------------------------------------------------------------------------------------

    private bool SweepPre(IDynamicTreeProxy proxy)
    {
        if (proxy is not ColliderShape s)
            return false;
        var o = s.Owner;
        var cc = _filterController!;
        if (ReferenceEquals(o, cc))
            return false;
        if (_filterSkip is { Count: > 0 } skip && skip.Contains(o))
            return false;
        return !IsIgnored(o, cc);
    }

    /// <summary>Sweeps the controller's capsule (not hitting itself, ignored pairs or <paramref name="skip"/>).</summary>
    internal bool SweepCapsule(CharacterController cc, List<Collider> skip, float radius, float halfLength, Vector3 position, Vector3 delta, out ColliderShape shape, out Vector3 point, out Vector3 normal, out float lambda)
    {
        _filterController = cc;
        _filterSkip = skip;
        bool hit = _jworld.DynamicTree.SweepCastCapsule(radius, halfLength, JQuaternion.Identity, position, delta, 1f, _sweepPre, null, out var proxy, out _, out var pb, out var n, out lambda);
        _filterSkip = null;
        if (!hit || proxy is not ColliderShape s)
        {
            shape = null!;
            point = default;
            normal = default;
            lambda = 1f;
            return false;
        }
        shape = s;
        point = pb;
        normal = n;
        return true;
    }

    /// <summary>Solid shapes whose bounds meet the box (candidates for the controller's overlap resolution).</summary>
    internal void QuerySolids(in JBoundingBox box, List<IDynamicTreeProxy> into)
    {
        var sink = new ProxySink(into);
        _jworld.DynamicTree.Query(ref sink, box);
    }

    internal static void PoseOf(ColliderShape s, out JQuaternion q, out JVector p)
    {
        var b = s.RigidBody;
        if (b is null)
        {
            q = JQuaternion.Identity;
            p = JVector.Zero;
        }
        else
        {
            q = b.Orientation;
            p = b.Position;
        }
    }

    /// <summary>Rounds components within 1e-5 of 0 (or of ±1) so that axis-aligned surfaces give exact normals.</summary>
    internal static Vector3 SnapNormal(Vector3 n)
    {
        float len = n.Length();
        if (len < 1e-12f)
            return Vector3.Zero;
        n /= len;
        bool changed = false;
        if (MathF.Abs(n.X) < NormalSnap) { n.X = 0; changed = true; }
        if (MathF.Abs(n.Y) < NormalSnap) { n.Y = 0; changed = true; }
        if (MathF.Abs(n.Z) < NormalSnap) { n.Z = 0; changed = true; }
        if (changed)
            n = Vector3.Normalize(n);
        if (MathF.Abs(MathF.Abs(n.X) - 1f) < NormalSnap) n = new Vector3(MathF.Sign(n.X), 0, 0);
        else if (MathF.Abs(MathF.Abs(n.Y) - 1f) < NormalSnap) n = new Vector3(0, MathF.Sign(n.Y), 0);
        else if (MathF.Abs(MathF.Abs(n.Z) - 1f) < NormalSnap) n = new Vector3(0, 0, MathF.Sign(n.Z));
        return n;
    }

    internal void AddDebugContact(Vector3 point, Vector3 normal)
    {
        if (!DebugDrawEnabled)
            return;
        if (_debugContacts.Count >= 256)
            _debugContacts.RemoveAt(0);
        _debugContacts.Add(new PhysicsDebugContact(point, normal));
    }

    // ---- debug view ---------------------------------------------------------------------------------------------

    /// <summary>Appends every registered collider's shape to <paramref name="into"/> (for the debug view).</summary>
    public void GetDebugShapes(List<PhysicsDebugShape> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        PrepareQuery();
        foreach (var c in _colliders)
        {
            WorldPose(c, out var pos, out var rot, out var scale);
            PhysicsShapeKind kind;
            Vector3 size;
            if (c is CharacterController cc)
            {
                kind = PhysicsShapeKind.CapsuleY;
                size = new Vector3(cc.radius, MathF.Max(cc.height, 2f * cc.radius), cc.radius);
            }
            else
            {
                c.DescribeShape(out kind, out size);
            }
            var (min, max) = c.Bounds;
            into.Add(new PhysicsDebugShape(kind, pos, rot, scale, size, min, max, c.IsTrigger && c is not CharacterController, c is CharacterController));
        }
    }

    /// <summary>
    /// While the debug view is on: this frame's controller hits and newly begun body contacts (cleared at the
    /// start of every physics step).
    /// </summary>
    public IReadOnlyList<PhysicsDebugContact> DebugContacts => _debugContacts;

    // ---- scenes ------------------------------------------------------------------------------------------------

    /// <summary>A scene is about to be torn down: its contacts end without notifications.</summary>
    internal void OnSceneUnloading(Scene scene)
    {
        _silentScene = scene;
    }
}
