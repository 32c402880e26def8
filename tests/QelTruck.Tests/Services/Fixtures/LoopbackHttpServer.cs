/*
 * Serves canned HTTP answers to the tests over a real local socket, including slow, reset and
 * redirecting ones. Serve registers a FixtureResponse for a path; AcceptLoop accepts connections
 * and starts a Handle task for each, which reads the request path, records it in Requests and
 * writes the answer. Handlers run concurrently with the test thread, which is why routes and
 * requests are kept in concurrent collections. Dispose ends the loop and cancels pending writes
 * and delays.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace QelTruck.Tests.Services.Fixtures;

/// <summary>What the loopback server answers for one path, including the ways a server can misbehave.</summary>
internal sealed record FixtureResponse(int Status, byte[] Body)
{
    public string ContentType { get; init; } = "application/octet-stream";
    public string? Location { get; init; }
    /// <summary>Seconds between body bytes (a slow server).</summary>
    public double SecondsPerByte { get; init; }
    /// <summary>Drop the connection with a reset instead of answering.</summary>
    public bool Reset { get; init; }

    /// <summary>
    /// The body is UTF-8, so its length in bytes can exceed the text's length in characters.
    /// </summary>
    public static FixtureResponse Text(string text, string type = "text/xml") => new(200, Encoding.UTF8.GetBytes(text)) { ContentType = type };
    public static FixtureResponse Bytes(byte[] body, string type = "image/png") => new(200, body) { ContentType = type };
}

/// <summary>A tiny HTTP/1.1 server on 127.0.0.1 serving fixtures, one connection per request.</summary>
internal sealed class LoopbackHttpServer : IDisposable
{
    /// <summary>
    /// Port 0 lets the system pick a free port, so servers in parallel tests do not collide. The
    /// real number is known only after Start.
    /// </summary>
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly ConcurrentDictionary<string, FixtureResponse> _routes = new();
    private readonly CancellationTokenSource _stop = new();

    public LoopbackHttpServer()
    {
        _listener.Start();
        // The task is not awaited, so the constructor returns while the loop keeps accepting in
        // the background.
        _ = AcceptLoop();
    }

    public int Port => ((IPEndPoint)_listener.LocalEndpoint).Port;
    public string Host => $"127.0.0.1:{Port}";
    public string Url(string path) => $"http://{Host}{path}";

    /// <summary>Paths asked for, in order.</summary>
    public ConcurrentQueue<string> Requests { get; } = new();

    public LoopbackHttpServer Serve(string path, FixtureResponse response)
    {
        _routes[path] = response;
        return this;
    }

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try { client = await _listener.AcceptTcpClientAsync(_stop.Token); }
            catch (Exception) { return; }
            _ = Handle(client);
        }
    }

    private async Task Handle(TcpClient client)
    {
        using var _ = client;
        // Failures end just this connection: a client that hangs up early, as after a timeout,
        // must not disturb the test.
        try
        {
            var stream = client.GetStream();
            var path = await ReadRequestPath(stream);
            if (path is null) return;
            // Recorded before the answer is chosen, so unknown paths and resets are listed too.
            Requests.Enqueue(path);
            var r = _routes.TryGetValue(path, out var found) ? found : new FixtureResponse(404, Encoding.ASCII.GetBytes("not found"));
            if (r.Reset)
            {
                // Lingering for zero seconds makes the close send a TCP reset instead of an
                // orderly shutdown.
                client.LingerState = new LingerOption(true, 0);
                client.Client.Close();
                return;
            }
            var head = new StringBuilder($"HTTP/1.1 {r.Status} X\r\nContent-Type: {r.ContentType}\r\nConnection: close\r\n");
            if (r.Location is not null) head.Append($"Location: {r.Location}\r\n");
            // Announces the full length even for a slow body, so the client knows that more bytes
            // are due.
            head.Append($"Content-Length: {r.Body.Length}\r\n\r\n");
            await stream.WriteAsync(Encoding.ASCII.GetBytes(head.ToString()), _stop.Token);
            if (r.SecondsPerByte <= 0)
            {
                await stream.WriteAsync(r.Body, _stop.Token);
                return;
            }
            foreach (var b in r.Body)
            {
                await stream.WriteAsync(new[] { b }, _stop.Token);
                await Task.Delay(TimeSpan.FromSeconds(r.SecondsPerByte), _stop.Token);
            }
        }
        catch (Exception) { }
    }

    private static async Task<string?> ReadRequestPath(NetworkStream stream)
    {
        var buffer = new byte[8192];
        int used = 0;
        while (used < buffer.Length)
        {
            int n = await stream.ReadAsync(buffer.AsMemory(used));
            if (n == 0) return null;
            used += n;
            var text = Encoding.ASCII.GetString(buffer, 0, used);
            // The header may arrive in several reads; the whole buffer is searched again until the
            // blank line is found.
            if (!text.Contains("\r\n\r\n")) continue;
            // For "GET /img/1.png HTTP/1.1" the second part is "/img/1.png".
            var parts = text[..text.IndexOf("\r\n", StringComparison.Ordinal)].Split(' ');
            return parts.Length >= 2 ? parts[1] : null;
        }
        // A header that fills 8,192 bytes without ending gets no answer, and the connection is
        // closed.
        return null;
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
    }
}
