using Bluestone.Engine;

namespace Bluestone.Game.Sdk;

/// <summary>
/// What the network lookups of <see cref="SdkNetworkRules"/> keep between calls: the cached IP address and the
/// HTTP client (made on first use in the owner's world), with the owner's log tag and overseas flag.
/// </summary>
internal sealed class SdkNetworkHost
{
    private readonly Func<World?> _world;
    private readonly Func<bool> _isSea;
    private SdkHttpClient? _client;

    public SdkNetworkHost(string logTag, Func<World?> world, Func<bool> isSea)
    {
        NetworkLogTag = logTag;
        _world = world;
        _isSea = isSea;
    }

    /// <summary>Start of every log line ("[BaseSdk] ").</summary>
    public string NetworkLogTag { get; }

    public bool HasCacheIp { get; set; }

    public string CachedIp { get; set; } = "";

    public SdkHttpClient NetworkClient => _client ??= SdkHttpClient.Create(_world());

    public bool IsSeaApp() => _isSea();
}
