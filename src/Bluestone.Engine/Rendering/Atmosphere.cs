namespace Bluestone.Engine;

/// <summary>
/// The world's look that no single object owns: ambient light, distance fog and the sky material behind
/// cameras that clear to the sky. The sky can be changed at run time by resource path ("Sky/Sky_world_2").
/// </summary>
public sealed class Atmosphere
{
    private readonly ResourceLibrary _resources;

    public Atmosphere(ResourceLibrary resources)
    {
        _resources = resources;
        resources.RegisterLoader<Material>(Material.Load);
        resources.RegisterLoader<Mesh>((_, path) => PrimitiveMesh(path));
    }

    /// <summary>The built-in meshes by resource path: "Primitives/Box", "Sphere", "Capsule", "Cylinder", "Cone", "Plane", "Quad".</summary>
    public static Mesh? PrimitiveMesh(string path)
    {
        const string prefix = "Primitives/";
        if (!path.StartsWith(prefix, StringComparison.Ordinal))
            return null;
        return path[prefix.Length..].ToLowerInvariant() switch
        {
            "box" or "cube" => Mesh.Box(),
            "sphere" => Mesh.Sphere(),
            "capsule" => Mesh.Capsule(),
            "cylinder" => Mesh.Cylinder(),
            "cone" => Mesh.Cone(),
            "plane" => Mesh.Plane(),
            "quad" => Mesh.Quad(),
            _ => null,
        };
    }

    /// <summary>Light added to every lit surface regardless of its facing.</summary>
    public Color ambientColor = new(0.4f, 0.42f, 0.48f);

    public bool fog;

    public Color fogColor = new(0.7f, 0.78f, 0.88f);

    /// <summary>Linear fog: no fog nearer than <see cref="fogStart"/>, full fog beyond <see cref="fogEnd"/> (distance from the camera).</summary>
    public float fogStart = 30f;

    public float fogEnd = 120f;

    /// <summary>A material of kind <see cref="MaterialKind.Sky"/>; null draws the camera's background colour.</summary>
    public Material? skyMaterial;

    /// <summary>The resource path of the sky set last by <see cref="SetSky"/>.</summary>
    public string? SkyPath { get; private set; }

    /// <summary>Loads a sky material by resource path and makes it current; false (sky unchanged) when it is missing.</summary>
    public bool SetSky(string path)
    {
        var m = _resources.Load<Material>(path);
        if (m is null)
            return false;
        if (m.Kind != MaterialKind.Sky)
            Log.Warning($"Material '{path}' is not a sky material; it is drawn as a flat colour.");
        skyMaterial = m;
        SkyPath = path;
        return true;
    }

    /// <summary>Back to the defaults (no fog, no sky, default ambient).</summary>
    public void Reset()
    {
        ambientColor = new Color(0.4f, 0.42f, 0.48f);
        fog = false;
        fogColor = new Color(0.7f, 0.78f, 0.88f);
        fogStart = 30f;
        fogEnd = 120f;
        skyMaterial = null;
        SkyPath = null;
    }
}
