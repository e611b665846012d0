using Bluestone.Engine;
using Bluestone.Game.Sdk;

namespace Bluestone.Game.Tests;

/// <summary>The SDK's HTTP client against answers a hostile or broken server gives.</summary>
[Collection("Sdk")]
public sealed class SdkHttpClientTests : SdkTests
{
    private readonly LoopbackServer _server = new();

    protected override void Release() => _server.Dispose();

    private (SdkHttpResponse Response, int Calls) Get(string url, Dictionary<string, string>? headers = null)
    {
        var world = NewWorld();
        var client = SdkHttpClient.Create(world);
        SdkHttpResponse? answer = null;
        int calls = 0;
        client.Get(url, headers, 10, r =>
        {
            calls++;
            answer = r;
        });
        PumpUntil(world, () => answer is not null);
        StepFor(world, 0.2f);
        return (answer!, calls);
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://127.0.0.1/x")]
    public void ARedirectToAnotherKindOfAddressFailsWithExactlyOneCallback(string location)
    {
        _server.Route("/go", 302, "", $"Location: {location}\r\n");
        var (response, calls) = Get(_server.Url("/go"));
        Assert.Equal(1, calls);
        Assert.False(response.Ok);
        Assert.Contains("not http(s)", response.Error, StringComparison.Ordinal);
    }

    [Fact]
    public void CustomHeadersFollowARedirectOnTheSameHostButNeverToAnother()
    {
        _server.Route("/here", 302, "", "Location: /there\r\n");
        _server.Route("/there", 302, "", $"Location: {_server.Url("/away", host: "localhost")}\r\n");
        _server.Route("/away", 200, "done");
        var (response, _) = Get(_server.Url("/here"), new Dictionary<string, string> { ["X-Api-Key"] = "k-123" });
        Assert.True(response.Ok, response.Error);
        Assert.Equal("done", response.Body);
        var heads = _server.Heads.ToArray();
        Assert.Equal(3, heads.Length);
        Assert.Contains("X-Api-Key: k-123", heads[1], StringComparison.Ordinal);
        Assert.DoesNotContain("k-123", heads[2], StringComparison.Ordinal);
    }

    [Fact]
    public void AnEndlessAnswerIsCutOffAtTheCap()
    {
        _server.RouteEndless("/forever");
        var (response, calls) = Get(_server.Url("/forever"));
        Assert.Equal(1, calls);
        Assert.False(response.Ok);
        Assert.Contains($"longer than {SdkHttpClient.MaxResponseBytes} bytes", response.Error, StringComparison.Ordinal);
    }

    [Fact]
    public void ServerTextInAnErrorIsEscaped()
    {
        _server.Route("/bad", 500, "");
        _server.Reason("/bad", "Oops\u001b[2J\u00e9");
        var (response, _) = Get(_server.Url("/bad"));
        Assert.Equal("HTTP 500 Oops\\u001b[2J\\u00e9", response.Error);
    }

    [Fact]
    public void LoggedAddressesHideUserInfoAndQueryValues()
    {
        NewWorld(new AppConfigAsset { CHANNEL = AppChannel.WeChat });
        OrvelSdk.LOG_MODE = true;
        try
        {
            OrvelSdk.Instance.HttpGet("http://ann:pa55@127.0.0.1:9/p?token=t0k&lang=en&flag", _ => { }, _ => { });
        }
        finally
        {
            OrvelSdk.LOG_MODE = false;
        }
        Assert.True(Logged("HttpGet url:http://127.0.0.1:9/p?token=…&lang=…&flag header:none"));
        Assert.DoesNotContain(LogLines.Lines, l => l.Message.Contains("pa55", StringComparison.Ordinal) || l.Message.Contains("t0k", StringComparison.Ordinal));
    }
}
