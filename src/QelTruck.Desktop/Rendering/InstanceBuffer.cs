using System.Numerics;
using Raylib_cs;

namespace QelTruck.Desktop.Rendering;

/// <summary>
/// Instanced draws whose model matrices go into one buffer kept on the card for the whole run:
/// each draw of a frame fills its own stretch of it in place, and the next frame starts again at
/// the front. raylib's own instanced draw creates and frees a buffer per call, which a software
/// renderer pays for in allocations and page faults.
/// </summary>
internal sealed unsafe class InstanceBuffer : IDisposable
{
    private const int MatrixBytes = 64;
    private const int FirstCapacity = 4096;

    private uint _vbo;
    private int _capacity, _used;
    private Matrix4x4[] _columns = new Matrix4x4[256];

    /// <summary>Matrices written this frame.</summary>
    public int Used => _used;

    /// <summary>Starts a frame: its draws are done, so their stretch can be filled again.</summary>
    public void BeginFrame() => _used = 0;

    /// <summary>
    /// Draws <paramref name="count"/> copies of <paramref name="mesh"/>, as raylib's instanced draw
    /// does: the material's colour, maps and the current view and projection. The shader reads the
    /// matrix at the attribute its <see cref="ShaderLocationIndex.MatrixModel"/> location names.
    /// </summary>
    /// <param name="transforms">Model matrices in raylib's layout (the transpose of System.Numerics).</param>
    public void Draw(Raylib_cs.Mesh mesh, Raylib_cs.Material material, Matrix4x4[] transforms, int count)
    {
        if (count <= 0 || mesh.VaoId == 0) return;
        Reserve(count);
        if (_columns.Length < count) _columns = new Matrix4x4[Math.Max(count, _columns.Length * 2)];
        // Column by column, as the shader's mat4 attribute reads them: the System.Numerics matrix again.
        for (int i = 0; i < count; i++) _columns[i] = Matrix4x4.Transpose(transforms[i]);
        int offset = _used * MatrixBytes;
        fixed (Matrix4x4* p = _columns) Rlgl.UpdateVertexBuffer(_vbo, p, count * MatrixBytes, offset);

        var shader = material.Shader;
        Rlgl.EnableShader(shader.Id);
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
        int normalLoc = shader.Locs[(int)ShaderLocationIndex.MatrixNormal];
        if (normalLoc != -1) Rlgl.SetUniformMatrix(normalLoc, Matrix4x4.Identity);

        Rlgl.EnableVertexArray(mesh.VaoId);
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

        for (int i = 0; i < MaxMaps; i++)
        {
            uint id = material.Maps[i].Texture.Id;
            if (id == 0) continue;
            Rlgl.ActiveTextureSlot(i);
            Rlgl.EnableTexture(id);
            int sampler = shader.Locs[(int)ShaderLocationIndex.MapAlbedo + i];
            int unit = i;
            if (sampler != -1) Rlgl.SetUniform(sampler, &unit, (int)ShaderUniformDataType.Int, 1);
        }

        var mvp = Raymath.MatrixMultiply(Raymath.MatrixMultiply(Rlgl.GetMatrixTransform(), view), projection);
        Rlgl.SetUniformMatrix(shader.Locs[(int)ShaderLocationIndex.MatrixMvp], mvp);
        Rlgl.DrawVertexArrayElementsInstanced(0, mesh.TriangleCount * 3, null, count);

        for (int i = 0; i < MaxMaps; i++)
        {
            if (material.Maps[i].Texture.Id == 0) continue;
            Rlgl.ActiveTextureSlot(i);
            Rlgl.DisableTexture();
        }
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableVertexBufferElement();
        Rlgl.DisableShader();
        _used += count;
    }

    /// <summary>raylib's material maps per material.</summary>
    private const int MaxMaps = 12;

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
