using System.Numerics;
using Raylib_cs;

namespace QelTruck.Desktop.Rendering;

/// <summary>
/// The 3D passes' draw calls, single and instanced, with raylib's meaning (the material's colour and
/// maps, the current view and projection) but without its unbinding after every call: switching the
/// program, the textures and the vertex array off and on again between two draws makes a software
/// renderer validate its whole state each time. <see cref="Finish"/> unbinds once, before anything
/// else draws. Instanced draws take their model matrices from one buffer kept on the card for the
/// whole run: each draw of a frame fills its own stretch of it, and the next frame starts again at
/// the front (raylib's own creates and frees a buffer per call).
/// </summary>
internal sealed unsafe class MeshDraws : IDisposable
{
    private const int MatrixBytes = 64;
    private const int FirstCapacity = 4096;

    /// <summary>raylib's material maps per material.</summary>
    private const int MaxMaps = 12;

    private uint _vbo;
    private int _capacity, _used;
    private Matrix4x4[] _columns = new Matrix4x4[256];
    private readonly uint[] _bound = new uint[MaxMaps];
    private bool _open;

    /// <summary>Instance matrices written this frame.</summary>
    public int Used => _used;

    /// <summary>Starts a frame: its draws are done, so their stretch can be filled again.</summary>
    public void BeginFrame() => _used = 0;

    /// <summary>One copy of <paramref name="mesh"/> at <paramref name="transform"/> (raylib's layout, as DrawMesh takes it).</summary>
    public void Draw(Raylib_cs.Mesh mesh, Raylib_cs.Material material, Matrix4x4 transform)
    {
        if (mesh.VaoId == 0) return;
        var shader = material.Shader;
        var model = Raymath.MatrixMultiply(transform, Rlgl.GetMatrixTransform());
        Bind(mesh, material, model);
        int modelLoc = shader.Locs[(int)ShaderLocationIndex.MatrixModel];
        if (modelLoc != -1) Rlgl.SetUniformMatrix(modelLoc, model);
        int normalLoc = shader.Locs[(int)ShaderLocationIndex.MatrixNormal];
        if (normalLoc != -1) Rlgl.SetUniformMatrix(normalLoc, Raymath.MatrixTranspose(Raymath.MatrixInvert(model)));
        if (mesh.Indices != null) Rlgl.DrawVertexArrayElements(0, mesh.TriangleCount * 3, null);
        else Rlgl.DrawVertexArray(0, mesh.VertexCount);
    }

    /// <summary>
    /// <paramref name="count"/> copies of <paramref name="mesh"/>. The shader reads the matrix at the
    /// attribute its <see cref="ShaderLocationIndex.MatrixModel"/> location names.
    /// </summary>
    /// <param name="transforms">Model matrices in raylib's layout (the transpose of System.Numerics).</param>
    public void Draw(Raylib_cs.Mesh mesh, Raylib_cs.Material material, ReadOnlySpan<Matrix4x4> transforms)
    {
        int count = transforms.Length;
        if (count <= 0 || mesh.VaoId == 0) return;
        Reserve(count);
        if (_columns.Length < count) _columns = new Matrix4x4[Math.Max(count, _columns.Length * 2)];
        // Column by column, as the shader's mat4 attribute reads them: the System.Numerics matrix again.
        for (int i = 0; i < count; i++) _columns[i] = Matrix4x4.Transpose(transforms[i]);
        int offset = _used * MatrixBytes;
        fixed (Matrix4x4* p = _columns) Rlgl.UpdateVertexBuffer(_vbo, p, count * MatrixBytes, offset);

        var shader = material.Shader;
        Bind(mesh, material, Rlgl.GetMatrixTransform());
        int normalLoc = shader.Locs[(int)ShaderLocationIndex.MatrixNormal];
        if (normalLoc != -1) Rlgl.SetUniformMatrix(normalLoc, Matrix4x4.Identity);
        int loc = shader.Locs[(int)ShaderLocationIndex.MatrixModel];
        if (loc != -1)
        {
            Rlgl.EnableVertexBuffer(_vbo);
            for (int k = 0; k < 4; k++)
            {
                Rlgl.EnableVertexAttribute((uint)(loc + k));
                Rlgl.SetVertexAttribute((uint)(loc + k), 4, Rlgl.FLOAT, false, MatrixBytes, offset + k * 16);
                Rlgl.SetVertexAttributeDivisor((uint)(loc + k), 1);
            }
            Rlgl.DisableVertexBuffer();
        }
        Rlgl.DrawVertexArrayElementsInstanced(0, mesh.TriangleCount * 3, null, count);
        _used += count;
    }

