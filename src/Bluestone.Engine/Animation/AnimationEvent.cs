namespace Bluestone.Engine;

/// <summary>
/// At <paramref name="Time"/> seconds into its clip, calls the operation <paramref name="Operation"/> on every
/// component of the animated object that offers it, with the optional argument (a number, text or flag).
/// </summary>
public sealed record AnimationEvent(float Time, string Operation, object? Argument = null);
