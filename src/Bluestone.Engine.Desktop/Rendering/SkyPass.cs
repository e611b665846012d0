using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Bluestone.Engine.Desktop;

/// <summary>
/// The sky gradient in one pass: two screen-wide bands (top colour to the horizon, horizon to the bottom colour)
/// drawn at the far end of the depth range after the opaque geometry, so that only pixels nothing covers are
/// filled. The horizon line follows the camera's pitch against its vertical field of view.
/// </summary>
internal static class SkyPass
{
    public static void Draw(Camera cam, Material sky, int w, int h, Matrix4x4 view, Matrix4x4 proj)
        => Draw(cam.Transform.Forward, cam.fieldOfView, sky, w, h, view, proj);

    /// <summary>Draws the gradient for a camera looking along <paramref name="forward"/>; restores the 3D matrices.</summary>
    public static void Draw(Vector3 forward, float fieldOfView, Material sky, int w, int h, Matrix4x4 view, Matrix4x4 proj)
    {
        var top = RaylibRenderer.ToRl(sky.GetColor(Material.SkyTop));
        var horizon = RaylibRenderer.ToRl(sky.GetColor(Material.SkyHorizon));
        var bottom = RaylibRenderer.ToRl(sky.GetColor(Material.SkyBottom));
        // Where the horizon crosses the screen, in pixels from the top.
        var f = forward;
        float pitch = MathF.Atan2(f.Y, new Vector2(f.X, f.Z).Length());
        float half = fieldOfView * MathF.PI / 360f;
        float y = h * 0.5f * (1 + MathF.Tan(pitch) / MathF.Tan(half));
        int hy = (int)System.Math.Clamp(y, -h, 2f * h);

        Rlgl.DrawRenderBatchActive();
        // Clip space straight through: x and y from −1 to 1, depth at the far plane (passes only where nothing was drawn).
        Rlgl.SetMatrixProjection(Matrix4x4.Identity);
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Rlgl.Begin(DrawMode.Quads);
        if (hy > 0)
            Band(0, System.Math.Min(hy, h), h, top, horizon, hy);
        if (hy < h)
            Band(System.Math.Max(hy, 0), h, h, horizon, bottom, h - hy, hy);
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(proj));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
    }

    /// <summary>
    /// Rows <paramref name="from"/>..<paramref name="to"/> (pixels from the top) of a gradient that runs from
    /// <paramref name="a"/> at row <paramref name="start"/> to <paramref name="b"/> <paramref name="length"/> rows further.
    /// </summary>
    private static void Band(int from, int to, int h, RlColor a, RlColor b, int length, int start = 0)
    {
        var ca = Lerp(a, b, (from - start) / (float)System.Math.Max(1, length));
        var cb = Lerp(a, b, (to - start) / (float)System.Math.Max(1, length));
        float y0 = 1f - 2f * from / h, y1 = 1f - 2f * to / h;
        // Counter-clockwise seen from the viewer: top-left, bottom-left, bottom-right, top-right.
        Rlgl.Color4ub(ca.R, ca.G, ca.B, ca.A);
        Rlgl.Vertex3f(-1f, y0, 1f);
        Rlgl.Color4ub(cb.R, cb.G, cb.B, cb.A);
        Rlgl.Vertex3f(-1f, y1, 1f);
        Rlgl.Vertex3f(1f, y1, 1f);
        Rlgl.Color4ub(ca.R, ca.G, ca.B, ca.A);
        Rlgl.Vertex3f(1f, y0, 1f);
    }

    private static RlColor Lerp(RlColor a, RlColor b, float t)
    {
        t = System.Math.Clamp(t, 0f, 1f);
        return new RlColor(
            (byte)MathF.Round(a.R + (b.R - a.R) * t),
            (byte)MathF.Round(a.G + (b.G - a.G) * t),
            (byte)MathF.Round(a.B + (b.B - a.B) * t),
            (byte)MathF.Round(a.A + (b.A - a.A) * t));
    }
}
