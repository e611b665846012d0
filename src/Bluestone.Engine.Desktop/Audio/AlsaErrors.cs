using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Bluestone.Engine.Desktop;

/// <summary>
/// Silences the ALSA library's own error printing (dozens of "cannot find card" lines on a machine without a sound
/// card); the audio output logs its one line instead. The sound library loads the same libasound, so the handler set
/// here is the one it reports through. Does nothing where ALSA is not installed or on other systems.
/// </summary>
internal static unsafe class AlsaErrors
{
    private static bool _done;

    [DllImport("libasound.so.2", EntryPoint = "snd_lib_error_set_handler")]
    private static extern int SetHandler(delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void> handler);

    // The C handler takes a format and variadic arguments; the caller cleans the stack, so ignoring them is safe.
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void Ignore(nint file, int line, nint function, int error, nint format)
    {
    }

    public static void Silence()
    {
        if (_done || !OperatingSystem.IsLinux())
            return;
        _done = true;
        try
        {
            SetHandler(&Ignore);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No ALSA: nothing prints.
        }
    }
}
