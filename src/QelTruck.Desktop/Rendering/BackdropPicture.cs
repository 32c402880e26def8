using Raylib_cs;

namespace QelTruck.Desktop.Rendering;

/// <summary>
/// The picture under a modal panel's dimming layer: the 3D view, the screens beneath and the dimming
/// itself, drawn into a texture and copied to the window again for a few frames
/// (<see cref="BackdropSchedule"/> says when). On a software renderer shading the whole window
/// beneath the panel is most of a menu's or a pause screen's frame.
/// </summary>
internal sealed class BackdropPicture : IDisposable
{
    private readonly BackdropSchedule _schedule = new();
    private RenderTexture2D _target;
    private int _width, _height;
    private bool _complete;

    /// <summary>
    /// Whether a picture of the window's size can be kept: made on first use and for a new size. When
    /// the driver cannot make one, the window draws everything itself, as without a backdrop.
    /// </summary>
    public bool Ready(int width, int height)
    {
        // Asked once per size: a driver that cannot make it is not asked again every frame.
        if (width == _width && height == _height) return _complete;
        Dispose();
        _schedule.Forget();
        (_width, _height) = (width, height);
        _target = Raylib.LoadRenderTexture(width, height);
        _complete = _target.Id != 0 && Rlgl.FramebufferComplete(_target.Id);
        return _complete;
    }

    /// <summary>
    /// Whether the picture is to be drawn afresh this frame (after <see cref="Ready"/>); when it is,
    /// what is drawn until <see cref="EndFresh"/> (the 3D view, the widgets up to the backdrop) goes into it.
    /// </summary>
    public bool BeginFresh(in BackdropSchedule.Key key)
    {
        if (!_schedule.Due(key)) return false;
        Raylib.BeginTextureMode(_target);
        return true;
    }

    public void EndFresh()
    {
        Rlgl.DrawRenderBatchActive();
        Raylib.EndTextureMode();
    }

    /// <summary>Copies the picture into the window, texel for texel (no blending: its alpha is what blending left there).</summary>
    public void Draw()
    {
        Rlgl.DrawRenderBatchActive();
        GlBlit.Copy(_target.Id, 0, _target.Texture.Width, _target.Texture.Height, GlBlit.ColorBufferBit);
    }

    /// <summary>No backdrop this frame.</summary>
    public void Forget() => _schedule.Forget();

    public void Dispose()
    {
        if (_target.Id != 0) Raylib.UnloadRenderTexture(_target);
        _target = default;
        (_width, _height, _complete) = (0, 0, false);
    }
}
