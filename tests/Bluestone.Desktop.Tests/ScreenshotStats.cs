using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Bluestone.Desktop.Tests;

/// <summary>What a saved PNG looks like, sampled on a grid: distinct colours and the colours of chosen regions.</summary>
public sealed class ScreenshotStats
{
    private readonly Color[,] _grid;

    private ScreenshotStats(Color[,] grid, int width, int height)
    {
        _grid = grid;
        Width = width;
        Height = height;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Loads a PNG (needs no window) and samples it on a <paramref name="cols"/> × <paramref name="rows"/> grid.</summary>
    public static ScreenshotStats Load(string path, int cols = 64, int rows = 36)
    {
        var img = Rl.LoadImage(path);
        if (img.Width == 0)
            throw new InvalidOperationException($"Could not read '{path}'.");
        try
        {
            var grid = new Color[cols, rows];
            for (int i = 0; i < cols; i++)
            {
                for (int j = 0; j < rows; j++)
                    grid[i, j] = Rl.GetImageColor(img, (int)((i + 0.5f) * img.Width / cols), (int)((j + 0.5f) * img.Height / rows));
            }
            return new ScreenshotStats(grid, img.Width, img.Height);
        }
        finally
        {
            Rl.UnloadImage(img);
        }
    }

    /// <summary>Distinct colours on the grid after quantising each channel to 8 levels.</summary>
    public int DistinctColours()
    {
        var set = new HashSet<int>();
        foreach (var c in _grid)
            set.Add((c.R >> 5) << 6 | (c.G >> 5) << 3 | (c.B >> 5));
        return set.Count;
    }

    /// <summary>Samples in the band of rows from fraction <paramref name="from"/> to <paramref name="to"/> of the height (0 = top).</summary>
    public IEnumerable<Color> Band(float from, float to)
    {
        int rows = _grid.GetLength(1);
        for (int j = (int)(from * rows); j < (int)(to * rows); j++)
        {
            for (int i = 0; i < _grid.GetLength(0); i++)
                yield return _grid[i, j];
        }
    }
}
