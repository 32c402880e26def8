/*
 * Checks that scenery of different materials can share a mesh without losing its looks.
 * ScenerySink merges what is added into parts by region, where a vertex's slot is an index into
 * the part's palette of materials. At draw time DrawList groups the parts, and PaletteSet turns a
 * group's palette into rows of colour, emission and texture place, the last taken from a
 * TextureAtlas. Weather substitutes act on those rows, so the tests follow a material from the
 * sink through the slots to its row and its atlas pixels.
 */
using System.Numerics;
using QelTruck.Desktop.Rendering;
using QelTruck.Game.Content.Catalog;
using QelTruck.Game.Content.World;
using QelTruck.Platform.Core;
using QelTruck.Platform.Rendering;
using GameEngine = QelTruck.Platform.Core.Engine;
using PTexture = QelTruck.Platform.Rendering.Texture2D;

namespace QelTruck.Tests.Rendering;

/// <summary>Scenery of many materials merged into one mesh per region, drawn through a palette and an atlas.</summary>
public sealed class PaletteMergeTests
{
    /// <summary>
    /// A component's exception is thrown on instead of being passed over, so a failure inside
    /// scenery fails the test.
    /// </summary>
    private static GameEngine NewEngine() => new GameEngine { ThrowOnComponentException = true }.MakeCurrent();

    /// <summary>
    /// Red grows with x, green with y, and blue comes from the length of the name. A misplaced
    /// pixel or a mix-up of pictures therefore shows, as long as the names differ in length.
    /// </summary>
    private static PTexture Picture(int size, string name, bool repeat = true)
    {
        var t = new PTexture(size, size, name) { Repeat = repeat };
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
                t.SetPixel(x, y, new Color(x / (float)size, y / (float)size, name.Length / 10f));
        return t;
    }

    [Fact]
    public void A_merged_region_keeps_each_members_material_tint_and_place()
    {
        var paint = new Material("Paint", Color.White);
        var red = new Material("Red", new Color(0.9f, 0.1f, 0.1f));
        var brick = new Material("Brick", Color.White) { MainTexture = Picture(64, "Brick") };
        var glass = new Material("Glass", new Color(0.5f, 0.7f, 0.9f, 0.4f));
        // The function puts everything left of x = 100 into region 0 and the rest into region 1,
        // so only the brick at 150 falls into the second.
        var sink = new ScenerySink(p => p.X < 100f ? 0 : 1, paint, palette: true);
        var box = MeshBuilder.Box(Vector3.One);
        var members = new (Material Material, Vector3 At, Color? Tint)[]
        {
            (red, new Vector3(0f, 0f, 0f), null),
            (brick, new Vector3(10f, 0f, 0f), new Color(0.5f, 1f, 1f)),
            (red, new Vector3(20f, 5f, 0f), null),
            (brick, new Vector3(150f, 0f, 0f), null),
            (glass, new Vector3(30f, 0f, 0f), null),
        };
        foreach (var (m, at, tint) in members) sink.Add(box, m, at, tint: tint);
        var bp = sink.Finish("Test");

        // Both regions draw their opaque members in one palette mesh; the see-through glass keeps its own.
        var palettes = bp.Parts.Where(p => p.Palette is not null).ToList();
        Assert.Equal([0, 1], palettes.Select(p => p.Region).Order());
        // Region 1 holds just a brick box, yet its palette lists red too: the regions use the same
        // palette, in the order in which materials were first added.
        Assert.All(palettes, p => Assert.Equal(new[] { red, brick }, p.Palette));
        Assert.Same(glass, Assert.Single(bp.Parts, p => p.Palette is null).Material);

        var near = palettes.Single(p => p.Region == 0).Mesh;
        // Three opaque boxes lie in region 0, at x = 0, 10 and 20; the glass at 30 isn't among
        // them.
        Assert.Equal(box.Positions.Length * 3, near.Positions.Length);
        foreach (var (m, at, tint) in members.Where(x => x.At.X < 100f && x.Material != glass))
        {
            // A unit box's corners are 0.87 from its centre and the members at least 10 apart, so
            // a distance under 1 finds exactly one member's vertices.
            var mine = Enumerable.Range(0, near.Positions.Length)
                .Where(i => Vector3.Distance(near.Positions[i], at) < 1f).ToList();
            Assert.Equal(box.Positions.Length, mine.Count);
            Assert.All(mine, i => Assert.Same(m, palettes[0].Palette![near.Slots![i]]));
            // The material's own colour stays in its row, not baked: only the tint is in the vertices.
            Assert.All(mine, i => Assert.Equal(tint ?? Color.White, near.Colors?[i] ?? Color.White));
        }
    }

