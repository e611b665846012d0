using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Bluestone.Engine;

/// <summary>
/// The character's upright capsule, moved only by <see cref="Move"/> with collide-and-slide against solid colliders.
/// <para>
/// The capsule stands on the object's position plus <see cref="center"/> (the object's rotation and scale are not
/// used); <see cref="height"/> includes the caps, and a height below twice the radius gives a sphere of the radius.
/// Height, radius and centre may change at any time: the next move resolves any overlap the change made, pushing
/// sideways or downwards before upwards, so a capsule growing into a ceiling is held under it (it stays on the
/// ground with the ceiling ignored for that move) instead of being pushed through.
/// </para>
/// <para>
/// A move keeps <see cref="skinWidth"/> between the capsule and surfaces. A hit surface whose normal is within
/// <see cref="slopeLimit"/> of straight up is ground (Below); one facing down by 15° or more is a ceiling (Above);
/// anything else is a side (Sides) — so slopes steeper than the limit are sides, and the capsule slides down them.
/// While grounded (last move, or ground already touched in this move), a side hit whose contact lies no higher than
/// <see cref="stepOffset"/> above the capsule's bottom is climbed when there is ground on top of it. Standing still
/// on walkable ground does not drift.
/// </para>
/// <para>
/// Hits are reported right after the move has been resolved (so <see cref="CollisionFlags"/>,
/// <see cref="IsGrounded"/> and <see cref="Velocity"/> already describe this move) to every active component of the
/// object (<see cref="Component.OnControllerHit"/>), one call per hit in the order they happened; the
/// <see cref="ControllerHit"/> objects are reused by the next move. Then solid-contact begins and ends
/// (<see cref="Component.OnContactBegan"/>, to the hit object first), then trigger enters and leaves.
/// Setting the transform's position is a teleport: nothing is swept, and triggers see it at the next move or
/// physics step.
/// </para>
/// </summary>
public sealed class CharacterController : Collider
{
    /// <summary>How many sweeps one move may slide along (surfaces met in turn).</summary>
    public const int MaxSlides = 4;

    /// <summary>Surfaces facing down at least this much (normal y) count as a ceiling (Above).</summary>
    public const float CeilingNormalY = -0.2588f;

    private const int MaxIterations = 8;
    private const float ZeroMotion = 1e-4f;

    /// <summary>Total height including the caps.</summary>
    public float height = 2f;

    public float radius = 0.5f;

    /// <summary>Distance kept between the capsule and surfaces.</summary>
    public float skinWidth = 0.01f;

    /// <summary>Tallest step climbed while grounded.</summary>
    public float stepOffset = 0.3f;

    /// <summary>Steepest slope (degrees) that still counts as ground.</summary>
    public float slopeLimit = 45f;

    internal readonly List<Collider> _touching = new(16);
    private readonly List<ControllerHit> _hitPool = new(16) { new(), new(), new(), new() };
    private int _poolTop;
    private int _moveSerial;
    private readonly List<HitRecord> _hits = new(16);
    private readonly List<Collider> _skip = new(16);
    private readonly List<IDynamicTreeProxy> _candidates = new(32);
    private readonly List<ColliderShape> _overlapping = new(16);
    private readonly List<Vector3> _path = new();

    /// <summary>One hit of a move: what was hit, where, the surface normal (towards the capsule), and how far the move had gone.</summary>
    internal readonly record struct HitRecord(Collider Collider, Vector3 Point, Vector3 Normal, float Travelled);

    /// <summary>Touched ground (Below) during the last move.</summary>
    public bool IsGrounded { get; internal set; }

    /// <summary>The last move's actual displacement divided by the frame time (0 on an axis with no motion).</summary>
    public Vector3 Velocity { get; internal set; }

    /// <summary>Union of the sides touched during the last move.</summary>
    public CollisionFlags CollisionFlags { get; internal set; }

    /// <summary>The capsule's centre in world space.</summary>
    public Vector3 WorldCenter => Transform.Position + center;

