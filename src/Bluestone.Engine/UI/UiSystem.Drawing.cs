using System.Numerics;

namespace Bluestone.Engine;

public sealed partial class UiSystem
{
    /// <summary>
    /// Lays out and orders every drawn canvas and fills <paramref name="list"/> with this frame's drawing, back to
    /// front: canvases by sort order with their elements in sibling order, and each wipe mask above the canvases
    /// whose sort order is not higher than its own. Allocates nothing once the list has grown.
    /// </summary>
    public void BuildDrawList(UiDrawList list)
    {
        Refresh();
        list.Clear();
        var screen = new Vector2(Math.Max(1, _world.Input.ScreenWidth), Math.Max(1, _world.Input.ScreenHeight));
        list.ScreenSize = screen;
        SortWipes();
        int wipe = 0;
        Canvas? current = null;
        for (int i = 0; i < _nodes.Count; i++)
        {
            var n = _nodes[i];
            if (!ReferenceEquals(n.Canvas, current))
            {
                current = n.Canvas;
                while (wipe < _wipes.Count && _wipes[wipe].sortOrder < current.sortOrder)
                    EmitWipe(list, _wipes[wipe++], screen);
            }
            var g = n.Graphic;
            var color = g.DrawColor;
            float a = color.A * n.Alpha;
            if (a <= 0)
                continue;
            // Canvas units (y up) → pixels (y down).
            var toScreen = g.RectTransform.LocalToCanvas * new Matrix3x2(n.Scale, 0, 0, -n.Scale, 0, screen.Y);
            g.Emit(list, toScreen, color with { A = a }, this);
        }
        while (wipe < _wipes.Count)
            EmitWipe(list, _wipes[wipe++], screen);
    }

    private void SortWipes()
    {
        for (int i = 1; i < _wipes.Count; i++)
        {
            var w = _wipes[i];
            int j = i;
            while (j > 0 && _wipes[j - 1].sortOrder > w.sortOrder)
            {
                _wipes[j] = _wipes[j - 1];
                j--;
            }
            _wipes[j] = w;
        }
    }

    private static void EmitWipe(UiDrawList list, WipeMask m, Vector2 screen)
    {
        if (!EngineObject.IsAlive(m) || !m.IsActiveAndEnabled)
            return;
        list.AddWipe(m, screen * 0.5f, m.SidePixels(screen), m.RotationRadians, m.color);
    }
}
