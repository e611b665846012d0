/*
 * Answers channel and analytics questions by comparing two public fields afresh on each call, so
 * changing a field changes the next answer.
 */
namespace Bluestone.Game.Sdk;

/// <summary>Game-side channel and analytics settings (no game code path consults them).</summary>
public sealed class GameSetting : SingletonComponent<GameSetting>
{
    public ChannelType appChannelType = ChannelType.Android;

    public AnalyticsType analyticsType = AnalyticsType.NoAnalytics;

    /// <summary>
    /// The five channel checks cover the five ChannelType values, so for a declared value exactly
    /// one is true.
    /// </summary>
    public bool IsAndroid() => appChannelType == ChannelType.Android;

    public bool IsIos() => appChannelType == ChannelType.Ios;

    public bool IsWeiXin() => appChannelType == ChannelType.WeiXin;

    public bool IsTiKTok() => appChannelType == ChannelType.TiKTok;

    public bool IsNoAd() => appChannelType == ChannelType.NoAd;

#pragma warning disable IDE1006 // named as the settings' readers know it
    public bool isGravityEngine() => analyticsType == AnalyticsType.GravityEngine;
#pragma warning restore IDE1006
}
