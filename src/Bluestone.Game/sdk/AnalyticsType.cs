namespace Bluestone.Game.Sdk;

/// <summary>Which analytics service the game-side settings name.</summary>
public enum AnalyticsType
{
    NoAnalytics = 0,
    GravityEngine = 1,
}
