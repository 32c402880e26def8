using System.Collections.Concurrent;
using System.Net;
using System.Text;
using QelTruck.Platform.Core;
using QelTruck.Platform.Rendering;

namespace QelTruck.Platform.Services.Web;

/// <summary>
/// GET requests for text and pictures. The network work runs on the thread pool with a time
/// limit and a size limit; its outcome is queued and handed to the requests on the main thread by
/// a frame system. Only http and https addresses are fetched; nothing is requested while the
/// internet is unreachable, nor for a reserved name that never resolves.
/// </summary>
public sealed class WebRequests : IFrameSystem
{
    private sealed class Holder { public WebRequests? Requests; }

    private sealed record Outcome(WebRequest Request, WebRequestResult Result, int Status, string? Error, string? Text, DecodedPicture? Picture, object? Digest = null);

    private readonly Engine _engine;
    private readonly WebLimits _limits;
    private readonly ConcurrentQueue<Outcome> _done = new();
    private HttpClient? _client;
    private int _running;

    private WebRequests(Engine engine)
    {
        _engine = engine;
        _limits = ServiceSettings.Of(engine).WebLimits;
        engine.Systems.Register(FrameSystemSlot.WebRequests, this);
    }

    public static WebRequests Of(Engine engine)
    {
        var h = engine.Statics<Holder>();
        return h.Requests ??= new WebRequests(engine);
    }

    /// <summary>Requests whose network work has not finished yet.</summary>
    public int Running => Volatile.Read(ref _running);

    /// <summary>No network work running and no outcome waiting for the main thread.</summary>
    public bool IsIdle => Running == 0 && _done.IsEmpty;

    public WebRequest GetText(string url) => Start(url, picture: false, digest: null);

    /// <summary>
    /// GET of text that <paramref name="digest"/> then works through on the worker thread, so a large
    /// body never costs the main thread a frame; its result is <see cref="WebRequest.Digest"/>. A digest
    /// that throws makes the request a data-processing error.
    /// </summary>
    public WebRequest GetText(string url, Func<string, object?> digest) => Start(url, picture: false, digest);

    /// <summary>GET of a PNG or JPEG picture, decoded into a texture (within the size, side and decoding-time limits).</summary>
    public WebRequest GetTexture(string url) => Start(url, picture: true, digest: null);

    private WebRequest Start(string url, bool picture, Func<string, object?>? digest)
    {
        var request = new WebRequest(url);
        if (!UrlSafety.IsWebUrl(url))
        {
            Finish(new Outcome(request, WebRequestResult.ConnectionError, 0, "not an http or https address", null, null));
            return request;
        }
        if (UrlSafety.IsReservedNeverResolving(new Uri(url)))
        {
            Finish(new Outcome(request, WebRequestResult.ConnectionError, 0, "a reserved host name that never resolves (not looked up)", null, null));
            return request;
        }
        if (!_engine.App.IsInternetReachable)
        {
            Finish(new Outcome(request, WebRequestResult.ConnectionError, 0, "the internet is not reachable", null, null));
            return request;
        }
        var client = _client ??= MakeClient();
        var token = request.Cancellation;
        Interlocked.Increment(ref _running);
        _ = Task.Run(async () =>
        {
            try { Finish(await Fetch(client, request, picture, digest, token).ConfigureAwait(false)); }
            finally { Interlocked.Decrement(ref _running); }
        });
        return request;
    }

    private HttpClient MakeClient()
    {
        var handler = new SocketsHttpHandler
        {
            AllowAutoRedirect = true,
            MaxAutomaticRedirections = Math.Max(1, _limits.MaxRedirects),
            ConnectTimeout = _limits.Timeout,
            AutomaticDecompression = DecompressionMethods.None,
            UseCookies = false,
            MaxResponseHeadersLength = 64,
        };
        return new HttpClient(handler) { Timeout = Timeout.InfiniteTimeSpan };
    }

