using System.Text;
using System.Text.Json;
using QelTruck.Platform.Core;

namespace QelTruck.Platform.Services.Analytics;

/// <summary>
/// Appends one JSON object per line: events to "analytics.jsonl", crash reports to "crashes.jsonl"
/// in the data folder. Both files stay open for the run (an error repeated every frame must not
/// open a file every frame); a file that passes its cap is moved aside to "*.1.jsonl", so the logs
/// never fill the disk. Writing never throws.
/// </summary>
public sealed class JsonLinesAnalyticsSink : IAnalyticsSink, IDisposable
{
    public const string EventsFileName = "analytics.jsonl";
    public const string CrashesFileName = "crashes.jsonl";
    private const long MaxFileBytes = 4 * 1024 * 1024;

    private readonly object _gate = new();
    private readonly RotatingTextFile _events;
    private readonly RotatingTextFile _crashes;

    public JsonLinesAnalyticsSink(string dataFolder)
    {
        _events = Open(Path.Combine(dataFolder, EventsFileName), "Analytics log disabled, cannot write");
        _crashes = Open(Path.Combine(dataFolder, CrashesFileName), "Cannot write crash reports to");
    }

    private static RotatingTextFile Open(string path, string failure)
    {
        var file = new RotatingTextFile(path, MaxFileBytes, keep: 1, n => Path.ChangeExtension(path, $".{n}.jsonl"));
        // Analytics must never disturb the game: one message, then the lines are dropped.
        file.FirstFailure += reason => Console.Error.WriteLine(LogText.Escape($"[warn] {failure} {path}: {reason}"));
        return file;
    }

    public void WriteEvent(DateTimeOffset time, string name)
    {
        var line = Line(w =>
        {
            w.WriteString("time", time.UtcDateTime.ToString("O"));
            w.WriteString("name", name);
        });
        lock (_gate) _events.Append(line + "\n");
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
        // Each line reaches the disk before this returns: a crash may be the last thing the process does.
        lock (_gate) _crashes.Append(line + "\n");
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

    public void Dispose()
    {
        lock (_gate)
        {
            _events.Dispose();
            _crashes.Dispose();
        }
    }
}
