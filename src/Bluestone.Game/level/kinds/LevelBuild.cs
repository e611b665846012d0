using System.Numerics;
using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>
/// What a level kind builds with: the world, the level file, the plain look and the pieces every kind is made of
/// (trigger volumes, solid boxes, bars between two points). Objects are made inactive and switched on together
/// when the whole level is built.
/// </summary>
public sealed class LevelBuild
{
    private readonly List<SceneObject> _made = new();
    private readonly Dictionary<string, SceneObject> _shared = new(StringComparer.Ordinal);

    internal LevelBuild(World world, Scene scene, LevelFile level, LevelLook look)
    {
        World = world;
        Scene = scene;
        Level = level;
        Look = look;
    }

    public World World { get; }

    public Scene Scene { get; }

    public LevelFile Level { get; }

    /// <summary>The plain box look; it adds nothing when the level is dressed instead.</summary>
    public LevelLook Look { get; }

    /// <summary>The objects made so far, in order.</summary>
    internal IReadOnlyList<SceneObject> Made => _made;

    /// <summary>A new inactive root object of the level.</summary>
    public SceneObject Create(string name)
    {
        var o = World.CreateObject(name, Scene);
        o.SetActive(false);
        _made.Add(o);
        return o;
    }

    /// <summary>One object of the level that pieces of a kind share (a pool of effects): made by <paramref name="make"/> the first time.</summary>
    public SceneObject Shared(string name, Func<LevelBuild, SceneObject> make)
    {
        if (!_shared.TryGetValue(name, out var o))
            _shared[name] = o = make(this);
        return o;
    }

    /// <summary>Adds an object made elsewhere (inactive) to those switched on at the end.</summary>
    internal void Adopt(SceneObject o)
    {
        o.SetActive(false);
        _made.Add(o);
    }

    /// <summary>A trigger box on the volumes layer, <paramref name="depth"/> deep.</summary>
    public SceneObject Volume(string name, string tag, Vector2 at, Vector2 size, float depth)
    {
        var o = Create(name);
        o.Tag = tag;
        o.Layer = GameLayers.Volumes;
        o.Transform.Position = new Vector3(at, 0f);
        var c = o.AddComponent<BoxCollider>();
        c.size = new Vector3(size, depth);
        c.IsTrigger = true;
        return o;
    }

    /// <summary>A solid box as deep as the level.</summary>
    public SceneObject Solid(string name, string tag, Vector2 at, Vector2 size)
    {
        var o = Create(name);
        o.Tag = tag;
        o.Transform.Position = new Vector3(at, 0f);
        o.AddComponent<BoxCollider>().size = new Vector3(size, Level.Depth);
        return o;
    }

    /// <summary>
    /// A solid box along the segment a→b, as deep as the level: for <paramref name="onTop"/> the segment is its top
    /// surface (a ramp), else its middle line (a rope).
    /// </summary>
    public SceneObject Bar(string name, string tag, Vector2 a, Vector2 b, float thickness, bool onTop)
    {
        var d = b - a;
        float length = d.Length();
        float angle = MathF.Atan2(d.Y, d.X);
        var normal = new Vector2(-MathF.Sin(angle), MathF.Cos(angle));
        var centre = (a + b) * 0.5f - (onTop ? normal * (thickness * 0.5f) : Vector2.Zero);
        var o = Create(name);
        o.Tag = tag;
        o.Transform.Position = new Vector3(centre, 0f);
        o.Transform.Rotation = Rotations.Euler(0f, 0f, angle * Rotations.Rad2Deg);
        o.AddComponent<BoxCollider>().size = new Vector3(MathF.Max(length, 0.01f), thickness, Level.Depth);
        return o;
    }

    /// <summary>A 1×1×1 pickup trigger at <paramref name="at"/>.</summary>
    public SceneObject Pickup(string name, string tag, Vector2 at) => Volume(name, tag, at, Vector2.One, 1f);
}
