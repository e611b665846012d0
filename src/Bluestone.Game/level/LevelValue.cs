namespace Bluestone.Game;

/// <summary>A scalar written in a level file, with where it was written.</summary>
public readonly record struct LevelValue(string Text, int Line, int Column);
