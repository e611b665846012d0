using System.Numerics;

namespace Bluestone.Engine.Desktop;

/// <summary>
/// The solid boxes of the static level geometry on a grid of unit cells, to find faces that a neighbouring box
/// covers completely (the shared walls of a block level): those are never seen, and drawing them would only cost
/// vertices and leave speckles where they meet the visible faces at equal depth.
/// </summary>
internal sealed class SolidIndex
{
    private const float Probe = 0.01f;
    private readonly Dictionary<(int, int, int), List<Aabb>> _cells = new();

    public void Add(Aabb box)
    {
        var min = box.Min;
        var max = box.Max;
        // Very large boxes are left out (they would fill too many cells); they just hide nothing.
        if ((max - min).X * (max - min).Y * (max - min).Z > 4096)
            return;
        for (int x = (int)MathF.Floor(min.X); x <= (int)MathF.Floor(max.X); x++)
        {
            for (int y = (int)MathF.Floor(min.Y); y <= (int)MathF.Floor(max.Y); y++)
            {
                for (int z = (int)MathF.Floor(min.Z); z <= (int)MathF.Floor(max.Z); z++)
                {
                    if (!_cells.TryGetValue((x, y, z), out var list))
                        _cells[(x, y, z)] = list = new List<Aabb>(1);
                    list.Add(box);
                }
            }
        }
    }

    /// <summary>True when a solid box holds the whole triangle pushed a little out along its face normal.</summary>
    public bool Covers(Vector3 a, Vector3 b, Vector3 c)
    {
        var normal = Vector3.Cross(b - a, c - a);
        if (normal.LengthSquared() < 1e-12f)
            return false;
        var offset = Vector3.Normalize(normal) * Probe;
        var centre = (a + b + c) / 3f + offset;
        if (!_cells.TryGetValue(((int)MathF.Floor(centre.X), (int)MathF.Floor(centre.Y), (int)MathF.Floor(centre.Z)), out var list))
            return false;
        foreach (var box in list)
        {
            if (Inside(box, a + offset) && Inside(box, b + offset) && Inside(box, c + offset))
                return true;
        }
        return false;
    }

    private static bool Inside(Aabb box, Vector3 p)
    {
        const float eps = 1e-4f;
        var min = box.Min - new Vector3(eps);
        var max = box.Max + new Vector3(eps);
        return p.X >= min.X && p.Y >= min.Y && p.Z >= min.Z && p.X <= max.X && p.Y <= max.Y && p.Z <= max.Z;
    }
}
