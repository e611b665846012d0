using System.Collections.Concurrent;
using System.Net.Http;
using System.Text;
using Bluestone.Engine;

namespace Bluestone.Game.Sdk;

/// <summary>
/// The SDK's HTTP client: GET and POST with headers, body and a time-out. Requests run in the background; their
/// results are handed back on the main thread in this component's frame step (on a detached object, with no world,
/// they arrive on the worker thread). Only absolute http/https addresses are requested, and only with well-formed
/// headers (no line breaks); anything else fails at once.
/// </summary>
public sealed class SdkHttpClient : Component
{
    // One connection pool for the whole process; time-outs are per request.
    private static readonly HttpClient Shared = new() { Timeout = Timeout.InfiniteTimeSpan };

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
        var request = new HttpRequestMessage(method, uri);
        if (body is not null)
            request.Content = new StringContent(body, Encoding.UTF8, "application/json");
        if (headers is not null)
        {
            foreach (var (name, value) in headers)
            {
                if (!request.Headers.TryAddWithoutValidation(name, value))
                    request.Content?.Headers.TryAddWithoutValidation(name, value);
            }
        }
        Interlocked.Increment(ref _pending);
        // No time-out (or an unreadable one) means 60 s; an absurdly long one waits a day at most.
        var seconds = timeOutSeconds > 0 ? MathF.Min(timeOutSeconds, MaxTimeOutSeconds) : 60f;
        _ = Run(request, seconds, done);
    }

    private async Task Run(HttpRequestMessage request, float seconds, Action<SdkHttpResponse> done)
    {
        SdkHttpResponse result;
        using var cts = new CancellationTokenSource(TimeSpan.FromSeconds(seconds));
        try
        {
            using var response = await Shared.SendAsync(request, cts.Token).ConfigureAwait(false);
            var text = await response.Content.ReadAsStringAsync(cts.Token).ConfigureAwait(false);
            var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
            foreach (var h in response.Headers)
                headers[h.Key] = string.Join(",", h.Value);
            foreach (var h in response.Content.Headers)
                headers[h.Key] = string.Join(",", h.Value);
            result = response.IsSuccessStatusCode
                ? new SdkHttpResponse { Ok = true, StatusCode = (int)response.StatusCode, Body = text, Headers = headers }
                : SdkHttpResponse.Failed($"HTTP {(int)response.StatusCode} {response.ReasonPhrase}", (int)response.StatusCode);
        }
        catch (OperationCanceledException)
        {
            result = SdkHttpResponse.Failed($"timed out after {seconds:0.##} s");
        }
        catch (HttpRequestException e)
        {
            result = SdkHttpResponse.Failed(e.Message);
        }
        catch (InvalidOperationException e)
        {
            // For example an answer whose declared character set does not exist.
            result = SdkHttpResponse.Failed(e.Message);
        }
        finally
        {
            request.Dispose();
        }
        Deliver(() => done(result));
    }

    private void Deliver(Action a)
    {
        if (SceneObject.World is null)
        {
            Interlocked.Decrement(ref _pending);
            a();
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

    /// <summary>Header names only, for log lines (values may carry tokens).</summary>
    public static string DescribeHeaders(IReadOnlyDictionary<string, string>? headers)
        => headers is null || headers.Count == 0 ? "none" : "[" + string.Join(", ", headers.Keys) + "]";
}
