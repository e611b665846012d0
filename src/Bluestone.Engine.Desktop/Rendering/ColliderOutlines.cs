/*
 * Turns the world's colliders and recorded contacts into world-space line segments, which
 * RaylibRenderer draws through its PhysicsDebugLines delegate. Lines is a lazy iterator, so it
 * reads the world while the caller enumerates, not when it is called. Box and Rings build their
 * points in the collider's local space and pass each one through the local-to-world matrix, so
 * rotation and scale show in the outline.
 */
using System.Numerics;

namespace Bluestone.Engine.Desktop;

/// <summary>The default physics debug view: outlines of every active box, sphere and capsule collider, and the last step's contacts.</summary>
internal static class ColliderOutlines
{
    private static readonly Color TriggerColour = new(0.2f, 1f, 0.3f);
    private static readonly Color SolidColour = new(1f, 0.9f, 0.2f);

    private static readonly Color ContactColour = new(1f, 0.25f, 0.2f);

    public static IEnumerable<DebugLine> Lines(World world)
    {
        // Contacts of the last step (recorded while the view is on): a short line along each contact normal.
        foreach (var k in world.Physics.DebugContacts)
            yield return new DebugLine(k.Point, k.Point + k.Normal * 0.5f, ContactColour);
        foreach (var c in world.FindObjectsOfType<Collider>())
        {
            var colour = c.IsTrigger ? TriggerColour : SolidColour;
            var m = c.Transform.LocalToWorldMatrix;
            switch (c)
            {
                case BoxCollider b:
                    foreach (var l in Box(c.center, b.size * 0.5f, m, colour))
                        yield return l;
                    break;
                case SphereCollider s:
                    foreach (var l in Rings(c.center, s.radius, m, colour))
                        yield return l;
                    break;
                case CapsuleCollider k:
                    var axis = k.direction == 0 ? Vector3.UnitX : k.direction == 2 ? Vector3.UnitZ : Vector3.UnitY;
                    // Distance from the capsule's centre to each cap's centre: height 2 and radius
                    // 0.5 give 0.5. A height below twice the radius clamps to 0, and both ring
                    // sets coincide as one sphere.
                    float half = System.Math.Max(0, k.height * 0.5f - k.radius);
                    foreach (var l in Rings(c.center + axis * half, k.radius, m, colour))
                        yield return l;
                    foreach (var l in Rings(c.center - axis * half, k.radius, m, colour))
                        yield return l;
                    break;
            }
        }
    }

    private static IEnumerable<DebugLine> Box(Vector3 centre, Vector3 e, Matrix4x4 m, Color colour)
    {
        var p = new Vector3[8];
        // Bits 0, 1 and 2 of i choose the sign on X, Y and Z: corner 5 (binary 101) is +X, -Y, +Z.
        for (int i = 0; i < 8; i++)
            p[i] = Vector3.Transform(centre + new Vector3((i & 1) == 0 ? -e.X : e.X, (i & 2) == 0 ? -e.Y : e.Y, (i & 4) == 0 ? -e.Z : e.Z), m);
        // Pairs of corner numbers that differ in one bit: four edges along X, then four along Y,
        // then four along Z.
        int[] edges = { 0, 1, 2, 3, 4, 5, 6, 7, 0, 2, 1, 3, 4, 6, 5, 7, 0, 4, 1, 5, 2, 6, 3, 7 };
        for (int i = 0; i < edges.Length; i += 2)
            yield return new DebugLine(p[edges[i]], p[edges[i + 1]], colour);
    }

    private static IEnumerable<DebugLine> Rings(Vector3 centre, float r, Matrix4x4 m, Color colour)
    {
        const int n = 24;
        for (int axis = 0; axis < 3; axis++)
        {
            for (int i = 0; i < n; i++)
            {
                // Each segment spans 15 degrees; the last ends at a full turn, which closes the
                // ring.
                float a0 = 2 * MathF.PI * i / n, a1 = 2 * MathF.PI * (i + 1) / n;
                yield return new DebugLine(Vector3.Transform(centre + Circle(axis, a0) * r, m), Vector3.Transform(centre + Circle(axis, a1) * r, m), colour);
            }
        }
    }

    /// <summary>
    /// Point at angle a on the unit circle perpendicular to the given axis.
    /// </summary>
    private static Vector3 Circle(int axis, float a) => axis switch
    {
        0 => new Vector3(0, MathF.Cos(a), MathF.Sin(a)),
        1 => new Vector3(MathF.Cos(a), 0, MathF.Sin(a)),
        _ => new Vector3(MathF.Cos(a), MathF.Sin(a), 0),
    };
}
