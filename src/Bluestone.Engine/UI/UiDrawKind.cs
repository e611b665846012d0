namespace Bluestone.Engine;

public enum UiDrawKind
{
    /// <summary>Textured quads from <see cref="UiDrawList.Vertices"/> (4 vertices each).</summary>
    Quads,

    /// <summary>A text's cached glyphs drawn with its transform and colour.</summary>
    Text,

    /// <summary>A full-screen cover with a shaped hole (or a shaped cover).</summary>
    Wipe,
}
