namespace Bluestone.Engine.Desktop;

/// <summary>Anchor of the desktop backend assembly.</summary>
public static class DesktopAssembly
{
    public static System.Reflection.Assembly Assembly => typeof(DesktopAssembly).Assembly;
}
