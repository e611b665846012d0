using System.Runtime.InteropServices;

namespace Bluestone;

public static class Program
{
    public static int Main(string[] args)
    {
        using var cancel = new CancellationTokenSource();
        // Ctrl+C, SIGTERM (kill, shutdown) and SIGHUP (logout, a closed terminal) are a normal quit: the frame loop
        // ends, the store is saved and the exit code is that of a finished run.
        ConsoleCancelEventHandler onCancel = (_, e) =>
        {
            e.Cancel = true;
            cancel.Cancel();
        };
        Console.CancelKeyPress += onCancel;
        void Quit(PosixSignalContext context)
        {
            context.Cancel = true;
            cancel.Cancel();
        }
        using var term = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Quit);
        using var hangUp = OperatingSystem.IsWindows() ? null : PosixSignalRegistration.Create(PosixSignal.SIGHUP, Quit);
        try
        {
            return App.Run(args, Console.Out, Console.Error, cancel.Token);
        }
        finally
        {
            Console.CancelKeyPress -= onCancel;
        }
    }
}
