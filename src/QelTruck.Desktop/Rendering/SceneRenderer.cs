using System.Numerics;
using QelTruck.Platform.Core;
using QelTruck.Platform.Rendering;
using Raylib_cs;
using PColor = QelTruck.Platform.Core.Color;
using PMaterial = QelTruck.Platform.Rendering.Material;

namespace QelTruck.Desktop.Rendering;

/// <summary>
/// Draws the loaded scene from its main camera: the shadow pass at quality 1, lit and fogged opaque
/// meshes (repeated ones instanced), the sky in what is left, transparent meshes, then falling
/// snow or rain.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    // The shadow map's texels are the shadow pass's cost on a software renderer, whatever the
    // casters: a small map over the ground round the truck keeps the texel size (~13 cm) for a
    // quarter of the work; the edge fades out. Static casters are drawn into it only when the map
    // moves (ShadowWindow), moving ones every frame.
    private const float ShadowRange = 56f;

    // A software renderer starts shading only when commands are flushed (else at the swap, after
    // all submission). Handing them over every 30 draws lets its threads shade the first chunks
    // while this thread submits the rest. Measured on Story 10 (~380 draws): 10 was twice as slow
    // (each flush starts a new binned scene and the driver ran out of them), 20 to 60 all gained.
    private const int FlushEveryDraws = 30;
    private readonly ChunkedFlush _flush = new(FlushEveryDraws);

    private readonly GpuResources _gpu = new();
    private readonly DrawList _list = new();
    private readonly ShaderProgram _lit, _litInstanced, _litShadowed, _litShadowedInstanced, _litLocal, _litLocalInstanced, _depth, _depthInstanced, _sky, _shadowRows;
    private readonly ShaderProgram _litPalette, _litShadowedPalette, _litLocalPalette;
    private readonly LocalLightSet _localLights = new();
    private readonly PaletteSet _palettes = new();
    private readonly MeshDraws _draws = new();
    private ShaderProgram _single = null!, _many = null!, _palette = null!;
    private ShaderProgram _plainSingle = null!, _plainMany = null!, _plainPalette = null!;
    private PaletteRows? _paletteUploaded, _plainPaletteUploaded;
    private readonly ShadowMap _shadow;
    private readonly ShadowWindow _shadowWindow = new();
    private readonly Precipitation3D _precipitation = new();
    private readonly Raylib_cs.Mesh[] _skyDome, _skyCap;
    private readonly SkyCap _skyCapColour = new();
    private Scene? _scene;

    public SceneRenderer()
    {
        _lit = new ShaderProgram(ShaderSources.LitVertex(false, false), ShaderSources.LitFragment(false), false);
        _litInstanced = new ShaderProgram(ShaderSources.LitVertex(true, false), ShaderSources.LitFragment(false), true);
        _litShadowed = new ShaderProgram(ShaderSources.LitVertex(false, true), ShaderSources.LitFragment(true), false);
        _litShadowedInstanced = new ShaderProgram(ShaderSources.LitVertex(true, true), ShaderSources.LitFragment(true), true);
        _litLocal = new ShaderProgram(ShaderSources.LitVertex(false, false, local: true), ShaderSources.LitFragment(false, local: true), false);
        _litLocalInstanced = new ShaderProgram(ShaderSources.LitVertex(true, false, local: true), ShaderSources.LitFragment(false, local: true), true);
        _litPalette = new ShaderProgram(ShaderSources.LitVertex(false, false, palette: true), ShaderSources.LitFragment(false, palette: true), false);
        _litShadowedPalette = new ShaderProgram(ShaderSources.LitVertex(false, true, palette: true), ShaderSources.LitFragment(true, palette: true), false);
        _litLocalPalette = new ShaderProgram(ShaderSources.LitVertex(false, false, local: true, palette: true), ShaderSources.LitFragment(false, local: true, palette: true), false);
        _depth = new ShaderProgram(ShaderSources.DepthVertex(false), ShaderSources.DepthFragmentSource, false);
        _depthInstanced = new ShaderProgram(ShaderSources.DepthVertex(true), ShaderSources.DepthFragmentSource, true);
        _sky = new ShaderProgram(ShaderSources.SkyVertex, ShaderSources.SkyFragment, false);
        _shadowRows = new ShaderProgram(ShaderSources.ScreenVertex, ShaderSources.ShadowRowsFragment(ShadowWindow.MapTexels), false);
        _shadow = new ShadowMap(ShadowWindow.MapTexels);
        if (!_shadow.Ready) Log.Warn("Shadow framebuffer is not complete; drawing without shadows.");
        _skyDome = MeshUpload.Upload(SkyDome(0, SkyCap.FirstRing));
        _skyCap = MeshUpload.Upload(SkyDome(SkyCap.FirstRing, SkyCap.Rings));
    }

    public GpuResources Gpu => _gpu;
    public bool ShaderOk => _lit.IsValid && _litInstanced.IsValid && _litShadowed.IsValid && _litShadowedInstanced.IsValid
        && _litLocal.IsValid && _litLocalInstanced.IsValid && _litPalette.IsValid && _litShadowedPalette.IsValid && _litLocalPalette.IsValid
        && _shadowRows.IsValid;
    public int DrawCalls { get; private set; }
    public int VisibleObjects => _list.VisibleObjects;
    public (long visible, long casters, long staticCasters) Triangles => _list.Triangles();

    /// <summary>How often the static shadow depth was drawn again (the shadow map moved or a static caster changed).</summary>
    public int StaticShadowRedraws { get; private set; }

    /// <summary>What <see cref="Prepare"/> saw of the scene, for <see cref="Draw"/>.</summary>
    private struct PreparedView
    {
        public bool Ready, HasCamera, Hidden, Shadows;
        public Vector3 Position, Forward, Up, Right, LightDir, LightColor;
        public float Near, Far, Fov;
        public int Locals;
        public Raylib_cs.Color Background;
    }

    private PreparedView _view;

    /// <summary>Where the prepared view looks from and how: a change means the whole picture moves.</summary>
    public (Vector3 Position, Vector3 Forward, Vector3 Up, float Fov) ViewPose => (_view.Position, _view.Forward, _view.Up, _view.Fov);

    /// <summary>
    /// Sorts what the scene shows into draw groups, from the engine's state now; <see cref="Draw"/>
    /// draws them. The window runs this between handing a frame to the renderer and presenting it,
    /// while the renderer's threads shade: it is plain work on this thread, and a GL call here that
    /// had to wait for the renderer would undo the overlap (only a scene change makes one).
    /// </summary>
    /// <param name="hiddenByUi">An opaque screen covers the whole window: the frame's uploads happen, the drawing does not.</param>
    public void Prepare(Engine engine, int width, int height, bool hiddenByUi = false)
    {
        if (!ReferenceEquals(engine.Scenes.Active, _scene))
        {
            // A new scene: its draw groups start afresh; the uploads stay for the meshes it shares with the last.
            _list.Clear();
            _shadowWindow.Reset();
            _palettes.Clear();
            _scene = engine.Scenes.Active;
        }
        _view = new PreparedView { Ready = true };
        _shadowsDrawn = false;
        var world = RenderView.Of(engine);
        var settings = engine.Render;
        var camera = world.MainCamera;
        if (camera is null) return;

        var ct = camera.Transform;
        var pos = ct.Position;
        var forward = ct.Forward;
        var up = ct.Up;
        float aspect = height > 0 ? (float)width / height : 1f;
        float near = Math.Max(0.01f, camera.Near), far = Math.Max(near + 1f, camera.Far);
        float fov = Math.Clamp(camera.FieldOfView, 1f, 179f);
        var viewProj = Matrix4x4.CreateLookAt(pos, pos + forward, up) *
                       Matrix4x4.CreatePerspectiveFieldOfView(fov * MathUtil.Deg2Rad, aspect, near, far);
        var viewFrustum = Frustum.FromViewProjection(viewProj);

        var light = world.MainLight;
        var lightDir = light?.Transform.Forward ?? -Vector3.UnitY;
        var lightColor = light is null ? Vector3.Zero : new Vector3(light.Color.R, light.Color.G, light.Color.B) * Math.Max(0f, light.Intensity);
        if (!float.IsFinite(lightColor.X + lightColor.Y + lightColor.Z)) lightColor = Vector3.Zero;
        bool shadows = settings.QualityLevel == 1 && _shadow.Ready && _shadowRows.IsValid && lightColor.LengthSquared() > 1e-4f;

        if (shadows) _shadowWindow.Place(pos, forward, lightDir, Math.Min(far, ShadowRange));
        else _shadowWindow.Reset();

        _list.Build(world, viewFrustum, shadows ? _shadowWindow.Frustum : default, shadows, pos, settings.Substitutes, _shadowWindow.Shaded);

        if (shadows) _shadowWindow.CheckStatic(_list.StaticCasterSignature);
        _view = new PreparedView
        {
            Ready = true, HasCamera = true, Hidden = hiddenByUi, Shadows = shadows,
            Position = pos, Forward = forward, Up = up, Right = ct.Right, LightDir = lightDir, LightColor = lightColor,
            Near = near, Far = far, Fov = fov,
            Locals = shadows ? 0 : _localLights.Gather(world, pos, viewFrustum),
            Background = ToRaylib(camera.Background),
        };
    }

    /// <summary>
    /// Draws what the last <see cref="Prepare"/> sorted (again, when no frame of the game ran since).
    /// The engine must not have run a frame in between: materials, the sky and the weather are read
    /// as they are now.
    /// </summary>
    public void Draw(Engine engine)
    {
        var v = _view;
        DrawCalls = 0;
        if (!v.Ready || _scene is null)
        {
            // Nothing sorted yet: an empty frame.
            Raylib.ClearBackground(new Raylib_cs.Color(20, 22, 28, 255));
            return;
        }
        _gpu.BeginFrame(_scene.BuildIndex);
        // Drawn ahead, the shadow map's instanced casters took the front of this frame's buffer.
        if (!_shadowsDrawn) _draws.BeginFrame();
        if (!v.HasCamera)
        {
            Raylib.ClearBackground(new Raylib_cs.Color(20, 22, 28, 255));
            return;
        }
        var settings = engine.Render;
        var (pos, forward, up, near, far, shadows) = (v.Position, v.Forward, v.Up, v.Near, v.Far, v.Shadows);

        UploadBeforeDrawing(settings.Skybox);
        if (v.Hidden)
        {
            Raylib.ClearBackground(v.Background);
            return;
        }
        _palettes.Prepare(_list.Groups, settings.Substitutes);
        _paletteUploaded = _plainPaletteUploaded = null;

        if (shadows && _shadowsDrawn) DrawCalls += _shadowDrawCalls;
        else if (shadows) RenderShadowPass();

        var fog = settings.FogEnabled
            ? new Vector4(settings.FogColor.R, settings.FogColor.G, settings.FogColor.B, Math.Max(0f, settings.FogDensity))
            : Vector4.Zero;
        var skyCap = settings.Skybox is { } skybox ? _skyCapColour.ClearColour(skybox, fog) : null;
        Raylib.ClearBackground(skyCap ?? v.Background);
        Rlgl.SetClipPlanes(near, far);
        Raylib.BeginMode3D(new Camera3D(pos, pos + forward, up, v.Fov, CameraProjection.Perspective));

        var ambient = new Vector3(settings.AmbientSkyColor.R, settings.AmbientSkyColor.G, settings.AmbientSkyColor.B);
        float texel = 1f / ShadowWindow.MapTexels;
        float normalOffset = _shadowWindow.TexelWorld;
        int locals = v.Locals;
        var lightDir = v.LightDir;
        var lightColor = v.LightColor;
        _single = shadows ? _litShadowed : locals > 0 ? _litLocal : _lit;
        _many = shadows ? _litShadowedInstanced : locals > 0 ? _litLocalInstanced : _litInstanced;
        _palette = shadows ? _litShadowedPalette : locals > 0 ? _litLocalPalette : _litPalette;
        // Groups wholly outside the shaded area skip the shadow lookup: there it is always "lit".
        _plainSingle = locals > 0 ? _litLocal : _lit;
        _plainMany = locals > 0 ? _litLocalInstanced : _litInstanced;
        _plainPalette = locals > 0 ? _litLocalPalette : _litPalette;
        foreach (var p in (ReadOnlySpan<ShaderProgram>)[_single, _many, _palette, _plainSingle, _plainMany, _plainPalette])
        {
            p.Set(p.LightDir, Vector3.Normalize(lightDir));
            p.Set(p.LightColor, lightColor);
            p.Set(p.Ambient, ambient);
            p.Set(p.ViewPos, pos);
            p.Set(p.Fog, fog);
            p.Set(p.ShadowParams, new Vector2(texel, normalOffset));
            if (shadows && p.ShadowMapLoc >= 0)
            {
                p.Set(p.LightVP, _shadow.LightViewProjection);
                p.Set(p.ShadowFade, _shadowWindow.Fade);
                p.SetShadowTexture(_shadow.Rows.Texture.Id);
            }
            else p.SetShadowTexture(0);
            if (locals > 0) _localLights.Upload(p);
        }

        // Opaque surfaces skip blending: reading back the frame buffer is costly on a software renderer.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        var groups = _list.Groups;
        for (int i = 0; i < groups.Count; i++)
            if (!groups[i].Transparent) DrawGroupVisible(groups[i]);
        _draws.Finish();
        _flush.Now();

        if (settings.Skybox is { } sky) DrawSky(sky, pos, near, far, fog, drawCap: skyCap is null);

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        Rlgl.DisableDepthMask();
        for (int i = 0; i < groups.Count; i++)
            if (groups[i].Transparent) DrawGroupVisible(groups[i]);
        _draws.Finish();
        Rlgl.EnableDepthMask();

        _precipitation.Draw(settings.Precipitation, pos, v.Right, up, engine.Clock.Time, lightColor + ambient);

        Raylib.EndMode3D();
        _single.SetShadowTexture(0);
        _many.SetShadowTexture(0);
        _palette.SetShadowTexture(0);
    }

    /// <summary>This frame shows a kept picture of the view instead of drawing it.</summary>
    public void NotDrawn() => DrawCalls = 0;

    private bool _shadowsDrawn;
    private int _shadowDrawCalls;
    private readonly ShadowRowsRefill _rowsRefill = new(ShadowWindow.MapTexels);

    /// <summary>
    /// Draws the prepared view's shadow map now rather than in <see cref="Draw"/>. The window calls it
    /// right after <see cref="Prepare"/>, while the renderer's threads still shade the last frame: the
    /// map is then drawn behind that frame, and the next <see cref="Draw"/> finds it finished instead
    /// of waiting, between its two passes, for the renderer to draw it and then the copy it reads.
    /// </summary>
    public void DrawShadowsAhead()
    {
        var v = _view;
        if (!v.Ready || !v.HasCamera || v.Hidden || !v.Shadows || _scene is null || _shadowsDrawn) return;
        _draws.BeginFrame();
        int calls = DrawCalls;
        DrawCalls = 0;
        RenderShadowPass();
        _shadowDrawCalls = DrawCalls;
        DrawCalls = calls;
        _shadowsDrawn = true;
    }

    /// <summary>
    /// The static casters' depth when it has gone stale, then the map the lit pass reads: a copy of
    /// it with the moving casters drawn on top.
    /// </summary>
    private void RenderShadowPass()
    {
        var w = _shadowWindow;
        var lightCam = new Camera3D(w.From, w.Centre, w.Up, w.Width, CameraProjection.Orthographic);
        bool staticDrawn = w.StaticStale;
        if (staticDrawn)
        {
            Raylib.BeginTextureMode(_shadow.Static);
            Raylib.ClearBackground(Raylib_cs.Color.White);
            DrawCasters(lightCam, w.Depth, statics: true);
            w.StaticDrawn();
            StaticShadowRedraws++;
        }
        Raylib.BeginTextureMode(_shadow.Target);
        _shadow.CopyStaticIntoTarget();
        DrawCasters(lightCam, w.Depth, statics: false);
        FillShadowRows(whole: staticDrawn);
    }

    /// <summary>
    /// Fills the rows copy again where the map may have changed since the last frame (all of it after
    /// the static depth was drawn, else where moving casters lie now or lay then), from the map's depth.
    /// </summary>
    private void FillShadowRows(bool whole)
    {
        _rowsRefill.Begin(whole);
        var lightViewProjection = _shadowWindow.ViewProjection;
        var moving = _list.MovingCasters;
        for (int i = 0; i < moving.Count; i++) _rowsRefill.AddCaster(moving[i].Centre, moving[i].Half, lightViewProjection);
        _rowsRefill.Finish();
        var fill = _rowsRefill.Fill;
        if (fill.Count == 0) return;
        int n = _shadow.Size;
        var depth = new Raylib_cs.Texture2D { Id = _shadow.DepthTexture, Width = n, Height = n, Mipmaps = 1, Format = PixelFormat.UncompressedR32 };
        Raylib.BeginTextureMode(_shadow.Rows);
        Rlgl.DisableColorBlend();
        Raylib.BeginShaderMode(_shadowRows.Shader);
        // raylib draws into a texture top row first; the map's rows count from the bottom.
        for (int i = 0; i < fill.Count; i++)
        {
            var t = fill[i];
            Raylib.DrawTexturePro(depth, new Rectangle(0, 0, 1, 1), new Rectangle(t.X0, n - t.Y1, t.X1 - t.X0, t.Y1 - t.Y0), Vector2.Zero, 0f, Raylib_cs.Color.White);
        }
        Raylib.EndShaderMode();
        Rlgl.EnableColorBlend();
        Raylib.EndTextureMode();
        DrawCalls++;
    }

    private void DrawCasters(Camera3D lightCam, float depth, bool statics)
    {
        Rlgl.SetClipPlanes(ShadowWindow.Near, depth);
        Raylib.BeginMode3D(lightCam);
        _shadow.LightViewProjection = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
        // Back faces only: the depth a lit face is compared with is the far side of its own body,
        // so no face shadows itself at any angle to the sun.
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(0);
        var groups = _list.Groups;
        for (int i = 0; i < groups.Count; i++)
        {
            var g = groups[i];
            int count = statics ? g.StaticCasterCount : g.CasterCount;
            if (count == 0) continue;
            var casters = statics ? g.StaticCasters : g.Casters;
            var parts = _gpu.Mesh(g.Mesh).Parts;
            if (g.Mirrored) Rlgl.SetCullFace(1);
            foreach (var part in parts)
            {
                if (count == 1) _draws.Draw(part, _depth.Material, casters[0]);
                else _draws.Draw(part, _depthInstanced.Material, casters.AsSpan(0, count));
                DrawCalls++;
                _flush.Drawn();
            }
            if (g.Mirrored) Rlgl.SetCullFace(0);
        }
        _draws.Finish();
        Rlgl.DrawRenderBatchActive();
        _flush.Now();
        Rlgl.SetCullFace(1);
        Raylib.EndMode3D();
        Raylib.EndTextureMode();
    }

    /// <summary>
    /// Uploads what this frame draws before its first draw call: a software renderer finishes the
    /// queued draws before it takes a new texture, so an upload between draws waits for them.
    /// </summary>
    private void UploadBeforeDrawing(PMaterial? sky)
    {
        var groups = _list.Groups;
        for (int i = 0; i < groups.Count; i++)
        {
            var g = groups[i];
            if (g.VisibleCount == 0 && g.CasterCount == 0) continue;
            _gpu.Mesh(g.Mesh);
            if (g.VisibleCount > 0 && g.Material.MainTexture is { } tex) _gpu.Texture(tex);
        }
        if (sky?.MainTexture is { } skyTex) _gpu.Texture(skyTex);
    }

    private void DrawGroupVisible(DrawGroup g)
    {
        if (g.VisibleCount == 0) return;
        var parts = _gpu.Mesh(g.Mesh).Parts;
        if (parts.Length == 0) return;
        if (g.Palette is not null)
        {
            DrawPaletteGroup(g, parts);
            return;
        }
        // The copies out of the shadows' reach skip the lookup: on a software renderer a lookup costs
        // its nine reads wherever it runs, also where it can only answer "lit".
        if (g.Mirrored) Rlgl.SetCullFace(0);
        int shadowed = g.ShadowedCount;
        if (shadowed > 0) DrawCopies(g, parts, g.Visible.AsSpan(0, shadowed), _single, _many);
        if (g.VisibleCount > shadowed) DrawCopies(g, parts, g.Visible.AsSpan(shadowed, g.VisibleCount - shadowed), _plainSingle, _plainMany);
        // raylib's cull modes: 0 culls front faces, 1 back faces (the default).
        if (g.Mirrored) Rlgl.SetCullFace(1);
    }

    private void DrawCopies(DrawGroup g, Raylib_cs.Mesh[] parts, ReadOnlySpan<Matrix4x4> copies, ShaderProgram single, ShaderProgram many)
    {
        var program = copies.Length == 1 ? single : many;
        ApplyMaterial(program, g.Material);
        foreach (var part in parts)
        {
            if (copies.Length == 1) _draws.Draw(part, program.Material, copies[0]);
            else _draws.Draw(part, program.Material, copies);
            DrawCalls++;
            _flush.Drawn();
        }
    }

    /// <summary>A mesh of many materials in one call per copy: its rows go up once per frame.</summary>
    private void DrawPaletteGroup(DrawGroup g, Raylib_cs.Mesh[] parts)
    {
        var rows = _palettes.Rows(g.Palette!);
        if (g.Mirrored) Rlgl.SetCullFace(0);
        for (int i = 0; i < g.VisibleCount; i++)
        {
            var p = PaletteProgram(rows, shadowed: i < g.ShadowedCount);
            foreach (var part in parts)
            {
                _draws.Draw(part, p.Material, g.Visible[i]);
                DrawCalls++;
                _flush.Drawn();
            }
        }
        if (g.Mirrored) Rlgl.SetCullFace(1);
    }

    /// <summary>The palette program with or without the shadow lookup, holding <paramref name="rows"/>.</summary>
    private unsafe ShaderProgram PaletteProgram(PaletteRows rows, bool shadowed)
    {
        bool plain = !shadowed && !ReferenceEquals(_plainPalette, _palette);
        var p = plain ? _plainPalette : _palette;
        ref var uploaded = ref plain ? ref _plainPaletteUploaded : ref _paletteUploaded;
        if (!ReferenceEquals(rows, uploaded))
        {
            p.Set(p.PalColor, rows.Color, rows.Count);
            p.Set(p.PalEmission, rows.Emission, rows.Count);
            p.Set(p.PalTexTransform, rows.TexTransform, rows.Count);
            p.Set(p.PalRect, rows.Rect, rows.Count);
            uploaded = rows;
        }
        p.Material.Maps[0].Color = Raylib_cs.Color.White;
        p.Material.Maps[0].Texture = _palettes.Atlas.Texture;
        return p;
    }

    private unsafe void ApplyMaterial(ShaderProgram p, PMaterial m)
    {
        p.Material.Maps[0].Color = ToRaylib(m.Color);
        p.Material.Maps[0].Texture = m.MainTexture is { } tex ? _gpu.Texture(tex) : WhiteTexture;
        p.Set(p.TexTransform, new Vector4(m.MainTextureScale.X, m.MainTextureScale.Y, m.MainTextureOffset.X, m.MainTextureOffset.Y));
        p.Set(p.Emission, new Vector3(m.Emission.R, m.Emission.G, m.Emission.B));
        p.Set(p.Unlit, m.Unlit ? 1f : 0f);
    }

    private unsafe void DrawSky(PMaterial sky, Vector3 eye, float near, float far, Vector4 fog, bool drawCap)
    {
        float size = Math.Clamp(near * 20f, 1f, far * 0.4f);
        float turn = sky.GetFloat(Sky.RotationName);
        if (!float.IsFinite(turn)) turn = 0f;
        else turn %= 360f;
        var model = Matrix4x4.CreateScale(size) * Matrix4x4.CreateRotationY(-turn * MathUtil.Deg2Rad) * Matrix4x4.CreateTranslation(eye);
        _sky.Material.Maps[0].Color = ToRaylib(sky.Color);
        _sky.Material.Maps[0].Texture = sky.MainTexture is { } tex ? _gpu.Texture(tex) : WhiteTexture;
        _sky.Set(_sky.Fog, new Vector4(fog.X, fog.Y, fog.Z, fog.W > 0 ? SkyCap.Haze : 0f));
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        foreach (var part in _skyDome) Raylib.DrawMesh(part, _sky.Material, Matrix4x4.Transpose(model));
        if (drawCap)
            foreach (var part in _skyCap) Raylib.DrawMesh(part, _sky.Material, Matrix4x4.Transpose(model));
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        DrawCalls++;
    }

    /// <summary>
    /// A unit sphere whose U is the heading (0 at −Z, growing clockwise seen from above) and V the angle
    /// down from straight up, matching <see cref="TextureGen.SkyPanorama"/>: the band of its rings
    /// from <paramref name="fromRing"/> to <paramref name="toRing"/> (of <see cref="SkyCap.Rings"/>).
    /// </summary>
    private static Platform.Rendering.Mesh SkyDome(int fromRing, int toRing)
    {
        const int Rings = SkyCap.Rings, Segments = 32;
        var w = new MeshWriter();
        for (int r = fromRing; r <= toRing; r++)
        {
            float theta = MathF.PI * r / Rings;
            for (int s = 0; s <= Segments; s++)
            {
                float u = (float)s / Segments;
                float phi = (u - 0.5f) * MathF.Tau;
                var d = new Vector3(MathF.Sin(theta) * MathF.Sin(phi), MathF.Cos(theta), -MathF.Sin(theta) * MathF.Cos(phi));
                w.AddVertex(d, -d, new Vector2(u, (float)r / Rings));
            }
        }
        for (int r = 0; r < toRing - fromRing; r++)
            for (int s = 0; s < Segments; s++)
            {
                int a = r * (Segments + 1) + s;
                w.AddQuad(a, a + 1, a + Segments + 2, a + Segments + 1);
            }
        return w.ToMesh("SkyDome");
    }

    private static Raylib_cs.Texture2D WhiteTexture => new() { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };

    public static Raylib_cs.Color ToRaylib(PColor c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));
    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    public void Dispose()
    {
        _gpu.Dispose();
        _palettes.Dispose();
        _draws.Dispose();
        _shadow.Dispose();
        _precipitation.Dispose();
        foreach (var m in _skyDome) Raylib.UnloadMesh(m);
        foreach (var m in _skyCap) Raylib.UnloadMesh(m);
        _lit.Dispose();
        _litInstanced.Dispose();
        _litShadowed.Dispose();
        _litShadowedInstanced.Dispose();
        _litLocal.Dispose();
        _litLocalInstanced.Dispose();
        _litPalette.Dispose();
        _litShadowedPalette.Dispose();
        _litLocalPalette.Dispose();
        _depth.Dispose();
        _depthInstanced.Dispose();
        _sky.Dispose();
        _shadowRows.Dispose();
    }
}
