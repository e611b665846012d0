namespace Bluestone.Game.Sdk;

/// <summary>Ad unit ids per kind of a mini-game implementation, and its banner close count.</summary>
public sealed class AdControlSettings
{
    public string[] bannerAdvertId = Array.Empty<string>();
    public string[] intersAdvertId = Array.Empty<string>();
    public string[] incentiveVideoAdvertId = Array.Empty<string>();
    public string[] nativeBannerAdvertId = Array.Empty<string>();
    public string[] nativeIntersAdvertId = Array.Empty<string>();
    public string[] nativeBigPictureAdvertId = Array.Empty<string>();
    public string[] floatIconAdvertId = Array.Empty<string>();

    /// <summary>Banners the player closed.</summary>
    public int bannerCloseCount;
}