    /// <summary>
    /// Moves by <paramref name="motion"/>, sliding along solid colliders; returns the sides touched.
    /// On each axis the reported displacement is exactly the requested one when nothing changed it, and exactly 0
    /// when the motion on that axis was stopped (within 1e-4 units). A zero move (a paused frame) keeps the flags
    /// and grounded state of the last move and reports no hits, unless something pushed into the capsule.
    /// </summary>
    public CollisionFlags Move(Vector3 motion)
    {
        var t = Transform;
        var physics = _physics;
        float dt = SceneObject.World?.Time.DeltaTime ?? 0f;
        // A broken motion (NaN or infinite, from a division by zero upstream) does not move the capsule.
        if (!PhysicsMath.IsFinite(motion))
            motion = Vector3.Zero;
        if (physics is null || !PhysicsMath.IsFinite(t.Position))
        {
            t.Position += motion;
            CollisionFlags = CollisionFlags.None;
            IsGrounded = false;
            Velocity = dt > 0f ? motion / dt : Vector3.Zero;
            return CollisionFlags.None;
        }

        physics.PrepareQuery();
        physics.Events.Batch(true);
        try
        {
            SyncBody();
            var start = t.Position;
            Dimensions(out float r, out float hl);
            float skin = PhysicsMath.SafeSize(skinWidth, 1e-4f);
            float slope = float.IsNaN(slopeLimit) ? 45f : Math.Clamp(slopeLimit, 0f, 90f);
            float cosLimit = MathF.Cos(slope * (MathF.PI / 180f));
            var c0 = start + PhysicsMath.Finite(center);
            var pos = c0;
            var flags = CollisionFlags.None;
            float moveLen = motion.Length();
            var moveDir = moveLen > 0f ? motion / moveLen : Vector3.Zero;
            _hits.Clear();
            _skip.Clear();

            ResolveOverlaps(physics, ref pos, r, hl, skin, cosLimit, ref flags);
            if (moveLen == 0f && _hits.Count == 0)
            {
                // Nothing moved and nothing pushed: the contacts of the last move still hold.
                Velocity = Vector3.Zero;
                physics.TriggerContacts.Update(this);
                return CollisionFlags;
            }

            _path.Clear();
            _path.Add(pos);
            SlideAlong(physics, ref pos, motion, r, hl, skin, cosLimit, ref flags);

            var d = pos - c0;
            d = new Vector3(SnapAxis(d.X, motion.X), SnapAxis(d.Y, motion.Y), SnapAxis(d.Z, motion.Z));
            // The way the capsule's centre went, as offsets from where it ends (a fast move is swept for volumes).
            var end = c0 + d;
            _path.Add(end);
            for (int i = 0; i < _path.Count; i++)
                _path[i] -= end;
            t.Position = start + d;
            CollisionFlags = flags;
            IsGrounded = (flags & CollisionFlags.Below) != 0;
            Velocity = dt > 0f ? d / dt : Vector3.Zero;
            SyncBody();

            int serial = ++_moveSerial;
            DeliverHits(physics, moveDir);
            // A hit handler may have disabled or destroyed the controller (its contacts ended then), or moved it
            // again (that move brought contacts and overlaps up to date): nothing is left to do for this move.
            if (!ReferenceEquals(_physics, physics) || serial != _moveSerial)
                return flags;
            physics.SolidContacts.UpdateControllerContacts(this, _hits);
            physics.TriggerContacts.Update(this, _path);
            return flags;
        }
        finally
        {
            physics.Events.Batch(false);
        }
    }

