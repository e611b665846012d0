namespace Bluestone.Engine;

/// <summary>A laid-out character: its codepoint and the top-left of its line box in the text's own space (y up).</summary>
public readonly record struct TextGlyph(int Codepoint, float X, float Top);
