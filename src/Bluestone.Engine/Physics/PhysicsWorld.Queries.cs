using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;
using static Bluestone.Engine.PhysicsMath;

namespace Bluestone.Engine;

/// <summary>Ray, sphere and capsule queries.</summary>
public sealed partial class PhysicsWorld
{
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
        foreach (var p in Candidates(RayBox(origin, dir, maxDistance), hitTriggers))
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
        foreach (var p in Candidates(new JBoundingBox(center - new Vector3(radius), center + new Vector3(radius)), hitTriggers))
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

    // The shapes whose bounds meet the box: solids, and volumes too when asked for.
    private List<IDynamicTreeProxy> Candidates(in JBoundingBox box, bool triggers)
    {
        _candidates.Clear();
        var sink = new ProxySink(_candidates);
        _jworld.DynamicTree.Query(ref sink, box);
        if (triggers)
            _triggerTree.Query(ref sink, box);
        return _candidates;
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
}