    private async Task<Outcome> Fetch(HttpClient client, WebRequest request, bool picture, Func<string, object?>? digest, CancellationToken cancel)
    {
        int max = picture ? _limits.MaxPictureBytes : _limits.MaxTextBytes;
        int status = 0;
        try
        {
            using var deadline = CancellationTokenSource.CreateLinkedTokenSource(cancel);
            deadline.CancelAfter(_limits.Timeout);
            using var response = await client.GetAsync(request.Url, HttpCompletionOption.ResponseHeadersRead, deadline.Token).ConfigureAwait(false);
            status = (int)response.StatusCode;
            if (!response.IsSuccessStatusCode)
                return new Outcome(request, WebRequestResult.ProtocolError, status, $"HTTP {status}", null, null);
            if (response.Content.Headers.ContentLength > max)
                return new Outcome(request, WebRequestResult.DataProcessingError, status, $"larger than {max} bytes", null, null);
            var body = await ReadBounded(response, max, deadline.Token).ConfigureAwait(false);
            if (body is null)
                return new Outcome(request, WebRequestResult.DataProcessingError, status, $"larger than {max} bytes", null, null);
            if (!picture)
            {
                var text = DecodeText(body);
                object? digested;
                try { digested = digest?.Invoke(text); }
                catch (Exception ex) { return new Outcome(request, WebRequestResult.DataProcessingError, status, "unreadable: " + ex.Message, null, null); }
                return new Outcome(request, WebRequestResult.Success, status, null, text, null, digested);
            }
            var decoded = PictureDecoder.TryDecode(body, _limits.MaxPictureSide, _limits.PictureDecodeTime, out var why);
            return decoded is null
                ? new Outcome(request, WebRequestResult.DataProcessingError, status, "not a usable picture: " + why, null, null)
                : new Outcome(request, WebRequestResult.Success, status, null, null, decoded);
        }
        catch (OperationCanceledException)
        {
            return new Outcome(request, WebRequestResult.ConnectionError, status, cancel.IsCancellationRequested ? "cancelled" : "timed out", null, null);
        }
        catch (Exception ex) when (ex is HttpRequestException or IOException or System.Net.Sockets.SocketException or InvalidOperationException)
        {
            return new Outcome(request, WebRequestResult.ConnectionError, status, ex.Message, null, null);
        }
        catch (Exception ex)
        {
            return new Outcome(request, WebRequestResult.DataProcessingError, status, ex.Message, null, null);
        }
    }

    /// <summary>The body, or null when it is longer than <paramref name="max"/> bytes.</summary>
    private static async Task<byte[]?> ReadBounded(HttpResponseMessage response, int max, CancellationToken cancel)
    {
        await using var stream = await response.Content.ReadAsStreamAsync(cancel).ConfigureAwait(false);
        using var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        while (true)
        {
            int n = await stream.ReadAsync(chunk, cancel).ConfigureAwait(false);
            if (n == 0) return buffer.ToArray();
            if (buffer.Length + n > max) return null;
            buffer.Write(chunk, 0, n);
        }
    }

    private static string DecodeText(byte[] body)
    {
        using var reader = new StreamReader(new MemoryStream(body), new UTF8Encoding(false), detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }

    private void Finish(Outcome outcome) => _done.Enqueue(outcome);

    public void Frame(Engine engine)
    {
        while (_done.TryDequeue(out var o))
        {
            if (o.Request.IsDisposed) continue;
            Texture2D? texture = null;
            if (o.Picture is { } p)
            {
                texture = new Texture2D(p.Width, p.Height, o.Request.Url) { Repeat = false };
                Buffer.BlockCopy(p.Rgba, 0, texture.Pixels, 0, p.Rgba.Length);
                texture.Apply();
            }
            o.Request.Complete(o.Result, o.Status, o.Error, o.Text, texture, o.Digest);
            if (o.Result != WebRequestResult.Success) Log.Info($"Web request for {UrlSafety.ForLog(o.Request.Url)} failed: {o.Result}, {o.Error}");
        }
    }
}
