using System.Numerics;
using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>Pieces the enemy kinds share: the deadly body, the nearness check, the swing or bob an enemy moves by.</summary>
internal static class EnemyParts
{
    public static readonly string[] Motions = { "none", "horizontal", "vertical", "bob" };

    /// <summary>The motion keys of a flying enemy (<c>motion</c>, <c>amplitude</c>, <c>cycles</c>, <c>phase</c>, <c>opposite</c>) and <c>distance</c>.</summary>
    public static IEnumerable<LevelKey> MotionKeys(string defaultMotion) => new[]
    {
        LevelKey.Choice("motion", "none, horizontal (swing along x), vertical (swing along y) or bob (up and down with the clock)", Motions, defaultMotion),
        LevelKey.Number("amplitude", "how far it swings or bobs each way, units", 0f, 1000f, 3f),
        LevelKey.Number("cycles", "swings or bobs per second", 0f, 20f, 0.4f),
        LevelKey.Number("phase", "where in its swing it starts, s (a bob: radians)", -1000f, 1000f, 0f),
        LevelKey.Flag("opposite", "swings the other way round", false),
        LevelKey.Number("distance", "how near the character must be for it to move, units", 1f, 100000f, 70f),
    };

    /// <summary>A trigger sphere on <paramref name="o"/> that kills by the object's <c>deathType</c>.</summary>
    public static void DeadlyBody(SceneObject o, LevelObject item, float radius, Vector3 centre = default)
    {
        var s = o.AddComponent<SphereCollider>();
        s.radius = radius;
        s.center = centre;
        s.IsTrigger = true;
        HazardParts.Deadly(o, item);
    }

    /// <summary>The nearness check and the motion component the entry asks for.</summary>
    public static void Motion(SceneObject o, LevelObject item)
    {
        o.AddComponent<DistanceCheck>().distance = item.Number("distance");
        switch (item.Text("motion"))
        {
            case "horizontal":
            case "vertical":
                var h = o.AddComponent<EnemyHorizontalMove>();
                h.direction = item.Text("motion") == "vertical" ? EnemyHorizontalMove.Direction.Vertical : EnemyHorizontalMove.Direction.Horizontal;
                h.moveOffset = item.Number("amplitude");
                h.speed = item.Number("cycles");
                h.timeOffset = item.Number("phase");
                h.opposite = item.Flag("opposite");
                break;
            case "bob":
                var v = o.AddComponent<EnemyVerticalMove>();
                v.distance = item.Number("amplitude");
                v.speed = item.Number("cycles") * MathF.Tau;
                v.timeOffset = item.Number("phase");
                break;
        }
    }
}
