namespace Bluestone.Game.Sdk;

/// <summary>The game-side channel setting of <see cref="GameSetting"/> (no game code path consults it).</summary>
public enum ChannelType
{
    Android = 0,
    Ios = 1,
    WeiXin = 2,
    TiKTok = 3,
    NoAd = 4,
}
