/*
 * Checks how ShadowWindow places a shadow map round the camera and says when its static depth is
 * out of date, and how DrawList parts static casters from moving ones and sums the static ones up
 * in a signature. A frame runs in a fixed order: Place, then Build with the window's fresh Frustum
 * and Shaded, then CheckStatic with the signature, then a read of StaticStale, then StaticDrawn.
 * The first tests drive the window alone with made-up signatures. CasterScene then runs the whole
 * order on a small scene, and the last test does so on a real level while the truck drives.
 */
using System.Numerics;
using QelTruck.Desktop.Rendering;
using QelTruck.Platform.Core;
using QelTruck.Platform.Rendering;
using QelTruck.Tests.Level.Fixtures;

namespace QelTruck.Tests.Rendering;

/// <summary>
/// The cached static shadow depth: when the map under the shaded area moves, and when the static
/// casters' depth must be drawn again (light, range, window, a static caster shown, hidden, moved).
/// </summary>
public class ShadowCacheTests
{
    /// <summary>
    /// In metres. The shaded area follows from it: its middle lies 0.4 × 56 = 22.4 m ahead of the
    /// camera and its radius is 0.6 × 56 = 33.6 m.
    /// </summary>
    private const float Range = 56f;
    /// <summary>
    /// The way the light travels, so Y is negative. It must not be vertical, or the cross products
    /// with UnitY below would have no length to normalize.
    /// </summary>
    private static readonly Vector3 Sun = Vector3.Normalize(new Vector3(-0.4f, -1f, -0.3f));

    /// <summary>
    /// Returns a window whose static depth counts as drawn for signature 0. Without CheckStatic and
    /// StaticDrawn here it would still be stale from its first placement, and no test row could
    /// tell its own change apart.
    /// </summary>
    private static ShadowWindow Laid(Vector3 eye, Vector3 forward)
    {
        var w = new ShadowWindow();
        w.Place(eye, forward, Sun, Range);
        w.CheckStatic(0);
        w.StaticDrawn();
        return w;
    }

    /// <summary>
    /// Turns about the vertical axis only, so the slope of the vector stays. For the sloping sun, 1
    /// degree of turn therefore changes its direction by only about 0.45 degrees.
    /// </summary>
    private static Vector3 Turned(Vector3 v, float degrees) =>
        Vector3.Normalize(Vector3.Transform(v, Matrix4x4.CreateRotationY(degrees * MathF.PI / 180f)));

