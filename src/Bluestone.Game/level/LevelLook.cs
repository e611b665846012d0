using System.Numerics;
using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>
/// Plain visuals for built levels until the per-world art exists: a box mesh per piece of geometry, coloured by
/// tile or kind, and small shapes for pickups. Materials are made once per build and shared.
/// </summary>
public sealed class LevelLook
{
    private readonly Dictionary<string, Material> _materials = new(StringComparer.Ordinal);
    private Mesh? _box;
    private Mesh? _sphere;

    /// <param name="enabled">False when the level is dressed by a fuller pass (<see cref="LevelDressing"/>): nothing is added.</param>
    public LevelLook(bool enabled = true) => Enabled = enabled;

    /// <summary>Whether this look adds visuals at all.</summary>
    public bool Enabled { get; }

    public Mesh Box => _box ??= Mesh.Box();

    public Mesh Sphere => _sphere ??= Mesh.Sphere(12, 8);

    /// <summary>The material of that name, made with <paramref name="color"/> the first time it is asked for.</summary>
    public Material MaterialOf(string name, Color color)
    {
        if (!_materials.TryGetValue(name, out var m))
        {
            m = new Material(name) { Color = color };
            _materials[name] = m;
        }
        return m;
    }

    /// <summary>Adds a child "Visual" drawing a box of <paramref name="size"/> (local units) centred on the object (the object itself is returned when the look is off).</summary>
    public SceneObject AddBox(SceneObject o, string name, Color color, Vector3 size, bool isStatic, Vector3 offset = default)
        => AddShape(o, name, color, Box, size, isStatic, offset);

    /// <summary>As <see cref="AddBox"/> with another mesh; the material is named <paramref name="name"/>.</summary>
    public SceneObject AddShape(SceneObject o, string name, Color color, Mesh mesh, Vector3 size, bool isStatic, Vector3 offset = default)
    {
        if (!Enabled)
            return o;
        var visual = o.CreateChild("Visual");
        visual.Layer = o.Layer;
        visual.Transform.LocalPosition = offset;
        visual.Transform.LocalScale = size;
        var r = visual.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.material = MaterialOf(name, color);
        r.isStatic = isStatic;
        return visual;
    }
}
