/*
 * Builds the consent, menu and driving scenes from the game's content and measures their texts and
 * shapes, mostly as the rectangles their widgets are drawn in. The tests cover wording, overlap
 * with the ad notice, line breaking, rounded shapes lying inside one another, and backdrops
 * filling windows of other proportions. The geometry helpers at the end work on a rectangle paired
 * with a corner radius: one reads it from a scene object, one walks the inner outline, and one
 * gives each point's distance to the outer shape.
 */
using System.Numerics;
using QelTruck.Game.Content;
using QelTruck.Game.Content.Catalog;
using QelTruck.Game.Content.Scenes;
using QelTruck.Game.Level.Hud;
using QelTruck.Platform.Core;
using QelTruck.Platform.UI;
using QelTruck.Tests.Frontend;
using QelTruck.Tests.Level.Fixtures;
using GameEngine = QelTruck.Platform.Core.Engine;

namespace QelTruck.Tests.UI;

/// <summary>Rules the screens' texts and shapes keep, checked on the built scenes.</summary>
public class ScreenLayoutTests
{
    /// <summary>The engine of a program run with scene <paramref name="index"/> built from the game's content.</summary>
    private static GameEngine SceneRun(int index) => index switch
    {
        GameScenes.ConsentIndex => ConsentRun(),
        GameScenes.MenuIndex => new MenuWorld().Engine,
        _ => LevelHarness.StartReal(1, 1).Engine,
    };

    /// <summary>
    /// The engine must be current and the scenes registered before loading. The load is immediate,
    /// so the objects can be inspected without running a frame.
    /// </summary>
    private static GameEngine ConsentRun()
    {
        var engine = new GameEngine { ThrowOnComponentException = true }.MakeCurrent();
        GameScenes.Register(engine);
        engine.Scenes.LoadImmediately(GameScenes.ConsentIndex);
        return engine;
    }

    /// <summary>
    /// Empty texts are left out, so a test asserting that some texts exist cannot be satisfied by
    /// blank labels.
    /// </summary>
    private static IEnumerable<Text> Texts(GameEngine engine) =>
        engine.Objects.SelectMany(o => o.GetComponents<Text>()).Where(t => t.Value.Length > 0);

    [Theory]
    [InlineData(GameScenes.ConsentIndex)]
    [InlineData(GameScenes.MenuIndex)]
    [InlineData(GameScenes.DrivingIndex)]
    public void No_text_asks_a_desktop_player_to_tap(int scene)
    {
        // The search is for the letters "tap" anywhere, in any case, so a word that merely
        // contains them fails too. The check for a non-empty list keeps the test from passing on a
        // scene without texts.
        var texts = Texts(SceneRun(scene)).Select(t => t.Value).ToList();
        Assert.NotEmpty(texts);
        Assert.DoesNotContain(texts, t => t.Contains("tap", StringComparison.OrdinalIgnoreCase));
        if (scene == GameScenes.ConsentIndex) Assert.Contains(texts, t => t.Contains("Click Accept"));
    }

    [Theory]
    [InlineData(GameScenes.ConsentIndex, "ConsentCanvas/LoadingPanel")]
    [InlineData(GameScenes.MenuIndex, "LoadingCanvas/LoadingPanel")]
    [InlineData(GameScenes.DrivingIndex, "LoadingCover/LoadingPanel_Qel")]
    public void The_ad_notice_stays_clear_of_every_text_of_the_loading_screens(int scene, string loadingPath)
    {
        var engine = SceneRun(scene);
        // Single makes the test fail if the notice is missing or exists twice, rather than
        // measuring an arbitrary one.
        var notice = engine.Objects.Single(o => o.Name == "AdMayAppearPanel").Find("Card")!.GetComponent<Widget>()!.DrawnRect;
        var loading = Find(engine, loadingPath);
        // Inactive children count as well, because the loading panel may be hidden when the scene
        // has just been built. The "Loading" text asserted next proves that the right panel was
        // found and that the loop has something to check.
        var texts = loading.GetComponentsInChildren<Text>(includeInactive: true).Where(t => t.Value.Length > 0).ToList();
        Assert.Contains(texts, t => t.Value.StartsWith("Loading", StringComparison.OrdinalIgnoreCase));
        foreach (var t in texts)
            Assert.False(Overlap(notice, t.GetComponent<Widget>()!.DrawnRect), $"\"{t.Value}\" lies under the ad notice");
    }