    /// <summary>
    /// Collide-and-slide from <paramref name="pos"/> (the capsule's centre) along <paramref name="motion"/>: sweeps,
    /// steps up low obstacles, pushes out of what it starts inside, and slides along each surface met (at most
    /// <see cref="MaxSlides"/>), recording every hit and the corners of the way in the path.
    /// </summary>
    private void SlideAlong(PhysicsWorld physics, ref Vector3 pos, Vector3 motion, float r, float hl, float skin, float cosLimit, ref CollisionFlags flags)
    {
        bool wasGrounded = IsGrounded;
        float travelled = 0f;
        var rest = motion;
        int slides = 0;
        Collider? lastDepenetrated = null;
        for (int iter = 0; iter < MaxIterations && slides < MaxSlides; iter++)
        {
            if (_path[^1] != pos)
                _path.Add(pos);
            float len = rest.Length();
            if (len < 1e-7f)
                break;
            if (!physics.SweepCapsule(this, _skip, r, hl, pos, rest, out var shape, out var point, out var normal, out float lambda))
            {
                pos += rest;
                return;
            }
            var other = shape.Owner;
            if (lambda <= 0f && normal.LengthSquared() < 1e-12f)
            {
                // Touching or overlapping at the start of this sweep: push out with the penetration query.
                if (ReferenceEquals(lastDepenetrated, other) || !Depenetrate(shape, ref pos, r, hl, skin, out var dn, out var dp))
                {
                    _skip.Add(other);
                    continue;
                }
                lastDepenetrated = other;
                AddHit(other, dp, dn, travelled, cosLimit, ref flags);
                float into = Vector3.Dot(rest, dn);
                if (into < 0f)
                    rest -= into * dn;
                continue;
            }
            lastDepenetrated = null;
            var n = PhysicsMath.SnapNormal(-(Vector3)normal);
            var dir = rest / len;
            float dist = lambda * len;
            var kind = Classify(n, cosLimit);
            bool onGround = wasGrounded || (flags & CollisionFlags.Below) != 0;
            if (kind == CollisionFlags.Sides && stepOffset > 0f && onGround)
            {
                var atHit = pos + dir * dist;
                float bottom = atHit.Y - hl - r;
                if (point.Y - bottom <= stepOffset && TryStep(physics, ref pos, ref rest, r, hl, skin, cosLimit, ref flags, ref travelled))
                {
                    slides++;
                    continue;
                }
            }
            travelled += dist;
            AddHit(other, point, n, travelled, cosLimit, ref flags);
            // Against a side met while on the ground, act as if it were a vertical wall: no creeping up edges.
            var response = n;
            if (kind == CollisionFlags.Sides && (wasGrounded || (flags & CollisionFlags.Below) != 0))
            {
                var flat = new Vector3(n.X, 0f, n.Z);
                if (flat.LengthSquared() > 1e-8f)
                    response = Vector3.Normalize(flat);
            }
            // Keep the skin: straight up from ground (so standing on a slope does not drift), along the normal otherwise.
            pos += dir * dist + (kind == CollisionFlags.Below ? new Vector3(0f, skin / MathF.Max(n.Y, 0.1f), 0f) : response * skin);
            rest -= dir * dist;
            rest = Slide(rest, response, kind, motion);
            slides++;
        }
    }

    private static float SnapAxis(float actual, float wanted)
    {
        if (MathF.Abs(actual - wanted) <= 1e-5f * MathF.Max(1f, MathF.Abs(wanted)))
            return wanted;
        return MathF.Abs(actual) < ZeroMotion ? 0f : actual;
    }

    private static CollisionFlags Classify(Vector3 n, float cosLimit)
    {
        if (n.Y >= cosLimit - 1e-4f)
            return CollisionFlags.Below;
        if (n.Y <= CeilingNormalY)
            return CollisionFlags.Above;
        return CollisionFlags.Sides;
    }

    private static Vector3 Slide(Vector3 rest, Vector3 n, CollisionFlags kind, Vector3 motion)
    {
        float into = Vector3.Dot(rest, n);
        var slid = into < 0f ? rest - into * n : rest;
        switch (kind)
        {
            case CollisionFlags.Below:
                // On walkable ground the horizontal motion is kept and carried along the surface; the part pressing
                // into it is absorbed (so standing still does not creep down a slope).
                if (rest.X * rest.X + rest.Z * rest.Z < 1e-12f)
                    return Vector3.Zero;
                if (into >= 0f)
                    return rest;
                float along = -(n.X * rest.X + n.Z * rest.Z) / n.Y;
                return new Vector3(rest.X, MathF.Max(rest.Y, along), rest.Z);
            case CollisionFlags.Sides:
                // A steep face is not climbed by pressing into it.
                if (slid.Y > 0f && motion.Y <= 0f)
                    slid.Y = 0f;
                return slid;
            default:
                return slid;
        }
    }

    private void AddHit(Collider other, Vector3 point, Vector3 n, float travelled, float cosLimit, ref CollisionFlags flags)
    {
        flags |= Classify(n, cosLimit);
        _hits.Add(new HitRecord(other, point, n, travelled));
    }

    private void DeliverHits(PhysicsWorld physics, Vector3 moveDir)
    {
        int count = _hits.Count;
        // A move made from a hit handler takes hit objects above the ones still being delivered.
        int first = _poolTop;
        while (_hitPool.Count < first + count)
            _hitPool.Add(new ControllerHit());
        for (int i = 0; i < count; i++)
        {
            var record = _hits[i];
            var h = _hitPool[first + i];
            h.Controller = this;
            h.Collider = record.Collider;
            h.Point = record.Point;
            h.Normal = record.Normal;
            h.MoveDirection = moveDir;
            h.MoveLength = record.Travelled;
            physics.AddDebugContact(h.Point, h.Normal);
        }
        _poolTop = first + count;
        try
        {
            for (int i = 0; i < count; i++)
            {
                var h = _hitPool[first + i];
                if (EngineObject.IsAlive(h.Collider) && IsActiveAndEnabled)
                    physics.Events.DeliverControllerHit(SceneObject, h);
            }
        }
        finally
        {
            _poolTop = first;
        }
    }

