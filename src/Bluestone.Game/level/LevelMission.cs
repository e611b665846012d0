namespace Bluestone.Game;

/// <summary>One star mission of a level: its kind (a star mission name such as "beatTime") and threshold.</summary>
public sealed record LevelMission(string Kind, int Threshold);
