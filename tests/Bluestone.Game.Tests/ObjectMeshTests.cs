/*
 * Checks the geometry of the generated object meshes without loading a level. AllModels builds the
 * meshes by name, and its keys feed the first theory, so a model added there is covered at once.
 * That theory ties winding to normals; the second ties normals to the outside for three closed
 * pieces, and together they show that those pieces are wound outward.
 */
using System.Numerics;
using Bluestone.Engine;

namespace Bluestone.Game.Tests;

/// <summary>The level objects' models: faces wound the way their normals point (a face wound backwards is culled), closed pieces facing out.</summary>
public sealed class ObjectMeshTests
{
    /// <summary>
    /// Only the names are handed to the theory; each case builds the meshes again and picks its
    /// own.
    /// </summary>
    public static TheoryData<string> Models => new(AllModels().Keys);

    private static Dictionary<string, Mesh> AllModels()
    {
        var c = ObjectColors.ForWorld(2);
        var kit = new ObjectKit(3);
        return new Dictionary<string, Mesh>
        {
            ["gem"] = kit.Gem, ["coin"] = kit.Coin, ["ice"] = kit.IceSpike, ["snowball"] = kit.Snowball, ["metal"] = kit.MetalPile,
            ["bomb"] = kit.Bomb, ["chevron"] = kit.ChevronUp, ["turn"] = kit.Turn,
            ["spikes"] = HazardMeshes.Spikes(3f, 1.2f, c.metal, c.metalTip, c.plate),
            ["trapFrame"] = HazardMeshes.TrapFrame(2.4f, 1.8f, c.warning, c.warningDark),
            ["vent"] = HazardMeshes.FireVent(1.5f, c.stone, c.ember),
            ["wall"] = HazardMeshes.StoneWall(new Vector2(1f, 6f), 2.4f, c.stone, c.mortar),
            ["gate"] = MarkerMeshes.Gate(4.5f, c.metal, c.speedUp),
            ["pad"] = MarkerMeshes.SpringPad(2f, c.metal, c.pad, c.padStripe),
        };
    }

    [Theory]
    [MemberData(nameof(Models))]
    public void EveryFace_IsWoundTheWayItsNormalsPoint(string name)
    {
        var m = AllModels()[name];
        // Triangles holds vertex indices, three to a face, so 12 means at least four faces. It
        // also stops an empty mesh from passing the loop unchecked.
        Assert.True(m.Triangles.Count >= 12, $"{name}: {m.Triangles.Count / 3} faces");
        for (int i = 0; i < m.Triangles.Count; i += 3)
        {
            int a = m.Triangles[i], b = m.Triangles[i + 1], c = m.Triangles[i + 2];
            var face = Vector3.Cross(m.Vertices[b] - m.Vertices[a], m.Vertices[c] - m.Vertices[a]);
            // The cross product's length is twice the face's area, so faces with a doubled area
            // under 1e-6 are skipped: their direction is only rounding noise.
            if (face.LengthSquared() < 1e-12f)
                continue;
            // The sum is left unscaled because only the sign of the dot product matters.
            var n = m.Normals[a] + m.Normals[b] + m.Normals[c];
            Assert.True(Vector3.Dot(face, n) > 0f, $"{name}: face {i / 3} is wound against its normals");
        }
    }

    [Theory]
    [InlineData("gem")]
    [InlineData("ice")]
    [InlineData("snowball")]
    public void ClosedRoundPieces_FaceOutward(string name)
    {
        var m = AllModels()[name];
        // The middle of the bounding box stands in for the inside of the piece, which works for
        // compact round shapes but not for an open or hollow model such as a frame.
        var centre = (m.Bounds.Min + m.Bounds.Max) * 0.5f;
        for (int i = 0; i < m.Triangles.Count; i += 3)
        {
            var mid = (m.Vertices[m.Triangles[i]] + m.Vertices[m.Triangles[i + 1]] + m.Vertices[m.Triangles[i + 2]]) / 3f;
            // Looking at the first corner's normal is enough, as the other theory checks winding
            // against all three. The small negative limit lets through faces that are edge-on to
            // the centre.
            Assert.True(Vector3.Dot(m.Normals[m.Triangles[i]], mid - centre) > -1e-4f, $"{name}: face {i / 3} faces inward");
        }
    }
}