    [Fact]
    public void Far_town_cells_draw_one_palette_mesh_and_near_ones_keep_the_materials_seen_edge_on_and_weather_twins()
    {
        var engine = NewEngine();
        var mats = WorldMaterials.Of(engine);
        var parts = EnvBlueprint.Of(engine, GameCatalog.Default).Scenery.Parts;
        // Far parts are shown from some distance on. Parts without a distance band, or with one
        // starting at zero, count as near.
        var far = parts.Where(p => p.Band is { From: > 0f }).ToList();
        var near = parts.Where(p => p.Band is not { From: > 0f }).ToList();
        Assert.NotEmpty(far);
        // A far part has either a palette with slots or a material that the palette can't take.
        Assert.All(far, p => Assert.True(p.Palette is not null ? p.Mesh.Slots is not null : !MaterialPalette.Fits(p.Material), p.Mesh.Name));
        // Near, a palette mesh holds the untextured colours (a point of white, as drawn on their own)
        // and crowns; what is seen edge-on over a long stretch (roads, pavements, walls) keeps its own
        // mesh and texture, whose mip level the hardware picks per block of pixels.
        var nearPalettes = near.Where(p => p.Palette is not null).ToList();
        Assert.NotEmpty(nearPalettes);
        var edgeOn = new[] { mats.TownRoad, mats.CountryRoad, mats.Junction, mats.Pavement, mats.Roof, mats.Brick, mats.Facade(0), mats.Facade(3) };
        Assert.All(nearPalettes, p => Assert.All(p.Mesh.Slots!.Distinct(), i => Assert.DoesNotContain(p.Palette![i], edgeOn)));
        // A near part with its own material must have a reason for it: a texture, or no fit in the
        // palette.
        Assert.All(near.Where(p => p.Palette is null), p => Assert.True(p.Material.MainTexture is not null || !MaterialPalette.Fits(p.Material), p.Mesh.Name));
        // One palette mesh per cell, distance level and shadow casting (a second only where 16-bit indices run out).
        Assert.All(parts.Where(p => p.Palette is not null).GroupBy(p => (p.Region, p.Band, p.Shadows)),
            cell => Assert.True(cell.Count() == 1 || cell.Sum(p => p.Mesh.Positions.Length) > StaticBatcher.MaxVerticesPerMesh, cell.First().Mesh.Name));

        // Flat roofs keep their own entry near and far: baked into a plain colour they would never turn snowy.
        var palette = far.First(p => p.Palette is not null).Palette!;
        // Looks up the slots of any part in the one palette taken from a far part, so the result
        // holds only while near and far parts share that palette's order.
        IReadOnlySet<Material> Picked(IEnumerable<SceneryBlueprint.Part> ps) =>
            ps.Where(p => p.Palette is not null).SelectMany(p => p.Mesh.Slots!).Distinct().Select(i => palette[i]).ToHashSet();
        var farMaterials = Picked(far);
        foreach (var dry in new[] { mats.FlatRoof, mats.Roof, mats.TownRoad, mats.Leaves })
        {
            Assert.Contains(dry, farMaterials);
            // Roof and TownRoad are in the edge-on list, so near the camera they must appear as
            // parts of their own; FlatRoof and Leaves must be found in a near palette mesh.
            if (edgeOn.Contains(dry)) Assert.Contains(near, p => p.Material == dry);
            else Assert.Contains(dry, Picked(near));
        }
        Assert.DoesNotContain(mats.Paint, farMaterials);
        Assert.DoesNotContain(near, p => p.Material == mats.Paint);
    }

