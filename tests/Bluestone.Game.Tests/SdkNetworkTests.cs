/*
 * Runs the SDK facade's time, IP, area and plain HTTP calls against a local server that answers
 * canned routes and lists the requests it received. A test registers its routes, builds a world
 * with NewWorld, starts a call whose callbacks store the outcome, and steps the world with
 * PumpUntil until one has run. The channel and endpoints have to be in the world before the facade
 * is used, because NewWorld also resets the facade. Where a test asserts without pumping, it also
 * proves that the callback ran inside the call itself. The request list then shows what was sent,
 * in which order, or that nothing was.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Bluestone.Game.Sdk;

namespace Bluestone.Game.Tests;

[Collection("Sdk")]
public sealed class SdkNetworkTests : SdkTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so routes and recorded requests
    /// start empty and request counts cover one case only.
    /// </summary>
    private readonly LoopbackServer _server = new();

    /// <summary>
    /// Collects the outcome of a success and failure callback pair, so that a test can pump until
    /// either has run.
    /// </summary>
    private sealed class Result<T>
    {
        public T? Value;
        public string? Error;

        /// <summary>
        /// Works only for a T that can be null: with Result&lt;long&gt; the value would count as
        /// present from the start and PumpUntil would return at once. The time tests use
        /// Result&lt;object&gt; for that reason.
        /// </summary>
        public bool Done => Value is not null || Error is not null;
    }

    /// <summary>
    /// Hands back the facade without its world, so it suits only calls that answer before they
    /// return; a caller that has to wait needs the world for PumpUntil.
    /// </summary>
    private OrvelSdk Facade(AppChannel channel, SdkEndpoints endpoints)
    {
        // Channels whose class is not in the build leave the facade to run the lookups itself.
        NewWorld(new AppConfigAsset { CHANNEL = channel }, endpoints);
        return OrvelSdk.Instance;
    }

    [Fact]
    public void DomesticTimeComesFromTheInformationBodyAndCachesTheIp()
    {
        _server.Route("/info", 200, "203.0.113.7|1700000000");
        var world = NewWorld(new AppConfigAsset { CHANNEL = AppChannel.Kesh }, new SdkEndpoints { informationEndpoint = _server.Url("/info") });
        var facade = OrvelSdk.Instance;
        var time = new Result<object>();
        facade.GetNTP(s => time.Value = s, e => time.Error = e);
        PumpUntil(world, () => time.Done);
        Assert.Equal(1700000000L, time.Value);
        Assert.True(Logged("[BaseSdk] GetNTP"));

        // Nothing is pumped here, so the address has to come from what GetNTP stored; the request
        // count of one confirms that no second lookup went out.
        var ip = new Result<string>();
        facade.GetIp(s => ip.Value = s, e => ip.Error = e);
        Assert.Equal("203.0.113.7", ip.Value);
        Assert.Single(_server.Requests);
    }

    /// <summary>
    /// Sites are tried in list order, and each of the first three fails differently: an error
    /// status, a missing Date header, and an answer slower than the time-out.
    /// </summary>
    [Fact]
    public void OverseasTimeReadsTheDateHeaderAndMovesOnAfterEachFailure()
    {
        _server.Route("/broken", 500, "");
        _server.Route("/nodate", 200, "ok");
        // The answer is valid but comes after 3 s, ten times the 0.3 s time-out, so only the
        // time-out can make this site fail.
        _server.Route("/slow", 200, "", "Date: Tue, 14 Nov 2023 22:13:20 GMT\r\n", delayMs: 3000);
        // This date is exactly 1700000000 seconds after the Unix epoch, the number asserted below.
        _server.Route("/date", 200, "", "Date: Tue, 14 Nov 2023 22:13:20 GMT\r\n");
        var world = NewWorld(new AppConfigAsset { CHANNEL = AppChannel.Google }, new SdkEndpoints
        {
            timeSites = [_server.Url("/broken"), _server.Url("/nodate"), _server.Url("/slow"), _server.Url("/date")],
            timeOutSeconds = 0.3f,
        });
        var time = new Result<object>();
        OrvelSdk.Instance.GetNTP(s => time.Value = s, e => time.Error = e);
        PumpUntil(world, () => time.Done);
        // Failures of earlier sites must stay internal once a later one answers.
        Assert.Null(time.Error);
        Assert.Equal(1700000000L, time.Value);
        Assert.Equal(["/broken", "/nodate", "/slow", "/date"], _server.Requests.ToArray());
    }

    /// <summary>
    /// The first site always gives HTTP 500, so in the first two rows the expected text can only
    /// come from the second site. The third row lists the same broken site twice. The text is
    /// compared whole, including the double space in the header message.
    /// </summary>
    [Theory]
    [InlineData("/nodate", "header no  key:Date")]
    [InlineData("/slow", "timed out after 0.3 s")]
    [InlineData("/broken", "HTTP 500 X")]
    public void WhenEverySiteFailsTheLastErrorIsReported(string lastSite, string expected)
    {
        _server.Route("/broken", 500, "");
        _server.Route("/nodate", 200, "ok");
        _server.Route("/slow", 200, "", "Date: Tue, 14 Nov 2023 22:13:20 GMT\r\n", delayMs: 3000);
        var world = NewWorld(new AppConfigAsset { CHANNEL = AppChannel.IOSOverseas }, new SdkEndpoints
        {
            timeSites = [_server.Url("/broken"), _server.Url(lastSite)],
            timeOutSeconds = 0.3f,
        });
        var time = new Result<object>();
        OrvelSdk.Instance.GetNTP(s => time.Value = s, e => time.Error = e);
        PumpUntil(world, () => time.Done);
        Assert.Equal(expected, time.Error);
    }

    [Theory]
    [InlineData("garbage")]
    [InlineData("1.2.3.4|soon")]
    public void MalformedDomesticBodyFails(string body)
    {
        _server.Route("/info", 200, body);
        var world = NewWorld(new AppConfigAsset { CHANNEL = AppChannel.Kesh }, new SdkEndpoints { informationEndpoint = _server.Url("/info") });
        var time = new Result<object>();
        OrvelSdk.Instance.GetNTP(s => time.Value = s, e => time.Error = e);
        PumpUntil(world, () => time.Done);
        Assert.Equal("answer is not of the form ip|seconds", time.Error);
    }

    /// <summary>
    /// The success callbacks add marker texts such as "time?" to the same list, so a wrong success
    /// breaks the comparison just as a wrong message does. The list is read without pumping, so
    /// each failure has to be reported during its call.
    /// </summary>
    [Fact]
    public void MissingEndpointsFailAtOnceWithAClearError()
    {
        var facade = Facade(AppChannel.Kesh, new SdkEndpoints());
        var errors = new List<string>();
        facade.GetNTP(_ => errors.Add("time?"), errors.Add);
        facade.GetIp(_ => errors.Add("ip?"), errors.Add);
        facade.GetArea(_ => errors.Add("area?"), errors.Add);
        Assert.Equal(
            ["GetNTP: the information endpoint is not configured", "GetIp: the information endpoint is not configured", "GetArea: the area lookup endpoint is not configured"],
            errors);
        Assert.Empty(_server.Requests);
    }

    /// <summary>
    /// The information endpoint works here on purpose: if the address were looked up before the
    /// area endpoint is checked, "/info" would show up among the requests.
    /// </summary>
    [Fact]
    public void AreaWithoutItsEndpointFailsBeforeAskingForTheAddress()
    {
        _server.Route("/info", 200, "198.51.100.2|1700000000");
        var facade = Facade(AppChannel.Kesh, new SdkEndpoints { informationEndpoint = _server.Url("/info") });
        string? error = null;
        facade.GetArea(_ => error = "area?", e => error = e);
        Assert.Equal("GetArea: the area lookup endpoint is not configured", error);
        Assert.Empty(_server.Requests);
    }

    /// <summary>
    /// A line break in a name or value would let one header become two, so CR LF, LF alone and CR
    /// alone are each tried; the last row has a space, which a header name may not contain.
    /// </summary>
    [Theory]
    [InlineData("X-Token", "abc\r\nX-Injected: 1")]
    [InlineData("X-Token", "abc\nX-Injected: 1")]
    [InlineData("X-Token", "abc\rX-Injected: 1")]
    [InlineData("X-Token\r\nX-Injected", "abc")]
    [InlineData("Bad Name", "abc")]
    public void RequestsWithBrokenHeadersAreRefusedBeforeSending(string name, string value)
    {
        _server.Route("/cfg", 200, "ok");
        NewWorld(new AppConfigAsset { CHANNEL = AppChannel.WeChat });
        string? error = null;
        OrvelSdk.Instance.HttpGet(_server.Url("/cfg"), _ => error = "sent", e => error = e, new Dictionary<string, string> { [name] = value });
        Assert.NotNull(error);
        Assert.StartsWith("invalid request header", error, StringComparison.Ordinal);
        // The message may say that a header is invalid but must not repeat its value, which could
        // be a token that would then end up in logs.
        Assert.DoesNotContain("abc", error, StringComparison.Ordinal);
        // Gives a request sent in spite of the error time to reach the server; without the pause
        // the empty list could merely mean that it was read too early.
        Thread.Sleep(100);
        Assert.Empty(_server.Requests);
    }

    /// <summary>
    /// None of these converts to a TimeSpan: NaN and infinity have no equivalent, and 1e12 s is
    /// above its maximum of about 9.2e11 s. The request must still be sent and answered.
    /// </summary>
    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(1e12f)]
    public void AnUnusableTimeOutStillGetsTheAnswer(float timeOut)
    {
        _server.Route("/cfg", 200, "ok");
        var world = NewWorld();
        // Uses the client directly because its Get takes the time-out as an argument.
        var client = SdkHttpClient.Create(world);
        SdkHttpResponse? got = null;
        client.Get(_server.Url("/cfg"), null, timeOut, r => got = r);
        PumpUntil(world, () => got is not null);
        Assert.Equal("ok", got!.Body);
    }

    /// <summary>
    /// The status and body are fine but the charset does not exist, so turning the bytes into text
    /// fails after the download. That error has to reach the failure callback; otherwise the pump
    /// would run into its 10 s limit.
    /// </summary>
    [Fact]
    public void AnAnswerThatCannotBeReadAsTextFailsInsteadOfNeverAnswering()
    {
        _server.Route("/cfg", 200, "ok", "Content-Type: text/plain; charset=no-such-charset\r\n");
        var world = NewWorld(new AppConfigAsset { CHANNEL = AppChannel.WeChat });
        var got = new Result<string>();
        OrvelSdk.Instance.HttpGet(_server.Url("/cfg"), s => got.Value = s, e => got.Error = e);
        PumpUntil(world, () => got.Done);
        Assert.Null(got.Value);
        Assert.False(string.IsNullOrEmpty(got.Error));
    }

    /// <summary>
    /// The second call is not pumped, so its answer must come from the cache. The log line is
    /// expected twice because a cached answer is logged as well.
    /// </summary>
    [Fact]
    public void GetIpAsksOnceThenAnswersFromTheCache()
    {
        _server.Route("/info", 200, "198.51.100.2|1700000000");
        var world = NewWorld(new AppConfigAsset { CHANNEL = AppChannel.Kesh }, new SdkEndpoints { informationEndpoint = _server.Url("/info") });
        var answers = new List<string>();
        OrvelSdk.Instance.GetIp(answers.Add, e => answers.Add("error " + e));
        PumpUntil(world, () => answers.Count == 1);
        OrvelSdk.Instance.GetIp(answers.Add, e => answers.Add("error " + e));
        Assert.Equal(["198.51.100.2", "198.51.100.2"], answers);
        Assert.Single(_server.Requests);
        Assert.Equal(2, CountLogged("[BaseSdk] GetIp"));
    }

    /// <summary>
    /// The seconds are valid in each row, so only the address can cause the refusal. "12" needs
    /// more than IPAddress.TryParse, which reads a bare number as 0.0.0.12.
    /// </summary>
    [Theory]
    [InlineData("<script>|1")]
    [InlineData("1.2.3.4&x=1|1")]
    [InlineData("12|1")]
    public void GetIpRejectsAnAnswerThatIsNoIpAddress(string body)
    {
        _server.Route("/info", 200, body);
        var world = NewWorld(new AppConfigAsset { CHANNEL = AppChannel.Kesh }, new SdkEndpoints { informationEndpoint = _server.Url("/info") });
        var ip = new Result<string>();
        OrvelSdk.Instance.GetIp(s => ip.Value = s, e => ip.Error = e);
        PumpUntil(world, () => ip.Done);
        Assert.Equal("GetIp: the answer holds no valid IP address", ip.Error);
    }

    /// <summary>
    /// The endpoints are left empty and nothing is pumped: on this channel both answers are fixed
    /// values, given during the call.
    /// </summary>
    [Fact]
    public void OverseasIpAndAreaAnswerWithoutAsking()
    {
        var facade = Facade(AppChannel.Google, new SdkEndpoints());
        string? ip = null;
        AreaData? area = null;
        facade.GetIp(s => ip = s, _ => { });
        facade.GetArea(a => area = a, _ => { });
        Assert.Equal("127.0.0.1", ip);
        Assert.NotNull(area);
        Assert.Equal(("海外", "127.0.0.1", 200, "success", ""), (area.country, area.ip, area.code, area.desc, area.city));
    }

    /// <summary>
    /// The area lookup is a chain: the address comes from "/info" first and is then passed as a
    /// query value. An IPv6 address shows the escaping, since each colon must become %3A.
    /// </summary>
    [Fact]
    public void DomesticAreaSendsTheEscapedCheckedAddressAndReadsTheJsonAnswer()
    {
        _server.Route("/info", 200, "2001:db8::1|1700000000");
        _server.Route("/area", 200, "{\"country\":\"中国\",\"province\":\"P\",\"city\":\"C\",\"isp\":\"I\",\"ip\":\"2001:db8::1\",\"code\":200,\"desc\":\"success\"}");
        var world = NewWorld(new AppConfigAsset { CHANNEL = AppChannel.Kesh }, new SdkEndpoints
        {
            informationEndpoint = _server.Url("/info"),
            areaLookupEndpoint = _server.Url("/area"),
        });
        var area = new Result<AreaData>();
        OrvelSdk.Instance.GetArea(a => area.Value = a, e => area.Error = e);
        PumpUntil(world, () => area.Done);
        Assert.Null(area.Error);
        Assert.Equal(("中国", "C", 200), (area.Value!.country, area.Value.city, area.Value.code));
        Assert.Equal(["/info", "/area?ip=2001%3Adb8%3A%3A1"], _server.Requests.ToArray());
    }

    /// <summary>
    /// Each row breaks one thing: "{}" is valid JSON, so the status alone must cause the failure,
    /// and "not json" arrives with status 200, so parsing must. Only the start of the message is
    /// compared, which leaves room for details after it.
    /// </summary>
    [Theory]
    [InlineData(500, "{}", "HTTP 500 X")]
    [InlineData(200, "not json", "GetArea: the answer is not valid JSON")]
    public void DomesticAreaFailures(int status, string body, string expected)
    {
        _server.Route("/info", 200, "198.51.100.2|1700000000");
        _server.Route("/area", status, body);
        var world = NewWorld(new AppConfigAsset { CHANNEL = AppChannel.Kesh }, new SdkEndpoints
        {
            informationEndpoint = _server.Url("/info"),
            areaLookupEndpoint = _server.Url("/area"),
        });
        var area = new Result<AreaData>();
        OrvelSdk.Instance.GetArea(a => area.Value = a, e => area.Error = e);
        PumpUntil(world, () => area.Done);
        Assert.Null(area.Value);
        Assert.StartsWith(expected, area.Error);
    }

    /// <summary>
    /// LoadCdnConfig is given no failure callback here, so a failed download would show up as the
    /// pump timing out.
    /// </summary>
    [Fact]
    public void HttpCallsWithoutAnImplementationUseTheFacadesOwnClient()
    {
        _server.Route("/cfg", 200, "{\"a\":1}");
        var world = NewWorld(new AppConfigAsset { CHANNEL = AppChannel.WeChat });
        var facade = OrvelSdk.Instance;
        var got = new Result<string>();
        facade.LoadCdnConfig(_server.Url("/cfg"), s => got.Value = s);
        PumpUntil(world, () => got.Done);
        Assert.Equal("{\"a\":1}", got.Value);
        // The call adds a query to the address; only its "?=" start is checked, not the value that
        // follows.
        Assert.StartsWith("/cfg?=", _server.Requests.Single(), StringComparison.Ordinal);
    }

    /// <summary>
    /// Dispose calls this first, so the server is closed before the worlds are ended and the facade
    /// is reset.
    /// </summary>
    protected override void Release() => _server.Dispose();
}
