using System.Numerics;
using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>Lays its children out in rows of <see cref="columns"/> cells, centred on itself, in child order.</summary>
public sealed class LevelButtonGrid : Component
{
    public int columns = 5;

    /// <summary>Width and height of one cell, canvas units.</summary>
    public Vector2 cell = new(250, 260);

    protected override void OnStart() => Arrange();

    public void Arrange()
    {
        var children = Transform.Children;
        int n = children.Count;
        int cols = Math.Max(1, columns);
        int rows = (n + cols - 1) / cols;
        for (int i = 0; i < n; i++)
        {
            int r = i / cols, c = i % cols;
            var rt = RectTransform.Of(children[i].SceneObject);
            rt.anchoredPosition = new Vector2((c - (cols - 1) * 0.5f) * cell.X, ((rows - 1) * 0.5f - r) * cell.Y);
        }
    }
}
