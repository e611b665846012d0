namespace Bluestone.Game;

/// <summary>One recorded sound request: the effect id, whether it loops, the pitch it would play at, the frame.</summary>
public readonly record struct SoundRequest(int Id, bool Loop, float Pitch, int Frame);
