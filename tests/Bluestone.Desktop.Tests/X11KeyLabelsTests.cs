using Bluestone.Engine;
using Bluestone.Engine.Desktop;

namespace Bluestone.Desktop.Tests;

/// <summary>Key positions to X key codes, and X key symbols to the label a keyboard prints.</summary>
public sealed class X11KeyLabelsTests
{
    [Theory]
    [InlineData(Key.Q, 16)]
    [InlineData(Key.W, 17)]
    [InlineData(Key.A, 30)]
    [InlineData(Key.Z, 44)]
    [InlineData(Key.M, 50)]
    [InlineData(Key.Digit1, 2)]
    [InlineData(Key.Digit9, 10)]
    [InlineData(Key.Digit0, 11)]
    [InlineData(Key.Space, 0)]
    [InlineData(Key.F11, 0)]
    public void PositionsAreTheUsBoardsScanCodes(Key key, int scanCode) => Assert.Equal(scanCode, X11KeyLabels.ScanCode(key));

    [Theory]
    [InlineData(0x7a, "Z")]           // z on the W position of a French board
    [InlineData(0x51, "Q")]
    [InlineData(0x26, "&")]           // the 1 position of a French board
    [InlineData(0xe9, "É")]           // Latin-1 é
    [InlineData(0x010004D1, "Ӑ")]     // a Unicode key symbol
    [InlineData(0x06c6, null)]        // legacy Cyrillic: the US name is shown (those boards print it too)
    [InlineData(0xfe51, null)]        // a dead key
    [InlineData(0xff0d, null)]        // Return
    [InlineData(0x0100d800, null)]    // a lone surrogate
    [InlineData(0, null)]
    public void KeySymbolsBecomeWhatTheKeyPrints(long keysym, string? label) => Assert.Equal(label, X11KeyLabels.FromKeysym((nuint)keysym));

    [Fact]
    public void UnderADisplayLettersHaveALabelAndOtherKeysNone()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            return;
        Assert.Matches("^[A-ZÀ-ÞА-Я]$", X11KeyLabels.Label(Key.W));
        Assert.Null(X11KeyLabels.Label(Key.Enter));
    }
}
