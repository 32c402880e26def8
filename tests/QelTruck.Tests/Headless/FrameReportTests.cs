/*
 * Checks the printed frame figures against timings small enough to work out by hand.
 */
using QelTruck.Desktop.Hosting;

namespace QelTruck.Tests.Headless;

public class FrameReportTests
{
    [Fact]
    public void The_report_leaves_out_the_warm_up_and_gives_median_p99_slow_share_and_garbage()
    {
        var timings = new List<FrameTiming>();
        for (int i = 0; i < 60; i++) timings.Add(new(500, 1_000_000)); // warm-up: ignored
        for (int i = 0; i < 99; i++) timings.Add(new(2, 0));
        timings.Add(new(102, 1000));
        var output = new StringWriter();
        FrameReport.Print(timings, output);
        // The 60 warm-up frames count only in the 160. The other 100 take 99 x 2 + 102 = 300 ms,
        // of which the slow one is 34 %, and 1000 bytes over 100 frames is 10.
        Assert.Equal("""
            frames 160
            median_ms 2.000
            p99_ms 2.000
            slow_time_pct 34.0
            alloc_bytes_per_frame 10

            """, output.ToString().ReplaceLineEndings("\n"));
    }
}
