namespace Bluestone.Desktop.Tests;

/// <summary>A test that needs an X display; skipped when there is none (raylib would crash opening a window).</summary>
public sealed class GlFactAttribute : FactAttribute
{
    public GlFactAttribute()
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "No X display (run under xvfb-run).";
    }
}
