/*
 * Starts the built game as a child process, sends it SIGTERM or SIGHUP through the kill command
 * and checks that it exits with code 0 and has saved its progress. The theory method starts the
 * process and reads the saved store; QuitWith waits for the scene to load, signals and waits for
 * the exit. Both work on the temporary folder in _dir, which is the game's data folder and so
 * receives its log and store.
 */
using System.Diagnostics;
using System.Text.Json;

namespace Bluestone.Desktop.Tests;

/// <summary>The game as its own process, ended the way a desktop ends programs.</summary>
[Collection("App")]
public sealed class AppSignalTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("bluestone-signal-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>Whether this process ignores SIGHUP (bit 0 of the ignored-signal mask).</summary>
    private static bool HangUpIgnored()
    {
        if (!File.Exists("/proc/self/status"))
            return false;
        var line = File.ReadLines("/proc/self/status").FirstOrDefault(l => l.StartsWith("SigIgn:", StringComparison.Ordinal));
        // The mask is hexadecimal and signal n sits at bit n - 1, so SIGHUP, signal 1, is the
        // lowest bit: a mask ending in 1 gives true, one ending in 2 (SIGINT) gives false.
        return line is not null && (Convert.ToUInt64(line["SigIgn:".Length..].Trim(), 16) & 1) != 0;
    }

    [Theory]
    [InlineData("TERM")]
    [InlineData("HUP")]
    public async Task TerminateAndHangUpAreANormalQuitThatSaves(string signal)
    {
        // Under nohup the hang-up is ignored, and the game inherits that (as it should): nothing to see then.
        if (OperatingSystem.IsWindows() || (signal == "HUP" && HangUpIgnored()))
            return;
        var start = new ProcessStartInfo(Path.Combine(AppContext.BaseDirectory, "Bluestone"))
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        // Without --frames the run has no end of its own, so the signal has to finish it.
        foreach (var a in new[] { "--headless", "--scene", "Demo", "--data-dir", _dir })
            start.ArgumentList.Add(a);
        using var game = Process.Start(start)!;
        try
        {
            await QuitWith(game, signal);
        }
        finally
        {
            // A game that did not quit must not outlive the test.
            if (!game.HasExited)
                game.Kill();
        }
        using var saved = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(_dir, "progress.json")));
        Assert.Equal(1, saved.RootElement.GetProperty("ints").GetProperty("demo_runs").GetInt32());
        // DemoMover writes the distance in OnDeactivate, so finding it here shows that the
        // teardown ran before the save.
        Assert.True(saved.RootElement.GetProperty("floats").GetProperty("demo_distance").GetDouble() > 0);
    }

    private async Task QuitWith(Process game, string signal)
    {
        // Both pipes are drained from the start, since a full one would block the game.
        var output = game.StandardOutput.ReadToEndAsync();
        var errors = game.StandardError.ReadToEndAsync();
        var log = Path.Combine(_dir, "bluestone.log");
        var deadline = DateTime.UtcNow.AddSeconds(60);
        while (!(File.Exists(log) && File.ReadAllText(log).Contains("Scene 'Demo' loaded", StringComparison.Ordinal)))
        {
            if (game.HasExited)
                Assert.Fail("the game did not start: " + await errors);
            if (DateTime.UtcNow > deadline)
                Assert.Fail("the game did not load its scene within a minute");
            await Task.Delay(20);
        }
        using (var kill = Process.Start("kill", new[] { "-" + signal, game.Id.ToString(System.Globalization.CultureInfo.InvariantCulture) }))
            await kill.WaitForExitAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        await game.WaitForExitAsync(timeout.Token);
        Assert.True(game.ExitCode == 0, $"exit {game.ExitCode}: {await errors}");
        await output;
    }
}
