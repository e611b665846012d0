using Bluestone.Engine;

namespace Bluestone.Game.Tests;

/// <summary>
/// Bytes a profiled world allocated in the game and engine work of its frames so far: every phase but deciding what
/// is seen and drawing it, which are measured on their own.
/// </summary>
internal static class FrameWorkBytes
{
    private static readonly int Visibility = Array.IndexOf(FrameProfile.PhaseNames, "visibility");
    private static readonly int Render = Array.IndexOf(FrameProfile.PhaseNames, "render");

    public static long Of(FrameProfile profile)
    {
        long sum = 0;
        for (int p = 0; p < FrameProfile.PhaseNames.Length; p++)
        {
            if (p != Visibility && p != Render)
                sum += profile.Bytes(p);
        }
        return sum;
    }
}
