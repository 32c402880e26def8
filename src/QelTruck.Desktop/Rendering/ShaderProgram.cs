/*
 * Compiles a vertex and fragment source pair into a raylib shader, hangs it on a default material
 * and remembers where its uniforms live. The constructor does the lookups once and needs a live GL
 * context; callers then pass the stored locations to the Set overloads before drawing with
 * Material. A uniform that the compiled variant lacks has location -1, which Set skips, so one
 * class serves shaders with quite different uniforms.
 */
using System.Numerics;
using Raylib_cs;

namespace QelTruck.Desktop.Rendering;

/// <summary>A compiled shader with the raylib material that carries it and its uniform locations.</summary>
internal sealed unsafe class ShaderProgram : IDisposable
{
    public ShaderProgram(string vertex, string fragment, bool instanced)
    {
        Shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        // raylib's instanced draw feeds the per-instance matrices to the attribute whose location
        // sits in the model matrix slot, so the slot must hold that attribute instead of a
        // uniform.
        if (instanced)
            Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(Shader, "instanceTransform");
        ShadowMapLoc = Raylib.GetShaderLocation(Shader, "shadowMap");
        // raylib binds material map i to texture slot i; the spare last slot carries the shadow map.
        if (ShadowMapLoc >= 0) Shader.Locs[(int)ShaderLocationIndex.MapBrdf] = ShadowMapLoc;
        Material = Raylib.LoadMaterialDefault();
        Material.Shader = Shader;
        TexTransform = Loc("texTransform");
        Emission = Loc("emission");
        Unlit = Loc("unlit");
        LightDir = Loc("lightDir");
        LightColor = Loc("lightColor");
        Ambient = Loc("ambient");
        ViewPos = Loc("viewPos");
        Fog = Loc("fog");
        LightVP = Loc("lightVP");
        ShadowParams = Loc("shadowParams");
        ShadowFade = Loc("shadowFade");
        LocalPos = Loc("localPos");
        LocalDir = Loc("localDir");
        LocalColor = Loc("localColor");
        PalColor = Loc("palColor");
        PalEmission = Loc("palEmission");
        PalTexTransform = Loc("palTexTransform");
        PalRect = Loc("palRect");
    }

    public Shader Shader;
    public Material Material;
    /// <summary>
    /// raylib falls back to its default shader when a source fails to compile or link, so a
    /// non-zero Id alone does not prove success.
    /// </summary>
    public bool IsValid => Shader.Id != 0 && Shader.Id != Rlgl.GetShaderIdDefault();

    public readonly int ShadowMapLoc, TexTransform, Emission, Unlit, LightDir, LightColor, Ambient, ViewPos, Fog, LightVP, ShadowParams, ShadowFade;
    public readonly int LocalPos, LocalDir, LocalColor;
    public readonly int PalColor, PalEmission, PalTexTransform, PalRect;

    private int Loc(string name) => Raylib.GetShaderLocation(Shader, name);

    public void Set(int loc, float v) { if (loc >= 0) Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Float); }
    public void Set(int loc, int v) { if (loc >= 0) Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Int); }
    public void Set(int loc, Vector2 v) { if (loc >= 0) Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec2); }
    public void Set(int loc, Vector3 v) { if (loc >= 0) Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec3); }
    public void Set(int loc, Vector4 v) { if (loc >= 0) Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec4); }
    /// <summary>
    /// count is in vectors, not floats, and must exceed neither values.Length nor the array size
    /// declared in the GLSL, such as 4 for localPos or 64 for palColor.
    /// </summary>
    public void Set(int loc, Vector4[] values, int count) { if (loc >= 0 && count > 0) Raylib.SetShaderValueV(Shader, loc, values, ShaderUniformDataType.Vec4, count); }
    public void Set(int loc, Matrix4x4 m) { if (loc >= 0) Raylib.SetShaderValueMatrix(Shader, loc, m); }

    /// <summary>
    /// Fills the material map whose slot the constructor tied to the shadowMap sampler. The
    /// material keeps only the Id, so call this again if the texture is made anew.
    /// </summary>
    public void SetShadowTexture(uint textureId)
    {
        Material.Maps[(int)MaterialMapIndex.Brdf].Texture = new Texture2D { Id = textureId, Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR32 };
    }

    public void Dispose()
    {
        // The material's maps are freed with it; its shader separately.
        Raylib.UnloadShader(Shader);
    }
}
