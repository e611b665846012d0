using System.Globalization;
using System.Numerics;

namespace Bluestone.Engine;

/// <summary>
/// How a surface looks: a main colour, an optional texture, lit by the scene's light or unlit, opaque or
/// transparent. Colour and texture properties are named ("_Color", "_MainTex", "_Detail", a sky's "_SkyTop",
/// "_SkyHorizon", "_SkyBottom"); <see cref="HasProperty"/> tells which ones this material has, and a texture's
/// offset can be changed at run time (scrolling). A material is a shared asset: renderers that must change it
/// alone take a <see cref="Clone"/>. Material files (".material" under content/) are lines of "key: value".
/// </summary>
public sealed class Material : IAsset
{
    public const string MainColor = "_Color";
    public const string MainTexture = "_MainTex";

    /// <summary>A second texture multiplied over the main one (its own offset scrolls it separately).</summary>
    public const string DetailTexture = "_Detail";
    public const string SkyTop = "_SkyTop";
    public const string SkyHorizon = "_SkyHorizon";
    public const string SkyBottom = "_SkyBottom";

    private readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, TextureSlot> _textures = new(StringComparer.Ordinal);
    private bool _lit = true;
    private bool _transparent;

    public Material(string name = "Material", MaterialKind kind = MaterialKind.Standard)
    {
        Name = name;
        Kind = kind;
        if (kind == MaterialKind.Sky)
        {
            _colors[SkyTop] = new Color(0.25f, 0.45f, 0.8f);
            _colors[SkyHorizon] = new Color(0.75f, 0.85f, 0.95f);
            _colors[SkyBottom] = new Color(0.85f, 0.9f, 0.95f);
            _lit = false;
        }
        else
        {
            _colors[MainColor] = Color.White;
            _textures[MainTexture] = new TextureSlot();
            _lit = kind == MaterialKind.Standard;
        }
    }

    public string Name { get; set; }

    public MaterialKind Kind { get; }

    /// <summary>Bumps on every change (the renderer rebuilds merged static geometry that baked the old values).</summary>
    public int Version { get; private set; }

    public Color Color
    {
        get => GetColor(MainColor);
        set => SetColor(MainColor, value);
    }

    /// <summary>Content path of the main texture (a PNG under content/), or null.</summary>
    public string? Texture
    {
        get => GetTexture(MainTexture);
        set => SetTexture(MainTexture, value);
    }

    /// <summary>Shaded by the directional light and ambient (false: the colour as it is).</summary>
    public bool Lit
    {
        get => _lit;
        set { _lit = value; Version++; }
    }

    /// <summary>Blended by alpha and drawn after opaque geometry, farthest first.</summary>
    public bool Transparent
    {
        get => _transparent;
        set { _transparent = value; Version++; }
    }

    public bool HasProperty(string name) => _colors.ContainsKey(name) || _textures.ContainsKey(name);

    public Color GetColor(string name) => _colors.TryGetValue(name, out var c) ? c : Color.White;

    public void SetColor(string name, Color value)
    {
        _colors[name] = value;
        Version++;
    }

    public string? GetTexture(string name) => _textures.TryGetValue(name, out var t) ? t.Path : null;

    public void SetTexture(string name, string? path)
    {
        Slot(name).Path = path;
        Version++;
    }

    public Vector2 GetTextureOffset(string name) => _textures.TryGetValue(name, out var t) ? t.Offset : Vector2.Zero;

    /// <summary>Moves a texture on the surface; a name the material lacks logs a warning and does nothing.</summary>
    public void SetTextureOffset(string name, Vector2 offset)
    {
        if (!_textures.TryGetValue(name, out var t))
        {
            Log.Warning($"Material '{Name}' has no texture property '{name}'.");
            return;
        }
        t.Offset = offset;
    }

    public Vector2 GetTextureScale(string name) => _textures.TryGetValue(name, out var t) ? t.Scale : Vector2.One;

    public void SetTextureScale(string name, Vector2 scale) => Slot(name).Scale = scale;

    /// <summary>Declares a texture property (empty) so that <see cref="HasProperty"/> finds it.</summary>
    public void AddTextureProperty(string name) => Slot(name);

    private TextureSlot Slot(string name)
    {
        if (!_textures.TryGetValue(name, out var t))
            _textures[name] = t = new TextureSlot();
        return t;
    }

