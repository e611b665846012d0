using System.Numerics;

namespace Bluestone.Engine;

public sealed partial class UiSystem
{
    /// <summary>
    /// Lays out and orders every drawn canvas and fills <paramref name="list"/> with this frame's drawing, back to
    /// front: canvases by sort order with their elements in sibling order, and each wipe mask above the canvases
    /// whose sort order is lower than its own. A canvas presented by the camera that holds a wipe mask (the mask's
    /// object sits under the camera's) belongs to that camera's covering picture: it is drawn right after the mask,
    /// clipped to the covered region. Allocates nothing once the list has grown.
    /// </summary>
    public void BuildDrawList(UiDrawList list)
    {
        Refresh();
        list.Clear();
        var screen = new Vector2(Math.Max(1, _world.Input.ScreenWidth), Math.Max(1, _world.Input.ScreenHeight));
        list.ScreenSize = screen;
        SortWipes();
        int wipe = 0;
        foreach (var (canvas, start, end) in _rootRanges)
        {
            if (HolderOf(canvas) is not null)
                continue;
            while (wipe < _wipes.Count && _wipes[wipe].sortOrder < canvas.sortOrder)
                EmitWipe(list, _wipes[wipe++], screen);
            EmitNodes(list, start, end, screen);
        }
        while (wipe < _wipes.Count)
            EmitWipe(list, _wipes[wipe++], screen);
    }

    /// <summary>Colour of the frame drawn around the element focused by keyboard or gamepad (alpha 0: none).</summary>
    public Color FocusColor { get; set; } = new(1f, 0.85f, 0.2f, 0.95f);

    /// <summary>Width of that frame in canvas units.</summary>
    public float FocusWidth { get; set; } = 6;

    private void EmitNodes(UiDrawList list, int start, int end, Vector2 screen)
    {
        var focusGraphic = Focused?.Target;
        for (int i = start; i < end; i++)
        {
            var n = _nodes[i];
            var g = n.Graphic;
            var color = g.DrawColor;
            float a = Math.Min(1, color.A * n.Alpha);
            // Also skips a NaN alpha.
            if (!(a > 0))
                continue;
            // Canvas units (y up) → pixels (y down).
            var toScreen = g.RectTransform.LocalToCanvas * new Matrix3x2(n.Scale, 0, 0, -n.Scale, 0, screen.Y);
            // A broken number anywhere up the tree (NaN or infinite size, position, anchor or scale) hides the element.
            if (!IsFinite(toScreen) || !IsFinite(g.RectTransform.Rect))
                continue;
            g.Emit(list, toScreen, color with { A = a }, this);
            if (ReferenceEquals(g, focusGraphic) && FocusColor.A > 0)
                EmitFocusFrame(list, toScreen, g.RectTransform.Rect, FocusColor with { A = FocusColor.A * n.Alpha });
        }
    }

    private static bool IsFinite(in Matrix3x2 m)
        => float.IsFinite(m.M11) && float.IsFinite(m.M12) && float.IsFinite(m.M21) && float.IsFinite(m.M22)
            && float.IsFinite(m.M31) && float.IsFinite(m.M32);

    private static bool IsFinite(UiRect r)
        => float.IsFinite(r.X) && float.IsFinite(r.Y) && float.IsFinite(r.Width) && float.IsFinite(r.Height);

    private void EmitFocusFrame(UiDrawList list, in Matrix3x2 m, UiRect r, Color c)
    {
        float w = FocusWidth, gap = w;
        var min = r.Min - new Vector2(gap + w);
        var max = r.Max + new Vector2(gap + w);
        list.AddRect(null, m, min, new Vector2(max.X, min.Y + w), Vector2.Zero, Vector2.One, c);
        list.AddRect(null, m, new Vector2(min.X, max.Y - w), max, Vector2.Zero, Vector2.One, c);
        list.AddRect(null, m, new Vector2(min.X, min.Y + w), new Vector2(min.X + w, max.Y - w), Vector2.Zero, Vector2.One, c);
        list.AddRect(null, m, new Vector2(max.X - w, min.Y + w), new Vector2(max.X, max.Y - w), Vector2.Zero, Vector2.One, c);
    }

    /// <summary>The active wipe mask held by this canvas's camera, if any.</summary>
    private WipeMask? HolderOf(Canvas canvas)
    {
        var cam = canvas.renderCamera;
        if (cam is null || !EngineObject.IsAlive(cam))
            return null;
        foreach (var w in _wipes)
        {
            if (EngineObject.IsAlive(w) && w.IsActiveAndEnabled && w.Transform.IsChildOf(cam.Transform))
                return w;
        }
        return null;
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

    private void EmitWipe(UiDrawList list, WipeMask m, Vector2 screen)
    {
        if (!EngineObject.IsAlive(m) || !m.IsActiveAndEnabled)
            return;
        int index = list.AddWipe(m, screen * 0.5f, m.SidePixels(screen), m.RotationRadians, m.color);
        list.BeginMask(index);
        foreach (var (canvas, start, end) in _rootRanges)
        {
            if (ReferenceEquals(HolderOf(canvas), m))
                EmitNodes(list, start, end, screen);
        }
        list.EndMask();
    }
}