    /// <summary>
    /// Pairs of a change and whether the static depth must be stale after it. The small and large
    /// steps come in pairs so that both sides of a tolerance are held: too eager a redraw fails the
    /// one, too lazy a one fails the other. "nothing" and "same static casters" match no case below
    /// and go through with unchanged input.
    /// </summary>
    public static TheoryData<string, bool> Changes => new()
    {
        { "nothing", false },
        { "eye 4 m ahead", false },
        { "eye 12 m ahead", true },
        { "eye 12 m along the light", true },
        { "camera turned 10 degrees", false },
        { "camera turned 90 degrees", true },
        { "sun turned 0.05 degrees", false },
        { "sun turned 1 degree", true },
        { "range shortened", true },
        { "same static casters", false },
        { "static casters changed", true },
        { "reset", true },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void The_static_depth_is_drawn_again_only_when_what_it_shows_changes(string change, bool stale)
    {
        var eye = new Vector3(100f, 2f, 50f);
        var forward = -Vector3.UnitZ;
        var w = Laid(eye, forward);
        int moves = w.Moves;
        Vector3 sun = Sun;
        float range = Range;
        ulong signature = 0;
        switch (change)
        {
            case "eye 4 m ahead": eye += forward * 4f; break;
            case "eye 12 m ahead": eye += forward * 12f; break;
            // Moving along the light shifts nothing sideways on the map; only the depth range is
            // left behind, and that alone must make the window move.
            case "eye 12 m along the light": eye += Sun * 12f; break;
            // The middle of the shaded area swings by 2 × 22.4 × sin 5° = 3.9 m, about as much as
            // the 4 m step that is also let through. The 90 degree turn swings it by 31.7 m.
            case "camera turned 10 degrees": forward = Turned(forward, 10f); break;
            case "camera turned 90 degrees": forward = Turned(forward, 90f); break;
            case "sun turned 0.05 degrees": sun = Turned(Sun, 0.05f); break;
            case "sun turned 1 degree": sun = Turned(Sun, 1f); break;
            case "range shortened": range = 40f; break;
            case "static casters changed": signature = 42; break;
            // Eye, sun and range stay the same, so only the forgotten placement can cause the
            // move. Moves is expected to go on from its old count, not to start again at zero.
            case "reset": w.Reset(); break;
        }
        w.Place(eye, forward, sun, range);
        w.CheckStatic(signature);
        Assert.Equal(stale, w.StaticStale);
        // Only the window's own reasons move the map; a changed caster redraws it where it is.
        bool moved = stale && change is not ("static casters changed");
        Assert.Equal(moved ? moves + 1 : moves, w.Moves);
    }

    [Fact]
    public void Along_a_winding_drive_the_shaded_area_stays_inside_a_map_on_a_fixed_texel_grid()
    {
        var w = new ShadowWindow();
        var eye = new Vector3(10f, 3f, 10f);
        var forward = -Vector3.UnitZ;
        // Every later centre is measured against this first one and not against the frame before,
        // so a slow drift off the texel grid would add up and show.
        var firstCentre = default(Vector3);
        int frames = 600;
        for (int i = 0; i < frames; i++)
        {
            // 20 m/s at 60 frames a second, turning now and then, over a hill.
            forward = Turned(forward, MathF.Sin(i * 0.02f) * 0.8f);
            // A third of a metre a frame is 20 m/s at 60 frames a second, which makes 200 m over
            // the 600 frames.
            eye += forward / 3f + new Vector3(0f, MathF.Sin(i * 0.01f) * 0.05f, 0f);
            w.Place(eye, forward, Sun, Range);
            if (i == 0) firstCentre = w.Centre;

            // The shaded area is where it always was: 40 % of the range ahead of the camera, and
            // the light's view puts its centre where the shader's fade expects it.
            var flat = Vector3.Normalize(new Vector3(forward.X, 0f, forward.Z));
            var wanted = eye + flat * Range * 0.4f;
            // X and Y are used below without a divide by W, which is right only as long as the
            // light's projection leaves W at 1.
            var clip = Vector4.Transform(new Vector4(wanted, 1f), w.ViewProjection);
            var uv = new Vector2(clip.X, clip.Y) * 0.5f + new Vector2(0.5f);
            // (within the half texel the centre is snapped by)
            var fade = new Vector2(w.Fade.X, w.Fade.Y);
            // Half a texel off on both axes is 0.707 texels along the diagonal, so 0.75 leaves a
            // little room for rounding.
            Assert.True(Vector2.Distance(uv, fade) < 0.75f / ShadowWindow.MapTexels, $"frame {i}: fade centre {fade} against {uv}");
            // The 33.6 m radius as a share of the map's width, so it can be added to the fade
            // centre, which runs from 0 to 1.
            float reach = Range * 0.6f / w.Width;
            Assert.True(fade.X - reach >= -1e-4f && fade.X + reach <= 1f + 1e-4f && fade.Y - reach >= -1e-4f && fade.Y + reach <= 1f + 1e-4f,
                $"frame {i}: the shaded area round {fade} leaves the map");
            Assert.InRange(clip.Z, 0f, 1f);
            Assert.True(w.Frustum.Intersects(wanted, 0f));

            // Whole texels between any two placements: shadow edges do not crawl.
            var shift = w.Centre - firstCentre;
            // The light's own sideways and upward axes. The grid is fixed only along these, so the
            // shift is measured on them and not on the world's X and Z. Both have length 1,
            // because right is at a right angle to the unit vector Sun.
            var right = Vector3.Normalize(Vector3.Cross(Sun, Vector3.UnitY));
            var up = Vector3.Cross(right, Sun);
            foreach (float texels in (ReadOnlySpan<float>)[Vector3.Dot(shift, right) / w.TexelWorld, Vector3.Dot(shift, up) / w.TexelWorld])
                Assert.True(MathF.Abs(texels - MathF.Round(texels)) < 0.02f, $"frame {i}: the map moved by {texels} texels");
        }
        // 200 m driven: the map moves every few metres, not every frame.
        Assert.InRange(w.Moves, 5, frames / 10);
    }

    // ---- which casters are cached, and the fingerprint that tells when they changed ----

    private sealed class CasterScene
    {
        /// <summary>
        /// An exception inside a component is thrown on, so it fails the test instead of passing
        /// unseen.
        /// </summary>
        public readonly QelTruck.Platform.Core.Engine Engine = new QelTruck.Platform.Core.Engine { ThrowOnComponentException = true }.MakeCurrent();
        public readonly DrawList List = new();
        public readonly ShadowWindow Window = new();
        /// <summary>
        /// Shared by everything Add makes, so those objects fall into one draw group whose counts
        /// can be checked together.
        /// </summary>
        public readonly Mesh Cube = MeshBuilder.Cube();
        public readonly Material Grey = new("Grey", Color.White);

        public MeshRenderer Add(string name, Vector3 at, bool isStatic, bool casts = true)
        {
            var o = new SceneObject(name);
            o.Transform.Position = at;
            return o.AddComponent<MeshRenderer>(r => { r.Mesh = Cube; r.Material = Grey; r.IsStatic = isStatic; r.CastShadows = casts; });
        }

        /// <summary>The renderer's decisions for one frame with the camera at the origin looking down −Z.</summary>
        public bool Frame()
        {
            Engine.Frame(1f / 60f);
            var eye = new Vector3(0f, 2f, 0f);
            var view = Frustum.FromViewProjection(Matrix4x4.CreateLookAt(eye, eye - Vector3.UnitZ, Vector3.UnitY)
                * Matrix4x4.CreatePerspectiveFieldOfView(1f, 16f / 9f, 0.1f, 500f));
            Window.Place(eye, -Vector3.UnitZ, Sun, Range);
            // Needs this frame's Place to have run, as it picks casters by the window's Frustum
            // and shadowed copies by its Shaded area.
            List.Build(RenderView.Of(Engine), view, Window.Frustum, true, eye, null, Window.Shaded);
            Window.CheckStatic(List.StaticCasterSignature);
            // Read before StaticDrawn, which clears it; the other way round Frame would report
            // false each time.
            bool stale = Window.StaticStale;
            Window.StaticDrawn();
            return stale;
        }
    }

    /// <summary>
    /// The three false rows mark what the signature must leave out: moving casters, and static ones
    /// that lie outside the map.
    /// </summary>
    public static TheoryData<string, bool> CasterChanges => new()
    {
        { "the moving caster drives on", false },
        { "the moving caster is hidden", false },
        { "a static caster far outside the map moves", false },
        { "a static caster moves", true },
        { "a static caster turns", true },
        { "a static caster is hidden", true },
        { "a static caster is destroyed", true },
        { "a static caster stops casting", true },
        { "a static caster is added", true },
        { "a static caster's mesh is swapped", true },
        { "a static caster's mesh is rebuilt", true },
    };

    [Theory]
    [MemberData(nameof(CasterChanges))]
    public void Moving_casters_are_drawn_each_frame_and_a_change_to_a_static_one_redraws_the_cache(string change, bool stale)
    {
        var s = new CasterScene();
        var house = s.Add("House", new Vector3(3f, 0f, -15f), isStatic: true);
        // Hundreds of metres from a shaded area of 33.6 m radius, so it neither counts as a caster
        // nor adds to the signature.
        var far = s.Add("FarBarn", new Vector3(400f, 0f, -400f), isStatic: true);
        s.Add("Lamp", new Vector3(-3f, 0f, -10f), isStatic: true);
        s.Add("Ground", new Vector3(0f, -1f, -20f), isStatic: true, casts: false);
        var truck = s.Add("Truck", new Vector3(0f, 0f, -8f), isStatic: false);
        Assert.True(s.Frame());
        var group = Assert.Single(s.List.Groups);
        // House and Lamp are the two static casters and Truck the one moving caster. FarBarn is
        // off the map and Ground does not cast, though both share the group.
        Assert.Equal((2, 1), (group.StaticCasterCount, group.CasterCount));
        // With nothing changed the cache must hold; this proves that a stale answer after the
        // switch comes from the change.
        Assert.False(s.Frame());

        switch (change)
        {
            case "the moving caster drives on": truck.Transform.Position += new Vector3(0.5f, 0f, -3f); break;
            case "the moving caster is hidden": truck.SceneObject.SetActive(false); break;
            case "a static caster far outside the map moves": far.Transform.Position += Vector3.UnitX; break;
            // One centimetre is enough: a static caster's place has no tolerance, unlike the
            // camera's.
            case "a static caster moves": house.Transform.Position += new Vector3(0.01f, 0f, 0f); break;
            case "a static caster turns": house.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.1f); break;
            case "a static caster is hidden": house.SceneObject.SetActive(false); break;
            case "a static caster is destroyed": house.SceneObject.Destroy(); break;
            case "a static caster stops casting": house.CastShadows = false; break;
            case "a static caster is added": s.Add("Shed", new Vector3(6f, 0f, -20f), isStatic: true); break;
            case "a static caster's mesh is swapped": house.Mesh = MeshBuilder.Box(new Vector3(2f, 3f, 2f)); break;
            case "a static caster's mesh is rebuilt":
                var m = house.Mesh!;
                // The renderer keeps the same Mesh object and only its contents change, so a
                // signature built on the object alone would miss it. The cube is shared, so the
                // other casters grow too.
                m.Replace(m.Positions.Select(p => p * 2f).ToArray(), m.Normals, m.Uvs, m.Indices);
                break;
        }
        Assert.Equal(stale, s.Frame());
        // The change is taken up once; a second frame after it must find the cache good again.
        Assert.False(s.Frame());
    }