    /// <summary>A separate copy with the same properties.</summary>
    public Material Clone()
    {
        var m = new Material(Name, Kind) { _lit = _lit, _transparent = _transparent };
        foreach (var (k, v) in _colors)
            m._colors[k] = v;
        foreach (var (k, v) in _textures)
            m._textures[k] = new TextureSlot { Path = v.Path, Offset = v.Offset, Scale = v.Scale };
        return m;
    }

    // ---- files ----------------------------------------------------------------------------------------------

    /// <summary>
    /// Reads a material file. Keys: <c>kind</c> (standard, unlit, sky; must come first when present),
    /// <c>color</c>, <c>texture</c>, <c>lit</c>, <c>transparent</c>, <c>color NAME</c>, <c>texture NAME</c>,
    /// <c>offset NAME</c> ("x y"), <c>scale NAME</c>. Colours are "#rrggbb[aa]" or "r g b [a]"; '#' at the start
    /// of a line begins a comment. Mistakes throw a <see cref="ContentException"/> with the line.
    /// </summary>
    public static Material Parse(string name, string text, string file = "")
    {
        Material? m = null;
        int lineNo = 0;
        foreach (var raw in text.Split('\n'))
        {
            lineNo++;
            var line = raw.Trim();
            if (line.Length == 0 || line.StartsWith('#'))
                continue;
            int colon = line.IndexOf(':', StringComparison.Ordinal);
            if (colon <= 0)
                throw new ContentException(file, lineNo, 1, $"expected 'key: value', found '{line}'");
            var key = line[..colon].Trim();
            var value = line[(colon + 1)..].Trim();
            try
            {
                if (key == "kind")
                {
                    if (m is not null)
                        throw new FormatException("'kind' must be the first entry");
                    m = new Material(name, value switch
                    {
                        "standard" => MaterialKind.Standard,
                        "unlit" => MaterialKind.Unlit,
                        "sky" => MaterialKind.Sky,
                        _ => throw new FormatException($"unknown kind '{value}' (standard, unlit, sky)"),
                    });
                    continue;
                }
                m ??= new Material(name);
                var parts = key.Split(' ', 2, StringSplitOptions.RemoveEmptyEntries);
                string prop = parts.Length == 2 ? parts[1] : "";
                switch (parts[0])
                {
                    case "color":
                        m.SetColor(prop.Length > 0 ? prop : MainColor, Color.Parse(value));
                        break;
                    case "texture":
                        m.SetTexture(prop.Length > 0 ? prop : MainTexture, value.Length == 0 ? null : value);
                        break;
                    case "offset":
                        m.Slot(prop.Length > 0 ? prop : MainTexture).Offset = ParseVector2(value);
                        break;
                    case "scale":
                        m.Slot(prop.Length > 0 ? prop : MainTexture).Scale = ParseVector2(value);
                        break;
                    case "lit":
                        m.Lit = ParseBool(value);
                        break;
                    case "transparent":
                        m.Transparent = ParseBool(value);
                        break;
                    default:
                        throw new FormatException($"unknown key '{key}'");
                }
            }
            catch (FormatException e)
            {
                throw new ContentException(file, lineNo, 1, e.Message);
            }
        }
        return m ?? new Material(name);
    }

    /// <summary>The resource loader for "*.material" files under the content root.</summary>
    public static Material? Load(ResourceLibrary library, string path)
    {
        var file = library.FindFile(path, ".material");
        return file is null ? null : Parse(System.IO.Path.GetFileName(path), File.ReadAllText(file), file);
    }

    private static bool ParseBool(string v) => v switch
    {
        "true" or "yes" or "on" => true,
        "false" or "no" or "off" => false,
        _ => throw new FormatException($"'{v}' is not true or false"),
    };

    private static Vector2 ParseVector2(string v)
    {
        var p = v.Split(new[] { ' ', ',' }, StringSplitOptions.RemoveEmptyEntries);
        if (p.Length != 2)
            throw new FormatException($"'{v}' is not 'x y'");
        return new Vector2(float.Parse(p[0], CultureInfo.InvariantCulture), float.Parse(p[1], CultureInfo.InvariantCulture));
    }

    private sealed class TextureSlot
    {
        public string? Path;
        public Vector2 Offset;
        public Vector2 Scale = Vector2.One;
    }
}
