using System.Globalization;
using QelTruck.Platform.Core;

namespace QelTruck.Desktop.Hosting;

/// <summary>
/// The game's log: qeltruck.log in the data folder (capped, with a few older files) and warnings
/// and errors on stderr. The same line coming again and again is written once and then counted,
/// so an error raised every frame costs one line, not a disk. Writing never throws.
/// </summary>
public sealed class LogWriter : IDisposable
{
    public const string FileName = "qeltruck.log";
    public const long MaxFileBytes = 1024 * 1024;
    public const int OlderFilesKept = 3;

    // One line never outweighs the cap (a store value or feed text can be megabytes); stack traces fit.
    public const int MaxLineChars = 16 * 1024;

    // A repeat count is written out at least this often, so a long run of one error still shows.
    public const int RepeatsPerSummary = 1000;

    private readonly RotatingTextFile? _file;
    private readonly TextWriter _error;
    private readonly Func<DateTime> _clock;
    private string? _lastLevel, _lastMessage;
    private int _repeats;

    /// <summary>The log of a run: qeltruck.log in <paramref name="folder"/> (the last run's file moved to the older names), or stderr only when null.</summary>
    public static LogWriter ForFolder(string? folder, TextWriter error)
    {
        var file = folder is null ? null : new RotatingTextFile(Path.Combine(folder, FileName), MaxFileBytes, OlderFilesKept);
        file?.StartNew();
        return new LogWriter(file, error);
    }

    public LogWriter(RotatingTextFile? file, TextWriter error, Func<DateTime>? clock = null)
    {
        _file = file;
        _error = error;
        _clock = clock ?? (() => DateTime.Now);
        if (_file is not null)
            _file.FirstFailure += reason => ToError($"qeltruck: the log {_file.Path} cannot be written ({reason}); log lines are dropped until it can");
    }

    public string? FilePath => _file?.Path;

    /// <summary>Lines that did not reach the log file.</summary>
    public long DroppedLines => _file?.Dropped ?? 0;

    public void Write(string level, string message)
    {
        if (level == _lastLevel && message == _lastMessage)
        {
            if (++_repeats >= RepeatsPerSummary) WriteRepeats();
            return;
        }
        WriteRepeats();
        _lastLevel = level;
        _lastMessage = message;
        Emit(level, message);
    }

    private void WriteRepeats()
    {
        if (_repeats == 0) return;
        Emit(_lastLevel!, _repeats == 1 ? _lastMessage! : $"…repeated {_repeats} times");
        _repeats = 0;
    }

    private void Emit(string level, string message)
    {
        // Engine lines are escaped already; this also covers text handed in directly.
        message = LogText.Escape(message);
        if (message.Length > MaxLineChars)
            message = message[..MaxLineChars] + $" … ({message.Length - MaxLineChars} more characters)";
        _file?.Append($"{_clock().ToString("HH:mm:ss.fff", CultureInfo.InvariantCulture)} [{level}] {message}\n");
        if (level != "info") ToError($"[{level}] {message}");
    }

    private void ToError(string line)
    {
        try { _error.WriteLine(line); }
        catch (Exception) { /* nowhere left to say it */ }
    }

    public void Dispose()
    {
        WriteRepeats();
        if (_file is null) return;
        if (_file.Dropped > 0) ToError($"qeltruck: {_file.Dropped} log lines could not be written to {_file.Path}");
        _file.Dispose();
    }
}
