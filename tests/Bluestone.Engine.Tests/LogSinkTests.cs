/*
 * Checks that a failing log destination, whether a file on a full disk or a sink that throws,
 * stays contained and doesn't disturb the caller or the other sinks.
 */
using Bluestone.Testing;

namespace Bluestone.Engine.Tests;

public sealed class LogSinkTests
{
    private sealed class BrokenSink : ILogSink
    {
        public void Write(LogLevel level, string message) => throw new InvalidOperationException("broken sink");
    }

    [Fact]
    public void ALogFileOnAFullDiskGivesUpQuietlyAndNeverThrows()
    {
        if (!File.Exists("/dev/full"))
            return;
        // Every write to /dev/full fails as a full disk does.
        var sink = new FileLogSink(new FileStream("/dev/full", FileMode.Open, FileAccess.Write, FileShare.ReadWrite, bufferSize: 1), "/dev/full");
        sink.Write(LogLevel.Error, "the reason a run failed");
        Assert.False(sink.IsWriting);
        sink.Write(LogLevel.Info, "later lines are dropped");
        sink.Dispose();
    }

    [Fact]
    public void ASinkThatThrowsDoesNotStopTheLogOrItsOtherSinks()
    {
        var broken = new BrokenSink();
        using var capture = new LogCapture();
        Log.AddSink(broken);
        try
        {
            Log.Warning("still heard");
        }
        finally
        {
            // Log is shared by the whole process, so the throwing sink must come off even when the
            // test fails.
            Log.RemoveSink(broken);
        }
        Assert.Contains("still heard", capture.Warnings);
    }
}
