using System.Numerics;
using System.Runtime.InteropServices;
using RlMesh = Raylib_cs.Mesh;

namespace Bluestone.Engine.Desktop;

/// <summary>
/// Copies vertex data into a raylib mesh on the GPU. raylib's index buffer holds 16-bit indices, so meshes of up
/// to 65 535 vertices are indexed and bigger ones are expanded to plain triangle lists. The CPU-side copies are
/// freed right after the upload, except the indices (raylib tests them to choose indexed drawing).
/// </summary>
internal static unsafe class MeshUpload
{
    public const int MaxIndexedVertices = 65535;

    public static RlMesh Upload(ReadOnlySpan<Vector3> v, ReadOnlySpan<Vector3> n, ReadOnlySpan<Color> c, ReadOnlySpan<Vector2> uv, ReadOnlySpan<int> tris)
    {
        bool indexed = v.Length <= MaxIndexedVertices;
        int count = indexed ? v.Length : tris.Length;
        var mesh = new RlMesh
        {
            VertexCount = count,
            TriangleCount = tris.Length / 3,
            Vertices = (float*)NativeMemory.Alloc((nuint)(count * 3), sizeof(float)),
            Normals = (float*)NativeMemory.Alloc((nuint)(count * 3), sizeof(float)),
            TexCoords = (float*)NativeMemory.Alloc((nuint)(count * 2), sizeof(float)),
            Colors = (byte*)NativeMemory.Alloc((nuint)(count * 4)),
        };
        for (int k = 0; k < count; k++)
        {
            int i = indexed ? k : tris[k];
            mesh.Vertices[k * 3] = v[i].X;
            mesh.Vertices[k * 3 + 1] = v[i].Y;
            mesh.Vertices[k * 3 + 2] = v[i].Z;
            mesh.Normals[k * 3] = n[i].X;
            mesh.Normals[k * 3 + 1] = n[i].Y;
            mesh.Normals[k * 3 + 2] = n[i].Z;
            mesh.TexCoords[k * 2] = uv[i].X;
            // Image rows run downwards in raylib's textures, texture coordinates upwards.
            mesh.TexCoords[k * 2 + 1] = 1 - uv[i].Y;
            var (r, g, b, a) = c[i].ToBytes();
            mesh.Colors[k * 4] = r;
            mesh.Colors[k * 4 + 1] = g;
            mesh.Colors[k * 4 + 2] = b;
            mesh.Colors[k * 4 + 3] = a;
        }
        if (indexed)
        {
            mesh.Indices = (ushort*)NativeMemory.Alloc((nuint)tris.Length, sizeof(ushort));
            for (int k = 0; k < tris.Length; k++)
                mesh.Indices[k] = (ushort)tris[k];
        }
        Raylib_cs.Raylib.UploadMesh(ref mesh, false);
        FreeCpu(ref mesh);
        return mesh;
    }

    public static RlMesh Upload(Mesh m)
    {
        var v = new Vector3[m.VertexCount];
        var n = new Vector3[m.VertexCount];
        var c = new Color[m.VertexCount];
        var uv = new Vector2[m.VertexCount];
        for (int i = 0; i < v.Length; i++)
        {
            v[i] = m.Vertices[i];
            n[i] = m.Normals[i];
            c[i] = m.Colors[i];
            uv[i] = m.Uvs[i];
        }
        var t = new int[m.Triangles.Count];
        for (int i = 0; i < t.Length; i++)
            t[i] = m.Triangles[i];
        return Upload(v, n, c, uv, t);
    }

    private static void FreeCpu(ref RlMesh mesh)
    {
        NativeMemory.Free(mesh.Vertices);
        NativeMemory.Free(mesh.Normals);
        NativeMemory.Free(mesh.TexCoords);
        NativeMemory.Free(mesh.Colors);
        mesh.Vertices = null;
        mesh.Normals = null;
        mesh.TexCoords = null;
        mesh.Colors = null;
        // The index array stays: raylib's DrawMesh draws indexed only while the mesh still has it.
    }

    public static void Unload(RlMesh mesh)
    {
        NativeMemory.Free(mesh.Indices);
        mesh.Indices = null;
        if (mesh.VaoId != 0)
            Raylib_cs.Raylib.UnloadMesh(mesh);
    }
}