    [Fact]
    public void Every_mission_text_is_broken_to_fill_the_cards_width()
    {
        // These constants are first compared with the label in the built scene; otherwise the
        // measurements below could hold for a width or font size the card doesn't use.
        float width = DrivingScene.InstructionWidth, size = DrivingScene.InstructionFontSize;
        var h = LevelHarness.StartReal(1, 1);
        var label = h.Handler.Qel_LevelInstruction.GetComponent<Widget>()!;
        Assert.Equal(width, label.Rect.Width);
        Assert.Equal(size, h.Handler.Qel_LevelInstruction.FontSize);

        var c = h.Handler;
        foreach (var text in c.DescriptionLevelsCargo.Concat(c.DescriptionStory).Concat(c.ImPDescriptionLevels))
        {
            var lines = text.Split('\n');
            for (int i = 0; i < lines.Length; i++)
            {
                // Together the two checks pin down each break: the line fits, and adding the next
                // line's first word would make it too wide. The last line has no successor, so
                // only the first check applies to it.
                Assert.True(TextWrap.Width(lines[i], size) <= width, $"\"{lines[i]}\" is wider than the card");
                // Greedy: the next line's first word would not have fitted on this one.
                if (i + 1 < lines.Length)
                    Assert.True(TextWrap.Width(lines[i] + " " + lines[i + 1].Split(' ')[0], size) > width, $"\"{lines[i]}\" ends early");
            }
        }
        // The first cargo mission no longer stops at 46 letters a line.
        Assert.True(c.DescriptionLevelsCargo[0].Split('\n')[0].Length > 46);
        // Turning line breaks back into spaces must give the catalogue's text, so wrapping may
        // only replace spaces and must not drop or add words.
        Assert.Equal(GameCatalog.Default.Levels.Get(1, 1).Instruction, c.DescriptionLevelsCargo[0].Replace('\n', ' '));
    }

