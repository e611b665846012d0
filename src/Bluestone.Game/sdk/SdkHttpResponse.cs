namespace Bluestone.Game.Sdk;

/// <summary>Result of one SDK HTTP request: the body and headers on success, an error text otherwise.</summary>
public sealed class SdkHttpResponse
{
    public bool Ok { get; init; }

    public int StatusCode { get; init; }

    public string Body { get; init; } = "";

    public string Error { get; init; } = "";

    /// <summary>Response and content headers, names compared without case.</summary>
    public IReadOnlyDictionary<string, string> Headers { get; init; } = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);

    public static SdkHttpResponse Failed(string error, int status = 0) => new() { Ok = false, Error = error, StatusCode = status };
}
