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
    private readonly int _locLightDir, _locLightColor, _locAmbient, _locLit, _locViewPos, _locFogRange, _locFogColor, _locUvScale, _locDetailScale;

    public BareLoop()
    {
        _shader = Rl.LoadShaderFromMemory(SceneShaders.Vertex, SceneShaders.Fragment);
        _locLightDir = Rl.GetShaderLocation(_shader, "lightDir");
        _locLightColor = Rl.GetShaderLocation(_shader, "lightColor");
        _locAmbient = Rl.GetShaderLocation(_shader, "ambient");
        _locLit = Rl.GetShaderLocation(_shader, "lit");
        _locViewPos = Rl.GetShaderLocation(_shader, "viewPos");
        _locFogRange = Rl.GetShaderLocation(_shader, "fogRange");
        _locFogColor = Rl.GetShaderLocation(_shader, "fogColor");
        _locUvScale = Rl.GetShaderLocation(_shader, "uvScale");
        _locDetailScale = Rl.GetShaderLocation(_shader, "detailScale");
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

        var s = world.Atmosphere;
        var light = world.Visibility.MainLight;
        var dir = light is null ? Vector3.Normalize(new Vector3(0.3f, -1f, 0.4f)) : light.Transform.Forward;
        var lc = light is null ? Engine.Color.Black : light.color * light.intensity;
        Rl.SetShaderValue(_shader, _locLightDir, dir, ShaderUniformDataType.Vec3);
        Rl.SetShaderValue(_shader, _locLightColor, new Vector3(lc.R, lc.G, lc.B), ShaderUniformDataType.Vec3);
        Rl.SetShaderValue(_shader, _locAmbient, new Vector3(s.ambientColor.R, s.ambientColor.G, s.ambientColor.B), ShaderUniformDataType.Vec3);
        Rl.SetShaderValue(_shader, _locViewPos, pose.Position, ShaderUniformDataType.Vec3);
        var fog = s.fog ? new Vector2(s.fogStart, System.Math.Max(s.fogEnd, s.fogStart + 0.001f)) : new Vector2(1e9f, 2e9f);
        Rl.SetShaderValue(_shader, _locFogRange, fog, ShaderUniformDataType.Vec2);
        Rl.SetShaderValue(_shader, _locFogColor, new Vector3(s.fogColor.R, s.fogColor.G, s.fogColor.B), ShaderUniformDataType.Vec3);
        Rl.SetShaderValue(_shader, _locUvScale, Vector2.One, ShaderUniformDataType.Vec2);
        Rl.SetShaderValue(_shader, _locDetailScale, Vector2.One, ShaderUniformDataType.Vec2);
        _material.Maps[1].Texture = _white;
        _material.Maps[0].Color = RlColor.White;

        var frustum = new Frustum(pose.View * pose.Projection);
        var chunks = renderer.StaticChunks;
        for (int i = 0; i < chunks.Count; i++)
        {
            var c = chunks[i];
            if (!frustum.Intersects(c.Bounds))
                continue;
            Rl.SetShaderValue(_shader, _locLit, c.Lit ? 1f : 0f, ShaderUniformDataType.Float);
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