    /// <summary>Pushes the capsule out of whatever it overlaps at the start of a move (sides and ceilings first, ground last).</summary>
    private void ResolveOverlaps(PhysicsWorld physics, ref Vector3 pos, float r, float hl, float skin, float cosLimit, ref CollisionFlags flags)
    {
        if (!CollectOverlapping(physics, pos, r, hl))
            return;
        for (int pass = 0; pass < 2; pass++)
        {
            if (pass == 1 && !CollectOverlapping(physics, pos, r, hl))
                return;
            foreach (var s in _overlapping)
            {
                var support = new SupportPrimitives.Capsule(r, hl);
                PhysicsMath.PoseOf(s, out var q, out var sp);
                NarrowPhase.Collision(support, s, JQuaternion.Identity, q, pos, sp, out _, out _, out var normal, out _);
                var n = PhysicsMath.SnapNormal(-(Vector3)normal);
                bool ground = n.Y >= cosLimit - 1e-4f;
                if (ground != (pass == 1))
                    continue;
                if (Depenetrate(s, ref pos, r, hl, skin, out var dn, out var dp))
                    AddHit(s.Owner, dp, dn, 0f, cosLimit, ref flags);
            }
        }
        // Whatever still overlaps (wedged between ceiling and ground) is ignored for this move.
        if (CollectOverlapping(physics, pos, r, hl))
        {
            foreach (var s in _overlapping)
            {
                if (!_skip.Contains(s.Owner))
                    _skip.Add(s.Owner);
            }
        }
        _overlapping.Clear();
    }

    private bool CollectOverlapping(PhysicsWorld physics, Vector3 pos, float r, float hl)
    {
        _overlapping.Clear();
        var box = new JBoundingBox(pos - new Vector3(r, hl + r, r), pos + new Vector3(r, hl + r, r));
        _candidates.Clear();
        physics.QuerySolids(box, _candidates);
        if (_candidates.Count == 0)
            return false;
        var support = new SupportPrimitives.Capsule(r, hl);
        foreach (var p in _candidates)
        {
            if (p is not ColliderShape s || ReferenceEquals(s.Owner, this) || _skip.Contains(s.Owner) || physics.IsIgnored(this, s.Owner))
                continue;
            PhysicsMath.PoseOf(s, out var q, out var sp);
            if (NarrowPhase.Overlap(support, s, JQuaternion.Identity, q, pos, sp))
                _overlapping.Add(s);
        }
        _candidates.Clear();
        return _overlapping.Count > 0;
    }

    /// <summary>
    /// True when the capsule, grown by twice the skin, overlaps <paramref name="other"/>: it rests against it (the
    /// skin's gap is all that separates them) although this move did not press into it.
    /// </summary>
    internal bool StillTouches(Collider other)
    {
        var physics = _physics;
        if (physics is null)
            return false;
        Dimensions(out float r, out float hl);
        r += 2f * PhysicsMath.SafeSize(skinWidth, 1e-4f);
        var pos = WorldCenter;
        var box = new JBoundingBox(pos - new Vector3(r, hl + r, r), pos + new Vector3(r, hl + r, r));
        _candidates.Clear();
        physics.QuerySolids(box, _candidates);
        var support = new SupportPrimitives.Capsule(r, hl);
        bool touching = false;
        foreach (var p in _candidates)
        {
            if (p is not ColliderShape s || !ReferenceEquals(s.Owner, other))
                continue;
            PhysicsMath.PoseOf(s, out var q, out var sp);
            if (NarrowPhase.Overlap(support, s, JQuaternion.Identity, q, pos, sp))
            {
                touching = true;
                break;
            }
        }
        _candidates.Clear();
        return touching;
    }

    // The physics library makes its penetration solver's buffers (about 35 KB) the first time a thread asks how deep
    // two shapes overlap: asked once with the level, not at the character's first deep contact half a level later.
    [ThreadStatic]
    private static bool _penetrationReady;

    protected internal override void OnCreate()
    {
        if (_penetrationReady)
            return;
        _penetrationReady = true;
        var a = new SupportPrimitives.Capsule(0.5f, 0.5f);
        var b = new SupportPrimitives.Capsule(0.5f, 0.5f);
        NarrowPhase.Collision(a, b, JQuaternion.Identity, JQuaternion.Identity, JVector.Zero, new JVector(0.1f, 0.2f, 0f), out _, out _, out _, out _);
    }

