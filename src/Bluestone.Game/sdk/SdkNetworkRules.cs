/*
 * Finds the network time, the public IP address and the area data of that address, each reported
 * through a success or a fail callback. GetNTP walks a queue of addresses with TryNextTime;
 * GetArea first runs GetIp, then asks the area lookup about the address it got. The methods hold
 * no state of their own: the HTTP client, the overseas flag and the cached IP live in the
 * SdkNetworkHost passed in. The information endpoint answers "ip|seconds", so both GetNTP and
 * GetIp can fill that cache. Callbacks may run before the call returns, as with a cached IP or a
 * missing address.
 */
using System.Globalization;
using System.Net;
using System.Text.Json;

namespace Bluestone.Game.Sdk;

/// <summary>
/// Network time, public IP address and its area, shared by <see cref="BaseSdk"/> and the facade (which runs them
/// itself when no implementation is bound). Addresses come from <see cref="SdkEndpoints"/>; an address that is not
/// configured fails the call at once. IP addresses taken from an answer are checked before they are cached or sent on.
/// </summary>
internal static class SdkNetworkRules
{
    /// <summary>
    /// AreaData is filled through public fields as well as properties, and key case is ignored, so
    /// "City" and "city" would reach the same member.
    /// </summary>
    private static readonly JsonSerializerOptions AreaJson = new() { IncludeFields = true, PropertyNameCaseInsensitive = true };

    /// <summary>
    /// Loads on each read, so callers take it once into a local and keep to one set of settings for
    /// the whole request.
    /// </summary>
    private static SdkEndpoints Endpoints => SdkContent.Load<SdkEndpoints>(SdkEndpoints.ResourceName);

    /// <summary>
    /// Gives Unix time in seconds. Overseas it comes from the Date header of the first time site
    /// that answers usably, tried in configured order; otherwise from the body of the single
    /// information endpoint.
    /// </summary>
    public static void GetNTP(SdkNetworkHost host, Action<long>? success, Action<string>? fail)
    {
        OrvelSdk.Log(host.NetworkLogTag + "GetNTP");
        var endpoints = Endpoints;
        bool sea = host.IsSeaApp();
        var queue = new Queue<string>();
        if (sea)
        {
            foreach (var site in endpoints.timeSites)
                queue.Enqueue(site);
            if (queue.Count == 0)
            {
                fail?.Invoke("GetNTP: no time sites are configured");
                return;
            }
        }
        else
        {
            if (string.IsNullOrWhiteSpace(endpoints.informationEndpoint))
            {
                fail?.Invoke("GetNTP: the information endpoint is not configured");
                return;
            }
            queue.Enqueue(endpoints.informationEndpoint);
        }
        // The queue holds at least one address here, so the empty error text passed in is replaced
        // by a real one before it could be reported.
        TryNextTime(host, queue, sea, endpoints.timeOutSeconds, "", success, fail);
    }

    /// <summary>
    /// Takes one address per call and calls itself from the response callback on any failure, so
    /// requests run one after another and end when the queue is empty. Only the error of the last
    /// address tried reaches the caller: with two sites, a timeout on the first is lost if the
    /// second lacks a Date header.
    /// </summary>
    private static void TryNextTime(SdkNetworkHost host, Queue<string> queue, bool sea, float timeOut, string lastError, Action<long>? success, Action<string>? fail)
    {
        if (queue.Count == 0)
        {
            fail?.Invoke(lastError);
            return;
        }
        var url = queue.Dequeue();
        host.NetworkClient.Get(url, null, timeOut, r =>
        {
            if (!r.Ok)
            {
                TryNextTime(host, queue, sea, timeOut, r.Error, success, fail);
                return;
            }
            if (sea)
            {
                if (!r.Headers.TryGetValue("Date", out var date))
                {
                    TryNextTime(host, queue, sea, timeOut, "header no  key:Date", success, fail);
                    return;
                }
                // A date without a zone is read as UTC, not local time, which would shift the
                // result by the machine's offset. "Thu, 01 Jan 1970 00:01:00 GMT" gives 60.
                if (!DateTimeOffset.TryParse(date, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal, out var when))
                {
                    TryNextTime(host, queue, sea, timeOut, "header Date unreadable", success, fail);
                    return;
                }
                success?.Invoke(when.ToUnixTimeSeconds());
                return;
            }
            // In "ip|1700000000" the second part is the time; further parts are ignored. The queue
            // is already empty in this branch, so a bad answer fails the call straight away.
            var parts = r.Body.Split('|');
            if (parts.Length < 2 || !long.TryParse(parts[1].Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var seconds))
            {
                TryNextTime(host, queue, sea, timeOut, "answer is not of the form ip|seconds", success, fail);
                return;
            }
            // The address is a by-product that spares a later GetIp its request. An invalid one is
            // left out of the cache without failing the time lookup.
            if (TryReadIp(parts[0], out var ip))
            {
                host.CachedIp = ip;
                host.HasCacheIp = true;
            }
            success?.Invoke(seconds);
        });
    }

