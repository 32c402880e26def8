using System.Numerics;
using QelTruck.Platform.Services;
using QelTruck.Platform.UI;
using Raylib_cs;

namespace QelTruck.Desktop.Rendering.Ui;

/// <summary>
/// The oldest notice for the player, as a strip across the top of the window above every canvas.
/// A click on it dismisses it; the click does not reach the game.
/// </summary>
internal sealed class NoticeBanner
{
    private const float HeightRef = 64f;
    private readonly TextLayout _layout = new();
    private bool _pressedOnBanner;

    /// <summary>The banner's rectangle in window pixels, or null when no notice is shown.</summary>
    public static Rectangle? Bounds(NoticeBoard board, int width, CanvasScaling scaling)
    {
        if (board.Active.Count == 0) return null;
        return new Rectangle(0, 0, width, HeightRef * scaling.Scale);
    }

    /// <summary>True when the pointer is over the banner, so the game should not see the button.</summary>
    public bool HandlePointer(NoticeBoard board, Vector2 mouse, bool down, int width, CanvasScaling scaling, int queuedClicks = 0)
    {
        if (Bounds(board, width, scaling) is not { } r)
        {
            _pressedOnBanner = false;
            return false;
        }
        bool over = Raylib.CheckCollisionPointRec(mouse, r);
        // A click that came and went between two frames dismisses it as a held one does.
        if (queuedClicks > 0 && over && !down && !_pressedOnBanner)
        {
            board.Dismiss();
            return true;
        }
        if (down && over) _pressedOnBanner = true;
        if (!down && _pressedOnBanner)
        {
            _pressedOnBanner = false;
            if (over) board.Dismiss();
            return true;
        }
        return over || _pressedOnBanner;
    }

    public void Draw(NoticeBoard board, FontLibrary fonts, int width, CanvasScaling scaling)
    {
        if (Bounds(board, width, scaling) is not { } r) return;
        float s = scaling.Scale;
        Raylib.DrawRectangleRec(r, new Raylib_cs.Color(120, 30, 24, 235));
        Raylib.DrawRectangle(0, (int)(r.Height - 3 * s), width, (int)MathF.Max(1, 3 * s), new Raylib_cs.Color(240, 170, 60, 255));
        int px = (int)MathF.Round(18 * s);
        var font = fonts.Get(px, false);
        var notice = board.Active[0];
        var more = board.Active.Count > 1 ? $"  (+{board.Active.Count - 1} more)" : "";
        var box = new RectF(16 * s, 4 * s, width - 150 * s, r.Height - 10 * s);
        _layout.Draw(font, notice.Message + more, box, px, TextAlign.Left, Raylib_cs.Color.White);
        var small = fonts.Get((int)MathF.Round(14 * s), false);
        _layout.Draw(small, "click to dismiss \u2715", new RectF(width - 140 * s, 4 * s, 128 * s, r.Height - 10 * s), MathF.Round(14 * s), TextAlign.Right, new Raylib_cs.Color(255, 220, 180, 255));
    }
}
