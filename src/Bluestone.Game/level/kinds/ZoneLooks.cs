using System.Numerics;
using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>The looks the movement zones share: a gate over the path with a flowing stream of chevrons.</summary>
internal static class ZoneLooks
{
    /// <summary>A zone volume (<c>at</c>, <c>size</c>) with <typeparamref name="T"/> on it.</summary>
    public static T Zone<T>(LevelBuild build, LevelObject item, string name, Color plain) where T : Component, new()
    {
        var o = build.Volume(name, GameTags.Untagged, item.At, item.Vector("size"), build.Level.Depth);
        build.Look.AddBox(o, name, plain, new Vector3(0.2f, item.Vector("size").Y, 0.2f), isStatic: true);
        return o.AddComponent<T>();
    }

    /// <summary>
    /// A gate standing on the zone's floor, with <paramref name="count"/> chevrons flowing through it at
    /// <paramref name="speed"/> (units/s along x; the chevrons point the way they flow) in <paramref name="color"/>.
    /// </summary>
    public static void Gate(LevelKit kit, SceneObject o, Color color, float speed, int count = 3, float turn = 0f)
    {
        var size = o.GetComponent<BoxCollider>()?.size ?? new Vector3(1f, 6f, 4f);
        float floor = -size.Y * 0.5f;
        float h = MathF.Min(size.Y, 4.5f);
        var paint = kit.Objects.Paint(color);
        LevelKit.Renderer(LevelKit.Child(o, "Gate", new Vector3(0f, floor, 0f), Vector3.One), MarkerMeshes.Gate(h, kit.post.Color, color), kit.Objects.Model).isStatic = true;
        var flow = LevelKit.Child(o, "Chevrons", new Vector3(0f, floor + h * 0.55f, 1.7f), Vector3.One);
        flow.Transform.LocalEulerAngles = new Vector3(0f, 0f, turn);
        var f = flow.AddComponent<ChevronFlow>();
        f.speed = speed;
        f.length = 3.6f;
        f.size = 1.4f;
        for (int i = 0; i < count; i++)
        {
            var c = LevelKit.Child(flow, "Chevron", Vector3.Zero, new Vector3(f.size));
            LevelKit.Renderer(c, kit.Objects.ChevronUp, paint);
            if (speed < 0f)
                c.Transform.LocalEulerAngles = new Vector3(0f, 180f, 0f);
        }
    }
}
