using System.Diagnostics;
using System.Text.Json;

namespace Bluestone.Desktop.Tests;

/// <summary>The game as its own process, ended the way a desktop ends programs.</summary>
[Collection("App")]
public sealed class AppSignalTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("bluestone-signal-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Theory]
    [InlineData("TERM")]
    [InlineData("HUP")]
    public async Task TerminateAndHangUpAreANormalQuitThatSaves(string signal)
    {
        if (OperatingSystem.IsWindows())
            return;
        var start = new ProcessStartInfo(Path.Combine(AppContext.BaseDirectory, "Bluestone"))
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var a in new[] { "--headless", "--scene", "Demo", "--data-dir", _dir })
            start.ArgumentList.Add(a);
        using var game = Process.Start(start)!;
        var output = game.StandardOutput.ReadToEndAsync();
        var errors = game.StandardError.ReadToEndAsync();
        var log = Path.Combine(_dir, "bluestone.log");
        var deadline = DateTime.UtcNow.AddSeconds(60);
        while (!(File.Exists(log) && File.ReadAllText(log).Contains("Scene 'Demo' loaded", StringComparison.Ordinal)))
        {
            if (DateTime.UtcNow > deadline || game.HasExited)
                Assert.Fail("the game did not start: " + await errors);
            await Task.Delay(20);
        }
        using (var kill = Process.Start("kill", new[] { "-" + signal, game.Id.ToString(System.Globalization.CultureInfo.InvariantCulture) }))
            await kill.WaitForExitAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        await game.WaitForExitAsync(timeout.Token);
        Assert.True(game.ExitCode == 0, $"exit {game.ExitCode}: {await errors}");
        await output;
        using var saved = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(_dir, "progress.json")));
        Assert.Equal(1, saved.RootElement.GetProperty("ints").GetProperty("demo_runs").GetInt32());
        Assert.True(saved.RootElement.GetProperty("floats").GetProperty("demo_distance").GetDouble() > 0);
    }
}
