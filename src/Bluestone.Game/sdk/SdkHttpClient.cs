using System.Collections.Concurrent;
using System.Net.Http;
using System.Text;
using Bluestone.Engine;

namespace Bluestone.Game.Sdk;

/// <summary>
/// The SDK's HTTP client: GET and POST with headers, body and a time-out. Requests run in the background; their
/// results are handed back on the main thread in this component's frame step (on a detached object, with no world,
/// they arrive on the worker thread), exactly once whatever happens. Only absolute http/https addresses are
/// requested, and only with well-formed headers (no line breaks); anything else fails at once. Redirects are followed
/// (at most <see cref="MaxRedirects"/>) to http/https only, never from https to http, and the request's own headers
/// go only to the host they were meant for. An answer longer than <see cref="MaxResponseBytes"/> fails.
/// </summary>
public sealed class SdkHttpClient : Component
{
    /// <summary>Largest answer read; the SDK's answers are a few hundred bytes.</summary>
    public const int MaxResponseBytes = 64 * 1024;

    public const int MaxRedirects = 5;

    // One connection pool for the whole process; time-outs are per request. Redirects are followed here, not by the
    // handler, so that each hop is checked.
    private static readonly HttpClient Shared = new(new SocketsHttpHandler { AllowAutoRedirect = false }) { Timeout = Timeout.InfiniteTimeSpan };

    private const float MaxTimeOutSeconds = 86400f;

    private readonly ConcurrentQueue<Action> _completed = new();

    /// <summary>Requests started and not yet handed back.</summary>
    public int Pending => _pending;

    private int _pending;

    /// <summary>Creates the client on its own object that survives scene loads (detached when there is no world).</summary>
    public static SdkHttpClient Create(World? world)
    {
        if (world is null)
            return new SceneObject("SdkHttpClient").AddComponent<SdkHttpClient>();
        var o = world.Spawn("SdkHttpClient");
        world.KeepAcrossLoads(o);
        return o.AddComponent<SdkHttpClient>();
    }

    public void Get(string url, IReadOnlyDictionary<string, string>? headers, float timeOutSeconds, Action<SdkHttpResponse> done)
        => Send(HttpMethod.Get, url, null, headers, timeOutSeconds, done);

    public void Post(string url, string? data, IReadOnlyDictionary<string, string>? headers, float timeOutSeconds, Action<SdkHttpResponse> done)
        => Send(HttpMethod.Post, url, data ?? "", headers, timeOutSeconds, done);

