using System.Text;

namespace QelTruck.Platform.Core;

/// <summary>
/// An append-only text file with a size cap: when the next text would pass the cap, the file is
/// moved to the first of <c>keep</c> older names (the oldest falls off) and a new one is begun.
/// It never throws: a text that cannot be written is dropped and counted, and after a failure it
/// tries the disk again only once a second, so a full disk costs no time per frame.
/// </summary>
public sealed class RotatingTextFile : IDisposable
{
    private static readonly UTF8Encoding Utf8 = new(false);

    private readonly long _maxBytes;
    private readonly int _keep;
    private readonly Func<int, string> _olderName;
    private readonly Func<long> _milliseconds;
    private readonly Func<string, Stream> _openAppend;
    private Stream? _stream;
    private long _length;
    private long _retryAt;

    /// <param name="olderName">The name of the n-th older file (1 = the newest of them).</param>
    /// <param name="openAppend">Opens the file for appending (tests hand in a failing disk).</param>
    public RotatingTextFile(string path, long maxBytes, int keep, Func<int, string>? olderName = null,
        Func<long>? milliseconds = null, Func<string, Stream>? openAppend = null)
    {
        _openAppend = openAppend ?? OpenAppend;
        Path = path;
        _maxBytes = maxBytes;
        _keep = Math.Max(1, keep);
        _olderName = olderName ?? (n => $"{path}.{n}");
        _milliseconds = milliseconds ?? (() => Environment.TickCount64);
    }

    public string Path { get; }

    /// <summary>Texts that could not be written.</summary>
    public long Dropped { get; private set; }

    /// <summary>Why the last write failed; null while writing works.</summary>
    public string? Failure { get; private set; }

    /// <summary>Raised once, on the first text that could not be written, with the reason.</summary>
    public event Action<string>? FirstFailure;

    /// <summary>Moves the present file to the older names and begins a new one, so this run has a file of its own.</summary>
    public void StartNew()
    {
        Close();
        try
        {
            Shift();
            Open();
        }
        catch (Exception)
        {
            // The first line tries again, and says so if it fails.
            Close();
        }
    }

    /// <summary>Appends <paramref name="text"/> as it is; false when it was dropped.</summary>
    public bool Append(string text)
    {
        if (_stream is null && Failure is not null && _milliseconds() < _retryAt)
        {
            Dropped++;
            return false;
        }
        var bytes = Utf8.GetBytes(text);
        bool written = Guarded(() =>
        {
            if (_stream is not null && _length > 0 && _length + bytes.Length > _maxBytes)
            {
                Close();
                Shift();
            }
            if (_stream is null) Open();
            _stream!.Write(bytes);
            _stream.Flush();
            _length += bytes.Length;
        });
        if (written)
        {
            Failure = null;
            return true;
        }
        if (++Dropped == 1) FirstFailure?.Invoke(Failure!);
        return false;
    }

    private void Open()
    {
        var dir = System.IO.Path.GetDirectoryName(Path);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        _stream = _openAppend(Path);
        _length = _stream.Length;
        if (_length > 0 && _length >= _maxBytes)
        {
            Close();
            Shift();
            _stream = _openAppend(Path);
            _length = 0;
        }
    }

    // No buffer of its own: a failed write leaves nothing behind to fail again on close.
    private static FileStream OpenAppend(string path) =>
        new(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete, bufferSize: 0);

    private void Shift()
    {
        if (!File.Exists(Path)) return;
        var oldest = _olderName(_keep);
        if (File.Exists(oldest)) File.Delete(oldest);
        for (int n = _keep - 1; n >= 1; n--)
        {
            var from = _olderName(n);
            if (File.Exists(from)) File.Move(from, _olderName(n + 1), overwrite: true);
        }
        File.Move(Path, _olderName(1), overwrite: true);
    }

    private bool Guarded(Action action)
    {
        try
        {
            action();
            return true;
        }
        catch (Exception ex)
        {
            Close();
            Failure = ex.Message;
            _retryAt = _milliseconds() + 1000;
            return false;
        }
    }

    private void Close()
    {
        try { _stream?.Dispose(); }
        catch (Exception) { /* nothing is buffered; the handle is gone either way */ }
        _stream = null;
    }

    public void Dispose() => Close();
}
