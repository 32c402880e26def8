using System.Numerics;
using QelTruck.Platform.Rendering;
using PMaterial = QelTruck.Platform.Rendering.Material;

namespace QelTruck.Desktop.Rendering;

/// <summary>One palette's uniform rows for a frame: each material as it looks under the weather.</summary>
internal sealed class PaletteRows
{
    public readonly Vector4[] Color = new Vector4[MaterialPalette.MaxEntries];
    public readonly Vector4[] Emission = new Vector4[MaterialPalette.MaxEntries];
    public readonly Vector4[] TexTransform = new Vector4[MaterialPalette.MaxEntries];
    public readonly Vector4[] Rect = new Vector4[MaterialPalette.MaxEntries];
    public int Count;
    public int Frame;
}

/// <summary>
/// The palettes drawn this frame and the atlas their pictures come from. A weather substitute
/// changes a palette's row, never its meshes, so merged scenery wears the weather as its parts would.
/// </summary>
internal sealed class PaletteSet : IDisposable
{
    private readonly TextureAtlas _atlas;
    private readonly Dictionary<IReadOnlyList<PMaterial>, PaletteRows> _rows = new(ReferenceEqualityComparer.Instance);
    private int _frame;

    /// <param name="upload">False keeps the atlas off the graphics card (tests).</param>
    public PaletteSet(bool upload = true) => _atlas = new TextureAtlas(upload);

    public TextureAtlas Atlas => _atlas;

    /// <summary>Works out the rows of every palette among the groups drawn this frame.</summary>
    public void Prepare(IReadOnlyList<DrawGroup> groups, Dictionary<PMaterial, PMaterial>? substitutes)
    {
        _frame++;
        bool any = false;
        for (int i = 0; i < groups.Count; i++)
        {
            var g = groups[i];
            if (g.Palette is not { } palette || g.VisibleCount + g.CasterCount == 0) continue;
            if (!_rows.TryGetValue(palette, out var rows)) _rows[palette] = rows = new PaletteRows();
            if (rows.Frame == _frame) continue;
            rows.Frame = _frame;
            any = true;
            for (int k = 0; k < palette.Count; k++) _atlas.Require(Substitute(palette[k], substitutes).MainTexture);
        }
        if (!any) return;
        _atlas.Refresh();
        foreach (var (palette, rows) in _rows)
            if (rows.Frame == _frame) Fill(rows, palette, substitutes);
    }

    public PaletteRows Rows(IReadOnlyList<PMaterial> palette) => _rows[palette];

    /// <summary>Forgets the palettes of a scene that is gone.</summary>
    public void Clear() => _rows.Clear();

    private void Fill(PaletteRows rows, IReadOnlyList<PMaterial> palette, Dictionary<PMaterial, PMaterial>? substitutes)
    {
        rows.Count = Math.Min(palette.Count, MaterialPalette.MaxEntries);
        for (int k = 0; k < rows.Count; k++)
        {
            var m = Substitute(palette[k], substitutes);
            rows.Color[k] = new Vector4(m.Color.R, m.Color.G, m.Color.B, m.Color.A);
            rows.Emission[k] = new Vector4(m.Emission.R, m.Emission.G, m.Emission.B, m.Unlit ? 1f : 0f);
            rows.TexTransform[k] = new Vector4(m.MainTextureScale.X, m.MainTextureScale.Y, m.MainTextureOffset.X, m.MainTextureOffset.Y);
            rows.Rect[k] = _atlas.Rect(m.MainTexture);
        }
    }

    private static PMaterial Substitute(PMaterial m, Dictionary<PMaterial, PMaterial>? substitutes) =>
        substitutes is not null && substitutes.TryGetValue(m, out var instead) ? instead : m;

    public void Dispose() => _atlas.Dispose();
}
