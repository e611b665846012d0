namespace Bluestone.Game.Sdk;

/// <summary>The distribution channel a build is made for; it selects the SDK implementation.</summary>
public enum AppChannel
{
    Kesh = 1,
    Google = 2,
    IOSInland = 3,
    IOSOverseas = 4,
    ByteDanceMiniGame = 5,
    Test = 6,
    WeChat = 7,
    ByteDanceMiniGameIOS = 8,
    OppoMini = 9,
    VivoMini = 10,
    ZebGoogle = 11,
    WeChat_QYX = 12,
    Vivo_QYX = 13,
    Oppo_QYX = 14,
    WeChat_XSDK = 15,
    Vivo_XSDK = 16,
    Oppo_XSDK = 17,
    Douyin_XSDK_Android = 18,
    Douyin_XSDK_IOS = 19,
    IOS_Hult_China = 20,
    IOS_Hult_Sea = 21,
    Android_Light = 22,
}