    /// <summary>Starts a request; <paramref name="done"/> is called exactly once.</summary>
    public void Send(HttpMethod method, string url, string? body, IReadOnlyDictionary<string, string>? headers, float timeOutSeconds, Action<SdkHttpResponse> done)
    {
        if (string.IsNullOrWhiteSpace(url))
        {
            done(SdkHttpResponse.Failed("no address configured for this request"));
            return;
        }
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            done(SdkHttpResponse.Failed("not an http(s) address"));
            return;
        }
        if (headers is not null)
        {
            foreach (var (name, value) in headers)
            {
                // A line break would start a header of its own; the value itself is not repeated (it may be a token).
                if (!IsHeaderName(name) || value.AsSpan().IndexOfAny('\r', '\n') >= 0)
                {
                    done(SdkHttpResponse.Failed("invalid request header " + SafeName(name)));
                    return;
                }
            }
        }
        Interlocked.Increment(ref _pending);
        // No time-out (or an unreadable one) means 60 s; an absurdly long one waits a day at most.
        var seconds = timeOutSeconds > 0 ? MathF.Min(timeOutSeconds, MaxTimeOutSeconds) : 60f;
        _ = Run(new Outgoing(method, uri, body, headers), seconds, done);
    }

    /// <summary>What is sent, again at each redirect.</summary>
    private sealed record Outgoing(HttpMethod Method, Uri Uri, string? Body, IReadOnlyDictionary<string, string>? Headers)
    {
        public HttpRequestMessage Build(bool withHeaders)
        {
            var request = new HttpRequestMessage(Method, Uri);
            if (Body is not null)
                request.Content = new StringContent(Body, Encoding.UTF8, "application/json");
            if (withHeaders && Headers is not null)
            {
                foreach (var (name, value) in Headers)
                {
                    if (!request.Headers.TryAddWithoutValidation(name, value))
                        request.Content?.Headers.TryAddWithoutValidation(name, value);
                }
            }
            return request;
        }
    }

    private async Task Run(Outgoing outgoing, float seconds, Action<SdkHttpResponse> done)
    {
        SdkHttpResponse result;
        using var cts = new CancellationTokenSource(TimeSpan.FromSeconds(seconds));
        try
        {
            result = await Exchange(outgoing, cts.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException)
        {
            result = SdkHttpResponse.Failed($"timed out after {seconds:0.##} s");
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Whatever went wrong, the caller hears of it: a request always calls back.
            result = SdkHttpResponse.Failed(Printable(e.Message));
        }
        Deliver(() => done(result));
    }

    private static async Task<SdkHttpResponse> Exchange(Outgoing outgoing, CancellationToken cancel)
    {
        var originalHost = outgoing.Uri.IdnHost + ":" + outgoing.Uri.Port;
        for (int hop = 0; ; hop++)
        {
            bool sameHost = outgoing.Uri.IdnHost + ":" + outgoing.Uri.Port == originalHost;
            using var request = outgoing.Build(withHeaders: sameHost);
            using var response = await Shared.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, cancel).ConfigureAwait(false);
            int status = (int)response.StatusCode;
            if (status is 301 or 302 or 303 or 307 or 308 && response.Headers.Location is { } location)
            {
                if (hop >= MaxRedirects)
                    return SdkHttpResponse.Failed($"more than {MaxRedirects} redirects", status);
                var next = location.IsAbsoluteUri ? location : new Uri(outgoing.Uri, location);
                if (next.Scheme != Uri.UriSchemeHttp && next.Scheme != Uri.UriSchemeHttps)
                    return SdkHttpResponse.Failed("redirected to an address that is not http(s)", status);
                if (outgoing.Uri.Scheme == Uri.UriSchemeHttps && next.Scheme != Uri.UriSchemeHttps)
                    return SdkHttpResponse.Failed("redirected from https to plain http", status);
                // 303, and 301/302 after a POST, go on as a GET without the body, as browsers do.
                bool keepMethod = status is 307 or 308 || outgoing.Method == HttpMethod.Get;
                outgoing = keepMethod ? outgoing with { Uri = next } : outgoing with { Uri = next, Method = HttpMethod.Get, Body = null };
                continue;
            }
            var text = await ReadCapped(response.Content, cancel).ConfigureAwait(false);
            if (text is null)
                return SdkHttpResponse.Failed($"the answer is longer than {MaxResponseBytes} bytes", status);
            var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
            foreach (var h in response.Headers)
                headers[h.Key] = string.Join(",", h.Value);
            foreach (var h in response.Content.Headers)
                headers[h.Key] = string.Join(",", h.Value);
            return response.IsSuccessStatusCode
                ? new SdkHttpResponse { Ok = true, StatusCode = status, Body = text, Headers = headers }
                : SdkHttpResponse.Failed($"HTTP {status} {Printable(response.ReasonPhrase ?? "")}".TrimEnd(), status);
        }
    }

    /// <summary>The answer as text in its declared character set (UTF-8 when none), or null when it is too long.</summary>
    private static async Task<string?> ReadCapped(HttpContent content, CancellationToken cancel)
    {
        if (content.Headers.ContentLength > MaxResponseBytes)
            return null;
        var charset = content.Headers.ContentType?.CharSet?.Trim('"');
        Encoding encoding;
        try
        {
            encoding = string.IsNullOrEmpty(charset) ? Encoding.UTF8 : Encoding.GetEncoding(charset);
        }
        catch (ArgumentException)
        {
            throw new InvalidOperationException($"the answer's character set '{Printable(charset!)}' is unknown");
        }
        await using var stream = await content.ReadAsStreamAsync(cancel).ConfigureAwait(false);
        var buffer = new byte[MaxResponseBytes + 1];
        int length = 0;
        while (length < buffer.Length)
        {
            int n = await stream.ReadAsync(buffer.AsMemory(length), cancel).ConfigureAwait(false);
            if (n == 0)
                break;
            length += n;
        }
        return length > MaxResponseBytes ? null : encoding.GetString(buffer, 0, length);
    }

    private void Deliver(Action a)
    {
        if (SceneObject.World is null)
        {
            Interlocked.Decrement(ref _pending);
            try
            {
                a();
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                // No frame step to report it: a callback that throws on the worker thread is logged here.
                Log.Exception(e, "SDK HTTP callback");
            }
            return;
        }
        _completed.Enqueue(a);
    }

    protected override void OnUpdate()
    {
        while (_completed.TryDequeue(out var a))
        {
            Interlocked.Decrement(ref _pending);
            a();
        }
    }

    /// <summary>A header name is a non-empty run of the visible characters allowed in a token.</summary>
    private static bool IsHeaderName(string name)
    {
        if (name.Length == 0)
            return false;
        foreach (var c in name)
        {
            if (c <= ' ' || c >= 0x7f || "\"(),/:;<=>?@[\\]{}".Contains(c, StringComparison.Ordinal))
                return false;
        }
        return true;
    }

    private static string SafeName(string name)
    {
        var printable = new string(name.Select(c => c < ' ' || c >= 0x7f ? '?' : c).ToArray());
        return "'" + (printable.Length > 64 ? printable[..64] : printable) + "'";
    }

    /// <summary>
    /// An address for log lines: without user name and password, and with the value of every query parameter
    /// replaced (they may carry tokens); printable characters only.
    /// </summary>
    public static string DescribeUrl(string? url)
    {
        if (string.IsNullOrEmpty(url))
            return "";
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || uri.IsFile || string.IsNullOrEmpty(uri.Host))
            return "(not an address)";
        var b = new StringBuilder();
        b.Append(uri.Scheme).Append("://").Append(uri.IsDefaultPort ? uri.Host : uri.Host + ":" + uri.Port.ToString(System.Globalization.CultureInfo.InvariantCulture));
        b.Append(uri.AbsolutePath);
        var query = uri.Query.TrimStart('?');
        if (query.Length > 0)
        {
            b.Append('?');
            b.Append(string.Join("&", query.Split('&').Select(p =>
            {
                int eq = p.IndexOf('=', StringComparison.Ordinal);
                return eq < 0 ? p : p[..eq] + "=…";
            })));
        }
        return Printable(b.ToString());
    }

    /// <summary>Text from outside (a server's reason phrase, an error) with control and non-ASCII characters escaped.</summary>
    public static string Printable(string text)
    {
        if (text.Length > 200)
            text = text[..200] + "…";
        var b = new StringBuilder(text.Length);
        foreach (var c in text)
        {
            if (c is >= ' ' and < (char)0x7f || c == '…')
                b.Append(c);
            else
                b.Append("\\u").Append(((int)c).ToString("x4", System.Globalization.CultureInfo.InvariantCulture));
        }
        return b.ToString();
    }

    /// <summary>Header names only, for log lines (values may carry tokens).</summary>
    public static string DescribeHeaders(IReadOnlyDictionary<string, string>? headers)
        => headers is null || headers.Count == 0 ? "none" : "[" + string.Join(", ", headers.Keys) + "]";
}
