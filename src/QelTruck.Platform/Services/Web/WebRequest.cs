using QelTruck.Platform.Rendering;

namespace QelTruck.Platform.Services.Web;

public enum WebRequestResult
{
    InProgress,
    Success,
    ConnectionError,
    ProtocolError,
    DataProcessingError,
}

/// <summary>
/// One GET request. Its outcome is set on the main thread, in the frame after the network work
/// finished, so a sequence can wait for <see cref="IsDone"/> once per frame.
/// </summary>
public sealed class WebRequest : IDisposable
{
    private readonly CancellationTokenSource _cancel = new();

    internal WebRequest(string url) => Url = url;

    public string Url { get; }
    public bool IsDone { get; private set; }
    public WebRequestResult Result { get; private set; } = WebRequestResult.InProgress;
    public int StatusCode { get; private set; }

    /// <summary>Why it failed; null on success.</summary>
    public string? Error { get; private set; }

    /// <summary>The response text of a text request.</summary>
    public string? Text { get; private set; }

    /// <summary>The decoded picture of a picture request.</summary>
    public Texture2D? Texture { get; private set; }

    /// <summary>What the request's digest made of the text, worked out off the main thread.</summary>
    public object? Digest { get; private set; }

    public bool IsDisposed { get; private set; }

    internal CancellationToken Cancellation => _cancel.Token;

    internal void Complete(WebRequestResult result, int status, string? error, string? text, Texture2D? texture, object? digest = null)
    {
        if (IsDone) return;
        Result = result;
        StatusCode = status;
        Error = error;
        Text = text;
        Texture = texture;
        Digest = digest;
        IsDone = true;
    }

    /// <summary>Releases the request; one still running is cancelled.</summary>
    public void Dispose()
    {
        if (IsDisposed) return;
        IsDisposed = true;
        // Not disposed: the worker may still hold its token.
        _cancel.Cancel();
    }
}