    [Fact]
    public void Only_copies_reaching_the_shaded_area_are_drawn_with_the_shadow_lookup()
    {
        var s = new CasterScene();
        // Gives each object a material of its own, and so a group of its own, whose Shadowed flag
        // can then be looked up by name. The names must differ, or ToDictionary below throws.
        MeshRenderer Own(string name, Vector3 at, bool isStatic = true)
        {
            var r = s.Add(name, at, isStatic);
            r.Material = new Material(name, Color.White);
            return r;
        }
        Own("Near", new Vector3(2f, 0f, -20f));
        Own("Beyond", new Vector3(0f, 0f, -150f));
        // About 67 m from the middle of the shaded area yet still inside the camera's view, so it
        // stays visible and is drawn without the lookup.
        Own("FarAside", new Vector3(55f, 0f, -60f));
        // A row of trees of one mesh and material: the copies in reach take the lookup, those far
        // down the road do not.
        var row = new Material("Row", Color.White);
        // Near and far copies are mixed on purpose, so the list has to sort them itself to bring
        // the shadowed ones to the front.
        var rowAt = new[] { -250f, -30f, -180f, -10f };
        foreach (var z in rowAt)
            s.Add("Tree", new Vector3(-4f, 0f, z), isStatic: true).Material = row;
        // Centred 5 m past the shaded area's side (33.6 m from its middle, 22.4 m ahead, seen from
        // the sun): a shed is out, a hangar reaches in.
        var right = Vector3.Normalize(Vector3.Cross(Sun, Vector3.UnitY));
        // right comes out as (0.6, 0, -0.8), which puts the point near (23.2, 2, -53.3), in the
        // camera's view and 38.6 m from the middle against a radius of 33.6 m.
        var pastSide = new Vector3(0f, 2f, -22.4f) + right * (Range * 0.6f + 5f);
        Own("Shed", pastSide);
        // Same centre as the shed, so size alone decides: a copy is tested by its bounds and not
        // by its position.
        Own("Hangar", pastSide).SceneObject.Transform.LocalScale = new Vector3(16f, 8f, 16f);
        s.Frame();
        // Groups with nothing in view are left out. One shadowed copy is enough to set the flag
        // for a whole group, as Row shows.
        var shadowed = s.List.Groups.Where(g => g.VisibleCount > 0).ToDictionary(g => g.Material.Name, g => g.Shadowed);
        Assert.Equal(new Dictionary<string, bool>
        {
            ["Near"] = true, ["Beyond"] = false, ["FarAside"] = false, ["Row"] = true, ["Shed"] = false, ["Hangar"] = true,
        }, shadowed);
        var trees = s.List.Groups.Single(g => g.Material == row);
        Assert.Equal(rowAt.Length, trees.VisibleCount);
        Assert.Equal(2, trees.ShadowedCount);
        // The shadowed copies come first, each copy drawn once.
        var drawnAt = trees.Visible.Take(trees.VisibleCount).Select(m => Matrix4x4.Transpose(m).Translation.Z).ToArray();
        Assert.Equal(new[] { -30f, -10f }, drawnAt.Take(2).Order().ToArray());
        Assert.Equal(rowAt.Order(), drawnAt.Order());

        // The same Shaded area is passed, but the shadow argument is false, so flags set by the
        // build before must be gone.
        s.List.Build(RenderView.Of(s.Engine), Frustum.FromViewProjection(Matrix4x4.CreatePerspectiveFieldOfView(1f, 1f, 0.1f, 500f)),
            default, false, Vector3.Zero, null, s.Window.Shaded);
        Assert.DoesNotContain(s.List.Groups, g => g.Shadowed);
    }