    /// <summary>The program, colour, view, projection, maps and vertex array of a draw; <paramref name="model"/> goes into its mvp.</summary>
    private void Bind(Raylib_cs.Mesh mesh, Raylib_cs.Material material, Matrix4x4 model)
    {
        var shader = material.Shader;
        // Setting a uniform elsewhere may have switched the program: asking again costs nothing when it is current.
        Rlgl.EnableShader(shader.Id);
        _open = true;
        var c = material.Maps[0].Color;
        var colour = new Vector4(c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f);
        int colourLoc = shader.Locs[(int)ShaderLocationIndex.ColorDiffuse];
        if (colourLoc != -1) Rlgl.SetUniform(colourLoc, &colour, (int)ShaderUniformDataType.Vec4, 1);
        var view = Rlgl.GetMatrixModelview();
        var projection = Rlgl.GetMatrixProjection();
        int viewLoc = shader.Locs[(int)ShaderLocationIndex.MatrixView];
        if (viewLoc != -1) Rlgl.SetUniformMatrix(viewLoc, view);
        int projectionLoc = shader.Locs[(int)ShaderLocationIndex.MatrixProjection];
        if (projectionLoc != -1) Rlgl.SetUniformMatrix(projectionLoc, projection);

        for (int i = 0; i < MaxMaps; i++)
        {
            uint id = material.Maps[i].Texture.Id;
            if (id == 0) continue;
            if (_bound[i] != id)
            {
                Rlgl.ActiveTextureSlot(i);
                Rlgl.EnableTexture(id);
                _bound[i] = id;
            }
            int sampler = shader.Locs[(int)ShaderLocationIndex.MapAlbedo + i];
            int unit = i;
            if (sampler != -1) Rlgl.SetUniform(sampler, &unit, (int)ShaderUniformDataType.Int, 1);
        }
        Rlgl.EnableVertexArray(mesh.VaoId);
        var mvp = Raymath.MatrixMultiply(Raymath.MatrixMultiply(model, view), projection);
        Rlgl.SetUniformMatrix(shader.Locs[(int)ShaderLocationIndex.MatrixMvp], mvp);
    }

    /// <summary>Unbinds what the draws left bound, as raylib expects before it draws anything itself.</summary>
    public void Finish()
    {
        if (!_open) return;
        _open = false;
        for (int i = 0; i < MaxMaps; i++)
        {
            if (_bound[i] == 0) continue;
            Rlgl.ActiveTextureSlot(i);
            Rlgl.DisableTexture();
            _bound[i] = 0;
        }
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableVertexBufferElement();
        Rlgl.DisableShader();
    }

    /// <summary>
    /// Room for <paramref name="count"/> more this frame. A larger buffer replaces a full one; the
    /// draws already made from the old one keep it until they are done (the driver sees to that).
    /// </summary>
    private void Reserve(int count)
    {
        if (_used + count <= _capacity) return;
        int capacity = Math.Max(FirstCapacity, _capacity);
        while (capacity < _used + count) capacity *= 2;
        if (_vbo != 0) Rlgl.UnloadVertexBuffer(_vbo);
        _vbo = Rlgl.LoadVertexBuffer(null, capacity * MatrixBytes, true);
        _capacity = capacity;
        _used = 0;
    }

    public void Dispose()
    {
        if (_vbo != 0) Rlgl.UnloadVertexBuffer(_vbo);
        _vbo = 0;
        _capacity = _used = 0;
    }
}
