namespace Bluestone.Desktop.Tests;

/// <summary>A test that needs an X display; skipped without one (raylib crashes opening a window).</summary>
public sealed class UiGlFactAttribute : FactAttribute
{
    public UiGlFactAttribute()
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "No X display (run under xvfb-run).";
    }
}