    public static void GetIp(SdkNetworkHost host, Action<string>? success, Action<string>? fail)
    {
        OrvelSdk.Log(host.NetworkLogTag + "GetIp");
        // Checked before the overseas flag, so a cached address wins over the loopback one.
        // Nothing here expires it.
        if (host.HasCacheIp)
        {
            success?.Invoke(host.CachedIp);
            return;
        }
        // Overseas builds send no request and get the loopback address, which is not cached.
        if (host.IsSeaApp())
        {
            success?.Invoke("127.0.0.1");
            return;
        }
        var endpoints = Endpoints;
        if (string.IsNullOrWhiteSpace(endpoints.informationEndpoint))
        {
            fail?.Invoke("GetIp: the information endpoint is not configured");
            return;
        }
        host.NetworkClient.Get(endpoints.informationEndpoint, null, endpoints.timeOutSeconds, r =>
        {
            if (!r.Ok)
            {
                fail?.Invoke(r.Error);
                return;
            }
            // Without a bar the whole body is taken as the address; with a bar at position 0 the
            // text is empty and TryReadIp refuses it.
            var bar = r.Body.IndexOf('|', StringComparison.Ordinal);
            if (!TryReadIp(bar < 0 ? r.Body : r.Body[..bar], out var ip))
            {
                fail?.Invoke("GetIp: the answer holds no valid IP address");
                return;
            }
            host.CachedIp = ip;
            host.HasCacheIp = true;
            success?.Invoke(ip);
        });
    }

    public static void GetArea(SdkNetworkHost host, Action<AreaData>? success, Action<string>? fail)
    {
        OrvelSdk.Log(host.NetworkLogTag + "GetArea");
        if (host.IsSeaApp())
        {
            success?.Invoke(AreaData.Overseas());
            return;
        }
        var endpoints = Endpoints;
        if (string.IsNullOrWhiteSpace(endpoints.areaLookupEndpoint))
        {
            fail?.Invoke("GetArea: the area lookup endpoint is not configured");
            return;
        }
        // GetIp's own failures go directly to the caller's fail callback, passed as its last
        // argument.
        GetIp(host, ip =>
        {
            // The address becomes part of a URL, so it is checked here whatever path it came by,
            // cache included, and the canonical text is used.
            if (!TryReadIp(ip, out var checkedIp))
            {
                fail?.Invoke("GetArea: not a valid IP address");
                return;
            }
            // Escaping matters for IPv6, whose colons are encoded: "::1" is sent as "%3A%3A1".
            var url = endpoints.areaLookupEndpoint + "?ip=" + Uri.EscapeDataString(checkedIp);
            host.NetworkClient.Get(url, null, endpoints.timeOutSeconds, r =>
            {
                if (!r.Ok)
                {
                    fail?.Invoke(r.Error);
                    return;
                }
                AreaData? data;
                try
                {
                    data = JsonSerializer.Deserialize<AreaData>(r.Body, AreaJson);
                }
                catch (JsonException e)
                {
                    fail?.Invoke("GetArea: the answer is not valid JSON: " + e.Message);
                    return;
                }
                // A body of just "null" is valid JSON and ends here; a body with no text at all
                // throws and is reported as invalid JSON above.
                if (data is null)
                    fail?.Invoke("GetArea: empty answer");
                else
                    success?.Invoke(data);
            });
        }, fail);
    }

    /// <summary>Accepts only a well-formed IPv4 or IPv6 address and gives its canonical text.</summary>
    public static bool TryReadIp(string text, out string ip)
    {
        // Set first so that each refusal below leaves the caller an empty string.
        ip = "";
        var t = text.Trim();
        // IPAddress.TryParse also accepts forms like "1" or "0x7f.1"; require the usual dotted or colon notation.
        if (t.Length == 0 || t.Length > 45 || !(t.Contains('.') || t.Contains(':')))
            return false;
        if (!IPAddress.TryParse(t, out var address))
            return false;
        // The parser fills in short IPv4 forms: "10.1" holds a dot and would become 10.0.0.1.
        // Requiring four parts refuses it.
        if (address.AddressFamily == System.Net.Sockets.AddressFamily.InterNetwork && t.Split('.').Length != 4)
            return false;
        ip = address.ToString();
        return true;
    }
}
