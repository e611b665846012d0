namespace Bluestone.Game.Sdk;

/// <summary>
/// Addresses of the network services the SDK utilities use (content/sdk/SdkEndpoints.yaml). Every default is
/// empty, so nothing is contacted until the build names a service; a call that needs a missing address fails at once.
/// </summary>
public sealed class SdkEndpoints
{
    public const string ResourceName = "sdk/SdkEndpoints";

    /// <summary>The publisher's information endpoint; answers "ip|seconds".</summary>
    public string informationEndpoint = "";

    /// <summary>Web sites whose "Date" header gives the time for an overseas app, tried in this order.</summary>
    public List<string> timeSites = new();

    /// <summary>IP-to-area lookup service; called with "?ip=" and the address, answers JSON.</summary>
    public string areaLookupEndpoint = "";

    /// <summary>Time-out of each lookup request, in seconds.</summary>
    public float timeOutSeconds = 60f;
}
