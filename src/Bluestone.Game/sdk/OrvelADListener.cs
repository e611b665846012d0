namespace Bluestone.Game.Sdk;

/// <summary>The per-kind ad result handlers, created when the class is first used.</summary>
public static class OrvelADListener
{
    public static readonly ADResultHandler BannerHandler = new("BannerHandler");

    public static readonly ADResultHandler VideoHandler = new("VideoHandler");

    public static readonly ADResultHandler InterHandler = new("InterHandler");

    public static readonly ADResultHandler BigNativeHandler = new("BigNativeHandler");

    public static readonly ADResultHandler FloatIconHandler = new("FloatIconHandler");
}
