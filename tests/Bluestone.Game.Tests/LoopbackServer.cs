/*
 * Serves canned HTTP answers to the tests from background tasks. The constructor starts listening
 * and runs the accept loop; each connection gets its own task, which reads one request, records
 * it, answers and closes. Tests register answers by path and read the recorded requests from their
 * own threads, so the shared tables and queues are concurrent ones. Dispose cancels the token on
 * which the accepts, reads, delays and writes wait.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Bluestone.Game.Tests;

/// <summary>
/// A tiny HTTP server on 127.0.0.1 written on a raw socket, so a test controls every response header
/// (including leaving out "Date", which the framework's listener always adds).
/// </summary>
internal sealed class LoopbackServer : IDisposable
{
    /// <summary>
    /// Port 0 lets the system pick a free port, so servers can run side by side; Url reads the
    /// chosen one.
    /// </summary>
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    /// <summary>
    /// Keyed by path without the query string; setting a path again replaces its answer.
    /// </summary>
    private readonly ConcurrentDictionary<string, (int Status, string Body, string Headers, int DelayMs)> _routes = new();
    /// <summary>
    /// Looked up before _routes, so a path in both tables answers endlessly.
    /// </summary>
    private readonly ConcurrentDictionary<string, bool> _endless = new();
    private readonly ConcurrentDictionary<string, string> _reasons = new();
    private readonly CancellationTokenSource _stop = new();

    public LoopbackServer()
    {
        // Listening starts before the constructor returns, so Url has a real port and a client can
        // connect at once.
        _listener.Start();
        _ = Task.Run(Serve);
    }

    /// <summary>
    /// Request targets in arrival order, with their query strings.
    /// </summary>
    public ConcurrentQueue<string> Requests { get; } = new();

    public string Url(string path, string host = "127.0.0.1") => $"http://{host}:{((IPEndPoint)_listener.LocalEndpoint).Port}{path}";

    /// <summary>The head (request line and headers) of every request, in arrival order.</summary>
    public ConcurrentQueue<string> Heads { get; } = new();

    /// <summary>
    /// Each line in headers must end with "\r\n", because only the blank line that closes the head
    /// is added after it.
    /// </summary>
    public void Route(string path, int status, string body, string headers = "", int delayMs = 0) => _routes[path] = (status, body, headers, delayMs);

    /// <summary>The reason phrase of the status line of <paramref name="path"/>'s answer ("X" unless set).</summary>
    public void Reason(string path, string reason) => _reasons[path] = reason;

    /// <summary>An answer that never ends: chunk after chunk until the client hangs up.</summary>
    public void RouteEndless(string path) => _endless[path] = true;

    private async Task Serve()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await _listener.AcceptTcpClientAsync(_stop.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException or SocketException)
            {
                return;
            }
            // Not awaited, so a delayed or endless answer does not hold up other connections.
            _ = Task.Run(() => Answer(client));
        }
    }

    private async Task Answer(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var buffer = new byte[8192];
                var request = new StringBuilder();
                // The head may arrive in several pieces, so reading goes on until the blank line.
                // A client that closes earlier leaves no record.
                while (!request.ToString().Contains("\r\n\r\n", StringComparison.Ordinal))
                {
                    int n = await stream.ReadAsync(buffer, _stop.Token);
                    if (n == 0)
                        return;
                    request.Append(Encoding.ASCII.GetString(buffer, 0, n));
                }
                var text = request.ToString();
                // "GET /a?b=1 HTTP/1.1" gives the target "/a?b=1", which is recorded, and the path
                // "/a", which picks the answer.
                var target = text.Split(' ')[1];
                Requests.Enqueue(target);
                Heads.Enqueue(text[..text.IndexOf("\r\n\r\n", StringComparison.Ordinal)]);
                var path = target.Split('?')[0];
                if (_endless.ContainsKey(path))
                {
                    await stream.WriteAsync(Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\nTransfer-Encoding: chunked\r\n\r\n"), _stop.Token);
                    // The size line is hexadecimal and must match the data: 4000 is 0x4000, or
                    // 16384 characters. No zero-sized chunk follows, so only a failed or cancelled
                    // write ends the loop.
                    var chunk = Encoding.ASCII.GetBytes("4000\r\n" + new string('x', 0x4000) + "\r\n");
                    while (true)
                        await stream.WriteAsync(chunk, _stop.Token);
                }
                var (status, body, headers, delay) = _routes.TryGetValue(path, out var r) ? r : (404, "", "", 0);
                // The request is already recorded by now, so a test can see it even if the client
                // gives up during the delay.
                if (delay > 0)
                    await Task.Delay(delay, _stop.Token);
                // Content-Length counts bytes, not characters: "é" is one character but two bytes
                // in UTF-8.
                var bytes = Encoding.UTF8.GetBytes(body);
                var head = $"HTTP/1.1 {status} {_reasons.GetValueOrDefault(path, "X")}\r\nContent-Length: {bytes.Length}\r\nConnection: close\r\n{headers}\r\n";
                await stream.WriteAsync(Encoding.Latin1.GetBytes(head), _stop.Token);
                await stream.WriteAsync(bytes, _stop.Token);
            }
            catch (Exception e) when (e is IOException or OperationCanceledException or SocketException)
            {
                // The client gave up (time-out tests).
            }
        }
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
        _stop.Dispose();
    }
}
