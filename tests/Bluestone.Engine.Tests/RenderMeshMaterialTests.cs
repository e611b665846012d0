/*
 * Checks the built-in mesh shapes, meshes made from raw data, and materials made in code, parsed
 * from text or loaded as skies. The shape tests are driven by name: Make turns each name into a
 * mesh, whose triangles and bounds are then measured. The material tests also cover refusals,
 * where a bad value must throw or leave the earlier state as it was.
 */
using System.Numerics;
using Bluestone.Engine;

namespace Bluestone.Engine.Tests;

public sealed class RenderMeshMaterialTests
{
    public static TheoryData<string> Primitives => new() { "box", "sphere", "capsule", "cylinder", "cone", "plane", "quad" };

    /// <summary>
    /// The last arm takes "quad" and also any unknown name, so a new shape needs its own arm here
    /// as well as its entry in Primitives.
    /// </summary>
    private static Mesh Make(string name) => name switch
    {
        "box" => Mesh.Box(),
        "sphere" => Mesh.Sphere(),
        "capsule" => Mesh.Capsule(),
        "cylinder" => Mesh.Cylinder(),
        "cone" => Mesh.Cone(),
        "plane" => Mesh.Plane(),
        _ => Mesh.Quad(),
    };

    [Theory]
    [MemberData(nameof(Primitives))]
    public void PrimitiveFacesPointOutwardAndAgreeWithTheirNormals(string name)
    {
        var m = Make(name);
        Assert.True(m.Triangles.Count >= 6 || name == "quad");
        var centre = m.Bounds.Center;
        for (int i = 0; i < m.Triangles.Count; i += 3)
        {
            Vector3 a = m.Vertices[m.Triangles[i]], b = m.Vertices[m.Triangles[i + 1]], c = m.Vertices[m.Triangles[i + 2]];
            // The cross product follows the winding order a, b, c, and its length is twice the
            // triangle's area, so zero means a degenerate triangle.
            var face = Vector3.Cross(b - a, c - a);
            Assert.True(face.LengthSquared() > 0, $"{name}: degenerate triangle {i / 3}");
            Assert.True(Vector3.Dot(face, m.Normals[m.Triangles[i]]) > 0, $"{name}: triangle {i / 3} winds against its normal");
            // The other shapes are convex around their centre, so an outward face points away from
            // it. Plane and quad are flat: their centre lies in the face itself and the product
            // would be 0.
            if (name is not ("plane" or "quad"))
                Assert.True(Vector3.Dot(face, (a + b + c) / 3 - centre) > 0, $"{name}: triangle {i / 3} faces inward");
        }
    }

    [Theory]
    [InlineData("box", 1, 1, 1)]
    [InlineData("sphere", 1, 1, 1)]
    [InlineData("capsule", 1, 2, 1)]
    [InlineData("cylinder", 1, 2, 1)]
    [InlineData("cone", 1, 1, 1)]
    [InlineData("plane", 10, 0, 10)]
    [InlineData("quad", 1, 1, 0)]
    public void PrimitivesHaveTheirUnitSizes(string name, float x, float y, float z)
    {
        var size = Make(name).Bounds.Size;
        // Compared to two decimals, as the round shapes are built from flat triangles.
        Assert.Equal(x, size.X, 2);
        Assert.Equal(y, size.Y, 2);
        Assert.Equal(z, size.Z, 2);
    }

    [Fact]
    public void MeshesFromDataAreCheckedAndGetNormals()
    {
        // Going from the origin to +Y and then to +X, the cross product Y × X gives -Z, the normal
        // expected below.
        var v = new[] { Vector3.Zero, Vector3.UnitY, Vector3.UnitX };
        var m = Mesh.FromData("Tri", v, new[] { 0, 1, 2 });
        Assert.Equal(-Vector3.UnitZ, m.Normals[0]);
        Assert.Equal(Color.White, m.Colors[2]);
        int version = m.Version;
        // The same points wound the other way; replacing the data must raise the version.
        m.SetData(v, new[] { 0, 2, 1 });
        Assert.True(m.Version > version);
        // Three refusals: index 3 with only vertices 0 to 2, two indices that make no whole
        // triangle, and two normals for three vertices.
        Assert.Throws<ArgumentException>(() => Mesh.FromData("Bad", v, new[] { 0, 1, 3 }));
        Assert.Throws<ArgumentException>(() => Mesh.FromData("Bad", v, new[] { 0, 1 }));
        Assert.Throws<ArgumentException>(() => Mesh.FromData("Bad", v, new[] { 0, 1, 2 }, normals: new Vector3[2]));
    }

