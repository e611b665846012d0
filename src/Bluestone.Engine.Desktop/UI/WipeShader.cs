using System.Numerics;
using Bluestone.Engine;
using Raylib_cs;

namespace Bluestone.Engine.Desktop;

/// <summary>
/// The fragment shaders of the scene-change wipe. Both work out, per pixel, whether the wipe's rotated and scaled
/// shape covers it (the same sum as <see cref="WipeMask.CoverageAt"/>): the cover shader paints the wipe colour where
/// covered; the clip shader draws an interface element only where covered (canvases of the covering picture).
/// The shape's edge is cut at half alpha with a one-pixel ramp, so it stays sharp however far the shape is scaled.
/// </summary>
internal sealed unsafe class WipeShader : IDisposable
{
    private const string Common = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform sampler2D shapeTexture;
        uniform vec2 centre;
        uniform float side;
        uniform float angle;
        uniform vec4 spriteUv;
        uniform float reveal;
        uniform float hasShape;
        out vec4 finalColor;
        float covered()
        {
            vec2 p = gl_FragCoord.xy - centre;
            float c = cos(-angle);
            float s = sin(-angle);
            vec2 r = vec2(p.x * c - p.y * s, p.x * s + p.y * c);
            vec2 uv = r / max(side, 0.0001) + 0.5;
            float inside = 0.0;
            if (side > 0.0 && uv.x >= 0.0 && uv.x <= 1.0 && uv.y >= 0.0 && uv.y <= 1.0)
            {
                vec2 t = vec2(mix(spriteUv.x, spriteUv.z, uv.x), mix(spriteUv.w, spriteUv.y, uv.y));
                if (hasShape > 0.5)
                {
                    // The shape is magnified many times over a wipe: cut its alpha at one half with a ramp one
                    // screen pixel wide, so the edge stays crisp and smooth instead of a blurred texel staircase.
                    float a = texture(shapeTexture, t).a;
                    float w = max(fwidth(a), 0.0001);
                    inside = smoothstep(0.5 - w, 0.5 + w, a);
                }
                else
                {
                    inside = 1.0;
                }
            }
            return reveal > 0.5 ? 1.0 - inside : inside;
        }

        """;

    private const string CoverMain = "void main() { finalColor = vec4(fragColor.rgb, fragColor.a * covered()); }\n";

    private const string ClipMain = "void main() { vec4 c = texture(texture0, fragTexCoord) * fragColor; finalColor = vec4(c.rgb, c.a * covered()); }\n";

    private readonly int _side, _centre, _angle, _uv, _reveal, _hasShape, _shapeTexture;

    private WipeShader(string main)
    {
        Shader = Raylib.LoadShaderFromMemory(null!, Common + main);
        Valid = Raylib.IsShaderValid(Shader);
        if (!Valid)
            return;
        _side = Raylib.GetShaderLocation(Shader, "side");
        _centre = Raylib.GetShaderLocation(Shader, "centre");
        _angle = Raylib.GetShaderLocation(Shader, "angle");
        _uv = Raylib.GetShaderLocation(Shader, "spriteUv");
        _reveal = Raylib.GetShaderLocation(Shader, "reveal");
        _hasShape = Raylib.GetShaderLocation(Shader, "hasShape");
        _shapeTexture = Raylib.GetShaderLocation(Shader, "shapeTexture");
    }

    public Shader Shader { get; }

    public bool Valid { get; }

    public static WipeShader Cover() => new(CoverMain);

    public static WipeShader Clip() => new(ClipMain);

    /// <summary>Sets the uniforms for one wipe command; <paramref name="shapeTexture"/> is the shape's atlas texture.</summary>
    public void Apply(in UiDrawCommand wipe, Vector2 screen, Texture2D shapeTexture)
    {
        var mask = wipe.Wipe!;
        var shape = mask.shape;
        float side = wipe.WipeSide, angle = wipe.WipeRotation;
        float reveal = mask.mode == WipeMode.Reveal ? 1 : 0, has = shape is null ? 0 : 1;
        var uv = shape is null ? new Vector4(0, 0, 1, 1) : new Vector4(shape.UvMin, shape.UvMax.X, shape.UvMax.Y);
        // The framebuffer's pixels start at the bottom-left, like the mask's own sums.
        var centre = new Vector2(wipe.WipeCentre.X, screen.Y - wipe.WipeCentre.Y);
        Raylib.SetShaderValue(Shader, _side, &side, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, _angle, &angle, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, _centre, &centre, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(Shader, _uv, &uv, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(Shader, _reveal, &reveal, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, _hasShape, &has, ShaderUniformDataType.Float);
        Raylib.SetShaderValueTexture(Shader, _shapeTexture, shapeTexture);
    }

    public void Dispose()
    {
        if (Valid)
            Raylib.UnloadShader(Shader);
    }
}
