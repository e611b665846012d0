/*
 * Compiles the scene shader once and keeps the location of each uniform it looks up, so that
 * drawing code need not search by name. SetScene then writes the values shared by a whole view:
 * light, ambient, eye position and fog. They stay in the shader until overwritten, so it has to
 * run again for each camera before that camera's geometry is drawn.
 */
using System.Numerics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Bluestone.Engine.Desktop;

/// <summary>The scene shader and the places of its uniforms, with the per-camera light, ambient and fog settings.</summary>
internal sealed class SceneUniforms
{
    public SceneUniforms()
    {
        // Needs a live graphics context, so construct this only after the window is open.
        Shader = Rl.LoadShaderFromMemory(SceneShaders.Vertex, SceneShaders.Fragment);
        // A name the linked shader lacks gives -1, and writes to that location are silently
        // ignored.
        LightDir = Rl.GetShaderLocation(Shader, "lightDir");
        LightColor = Rl.GetShaderLocation(Shader, "lightColor");
        Ambient = Rl.GetShaderLocation(Shader, "ambient");
        Lit = Rl.GetShaderLocation(Shader, "lit");
        ViewPos = Rl.GetShaderLocation(Shader, "viewPos");
        FogRange = Rl.GetShaderLocation(Shader, "fogRange");
        FogColor = Rl.GetShaderLocation(Shader, "fogColor");
        UvOffset = Rl.GetShaderLocation(Shader, "uvOffset");
        UvScale = Rl.GetShaderLocation(Shader, "uvScale");
        DetailOffset = Rl.GetShaderLocation(Shader, "detailOffset");
        DetailScale = Rl.GetShaderLocation(Shader, "detailScale");
    }

    public Shader Shader { get; }

    public int LightDir { get; }
    public int LightColor { get; }
    public int Ambient { get; }
    /// <summary>
    /// SetScene does not write this or the texture offsets and scales; they vary with what is
    /// drawn.
    /// </summary>
    public int Lit { get; }
    public int ViewPos { get; }
    public int FogRange { get; }
    public int FogColor { get; }
    public int UvOffset { get; }
    public int UvScale { get; }
    public int DetailOffset { get; }
    public int DetailScale { get; }

    /// <summary>The world's main light (or a default direction), ambient colour and fog, seen from <paramref name="viewPos"/>.</summary>
    public void SetScene(World world, Vector3 viewPos)
    {
        var s = world.Atmosphere;
        var light = world.Visibility.MainLight;
        // Normalised because the shader uses the direction as it comes.
        var dir = light is null ? Vector3.Normalize(new Vector3(0.3f, -1f, 0.4f)) : light.Transform.Forward;
        // Black removes the diffuse term, so without a main light lit surfaces show ambient only.
        var lc = light is null ? Color.Black : light.color * light.intensity;
        Rl.SetShaderValue(Shader, LightDir, dir, ShaderUniformDataType.Vec3);
        Rl.SetShaderValue(Shader, LightColor, new Vector3(lc.R, lc.G, lc.B), ShaderUniformDataType.Vec3);
        Rl.SetShaderValue(Shader, Ambient, new Vector3(s.ambientColor.R, s.ambientColor.G, s.ambientColor.B), ShaderUniformDataType.Vec3);
        Rl.SetShaderValue(Shader, ViewPos, viewPos, ShaderUniformDataType.Vec3);
        // Without fog the range starts so far out that the factor stays 0. With fog the end is
        // kept past the start: 50 and 20 become 50 and 50.001, a hard edge at 50.
        var fog = s.fog ? new Vector2(s.fogStart, System.Math.Max(s.fogEnd, s.fogStart + 0.001f)) : new Vector2(1e9f, 2e9f);
        Rl.SetShaderValue(Shader, FogRange, fog, ShaderUniformDataType.Vec2);
        Rl.SetShaderValue(Shader, FogColor, new Vector3(s.fogColor.R, s.fogColor.G, s.fogColor.B), ShaderUniformDataType.Vec3);
    }
}
