/*
 * Maps the build's channel to a configured channel number. GetChannelID loads the settings and
 * passes AppConfig.CHANNEL to For, which picks the matching field; Android and iOS variants of a
 * channel share one field where both are listed.
 */
namespace Bluestone.Game.Sdk;

/// <summary>Channel numbers of the mini-game channels (content/sdk/TamskChannels.yaml); −1 when not set.</summary>
public sealed class TamskChannels
{
    public const string ResourceName = "sdk/TamskChannels";

    /// <summary>
    /// Settings files are read into public fields by name, so renaming a field also renames its
    /// key. A key left out keeps −1.
    /// </summary>
    public int ByteDanceChannelID = -1;
    public int DouyinXSDKChannelID = -1;
    public int WechatChannelID = -1;
    public int WechatXSDKChannelID = -1;
    public int WechatQYXChannelID = -1;
    public int OppoChannelID = -1;
    public int OppoQYXChannelID = -1;
    public int OppoXSDKChannelID = -1;
    public int VivoChannelID = -1;
    public int VivoQYXChannelID = -1;
    public int VivoXSDKChannelID = -1;

    /// <summary>The number for the build's channel; −1 for other channels or when the settings file is missing.</summary>
    public static int GetChannelID()
    {
        // Without a resource library the result is null too, and ends as −1 like a missing file,
        // so callers cannot tell these cases from an unset number.
        var asset = SdkContent.Resources?.Load<TamskChannels>(ResourceName);
        return asset is null ? -1 : asset.For(AppConfig.CHANNEL);
    }

    /// <summary>The number for <paramref name="channel"/>.</summary>
    public int For(AppChannel channel) => channel switch
    {
        AppChannel.ByteDanceMiniGame or AppChannel.ByteDanceMiniGameIOS => ByteDanceChannelID,
        AppChannel.Douyin_XSDK_Android or AppChannel.Douyin_XSDK_IOS => DouyinXSDKChannelID,
        AppChannel.WeChat => WechatChannelID,
        AppChannel.WeChat_XSDK => WechatXSDKChannelID,
        AppChannel.WeChat_QYX => WechatQYXChannelID,
        AppChannel.OppoMini => OppoChannelID,
        AppChannel.Oppo_QYX => OppoQYXChannelID,
        AppChannel.Oppo_XSDK => OppoXSDKChannelID,
        AppChannel.VivoMini => VivoChannelID,
        AppChannel.Vivo_QYX => VivoQYXChannelID,
        AppChannel.Vivo_XSDK => VivoXSDKChannelID,
        _ => -1,
    };
}