    [Fact]
    public void Driving_a_real_level_keeps_the_static_cache_until_the_map_moves_and_draws_the_truck_each_frame()
    {
        var h = LevelHarness.StartReal(2, 10);
        h.PressOk();
        h.WaitUntil(() => h.Truck.ActiveInHierarchy, 60f, "the truck on the road");
        var start = h.Truck.Transform.Position;
        var window = new ShadowWindow();
        var list = new DrawList();
        // The truck's groups are recognised by their meshes, which works because no static caster
        // uses the same ones.
        var truckMeshes = h.Truck.GetComponentsInChildren<MeshRenderer>().Where(r => r.CastShadows).Select(r => r.Mesh).ToHashSet();
        int redraws = 0, frames = 0, movesBefore = 0;
        for (int step = 0; step < 20; step++)
        {
            h.Drive(throttle: 1f, steer: 0f, seconds: 0.25f);
            var world = RenderView.Of(h.Engine);
            var cam = world.MainCamera!.Transform;
            var view = Frustum.FromViewProjection(Matrix4x4.CreateLookAt(cam.Position, cam.Position + cam.Forward, cam.Up)
                * Matrix4x4.CreatePerspectiveFieldOfView(1f, 16f / 9f, 0.3f, 1000f));
            // Taken before Place, so a move made in this step can be told from earlier ones.
            movesBefore = window.Moves;
            window.Place(cam.Position, cam.Forward, world.MainLight!.Transform.Forward, Range);
            list.Build(world, view, window.Frustum, true, cam.Position, null, window.Shaded);
            window.CheckStatic(list.StaticCasterSignature);
            frames++;
            // A new window is stale on the first step by itself, which is why the assertion below
            // lets frame 1 through.
            if (window.StaticStale)
            {
                redraws++;
                // Nothing static changes on the road: the cache goes stale only where the map moved.
                Assert.True(window.Moves > movesBefore || frames == 1, $"step {step}: a static caster changed while driving");
                window.StaticDrawn();
            }
            Assert.Contains(list.Groups, g => g.CasterCount > 0 && truckMeshes.Contains(g.Mesh));
            Assert.DoesNotContain(list.Groups, g => g.StaticCasterCount > 0 && truckMeshes.Contains(g.Mesh));
        }
        Assert.True(list.Groups.Sum(g => g.StaticCasterCount) > 0, "the level's buildings and trees cast from the cache");
        // The truck takes the shadow lookup; the far scenery does not.
        Assert.All(list.Groups.Where(g => g.VisibleCount > 0 && truckMeshes.Contains(g.Mesh)), g => Assert.True(g.Shadowed));
        Assert.Contains(list.Groups, g => g.VisibleCount > 0 && !g.Shadowed);
        // Guards the checks above: with a truck that stood still, a cache that never goes stale
        // would prove nothing.
        Assert.True(Vector3.Distance(start, h.Truck.Transform.Position) > 20f, "the truck drove off");
        // Of the 20 steps at least one must draw the static depth and at least one must reuse it.
        Assert.InRange(redraws, 1, frames - 1);
    }
}
