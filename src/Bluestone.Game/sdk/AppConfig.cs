namespace Bluestone.Game.Sdk;

/// <summary>Read-only view of the build's settings; each property loads the settings asset and returns its field.</summary>
public static class AppConfig
{
    private static AppConfigAsset Asset
    {
        get
        {
            var lib = SdkContent.Resources;
            var asset = lib?.Load<AppConfigAsset>(AppConfigAsset.ResourceName);
            if (asset is null)
            {
                // A build without its settings file runs on the defaults (secrets still from the environment).
                asset = new AppConfigAsset();
                SdkSecrets.Apply(asset);
                lib?.Add(AppConfigAsset.ResourceName, asset);
            }
            return asset;
        }
    }

    public static AppChannel CHANNEL => Asset.CHANNEL;

    public static AppChannel CHANNELS => Asset.CHANNELS;

    public static string BYTE_DANCE_VIDEO_AD_ID => Asset.BYTE_DANCE_VIDEO_AD_ID;

    public static string BYTE_DANCE_INTERS_AD_ID => Asset.BYTE_DANCE_INTERS_AD_ID;

    public static string VERSION => Asset.VERSION;

    public static BuildType BUILD_TYPE => Asset.BUILD_TYPE;

    public static string BUILD_DATE_TIME => Asset.BUILD_DATE_TIME;

    public static int BYTE_DANCE_ANDROID_CHANNEL_ID => Asset.BYTE_DANCE_ANDROID_CHANNEL_ID;

    public static int DOUYIN_XSDK_CHANNEL_ID => Asset.DOUYIN_XSDK_CHANNEL_ID;

    public static bool BYTE_DANCE_GE_IS_ON => Asset.BYTE_DANCE_GE_IS_ON;

    public static string BYTE_DANCE_GE_ACCESS_TOKEN => Asset.BYTE_DANCE_GE_ACCESS_TOKEN;

    public static string BYTE_DANCE_GE_AES_KEY => Asset.BYTE_DANCE_GE_AES_KEY;

    public static int BYTE_DANCE_GE_VERSION => Asset.BYTE_DANCE_GE_VERSION;
}