    private static bool Depenetrate(ColliderShape s, ref Vector3 pos, float r, float hl, float skin, out Vector3 n, out Vector3 point)
    {
        var support = new SupportPrimitives.Capsule(r, hl);
        PhysicsMath.PoseOf(s, out var q, out var sp);
        NarrowPhase.Collision(support, s, JQuaternion.Identity, q, pos, sp, out _, out var pb, out var normal, out float penetration);
        n = PhysicsMath.SnapNormal(-(Vector3)normal);
        point = pb;
        if (n == Vector3.Zero || !float.IsFinite(penetration))
            return false;
        float push = penetration + skin;
        if (push > 0f)
            pos += n * push;
        return true;
    }

    /// <summary>Climbs a low obstacle: up by the step offset, along the horizontal rest, down onto walkable ground.</summary>
    private bool TryStep(PhysicsWorld physics, ref Vector3 pos, ref Vector3 rest, float r, float hl, float skin, float cosLimit, ref CollisionFlags flags, ref float travelled)
    {
        var h = new Vector3(rest.X, 0f, rest.Z);
        float hlen = h.Length();
        if (hlen < 1e-5f)
            return false;
        float up = stepOffset + skin;
        if (physics.SweepCapsule(this, _skip, r, hl, pos, new Vector3(0f, up, 0f), out _, out _, out _, out float lu))
            up = MathF.Max(0f, lu * up - skin);
        if (up < 1e-4f)
            return false;
        var p1 = pos + new Vector3(0f, up, 0f);
        var p2 = p1 + h;
        if (physics.SweepCapsule(this, _skip, r, hl, p1, h, out _, out _, out var nf, out float lf))
        {
            float adv = lf * hlen;
            if (adv < 1e-4f)
                return false;
            var fn = PhysicsMath.SnapNormal(-(Vector3)nf);
            p2 = p1 + h / hlen * adv + fn * skin;
        }
        float down = up + 2f * skin;
        if (!physics.SweepCapsule(this, _skip, r, hl, p2, new Vector3(0f, -down, 0f), out var ground, out var gp, out var gn, out float ld))
            return false;
        // Land on top of the obstacle: on its flat top, or with the round bottom resting on its edge.
        var n = PhysicsMath.SnapNormal(-(Vector3)gn);
        float bottom = pos.Y - hl - r;
        if (ld <= 0f || n.Y <= 0.05f || gp.Y <= bottom + 1e-3f)
            return false;
        var p3 = p2 + new Vector3(0f, -down * ld + skin, 0f);
        var moved = p3 - pos;
        if (moved.X * moved.X + moved.Z * moved.Z < 1e-8f)
            return false;
        travelled += moved.Length();
        pos = p3;
        var before = flags;
        AddHit(ground.Owner, gp, n, travelled, cosLimit, ref flags);
        flags = before | CollisionFlags.Below;
        rest = Vector3.Zero;
        return true;
    }

    /// <summary>Keeps the capsule's body in the simulation on the transform and the current dimensions.</summary>
    internal void SyncBody()
    {
        var physics = _physics;
        if (physics is null || _shapes is null)
            return;
        if (ShapeChanged())
        {
            physics.Reshape(this);
            return;
        }
        physics.SyncNow(this);
    }

    internal override RigidBodyShape CreateShape(int index)
    {
        Dimensions(out float r, out float hl);
        return new CapsuleShape(r, 2f * hl);
    }

    /// <summary>The radius and half the cylinder's length actually used (unusable settings clamped).</summary>
    private void Dimensions(out float r, out float halfLength)
    {
        r = PhysicsMath.SafeSize(radius, 1e-3f);
        halfLength = MathF.Max(PhysicsMath.SafeSize(height, 0f), 2f * r) * 0.5f - r;
    }

    internal (float Radius, float Height) _built;

    /// <summary>The capsule of the size before the last change, kept for a change back (see <see cref="PhysicsWorld.Reshape"/>).</summary>
    internal ColliderShape? _spareShape;
    internal (float Radius, float Height) _spareSize;

    internal override bool ShapeChanged() => !_built.Equals((radius, height)) || !center.Equals(_builtCenter);

    internal override void RememberShape()
    {
        _built = (radius, height);
        _builtCenter = center;
    }

    internal override void DescribeShape(out PhysicsShapeKind kind, out Vector3 size)
    {
        kind = PhysicsShapeKind.CapsuleY;
        size = new Vector3(radius, MathF.Max(height, 2f * radius), radius);
    }
}
