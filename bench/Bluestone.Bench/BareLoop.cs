using System.Numerics;
using Bluestone.Engine;
using Bluestone.Engine.Desktop;
using Raylib_cs;
using Material = Bluestone.Engine.Material;
using Rl = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Bluestone.Bench;

/// <summary>
/// The fair baseline: a hand-written raylib frame that draws the engine's own merged static meshes (one DrawMesh
/// each) with the same shader, camera, culling and light, and optionally the same sky, and nothing else.
/// </summary>
public sealed unsafe class BareLoop : IDisposable
{
    private readonly Shader _shader;
    private readonly Raylib_cs.Material _material;
    private readonly Texture2D _white;
    private readonly SceneUniforms _u;

    public BareLoop()
    {
        _u = new SceneUniforms();
        _shader = _u.Shader;
        _material = Rl.LoadMaterialDefault();
        _material.Shader = _shader;
        _white = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
    }

    /// <summary>One camera pose of a frame: what the bare loop needs to draw it.</summary>
    public readonly record struct Pose(Matrix4x4 View, Matrix4x4 Projection, Vector3 Position, Vector3 Forward, float FieldOfView);

    public static Pose PoseOf(Camera cam, int w, int h)
        => new(cam.ViewMatrix, Camera.Perspective(cam.fieldOfView, w / (float)System.Math.Max(1, h), cam.nearClip, cam.farClip),
            cam.Transform.Position, cam.Transform.Forward, cam.fieldOfView);

    /// <summary>Draws one frame: clear, (sky), the chunks in view, swap.</summary>
    public void Frame(World world, RaylibRenderer renderer, Pose pose, bool sky)
    {
        int w = Rl.GetRenderWidth(), h = Rl.GetRenderHeight();
        Rl.BeginDrawing();
        var skyMaterial = world.Atmosphere.skyMaterial;
        bool drawSky = sky && skyMaterial is { Kind: MaterialKind.Sky };
        Rl.ClearBackground(drawSky ? RaylibRenderer.ToRl(skyMaterial!.GetColor(Material.SkyHorizon)) : new RlColor(150, 190, 230, 255));

        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(pose.Projection));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(pose.View));
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(0);

        _u.SetScene(world, pose.Position);
        Rl.SetShaderValue(_shader, _u.UvScale, Vector2.One, ShaderUniformDataType.Vec2);
        Rl.SetShaderValue(_shader, _u.DetailScale, Vector2.One, ShaderUniformDataType.Vec2);
        _material.Maps[1].Texture = _white;
        _material.Maps[0].Color = RlColor.White;

        var frustum = new Frustum(pose.View * pose.Projection);
        var chunks = renderer.StaticChunks;
        for (int i = 0; i < chunks.Count; i++)
        {
            var c = chunks[i];
            if (!frustum.Intersects(c.Bounds))
                continue;
            Rl.SetShaderValue(_shader, _u.Lit, c.Lit ? 1f : 0f, ShaderUniformDataType.Float);
            _material.Maps[0].Texture = c.Texture is null ? _white : renderer.Texture(c.Texture);
            Rl.DrawMesh(c.Mesh, _material, Matrix4x4.Identity);
        }
        // The same one-pass sky as the engine: where the geometry left the screen uncovered.
        if (drawSky)
            SkyPass.Draw(pose.Forward, pose.FieldOfView, skyMaterial!, w, h, pose.View, pose.Projection);
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(1);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
        Rl.EndDrawing();
    }

    public void Dispose() => Rl.UnloadShader(_shader);
}
