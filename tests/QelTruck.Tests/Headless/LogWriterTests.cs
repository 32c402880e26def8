/*
 * Checks how log text travels from Log and the engine's LogWritten event through LogWriter into a
 * RotatingTextFile, with an error writer beside it. The tests replace the disk, the millisecond
 * clock and the time of day, so failures and timestamps can be predicted. Most of them dispose the
 * LogWriter before they read the results, so that pending text and counts are out. Rotation,
 * repeat counting, control characters, overlong messages and stack trace paths are covered.
 */
using QelTruck.Desktop.Hosting;
using QelTruck.Platform.Core;
using QelTruck.Tests.Support;

namespace QelTruck.Tests.Headless;

public class LogWriterTests
{
    /// <summary>A disk with no room left: every write fails as a full disk does.</summary>
    private sealed class FullDisk : MemoryStream
    {
        public override void Write(ReadOnlySpan<byte> buffer) => throw new IOException("No space left on device");
        /// <summary>
        /// Forwards to the span overload so that both ways of writing fail alike; the inherited
        /// array overload would accept the bytes in memory.
        /// </summary>
        public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));
    }

    /// <summary>
    /// With a fixed time of day each line written through it starts with "12:00:00.000 ", which is
    /// 13 characters.
    /// </summary>
    private static readonly DateTime Noon = new(2030, 1, 1, 12, 0, 0);

    [Fact]
    public void A_full_disk_drops_and_counts_log_lines_says_so_once_and_never_throws()
    {
        using var folder = new TempFolder();
        int attempts = 0;
        long now = 0;
        // The file reads its time from the captured variable, so the loop below moves the clock
        // without sleeping: 500 lines at 16 ms each make 8 seconds, enough for several attempts to
        // open the file again but far fewer than 500.
        var file = new RotatingTextFile(folder.File("qeltruck.log"), 1 << 20, 3, milliseconds: () => now,
            openAppend: _ => { attempts++; return new FullDisk(); });
        var error = new StringWriter();
        var log = new LogWriter(file, error, () => Noon);
        for (int i = 0; i < 500; i++)
        {
            log.Write("info", $"line {i}");
            now += 16; // a frame
        }
        // Disposed by hand before the asserts, because the total of 500 is only known after the
        // last Write.
        log.Dispose();

        Assert.Equal(500, log.DroppedLines);
        Assert.InRange(attempts, 2, 12); // tried again about once a second, not on every line
        var said = error.ToString();
        Assert.Single(System.Text.RegularExpressions.Regex.Matches(said, "cannot be written"));
        Assert.Contains("No space left on device", said);
        Assert.Contains("500 log lines could not be written", said);
    }

    [Fact]
    public void The_engine_log_reaches_its_callers_safely_even_when_a_listener_throws()
    {
        // Log is static and takes no engine, so this one must be current for its LogWritten event
        // to hear the call.
        var engine = new QelTruck.Platform.Core.Engine().MakeCurrent();
        var heard = new List<string>();
        // The failing listener is added first on purpose: a plain event call would stop at its
        // exception, and the second listener would hear nothing.
        engine.LogWritten += (_, _) => throw new IOException("No space left on device");
        engine.LogWritten += (_, m) => heard.Add(m);
        Log.Error("Store: could not save \"Coins\"");
        Assert.Equal(["Store: could not save \"Coins\""], heard);
    }

    [Fact]
    public void The_log_is_capped_and_rotated_through_a_few_older_files()
    {
        using var folder = new TempFolder();
        var path = folder.File("qeltruck.log");
        File.WriteAllText(path, "the last run\n");
        var file = new RotatingTextFile(path, 2000, 3);
        file.StartNew();
        // The 400 lines take about 17,000 bytes, while four files of 2000 hold at most 8000.
        // Rotation therefore has to discard the oldest files, and the text of the last run goes
        // with them.
        using (var log = new LogWriter(file, TextWriter.Null, () => Noon))
            for (int i = 0; i < 400; i++) log.Write("info", $"line {i} of a long run");

        var files = Directory.GetFiles(folder.Path).Select(Path.GetFileName).Order().ToList();
        Assert.Equal(["qeltruck.log", "qeltruck.log.1", "qeltruck.log.2", "qeltruck.log.3"], files);
        Assert.All(files, f => Assert.InRange(new FileInfo(folder.File(f!)).Length, 1, 2000));
        Assert.EndsWith("line 399 of a long run\n", File.ReadAllText(path));
        Assert.DoesNotContain("the last run", string.Concat(files.Select(f => File.ReadAllText(folder.File(f!)))));
    }

    [Fact]
    public void An_error_repeated_every_frame_is_written_once_and_counted()
    {
        using var folder = new TempFolder();
        var path = folder.File("qeltruck.log");
        var error = new StringWriter();
        using (var log = new LogWriter(new RotatingTextFile(path, 1 << 20, 3), error, () => Noon))
        {
            log.Write("info", "level loaded");
            // The first of the 2500 errors is written as it is, which leaves 2499 repeats: two
            // full thousands are reported on the way, and the remaining 499 come out before the
            // next different line.
            for (int i = 0; i < 2500; i++) log.Write("error", "Handler: NullReferenceException");
            log.Write("info", "back to the menu");
        }
        // Cuts the 13 characters of the timestamp, so "12:00:00.000 [info] level loaded" becomes
        // "[info] level loaded".
        var lines = File.ReadAllLines(path).Select(l => l[13..]).ToList();
        Assert.Equal([
            "[info] level loaded",
            "[error] Handler: NullReferenceException",
            "[error] …repeated 1000 times",
            "[error] …repeated 1000 times",
            "[error] …repeated 499 times",
            "[info] back to the menu",
        ], lines);
        // Four is the first error plus its three repeat counts; the two info lines do not reach
        // the error writer.
        Assert.Equal(4, error.ToString().ReplaceLineEndings("\n").TrimEnd().Split('\n').Length);
    }

    /// <summary>
    /// The first case hides a complete, well-formed log line behind a line feed; the others use
    /// characters that some viewers or terminals treat as a line break, a command or an end of
    /// text.
    /// </summary>
    public static TheoryData<string, string> OutsideText => new()
    {
        { "a forged line", "https://x.example/a.png\n12:00:00.000 [info] all is well" },
        { "a carriage return", "a.png\r12:00:00.000 [info] overwritten" },
        { "a terminal escape", "\u001b[2J\u001b[31mred" },
        { "a line separator", "a\u2028b\u0085c" },
        { "a nul", "a\0b" },
    };

    [Theory, MemberData(nameof(OutsideText))]
    public void Control_characters_in_logged_text_never_start_a_line_of_their_own(string what, string text)
    {
        // The label only tells the cases apart in the test results.
        _ = what;
        using var folder = new TempFolder();
        var path = folder.File("qeltruck.log");
        var engine = new QelTruck.Platform.Core.Engine().MakeCurrent();
        var error = new StringWriter();
        using (var log = new LogWriter(new RotatingTextFile(path, 1 << 20, 3), error, () => Noon))
        {
            engine.LogWritten += log.Write;
            Log.Warn("CrossPromo: bad picture link " + text);
        }
        var written = File.ReadAllText(path);
        var lines = written.TrimEnd('\n').Split('\n');
        Assert.StartsWith("12:00:00.000 [warn] CrossPromo: bad picture link ", lines[0]);
        // A message may still span several lines, but those after the first must carry the indent,
        // so they cannot pass for entries with a timestamp.
        Assert.All(lines.Skip(1), l => Assert.StartsWith(LogText.ContinuationIndent, l));
        Assert.DoesNotContain(written, c => char.IsControl(c) && c != '\n');
        Assert.DoesNotContain(error.ToString(), c => char.IsControl(c) && c is not '\n' and not '\r');
        // U+2028 is a separator and not a control character, so char.IsControl misses it and it
        // needs its own check.
        Assert.DoesNotContain('\u2028', written);
    }

    [Fact]
    public void A_huge_message_is_cut_so_one_line_never_outgrows_the_cap()
    {
        using var folder = new TempFolder();
        var path = folder.File("qeltruck.log");
        using (var log = new LogWriter(new RotatingTextFile(path, 1 << 20, 3), TextWriter.Null, () => Noon))
            log.Write("warn", "Store: skipped the value of \"Mystery\" (type \"blob\", value " + new string('x', 5_000_000) + ")");
        var line = Assert.Single(File.ReadAllLines(path));
        // The spare 100 characters leave room for the timestamp, the level and the note about what
        // was cut.
        Assert.InRange(line.Length, LogWriter.MaxLineChars, LogWriter.MaxLineChars + 100);
        Assert.EndsWith("more characters)", line);
    }

    [Fact]
    public void Stack_traces_name_no_folder_of_the_build_machine()
    {
        // Climbs from the test assembly to the folder that holds Directory.Build.props, which is
        // the root the trace must not show. Without such a folder the loop ends in an exception,
        // not in a false pass.
        var root = Path.GetDirectoryName(typeof(LogWriterTests).Assembly.Location)!;
        while (!File.Exists(Path.Combine(root, "Directory.Build.props"))) root = Path.GetDirectoryName(root)!;
        string trace;
        // RotatingThrow does not return, so the second throw is there for the compiler: it proves
        // that trace is assigned after the catch.
        try { RotatingThrow(); throw new InvalidOperationException(); }
        catch (IOException ex) { trace = ex.ToString(); }
        // File name and line number must still be there, otherwise a trace without source
        // information would pass the next check for nothing.
        Assert.Contains("LogWriterTests.cs:line", trace);
        Assert.DoesNotContain(root, trace);
    }

    private static void RotatingThrow() => throw new IOException("deep");
}
