/*
 * Pins down how the desktop command line is parsed: known options fill a DesktopOptions,
 * everything else goes to the caller's list in its original order, and a missing or unusable value
 * throws.
 */
using Bluestone.Engine.Desktop;

namespace Bluestone.Desktop.Tests;

public sealed class DesktopOptionsTests
{
    [Fact]
    public void ParsesTheWindowOptionsAndPassesTheRestOn()
    {
        var rest = new List<string>();
        var o = DesktopOptions.Parse(new[] { "--scene", "Showcase", "--fullscreen", "--width", "800", "--height", "600", "--frames", "120", "--screenshot", "out/a.png", "--show-fps", "--mute", "--windowed" }, rest);
        // The unknown --scene and its value both come through, and --mute keeps its place after
        // them although known options stood in between.
        Assert.Equal(new[] { "--scene", "Showcase", "--mute" }, rest);
        Assert.False(o.Fullscreen); // the last of --fullscreen / --windowed wins
        Assert.Equal((800, 600, 120), (o.Width, o.Height, o.Frames));
        Assert.Equal("out/a.png", o.ScreenshotPath);
        Assert.True(o.ShowFps);
        // With no arguments the window size falls back to 1280 by 720, and the list for the rest
        // may be left out.
        Assert.Equal((1280, 720), (DesktopOptions.Parse(Array.Empty<string>()).Width, DesktopOptions.Parse(Array.Empty<string>()).Height));
    }

    /// <summary>
    /// The cases cover a value missing at the end of the line, zero, a negative, a word where a
    /// number belongs, and a number out of range.
    /// </summary>
    [Theory]
    [InlineData("--width")]
    [InlineData("--width", "0")]
    [InlineData("--height", "-5")]
    [InlineData("--frames", "many")]
    [InlineData("--screenshot")]
    [InlineData("--fixed-delta", "2")]
    public void RejectsBadValuesNamingTheOption(params string[] args)
    {
        var e = Assert.Throws<ArgumentException>(() => DesktopOptions.Parse(args));
        Assert.Contains(args[0], e.Message, StringComparison.Ordinal);
    }
}
