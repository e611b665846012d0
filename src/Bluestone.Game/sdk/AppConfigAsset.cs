namespace Bluestone.Game.Sdk;

/// <summary>
/// The build's settings (content/sdk/AppConfigAsset.yaml). The two analytics secrets are never read from that file:
/// they come from the environment or the user's own secrets file (<see cref="SdkSecrets"/>) and are empty otherwise.
/// </summary>
public sealed class AppConfigAsset
{
    /// <summary>Resource name of the build's settings file.</summary>
    public const string ResourceName = "sdk/AppConfigAsset";

    /// <summary>The distribution channel; selects the SDK implementation.</summary>
    public AppChannel CHANNEL = AppChannel.Kesh;

    /// <summary>Second channel value; read by no code path of the game.</summary>
    public AppChannel CHANNELS = AppChannel.Android_Light;

    public string BYTE_DANCE_VIDEO_AD_ID = "";

    public string BYTE_DANCE_INTERS_AD_ID = "";

    /// <summary>Version name.</summary>
    public string VERSION = "1.0.0";

    public BuildType BUILD_TYPE = BuildType.Release;

    /// <summary>Build date as yymmdd.</summary>
    public string BUILD_DATE_TIME = "230830";

    public int BYTE_DANCE_ANDROID_CHANNEL_ID = -1;

    public int DOUYIN_XSDK_CHANNEL_ID = -1;

    /// <summary>Switch of the analytics reporting.</summary>
    public bool BYTE_DANCE_GE_IS_ON = true;

    /// <summary>Analytics access token: secret, supplied at run time only, never logged.</summary>
    [System.Text.Json.Serialization.JsonIgnore]
    [YamlDotNet.Serialization.YamlIgnore]
    public string BYTE_DANCE_GE_ACCESS_TOKEN = "";

    /// <summary>Analytics AES key: secret, supplied at run time only, never logged.</summary>
    [System.Text.Json.Serialization.JsonIgnore]
    [YamlDotNet.Serialization.YamlIgnore]
    public string BYTE_DANCE_GE_AES_KEY = "";

    /// <summary>Interface version of the analytics service.</summary>
    public int BYTE_DANCE_GE_VERSION = 0;

    /// <summary>Hides the secrets: only whether each is set.</summary>
    public override string ToString()
        => $"AppConfigAsset({CHANNEL}, {VERSION}.{BUILD_DATE_TIME} {BUILD_TYPE}, token {(BYTE_DANCE_GE_ACCESS_TOKEN.Length > 0 ? "set" : "empty")}, key {(BYTE_DANCE_GE_AES_KEY.Length > 0 ? "set" : "empty")})";
}
