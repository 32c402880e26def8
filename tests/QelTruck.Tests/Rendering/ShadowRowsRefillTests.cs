using System.Numerics;
using QelTruck.Desktop.Rendering;

namespace QelTruck.Tests.Rendering;

/// <summary>
/// The shadow map's rows copy is kept between frames: after the static depth it is filled whole, then
/// only where moving casters lie or lay. A block missed leaves a caster's old shadow behind (a ghost)
/// or its new one out.
/// </summary>
public class ShadowRowsRefillTests
{
    private const int Size = ShadowWindow.MapTexels;
    private static readonly Vector3 Sun = Vector3.Normalize(new Vector3(-0.4f, -1f, -0.3f));
    private static readonly Vector3 Half = new(1.2f, 1.5f, 3f);

    private static (ShadowRowsRefill refill, Matrix4x4 light) Fresh()
    {
        var window = new ShadowWindow();
        window.Place(Vector3.Zero, -Vector3.UnitZ, Sun, 56f);
        return (new ShadowRowsRefill(Size), window.ViewProjection);
    }

    private static void Frame(ShadowRowsRefill refill, Matrix4x4 light, bool whole, params Vector3[] casters)
    {
        refill.Begin(whole);
        foreach (var c in casters) refill.AddCaster(c, Half, light);
        refill.Finish();
    }

    /// <summary>The copy's texels that read the map where the box's corners land: a texel holds its own depth and the next two to the right.</summary>
    private static bool Covered(ShadowRowsRefill refill, Matrix4x4 light, Vector3 centre)
    {
        for (int corner = 0; corner < 8; corner++)
        {
            var p = centre + Half * new Vector3((corner & 1) == 0 ? -1 : 1, (corner & 2) == 0 ? -1 : 1, (corner & 4) == 0 ? -1 : 1);
            var clip = Vector4.Transform(new Vector4(p, 1f), light);
            int x = (int)MathF.Floor((clip.X * 0.5f + 0.5f) * Size), y = (int)MathF.Floor((clip.Y * 0.5f + 0.5f) * Size);
            for (int dx = -2; dx <= 0; dx++)
                if (!refill.Fill.Any(t => x + dx >= t.X0 && x + dx < t.X1 && y >= t.Y0 && y < t.Y1)) return false;
        }
        return true;
    }

    [Fact]
    public void A_moving_caster_is_filled_where_it_lies_and_again_where_it_lay_then_nowhere()
    {
        var (refill, light) = Fresh();
        var here = new Vector3(2, 1, -10);
        var there = new Vector3(-8, 1, -25);

        Frame(refill, light, whole: true, here);
        Assert.Equal([new ShadowRowsRefill.Texels(0, 0, Size, Size)], refill.Fill);

        Frame(refill, light, whole: false, here);
        Assert.True(Covered(refill, light, here));
        Assert.Single(refill.Fill);

        // Moved: its new place, and its old one, so no shadow stays behind there.
        Frame(refill, light, whole: false, there);
        Assert.True(Covered(refill, light, here), "the old place is not filled again: its shadow would stay");
        Assert.True(Covered(refill, light, there), "the new place is not filled");
        Assert.Equal(2, refill.Fill.Count);
        Assert.True(refill.Fill.Sum(t => (long)(t.X1 - t.X0) * (t.Y1 - t.Y0)) < Size * Size / 20, "far more than the two places is filled");

        // Gone: where it lay last, once.
        Frame(refill, light, whole: false);
        Assert.True(Covered(refill, light, there));
        Frame(refill, light, whole: false);
        Assert.Empty(refill.Fill);
    }

    [Fact]
    public void Overlapping_casters_make_one_block_and_a_caster_off_the_map_none()
    {
        var (refill, light) = Fresh();
        Frame(refill, light, whole: true);
        var truck = new Vector3(0, 1, -12);
        Frame(refill, light, whole: false, truck, truck + new Vector3(0.5f, 0, 1f), truck + new Vector3(-0.5f, 0.3f, -2f), new Vector3(0, 1, -4000));
        Assert.Single(refill.Fill);
        Assert.True(Covered(refill, light, truck));
        Assert.True(Covered(refill, light, truck + new Vector3(-0.5f, 0.3f, -2f)));
    }
}
