using System.Text;
using System.Text.Json;

namespace QelTruck.Platform.Services.Analytics;

/// <summary>
/// Appends one JSON object per line: events to "analytics.jsonl", crash reports to "crashes.jsonl"
/// in the data folder. A file that grew past its cap is moved aside to "*.1.jsonl" when opened,
/// so the logs never fill the disk.
/// </summary>
public sealed class JsonLinesAnalyticsSink : IAnalyticsSink, IDisposable
{
    public const string EventsFileName = "analytics.jsonl";
    public const string CrashesFileName = "crashes.jsonl";
    private const long MaxFileBytes = 4 * 1024 * 1024;

    private readonly object _gate = new();
    private readonly string _eventsPath;
    private readonly string _crashesPath;
    private StreamWriter? _events;
    private bool _failed;

    public JsonLinesAnalyticsSink(string dataFolder)
    {
        _eventsPath = Path.Combine(dataFolder, EventsFileName);
        _crashesPath = Path.Combine(dataFolder, CrashesFileName);
    }

    public void WriteEvent(DateTimeOffset time, string name)
    {
        var line = Line(w =>
        {
            w.WriteString("time", time.UtcDateTime.ToString("O"));
            w.WriteString("name", name);
        });
        lock (_gate)
        {
            if (_failed) return;
            try
            {
                _events ??= Open(_eventsPath);
                _events.WriteLine(line);
                _events.Flush();
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                // Analytics must never disturb the game: one message, then silence.
                _failed = true;
                Console.Error.WriteLine($"[warn] Analytics log disabled, cannot write {_eventsPath}: {ex.Message}");
            }
        }
    }

    public void WriteCrash(CrashReport report)
    {
        var line = Line(w =>
        {
            w.WriteString("time", report.Time.UtcDateTime.ToString("O"));
            w.WriteBoolean("fatal", report.Fatal);
            w.WriteString("type", report.ExceptionType);
            w.WriteString("message", report.Message);
            w.WriteString("source", report.Source);
            w.WriteString("stack", report.StackTrace);
            w.WriteStartObject("keys");
            foreach (var (k, v) in report.CustomKeys) w.WriteString(k, v);
            w.WriteEndObject();
        });
        lock (_gate)
        {
            try
            {
                // A crash may be the last thing the process does: open, write and close at once.
                using var writer = Open(_crashesPath);
                writer.WriteLine(line);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"[warn] Cannot write crash report to {_crashesPath}: {ex.Message}");
            }
        }
    }

    private static string Line(Action<Utf8JsonWriter> body)
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms))
        {
            w.WriteStartObject();
            body(w);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(ms.ToArray());
    }

    private static StreamWriter Open(string path)
    {
        var dir = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var info = new FileInfo(path);
        if (info.Exists && info.Length > MaxFileBytes)
            File.Move(path, Path.ChangeExtension(path, ".1.jsonl"), overwrite: true);
        return new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite), new UTF8Encoding(false));
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _events?.Dispose();
            _events = null;
        }
    }
}
