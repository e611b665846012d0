namespace Bluestone.Game.Sdk;

/// <summary>What the network lookups need from their owner: the cached IP address, an HTTP client and the overseas flag.</summary>
internal interface ISdkNetworkHost
{
    /// <summary>Start of every log line ("[BaseSdk] ").</summary>
    string NetworkLogTag { get; }

    bool HasCacheIp { get; set; }

    string CachedIp { get; set; }

    SdkHttpClient NetworkClient { get; }

    bool IsSeaApp();
}
