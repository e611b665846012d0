using System.Numerics;
using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>
/// Plain visuals for built levels until the per-world art exists: a box mesh per piece of geometry, coloured by
/// kind, and small shapes for pickups. Materials are made once per build and shared.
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

    /// <summary>The colour of each kind of piece.</summary>
    public static Color ColorOf(string kind) => kind switch
    {
        "Ground" => new Color(0.42f, 0.36f, 0.3f),
        "RoughGround" => new Color(0.55f, 0.4f, 0.25f),
        "JumpingWall" => new Color(0.25f, 0.45f, 0.65f),
        "ClimbingWall" => new Color(0.35f, 0.55f, 0.35f),
        "StoneBlock" => new Color(0.6f, 0.6f, 0.62f),
        "Rope" => new Color(0.85f, 0.75f, 0.45f),
        "Platform" => new Color(0.7f, 0.45f, 0.2f),
        "Bluestone" => new Color(0.2f, 0.55f, 1f),
        "Medallion" => new Color(1f, 0.8f, 0.15f),
        "Checkpoint" => new Color(0.3f, 0.9f, 0.5f),
        "Finish" => new Color(0.95f, 0.3f, 0.3f),
        "Character" => new Color(0.9f, 0.85f, 0.8f),
        _ => new Color(0.5f, 0.5f, 0.5f),
    };

    public Material MaterialOf(string kind)
    {
        if (!_materials.TryGetValue(kind, out var m))
        {
            m = new Material(kind) { Color = ColorOf(kind) };
            _materials[kind] = m;
        }
        return m;
    }

    /// <summary>Adds a child "Visual" drawing a box of <paramref name="size"/> (local units) centred on the object (the object itself is returned when the look is off).</summary>
    public SceneObject AddBox(SceneObject o, string kind, Vector3 size, bool isStatic, Vector3 offset = default)
        => AddShape(o, kind, Box, size, isStatic, offset);

    public SceneObject AddShape(SceneObject o, string kind, Mesh mesh, Vector3 size, bool isStatic, Vector3 offset = default)
    {
        if (!Enabled)
            return o;
        var visual = o.CreateChild("Visual");
        visual.Layer = o.Layer;
        visual.Transform.LocalPosition = offset;
        visual.Transform.LocalScale = size;
        var r = visual.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.material = MaterialOf(kind);
        r.isStatic = isStatic;
        return visual;
    }
}