    [Fact]
    public void A_weather_substitute_changes_the_palette_row_not_the_merged_mesh()
    {
        var engine = NewEngine();
        var dry = new Material("Road", Color.White) { MainTexture = Picture(64, "Road") };
        var wet = new Material("WetRoad", new Color(0.5f, 0.5f, 0.55f)) { MainTexture = Picture(128, "Wet"), MainTextureScale = new Vector2(2f, 3f), Emission = new Color(0.1f, 0.1f, 0.1f) };
        var lamp = new Material("Lamp", Color.White) { Unlit = true };
        var sink = new ScenerySink(_ => 0, palette: true);
        sink.Add(MeshBuilder.Box(Vector3.One), dry, new Vector3(0f, 0f, -10f));
        sink.Add(MeshBuilder.Box(Vector3.One), lamp, new Vector3(1f, 0f, -10f));
        sink.Finish("Strip").Instantiate(new SceneObject("World"));

        // Looks from the origin along −Z, so both boxes at z = -10 are in view.
        var view = Frustum.FromViewProjection(Matrix4x4.CreateLookAt(Vector3.Zero, -Vector3.UnitZ, Vector3.UnitY)
            * Matrix4x4.CreatePerspectiveFieldOfView(1f, 1f, 0.1f, 100f));
        var list = new DrawList();
        var palettes = new PaletteSet(upload: false);
        // Set before Build and Prepare, as both are given the substitutes and the rows are filled
        // from them.
        engine.Render.Substitutes[dry] = wet;
        list.Build(RenderView.Of(engine), view, default, false, Vector3.Zero, engine.Render.Substitutes);
        var group = Assert.Single(list.Groups, g => g.VisibleCount > 0);
        // The group still carries the dry material: substitution must not regroup or rebuild the
        // merged mesh.
        Assert.Same(dry, group.Material);
        palettes.Prepare(list.Groups, engine.Render.Substitutes);
        // Fetched once and read again after the second Prepare below, so Prepare has to update
        // these rows in place.
        var rows = palettes.Rows(group.Palette!);
        Assert.Equal(2, rows.Count);
        // Row 0 belongs to the dry road, added first, but now holds the wet one's values: its
        // colour, emission, texture scale and atlas place.
        Assert.Equal(new Vector4(0.5f, 0.5f, 0.55f, 1f), rows.Color[0]);
        Assert.Equal(new Vector4(0.1f, 0.1f, 0.1f, 0f), rows.Emission[0]);
        Assert.Equal(new Vector4(2f, 3f, 0f, 0f), rows.TexTransform[0]);
        Assert.Equal(palettes.Atlas.Rect(wet.MainTexture), rows.Rect[0]);
        // Row 1 is the lamp. The fourth number of emission marks an unlit material, and is 0 for
        // the lit road above.
        Assert.Equal(1f, rows.Emission[1].W);

        engine.Render.Substitutes.Clear();
        list.Build(RenderView.Of(engine), view, default, false, Vector3.Zero, engine.Render.Substitutes);
        // Rows change only through Prepare, so it has to run again once the substitutes are
        // cleared.
        palettes.Prepare(list.Groups, engine.Render.Substitutes);
        Assert.Equal(new Vector4(1f, 1f, 1f, 1f), rows.Color[0]);
        Assert.Equal(palettes.Atlas.Rect(dry.MainTexture), rows.Rect[0]);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_atlas_holds_each_picture_surrounded_by_its_repeat_or_its_edge(bool repeat)
    {
        var atlas = new TextureAtlas(upload: false);
        var pictures = new[] { Picture(64, "A", repeat), Picture(128, "Bb", repeat), Picture(32, "Ccc", repeat), Picture(64, "Dddd", repeat) };
        // Pictures are asked for first and placed together by Refresh; their places and pixels are
        // read only after that.
        foreach (var p in pictures) atlas.Require(p);
        atlas.Refresh();
        var placed = new List<(int x, int y, int size)>();
        foreach (var p in pictures)
        {
            var r = atlas.Rect(p);
            // The sign of the rectangle's size tells repeating pictures from clamped ones, so the
            // size itself has to be read without its sign.
            Assert.Equal(repeat ? 1f : -1f, MathF.Sign(r.W));
            // Places are fractions of the atlas side; multiplying by Size gives the picture's
            // first pixel, without its border.
            int x0 = (int)MathF.Round(r.X * atlas.Size), y0 = (int)MathF.Round(r.Y * atlas.Size), size = p.Width;
            Assert.Equal(size, (int)MathF.Round(MathF.Abs(r.Z) * atlas.Size));
            placed.Add((x0, y0, size));
            // The picture itself, and half its size round it: what bilinear reads and mip levels average.
            for (int y = -size / 2; y < size + size / 2; y += 3)
                for (int x = -size / 2; x < size + size / 2; x += 3)
                {
                    // Adding size keeps the remainder from going negative. At size 64, x = -2
                    // reads column 62 when repeating and 0 when clamped; x = 64 reads 0 or 63.
                    int sx = repeat ? (x + size) % size : Math.Clamp(x, 0, size - 1);
                    int sy = repeat ? (y + size) % size : Math.Clamp(y, 0, size - 1);
                    int a = ((y0 + y) * atlas.Size + x0 + x) * 4, s = (sy * size + sx) * 4;
                    Assert.True(p.Pixels.AsSpan(s, 4).SequenceEqual(atlas.Pixels.AsSpan(a, 4)), $"{p.Name} at ({x}, {y})");
                }
        }
        // Slots never overlap.
        for (int i = 0; i < placed.Count; i++)
            for (int j = i + 1; j < placed.Count; j++)
            {
                var (a, b) = (placed[i], placed[j]);
                // With its border a picture reaches from half its size before its start to one and
                // a half after it. Being apart along one axis is enough, and borders may touch.
                bool apart = a.x + a.size * 3 / 2 <= b.x - b.size / 2 || b.x + b.size * 3 / 2 <= a.x - a.size / 2
                    || a.y + a.size * 3 / 2 <= b.y - b.size / 2 || b.y + b.size * 3 / 2 <= a.y - a.size / 2;
                Assert.True(apart, $"{pictures[i].Name} and {pictures[j].Name} overlap");
            }
    }

    [Fact]
    public void An_untextured_entry_reads_one_point_of_white_whatever_its_coordinates()
    {
        // A thin post's coordinates pick the coarsest level, where a slot is one texel filtered with
        // its neighbours: a point with no size always reads level 0 in the middle of the white slot.
        var atlas = new TextureAtlas(upload: false);
        atlas.Require(Picture(64, "Dark"));
        atlas.Require(null);
        atlas.Refresh();
        var r = atlas.Rect(null);
        Assert.Equal(Vector2.Zero, new Vector2(r.Z, r.W));
        // Here the place is the middle of the white slot, not its corner. It falls where four
        // pixels meet, and the loops below check those four, which bilinear filtering blends.
        int x0 = (int)MathF.Round(r.X * atlas.Size), y0 = (int)MathF.Round(r.Y * atlas.Size);
        for (int y = y0 - 1; y <= y0; y++)
            for (int x = x0 - 1; x <= x0; x++)
                Assert.All(atlas.Pixels.AsSpan((y * atlas.Size + x) * 4, 4).ToArray(), b => Assert.Equal(255, b));
    }
}
