using System.Numerics;

namespace Bluestone.Engine.Tests;

/// <summary>Small builders for physics tests: a world, boxes, a character capsule and a recorder of contacts.</summary>
internal static class PhysicsFixture
{
    public const float Dt = 1 / 60f;

    public static World NewWorld()
    {
        var world = new World { RethrowExceptions = true };
        world.Scenes.CreateEmpty("T");
        return world;
    }

    /// <summary>A box with its centre at <paramref name="center"/> and full extents <paramref name="size"/>.</summary>
    public static BoxCollider Box(World world, string name, Vector3 center, Vector3 size, string tag = "Untagged", int layer = 0, bool trigger = false, float rotZ = 0f)
    {
        var o = world.Spawn(name, center);
        o.Tag = tag;
        o.Layer = layer;
        if (rotZ != 0f)
            o.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, rotZ * MathF.PI / 180f);
        var b = o.AddComponent<BoxCollider>();
        b.size = size;
        b.IsTrigger = trigger;
        return b;
    }

    /// <summary>A floor whose top is at y = <paramref name="top"/>.</summary>
    public static BoxCollider Floor(World world, float top = 0f, float width = 400f)
        => Box(world, "Floor", new Vector3(0, top - 0.5f, 0), new Vector3(width, 1, 20));

    /// <summary>The character: a capsule (radius 0.5, height 2) standing with its bottom at y = <paramref name="bottom"/>.</summary>
    public static (CharacterController Cc, PhysicsRecorder Rec, PhysicsRunner Run) Character(World world, float x = 0f, float bottom = 0.01f)
    {
        var o = world.Spawn("Character", new Vector3(x, bottom + 1f, 0));
        o.Tag = "Player";
        var rec = o.AddComponent<PhysicsRecorder>();
        rec.label = "char";
        var cc = o.AddComponent<CharacterController>();
        var run = o.AddComponent<PhysicsRunner>();
        return (cc, rec, run);
    }
}