    [Fact]
    public void Button_lips_stay_inside_the_rounded_faces_and_padlocks_cover_their_tiles()
    {
        var w = new MenuWorld();
        int lips = 0;
        foreach (var o in w.Engine.Objects.Where(o => o.GetComponent<Button>() is not null && o.Find("Lip") is not null))
        {
            // The lip is the inner shape here. For the padlocks below the order is reversed: tile
            // and lip are the inner shapes, because the lock has to hide them completely.
            var face = RoundedRect(o);
            Assert.True(Inside(RoundedRect(o.Find("Lip")!), face), $"{o.Name}'s lip sticks out of its corners");
            lips++;
        }
        // Guards against a renamed "Lip" child, which would leave the loop nothing to check.
        Assert.True(lips > 20);

        var tiles = w.Engine.Objects.Where(o => o.Find("Lock Image") is { } l && l.GetComponent<Image>() is not null && o.GetComponent<Button>() is not null).ToList();
        Assert.Equal(30, tiles.Count);
        foreach (var tile in tiles)
        {
            var padlock = RoundedRect(tile.Find("Lock Image")!);
            Assert.True(Inside(RoundedRect(tile), padlock), $"{tile.Name}'s coloured face shows past its lock");
            Assert.True(Inside(RoundedRect(tile.Find("Lip")!), padlock), $"{tile.Name}'s lip shows past its lock");
        }
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    [InlineData(1920, 1080)]
    [InlineData(800, 1280)]
    [InlineData(2560, 1080)]
    public void A_full_screen_backdrop_covers_the_whole_window_whatever_its_shape(int width, int height)
    {
        // At 1024 × 768 the uniform scale is 0.8, which alone would give a backdrop 576 high with
        // 96 bare above and below. The filling variant must give the full 768.
        var s = CanvasScaling.For(new Vector2(width, height));
        Assert.Equal(new RectF(0, 0, width, height), Round(s.ToWindowFilling(new RectF(0, 0, 1280, 720))));
        // A full-height shade along the left side reaches the window's left side, top and bottom.
        var shade = s.ToWindow(new RectF(-20, 0, 540, 720));
        Assert.Equal(new RectF(MathF.Min(0, MathF.Round(shade.X)), 0, MathF.Round(shade.Right - MathF.Min(0, shade.X)), height),
            Round(s.ToWindowFilling(new RectF(-20, 0, 540, 720))));
        // Anything else keeps the reference's uniform scale and centring: cards, and a banner in a corner.
        foreach (var r in new[] { new RectF(230, 140, 820, 440), new RectF(0, 0, 320, 50) })
            Assert.Equal(s.ToWindow(r), s.ToWindowFilling(r));
    }

    /// <summary>
    /// Rounds each component by itself, so float error from scaling doesn't break an exact
    /// comparison.
    /// </summary>
    private static RectF Round(RectF r) => new(MathF.Round(r.X), MathF.Round(r.Y), MathF.Round(r.Width), MathF.Round(r.Height));

    /// <summary>
    /// Splits at the first slash only: the first part must name a root object, the rest is looked
    /// up beneath it. A path without a slash fails on parts[1].
    /// </summary>
    private static SceneObject Find(GameEngine engine, string path)
    {
        var parts = path.Split('/', 2);
        return engine.Objects.First(o => o.Parent is null && o.Name == parts[0]).Find(parts[1])!;
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that only share an edge do not overlap.
    /// </summary>
    private static bool Overlap(RectF a, RectF b) => a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;

    /// <summary>
    /// The radius is limited to half the shorter side, so 60 on a 200 × 80 shape becomes 40.
    /// Without the limit the corner centres would cross and Distance would get negative half sizes.
    /// The object needs both a Widget and an Image.
    /// </summary>
    private static (RectF Rect, float Radius) RoundedRect(SceneObject o)
    {
        var r = o.GetComponent<Widget>()!.DrawnRect;
        return (r, Math.Min(o.GetComponent<Image>()!.CornerRadius, Math.Min(r.Width, r.Height) / 2f));
    }

    /// <summary>Every point of the inner shape's outline lies within the outer shape (half a pixel of slack).</summary>
    private static bool Inside((RectF Rect, float Radius) inner, (RectF Rect, float Radius) outer)
    {
        var (r, radius) = inner;
        // Each entry holds a corner arc's centre and starting angle. Y grows downwards, so 0 to 90
        // degrees is the bottom-right corner.
        var corners = new[]
        {
            (new Vector2(r.Right - radius, r.Bottom - radius), 0f), (new Vector2(r.X + radius, r.Bottom - radius), 90f),
            (new Vector2(r.X + radius, r.Y + radius), 180f), (new Vector2(r.Right - radius, r.Y + radius), 270f),
        };
        // Nine points per corner, 11.25 degrees apart, include both ends of each arc. The straight
        // sides need no points of their own: the outer shape is convex, so a side whose ends lie
        // within it does too.
        foreach (var (centre, start) in corners)
            for (int k = 0; k <= 8; k++)
            {
                float a = (start + k * 90f / 8f) * MathUtil.Deg2Rad;
                var p = centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
                if (Distance(p, outer) > 0.5f) return false;
            }
        return true;
    }

    /// <summary>
    /// Signed distance to a rounded rectangle: negative inside, zero on the outline, positive
    /// outside. For a 100 × 100 shape with radius 20, half is (30, 30). A point (50, 0) from the
    /// centre gives q (20, -30) and 20 - 20 = 0; the square's corner at (50, 50) gives q (20, 20)
    /// and 28.3 - 20 = 8.3, outside the rounding.
    /// </summary>
    private static float Distance(Vector2 p, (RectF Rect, float Radius) shape)
    {
        var (r, radius) = shape;
        var half = new Vector2(r.Width / 2 - radius, r.Height / 2 - radius);
        // Abs folds the four quadrants into one, so a single corner calculation serves them all.
        var q = Vector2.Abs(p - r.Center) - half;
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }
}
