using QelTruck.Tests.Support;
using Raylib_cs;

namespace QelTruck.Tests.Window;

/// <summary>The executable opens its window under Xvfb, draws a fixture scene and saves what it drew.</summary>
public class WindowRenderTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("qeltruck-window-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private (int exit, string stdout, string stderr) RunGame(params string[] args)
    {
        using var p = GameProcess.Start(["--data-dir", Path.Combine(_dir, "data"), .. args]);
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(120_000))
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail("the game did not finish within two minutes");
        }
        return (p.ExitCode, stdout.Result, stderr.Result);
    }

    [WindowFact]
    public void A_plain_scene_lands_where_the_camera_and_canvas_put_it()
    {
        var shot = Path.Combine(_dir, "shots", "basic.png");
        var (exit, _, stderr) = RunGame("--fixture", "basic", "--frames", "5", "--screenshot", shot);
        Assert.True(exit == 0, stderr);

        var image = Raylib.LoadImage(shot);
        try
        {
            Assert.Equal(1280, image.Width);
            Assert.Equal(720, image.Height);
            // A lit red box in the middle, green ground below, the camera's background above, and
            // the canvas's blue panel in the top-left corner.
            AssertMostly(Raylib.GetImageColor(image, 640, 400), red: true);
            AssertMostly(Raylib.GetImageColor(image, 640, 680), green: true);
            AssertMostly(Raylib.GetImageColor(image, 30, 130), blue: true);
            // The mirrored box shows its sunlit front, not the dark inside of its back face.
            var front = Raylib.GetImageColor(image, 260, 400);
            Assert.True(front.R > 160 && front.G > 150 && front.B < 90, $"mirrored box front {front}");
            var sky = Raylib.GetImageColor(image, 900, 60);
            Assert.True(sky.B > 200 && sky.R < 160, $"background {sky}");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    [WindowFact]
    public void The_benchmark_scene_with_shadows_renders_a_varied_picture_and_reports_its_timing()
    {
        var shot = Path.Combine(_dir, "render.png");
        var (exit, stdout, stderr) = RunGame("--fixture", "render", "--quality", "1", "--frames", "90", "--report", "--screenshot", shot);
        Assert.True(exit == 0, stderr);
        var lines = stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.Contains("frames 90", lines);
        foreach (var name in new[] { "median_ms", "p99_ms", "slow_time_pct", "alloc_bytes_per_frame" })
            Assert.Contains(lines, l => l.StartsWith(name + " ", StringComparison.Ordinal));

        var image = Raylib.LoadImage(shot);
        try
        {
            var colours = new HashSet<int>();
            for (int y = 0; y < image.Height; y += 4)
                for (int x = 0; x < image.Width; x += 4)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    colours.Add(c.R << 16 | c.G << 8 | c.B);
                }
            Assert.True(colours.Count > 2000, $"only {colours.Count} colours: the picture looks blank");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    [WindowFact]
    public void With_shadows_the_red_box_darkens_the_ground_beside_it_with_a_soft_edge()
    {
        var shot = Path.Combine(_dir, "shadow.png");
        var (exit, _, stderr) = RunGame("--fixture", "basic", "--quality", "1", "--frames", "5", "--screenshot", shot);
        Assert.True(exit == 0, stderr);

        var image = Raylib.LoadImage(shot);
        try
        {
            // The sun stands behind the camera's left shoulder: the box's shadow reaches out past its
            // right side, and a row across it runs from shadow through the penumbra into sunlit grass.
            var lit = Raylib.GetImageColor(image, 900, 458);
            AssertMostly(lit, green: true);
            Assert.Equal(lit, Raylib.GetImageColor(image, 640, 650));
            var shade = Raylib.GetImageColor(image, 770, 458);
            Assert.True(shade.G < lit.G / 2, $"no shadow beside the box: {shade} against sunlit {lit}");
            int penumbra = 0, previous = 0;
            for (int x = 766; x < 900; x++)
            {
                var c = Raylib.GetImageColor(image, x, 458);
                Assert.True(c.G >= previous, $"the shadow's edge darkens again at x {x}: {c}");
                previous = c.G;
                if (c.G > shade.G + 8 && c.G < lit.G - 8) penumbra++;
            }
            // The filter blends over two shadow texels, about 26 pixels here; one texel's blend
            // would take half that, a hard edge a pixel or two.
            Assert.True(penumbra >= 20, $"the shadow's edge is only {penumbra} pixels wide");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    [WindowFact]
    public void Under_a_modal_panel_the_scene_shows_dimmed_in_place_whether_drawn_afresh_or_kept()
    {
        var plain = Path.Combine(_dir, "plain.png");
        Assert.True(RunGame("--fixture", "basic", "--frames", "5", "--screenshot", plain).exit == 0);
        // Frame 4 draws the picture under the dimming afresh, frames 5 and 6 show it kept.
        foreach (int frames in (int[])[4, 5, 6])
        {
            var shot = Path.Combine(_dir, $"modal{frames}.png");
            var (exit, _, stderr) = RunGame("--fixture", "modal", "--frames", frames.ToString(), "--screenshot", shot);
            Assert.True(exit == 0, stderr);
            // The red box, the green ground, the sky and the blue panel, each at 40 % of its plain
            // colour (a picture kept upside down, blended twice or not at all fails), and the card on top.
            foreach (var (x, y) in (ReadOnlySpan<(int, int)>)[(640, 400), (640, 680), (1100, 150), (60, 120)])
            {
                var was = PixelAt(plain, x, y);
                var now = PixelAt(shot, x, y);
                Assert.True(Near(now.R, was.R * 0.4f) && Near(now.G, was.G * 0.4f) && Near(now.B, was.B * 0.4f),
                    $"frame {frames} at ({x}, {y}): {now}, plain {was}");
            }
            Assert.Equal(new Color(255, 255, 255, 255), PixelAt(shot, 640, 90));
        }
    }

    private static bool Near(byte value, float expected) => MathF.Abs(value - expected) <= 3f;

    [WindowFact]
    public void A_notice_about_a_damaged_save_shows_as_a_banner_across_the_top()
    {
        var data = Path.Combine(_dir, "data");
        Directory.CreateDirectory(data);
        File.WriteAllBytes(Path.Combine(data, "qeltruck.db"), Enumerable.Range(0, 4096).Select(i => (byte)(i * 37)).ToArray());
        var shot = Path.Combine(_dir, "notice.png");
        var (exit, _, stderr) = RunGame("--frames", "5", "--screenshot", shot);
        Assert.True(exit == 0, stderr);

        var image = Raylib.LoadImage(shot);
        try
        {
            // The banner's dark red, left of its text, and the game's own picture below it.
            AssertMostly(Raylib.GetImageColor(image, 6, 40), red: true);
            AssertMostly(Raylib.GetImageColor(image, 1270, 40), red: true);
            var below = Raylib.GetImageColor(image, 6, 200);
            Assert.False(below.R > below.G + 40, $"the banner reaches too far down: {below}");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    [WindowFact]
    public void A_screenshot_after_a_click_shows_what_the_click_opened()
    {
        // The window draws a frame while the next update runs: a screenshot must still show the
        // frame after the step before it, not the one before.
        var before = Path.Combine(_dir, "before.png");
        var after = Path.Combine(_dir, "after.png");
        var script = Path.Combine(_dir, "consent.txt");
        File.WriteAllText(script, $"waitfor AcceptPrivacyAndProceed\nscreenshot {before}\nclick AcceptPrivacyAndProceed\nscreenshot {after}\n");
        var (exit, _, stderr) = RunGame("--script", script);
        Assert.True(exit == 0, stderr);

        // The privacy panel's orange Accept button, then the loading screen the button opens.
        Assert.True(IsOrange(PixelAt(before, 790, 530)), "the privacy panel is not in the first picture");
        Assert.False(IsOrange(PixelAt(after, 790, 530)), "the picture after the click still shows the privacy panel");
    }

    private static Color PixelAt(string path, int x, int y)
    {
        var image = Raylib.LoadImage(path);
        try { return Raylib.GetImageColor(image, x, y); }
        finally { Raylib.UnloadImage(image); }
    }

    private static bool IsOrange(Color c) => c.R > 200 && c.G > 120 && c.G < 180 && c.B < 80;

    private static void AssertMostly(Color c, bool red = false, bool green = false, bool blue = false)
    {
        int top = Math.Max(c.R, Math.Max(c.G, c.B));
        bool ok = red ? c.R == top && c.R > c.G + 60 : green ? c.G == top && c.G > c.R + 40 : blue && c.B == top && c.B > c.R + 80;
        Assert.True(ok, $"unexpected colour {c}");
    }
}
