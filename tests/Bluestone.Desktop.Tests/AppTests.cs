namespace Bluestone.Desktop.Tests;

public sealed class AppTests
{
    [Fact]
    public void ProgramRuns() => Assert.Equal(0, Bluestone.Program.Main(new[] { "--help" }));
}
