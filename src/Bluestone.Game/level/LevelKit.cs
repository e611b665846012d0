using System.Numerics;
using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>
/// The meshes and materials of one dressed level, shared by its pieces, and the small helpers the looks are made
/// with. A kind with colours of its own asks for them by name (<see cref="Lit"/>, <see cref="Unlit"/>): one
/// material per name and level.
/// </summary>
public sealed class LevelKit
{
    private readonly Dictionary<string, Material> _named = new(StringComparer.Ordinal);

    public readonly LevelPalette palette;
    public readonly Mesh box = Mesh.Box();
    public readonly Mesh sphere = Mesh.Sphere(18, 12);
    public readonly Mesh cylinder = Mesh.Cylinder(18);
    public readonly Mesh cone = Mesh.Cone(16);
    public readonly Mesh gem = GemMesh();
    public readonly Material band, wallStripe, solid;
    public readonly Material platform, platformTrim, rope, ropeDark, pebble, foliage, foliageDark, trunk, ember;
    public readonly Material hillNear, hillFar, goldDark, post, black;

    private ObjectKit? _objects;

    /// <summary>The world the level belongs to (1–3).</summary>
    public int world = 1;

    /// <summary>The level objects' models and materials in the world's colours (made when first asked for).</summary>
    public ObjectKit Objects => _objects ??= new ObjectKit(world);

    public LevelKit(LevelPalette p)
    {
        palette = p;
        // The tiles' bodies and tops, in table order.
        foreach (var t in LevelTiles.All)
        {
            if (t.Body is not null)
                Lit(t.Name, t.Body(p));
            if (t.Top is not null)
                Lit(t.Name + "Top", t.Top(p));
        }
        band = Lit("GroundBand", p.groundBand);
        wallStripe = Lit("JumpingWallRidge", p.wallStripe);
        solid = Lit("Solid", p.solidBody);
        platform = Lit("Platform", p.platform);
        platformTrim = Lit("PlatformTrim", p.platformTrim);
        rope = Lit("Rope", p.rope);
        ropeDark = Lit("RopeKnot", Scale(p.rope, 0.75f));
        pebble = Lit("Pebble", p.pebble);
        foliage = Lit("Foliage", p.foliage);
        foliageDark = Lit("FoliageDark", p.foliageDark);
        trunk = Lit("Trunk", p.trunk);
        ember = Unlit("Ember", new Color(1f, 0.45f, 0.1f));
        hillNear = Lit("HillNear", p.hillNear);
        hillFar = Unlit("HillFar", p.hillFar);
        goldDark = Lit("GoldRim", new Color(0.8f, 0.55f, 0.12f));
        post = Lit("Post", new Color(0.5f, 0.46f, 0.42f));
        black = Lit("Black", new Color(0.1f, 0.1f, 0.12f));
    }

    /// <summary>The lit material of that name, made with <paramref name="color"/> the first time it is asked for.</summary>
    public Material Lit(string name, Color color) => Named(name, color, MaterialKind.Standard);

    /// <summary>The unlit material of that name, made with <paramref name="color"/> the first time it is asked for.</summary>
    public Material Unlit(string name, Color color) => Named(name, color, MaterialKind.Unlit);

    /// <summary>Body and top materials of a map tile (top null: none).</summary>
    public (Material Body, Material? Top) ForTile(LevelTile tile)
        => (tile.Body is null ? solid : _named[tile.Name], tile.Top is null ? null : _named[tile.Name + "Top"]);

    /// <summary>An empty child of <paramref name="parent"/> at <paramref name="at"/> (local) with <paramref name="scale"/>.</summary>
    public static SceneObject Child(SceneObject parent, string name, Vector3 at, Vector3 scale)
    {
        var o = parent.CreateChild(name);
        o.Transform.LocalPosition = at;
        o.Transform.LocalScale = scale;
        return o;
    }

    public static MeshRenderer Renderer(SceneObject o, Mesh mesh, Material material)
    {
        var r = o.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.material = material;
        return r;
    }

    /// <summary>A child drawing <paramref name="mesh"/> that never moves.</summary>
    public static void StaticBox(SceneObject parent, string name, Mesh mesh, Material material, Vector3 at, Vector3 scale)
        => Renderer(Child(parent, name, at, scale), mesh, material).isStatic = true;

    /// <summary>A gem: an eight-sided double pyramid 1 unit tall and wide, flat-shaded.</summary>
    public static Mesh GemMesh()
    {
        var top = new Vector3(0f, 0.5f, 0f);
        var bottom = new Vector3(0f, -0.5f, 0f);
        var ring = new Vector3[4];
        for (int i = 0; i < 4; i++)
        {
            float a = i * MathF.PI * 0.5f;
            ring[i] = new Vector3(MathF.Cos(a) * 0.5f, 0f, MathF.Sin(a) * 0.5f);
        }
        var v = new List<Vector3>();
        var tris = new List<int>();
        void Face(Vector3 a, Vector3 b, Vector3 c)
        {
            // Front faces wind clockwise seen from outside: cross(b − a, c − a) points out.
            var n = Vector3.Cross(b - a, c - a);
            var centre = (a + b + c) / 3f;
            if (Vector3.Dot(n, centre) < 0f)
                (b, c) = (c, b);
            tris.Add(v.Count);
            v.Add(a);
            tris.Add(v.Count);
            v.Add(b);
            tris.Add(v.Count);
            v.Add(c);
        }
        for (int i = 0; i < 4; i++)
        {
            var a = ring[i];
            var b = ring[(i + 1) % 4];
            Face(top, a, b);
            Face(bottom, a, b);
        }
        return Mesh.FromData("Gem", v.ToArray(), tris.ToArray());
    }

    private Material Named(string name, Color color, MaterialKind kind)
    {
        if (!_named.TryGetValue(name, out var m))
        {
            m = new Material(name, kind) { Color = color };
            _named[name] = m;
        }
        return m;
    }

    private static Color Scale(Color c, float k) => new(c.R * k, c.G * k, c.B * k, c.A);
}
