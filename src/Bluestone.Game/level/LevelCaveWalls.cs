using System.Numerics;
using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>
/// Earth behind the spaces dug into the ground: wells, caves and pits. Behind the lane, a dark wall of the ground's
/// colour runs from far below the map up to each column's ground: its own top, or in a narrow shaft the ground on
/// either side, never above the level's main ground line, so the sky and the far hills don't show through below
/// ground. Where the map is solid the ground hides it. Draws only; adds no colliders.
/// </summary>
public static class LevelCaveWalls
{
    // The widest dip, in units, still taken for a shaft or a pit.
    private const float MaxShaftWidth = 12f;

    public static void Add(SceneObject root, List<TileBox> boxes, LevelFile level, LevelKit kit)
    {
        if (boxes.Count == 0)
            return;
        float tile = level.TileSize;
        float minX = boxes.Min(b => b.Min.X), maxX = boxes.Max(b => b.Max.X);
        int columns = (int)MathF.Round((maxX - minX) / tile);
        if (columns <= 0)
            return;

        // Each column's highest ground, then the level's ground line: the height most columns reach.
        var top = new float[columns];
        var counts = new Dictionary<float, int>();
        for (int c = 0; c < columns; c++)
        {
            float x = minX + (c + 0.5f) * tile;
            top[c] = float.NegativeInfinity;
            foreach (var b in boxes)
            {
                if (b.Min.X < x && b.Max.X > x)
                    top[c] = MathF.Max(top[c], b.Max.Y);
            }
            if (!float.IsNegativeInfinity(top[c]))
                counts[top[c]] = counts.GetValueOrDefault(top[c]) + 1;
        }
        if (counts.Count == 0)
            return;
        float groundLine = counts.MaxBy(kv => (kv.Value, -kv.Key)).Key;
        for (int c = 0; c < columns; c++)
            top[c] = MathF.Min(top[c], groundLine);

        // A run of columns below the ground line no wider than a shaft is a well or a pit: earth behind it up to
        // the ground line. Wider ones are valleys and river beds, open to the sky.
        var wallTop = (float[])top.Clone();
        for (int c = 0; c < columns;)
        {
            if (top[c] >= groundLine - 1e-3f)
            {
                c++;
                continue;
            }
            int end = c;
            while (end < columns && top[end] < groundLine - 1e-3f)
                end++;
            bool enclosed = c > 0 && end < columns;
            if (enclosed && (end - c) * tile <= MaxShaftWidth)
                Array.Fill(wallTop, groundLine, c, end - c);
            c = end;
        }

        var body = kit.ForTile(LevelTiles.Ground).Body.Color;
        var rock = kit.Lit("CaveWall", new Color(body.R * 0.5f, body.G * 0.45f, body.B * 0.42f, 1f));
        var parent = root.CreateChild("CaveWalls");
        float bottom = level.Origin.Y - LevelDressing.GroundDepthBelowMap;
        // Behind the lane and behind the scenery set into it.
        float z = level.Depth * 0.5f + 1.5f;
        int start = 0;
        float run = wallTop[0];
        for (int c = 1; c <= columns; c++)
        {
            float t = c < columns ? wallTop[c] : float.NaN;
            if (c < columns && MathF.Abs(t - run) < 1e-3f)
                continue;
            if (run > bottom)
            {
                float x0 = minX + start * tile, x1 = minX + c * tile;
                LevelKit.StaticBox(parent, "CaveWall", kit.box, rock, new Vector3((x0 + x1) * 0.5f, (bottom + run) * 0.5f, z), new Vector3(x1 - x0 + 0.02f, run - bottom, 0.5f));
            }
            start = c;
            run = t;
        }
    }
}