    [Fact]
    public void MaterialPropertiesByName()
    {
        var m = new Material("Water");
        Assert.True(m.HasProperty("_MainTex"));
        Assert.True(m.HasProperty("_Color"));
        Assert.False(m.HasProperty("_Detail"));
        m.SetTextureOffset("_MainTex", new Vector2(0.25f, 0));
        Assert.Equal(new Vector2(0.25f, 0), m.GetTextureOffset("_MainTex"));
        m.SetTextureOffset("_Detail", Vector2.One); // absent: ignored
        Assert.False(m.HasProperty("_Detail"));
        m.AddTextureProperty("_Detail");
        m.SetTextureOffset("_Detail", Vector2.One);
        Assert.Equal(Vector2.One, m.GetTextureOffset("_Detail"));
        // The copy must own its properties and colour, so changes to it may not reach the first
        // material.
        var copy = m.Clone();
        copy.SetTextureOffset("_MainTex", Vector2.Zero);
        copy.Color = Color.Red;
        Assert.Equal(new Vector2(0.25f, 0), m.GetTextureOffset("_MainTex"));
        Assert.Equal(Color.White, m.Color);
    }

    [Fact]
    public void MaterialFilesParseAndReportTheLineOfAMistake()
    {
        // Covers a comment line, a plain colour, a named colour with alpha and a two-number
        // offset. The hex ff8000 is read as bytes 255, 128, 0.
        var m = Material.Parse("Lava", "# hot\nkind: unlit\ncolor: #ff8000\ntexture: textures/lava\noffset: 0.5 0\ncolor _Glow: 1 0 0 0.5\ntransparent: yes\n");
        Assert.False(m.Lit);
        Assert.True(m.Transparent);
        Assert.Equal(Color.FromBytes(255, 128, 0), m.Color);
        Assert.Equal("textures/lava", m.Texture);
        Assert.Equal(new Vector2(0.5f, 0), m.GetTextureOffset("_MainTex"));
        Assert.Equal(new Color(1, 0, 0, 0.5f), m.GetColor("_Glow"));
        var e = Assert.Throws<ContentException>(() => Material.Parse("Bad", "color: #ffffff\n\nlit: maybe\n", "bad.material"));
        Assert.Equal(3, e.Line);
        // An unknown key is an error and is not skipped.
        Assert.Throws<ContentException>(() => Material.Parse("Bad", "colour: #ffffff"));
        Assert.Throws<ContentException>(() => Material.Parse("Bad", "color: #ffffff\nkind: sky"));
    }

    [Fact]
    public void TheWorldSkiesLoadByResourcePath()
    {
        var world = new World();
        var settings = world.Atmosphere;
        for (int i = 1; i <= 3; i++)
        {
            Assert.True(settings.SetSky($"Sky/Sky_world_{i}"));
            Assert.Equal(MaterialKind.Sky, settings.skyMaterial!.Kind);
            Assert.Equal($"Sky/Sky_world_{i}", settings.SkyPath);
        }
        // The loop ends with sky 3 in use, so this is its top colour, kept to show that going back
        // to sky 1 really changes the material.
        var top3 = settings.skyMaterial!.GetColor(Material.SkyTop);
        settings.SetSky("Sky/Sky_world_1");
        Assert.NotEqual(top3, settings.skyMaterial!.GetColor(Material.SkyTop));
        Assert.False(settings.SetSky("Sky/Nowhere"));
        Assert.False(settings.SetSky("../Sky/Sky_world_1"));
        // Neither the missing sky nor the path that climbs out with ".." replaced the last one
        // that loaded.
        Assert.Equal("Sky/Sky_world_1", settings.SkyPath);
    }
}
