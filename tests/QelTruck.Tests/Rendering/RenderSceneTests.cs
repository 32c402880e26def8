/*
 * Checks what the renderer gets to see as scene objects change. RenderWorld keeps the shown
 * renderers and picks the main camera, and its list must follow activation, enabling and
 * destruction. StaticBatcher replaces static renderers under a root by merged ones, and Terrain
 * builds chunk renderers from a height field. Each test first makes a fresh engine current, since
 * the scene objects it creates are given no engine.
 */
using System.Numerics;
using QelTruck.Platform.Core;
using QelTruck.Platform.Rendering;

namespace QelTruck.Tests.Rendering;

public class RenderSceneTests
{
    private static QelTruck.Platform.Core.Engine NewEngine() => new QelTruck.Platform.Core.Engine { ThrowOnComponentException = true }.MakeCurrent();

    /// <summary>
    /// Position is in world space, even under a parent that has been moved; the batching test
    /// relies on this.
    /// </summary>
    private static MeshRenderer Renderer(SceneObject parent, string name, Mesh mesh, Material material, Vector3 at, bool isStatic = true)
    {
        var o = new SceneObject(name, parent);
        o.Transform.Position = at;
        return o.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.Material = material; r.IsStatic = isStatic; });
    }

    [Fact]
    public void The_window_sees_exactly_the_shown_renderers_and_the_deepest_shown_camera()
    {
        var e = NewEngine();
        var world = e.Statics<RenderWorld>();
        var root = new SceneObject("Root");
        var cube = MeshBuilder.Cube();
        var mat = new Material("M", Color.White);
        var a = Renderer(root, "A", cube, mat, Vector3.Zero);
        var hidden = new SceneObject("Hidden", root, active: false);
        var b = Renderer(hidden, "B", cube, mat, Vector3.Zero);
        // B's own object is active, but its parent isn't, so B isn't shown.
        Assert.Equal(1, world.Renderers.Count);

        hidden.SetActive(true);
        Assert.Equal(2, world.Renderers.Count);
        a.Enabled = false;
        Assert.Equal(1, world.Renderers.Count);
        Assert.Same(b, world.Renderers[0]);
        b.SceneObject.Destroy();
        // The count is checked only after a frame has run since Destroy.
        e.Frame(0.016f);
        Assert.Equal(0, world.Renderers.Count);

        var near = new SceneObject("Near").AddComponent<Camera>(c => c.Depth = 5);
        var far = new SceneObject("Far").AddComponent<Camera>(c => c.Depth = 1);
        // The greater depth wins, 5 over 1, whatever the order in which the cameras were made;
        // once it is hidden the next one takes over.
        Assert.Same(near, world.MainCamera);
        near.SceneObject.SetActive(false);
        Assert.Same(far, world.MainCamera);
    }

    [Fact]
    public void Static_batching_merges_by_material_keeps_world_positions_and_switches_the_originals_off()
    {
        var e = NewEngine();
        var world = e.Statics<RenderWorld>();
        var root = new SceneObject("Town");
        // Moves the root away from the origin, so that vertices merged in world space without
        // being converted to the root's space would land 100 too far.
        root.Transform.Position = new Vector3(100, 0, 0);
        var cube = MeshBuilder.Cube();
        var red = new Material("Red", Color.Red);
        var blue = new Material("Blue", Color.Blue);
        var r1 = Renderer(root, "R1", cube, red, new Vector3(110, 0, 0));
        var r2 = Renderer(root, "R2", cube, red, new Vector3(120, 5, 0));
        var b1 = Renderer(root, "B1", cube, blue, new Vector3(130, 0, 0));
        var b2 = Renderer(root, "B2", cube, blue, new Vector3(140, 0, 0));
        var moving = Renderer(root, "Moving", cube, red, new Vector3(150, 0, 0), isStatic: false);
        var hidden = Renderer(new SceneObject("Off", root, active: false), "Hidden", cube, red, Vector3.Zero);

        var merged = StaticBatcher.Combine(root);

        Assert.Equal(2, merged.Count);
        var redBatch = merged.Single(m => m.Material == red);
        Assert.Equal(cube.Positions.Length * 2, redBatch.Mesh!.Positions.Length);
        // Left on, the originals would be drawn a second time on top of their batch.
        Assert.False(r1.Enabled || r2.Enabled || b1.Enabled || b2.Enabled);
        Assert.True(moving.Enabled);
        // A static renderer that isn't shown is neither merged nor switched off, so it can still
        // appear when its object is activated.
        Assert.True(hidden.Enabled);
        // The merged copy sits under the root; its corners land where the originals were.
        var worldCorners = redBatch.Mesh.Positions.Select(p => redBatch.Transform.TransformPoint(p)).ToList();
        // The upper corner of R2, at (120, 5, 0), and the lower one of R1, at (110, 0, 0), each
        // half a unit from its centre.
        Assert.Contains(worldCorners, p => Vector3.Distance(p, new Vector3(120.5f, 5.5f, 0.5f)) < 1e-3f);
        Assert.Contains(worldCorners, p => Vector3.Distance(p, new Vector3(109.5f, -0.5f, -0.5f)) < 1e-3f);
        // Shown now: the two batches and the moving one.
        Assert.Equal(3, world.Renderers.Count);
    }

    [Fact]
    public void Static_batches_stay_under_the_vertex_limit()
    {
        NewEngine();
        var root = new SceneObject("Forest");
        var sphere = MeshBuilder.Sphere(1f, 30, 40);
        var mat = new Material("Leaves", Color.Green);
        int perMesh = sphere.Positions.Length;
        // If k spheres fit into one mesh, 2k + 3 of them need at least three meshes.
        int count = StaticBatcher.MaxVerticesPerMesh / perMesh * 2 + 3;
        for (int i = 0; i < count; i++) Renderer(root, $"S{i}", sphere, mat, new Vector3(i * 3, 0, 0));

        var merged = StaticBatcher.Combine(root);

        Assert.True(merged.Count >= 3);
        Assert.All(merged, m => Assert.True(m.Mesh!.Positions.Length <= StaticBatcher.MaxVerticesPerMesh));
        // The limit may split the batch but must not drop a sphere.
        Assert.Equal(count * perMesh, merged.Sum(m => m.Mesh!.Positions.Length));
    }

    [Fact]
    public void Terrain_builds_chunks_samples_its_height_and_swaps_its_look_with_the_layers()
    {
        NewEngine();
        // 33 samples make 32 cells of 2 m; with 16 cells to a chunk that is 2 × 2 chunks.
        var field = HeightField.FromFunction(33, 64f, (x, z) => x * 0.25f);
        var grass = new TerrainLayer("Grass", TextureGen.Grass(32), 8f);
        var snow = new TerrainLayer("Snow", TextureGen.Snow(32), 4f);
        var o = new SceneObject("Trn_Qel");
        o.Transform.Position = new Vector3(-32, 2, -32);
        var terrain = o.AddComponent<Terrain>(t => { t.Data = field; t.ChunkCells = 16; t.Layers = [grass]; });

        Assert.Equal(4, terrain.Chunks.Count);
        Assert.All(terrain.Chunks, c => Assert.Same(terrain.Material, c.GetComponent<MeshRenderer>()!.Material));
        // The point is 10 m from the terrain's corner at x = -32, so the ground there is 2.5 m
        // high, plus the terrain's own 2 m. The 50 given as height has no effect.
        Assert.Equal(2f + 10 * 0.25f, terrain.SampleHeight(new Vector3(-22, 50, 0)), 3);
        Assert.Same(grass.Texture, terrain.Material.MainTexture);

        terrain.Layers = [snow];
        // The new layer has to reach the material without the terrain being made again. Its tile
        // size of 4 m becomes a texture scale of 1/4 per metre.
        Assert.Same(snow.Texture, terrain.Material.MainTexture);
        Assert.Equal(1f / 4f, terrain.Material.MainTextureScale.X, 5);
    }

    [Fact]
    public void Terrain_builds_no_chunk_for_ground_wholly_under_its_hidden_height()
    {
        NewEngine();
        // Up to z = 40 m (grid row 20) a bed at -3, beyond it a bank at +2.
        var field = HeightField.FromFunction(33, 64f, (x, z) => z < 40f ? -3f : 2f);
        var o = new SceneObject("Trn_Qel");
        var terrain = o.AddComponent<Terrain>(t => { t.Data = field; t.ChunkCells = 8; t.HiddenBelow = 0f; });

        // Of the 4 × 4 chunks of 8 cells, the first two rows lie wholly under; the third meets the bank.
        Assert.Equal(8, terrain.Chunks.Count);
        // A chunk is left out whole or kept whole here: those of the third row still hold some bed
        // at -3, but reach above zero with the bank.
        Assert.All(terrain.Chunks, c => Assert.True(c.GetComponent<MeshRenderer>()!.Mesh!.BoundsMax.Y > 0f));
    }
}
