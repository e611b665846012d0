/*
 * Lighting is worked out per vertex and fog per pixel. The vertex stage passes the shaded colour,
 * two sets of texture coordinates and the world position to the fragment stage, so its out names
 * must match the in names there. SceneUniforms looks up several uniforms by these exact names,
 * while raylib binds others such as mvp, matModel and colDiffuse by its own naming convention.
 */
namespace Bluestone.Engine.Desktop;

/// <summary>GLSL 330 sources of the scene shader: per-vertex directional light plus ambient, linear fog by each pixel's distance (a tall box fogged at its far corners would otherwise turn grey all the way up), a main and a detail texture with offsets.</summary>
internal static class SceneShaders
{
    /// <summary>
    /// The light direction points the way the light travels, hence the minus, and must arrive at
    /// unit length because only the normal is normalised here. With lit at 0 the mix gives white
    /// and the vertex colour passes unchanged; at 1 it gives ambient plus diffuse.
    /// </summary>
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform float lit;
        uniform vec2 uvOffset;
        uniform vec2 uvScale;
        uniform vec2 detailOffset;
        uniform vec2 detailScale;
        out vec2 fragUv;
        out vec2 fragDetailUv;
        out vec4 fragColor;
        out vec3 fragWorldPos;
        void main()
        {
            vec3 worldPos = vec3(matModel * vec4(vertexPosition, 1.0));
            vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            float diffuse = max(dot(n, -lightDir), 0.0);
            vec3 shade = mix(vec3(1.0), ambient + lightColor * diffuse, lit);
            fragColor = vec4(vertexColor.rgb * shade, vertexColor.a);
            fragUv = vertexTexCoord * uvScale + uvOffset;
            fragDetailUv = vertexTexCoord * detailScale + detailOffset;
            fragWorldPos = worldPos;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Fog rises linearly between fogRange.x and fogRange.y: with a range of 10 to 30, a pixel 15
    /// away gets 0.25. It blends only the colour, so alpha is kept.
    /// </summary>
    public const string Fragment = """
        #version 330
        in vec2 fragUv;
        in vec2 fragDetailUv;
        in vec4 fragColor;
        in vec3 fragWorldPos;
        uniform sampler2D texture0;
        uniform sampler2D texture1;
        uniform vec4 colDiffuse;
        uniform vec3 fogColor;
        uniform vec3 viewPos;
        uniform vec2 fogRange;
        out vec4 finalColor;
        void main()
        {
            float dist = length(fragWorldPos - viewPos);
            float fogFactor = clamp((dist - fogRange.x) / max(fogRange.y - fogRange.x, 0.0001), 0.0, 1.0);
            vec4 c = texture(texture0, fragUv) * texture(texture1, fragDetailUv) * colDiffuse * fragColor;
            finalColor = vec4(mix(c.rgb, fogColor, fogFactor), c.a);
        }
        """;
}
