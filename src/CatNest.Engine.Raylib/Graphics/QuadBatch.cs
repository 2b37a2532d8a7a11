using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace CatNest.Engine.Raylib.Graphics;

/// <summary>
/// Textured quads gathered in our own vertex memory and drawn with raylib's default shader: one buffer
/// upload per flush and one draw call per run of quads that share a texture. It replaces going through
/// rlgl's immediate calls (a dozen native calls per quad) with plain stores into native memory.
/// The vertex layout, the triangle split of each quad (0-1-2, 0-2-3) and the shader are rlgl's own, so the
/// pixels come out as raylib draws them. Call only on the thread that owns the GL context.
/// </summary>
internal sealed unsafe class QuadBatch : IDisposable
{
    /// <summary>Quads per upload; indices are 16-bit, so four vertices each stay below 65,536.</summary>
    public const int Capacity = 8192;

    // No depth test in 2D, but the vertex has to lie between the orthographic near and far planes (0 and 1).
    private const float Depth = -0.5f;
    private const int GlFloat = 0x1406, GlUnsignedByte = 0x1401;

    [StructLayout(LayoutKind.Sequential, Pack = 1)]
    internal struct Vertex
    {
        public float X, Y, Z, U, V;
        public uint Rgba; // bytes r, g, b, a in memory

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public Vertex(float x, float y, float u, float v, uint rgba)
        {
            X = x;
            Y = y;
            Z = Depth;
            U = u;
            V = v;
            Rgba = rgba;
        }
    }

    /// <summary>A colour as the vertices carry it.</summary>
    public static uint Pack(Color color) => color.R | (uint)color.G << 8 | (uint)color.B << 16 | (uint)color.A << 24;

    private struct Run
    {
        public uint Texture;
        public int First, Count;
    }

    private readonly Vertex* vertices;
    private readonly uint vao, vbo, ebo;
    private readonly uint shader;
    private readonly int mvpLocation, diffuseLocation, samplerLocation;
    private Run[] runs = new Run[64];
    private int runCount, quadCount;
    private bool disposed;

    public QuadBatch()
    {
        vertices = (Vertex*)NativeMemory.Alloc((nuint)(Capacity * 4 * sizeof(Vertex)));
        var indices = new ushort[Capacity * 6];
        for (int k = 0, j = 0; k < Capacity; k++, j += 6)
        {
            indices[j] = (ushort)(4 * k);
            indices[j + 1] = (ushort)(4 * k + 1);
            indices[j + 2] = (ushort)(4 * k + 2);
            indices[j + 3] = (ushort)(4 * k);
            indices[j + 4] = (ushort)(4 * k + 2);
            indices[j + 5] = (ushort)(4 * k + 3);
        }
        shader = Rlgl.GetShaderIdDefault();
        int* locs = Rlgl.GetShaderLocsDefault();
        mvpLocation = locs[(int)ShaderLocationIndex.MatrixMvp];
        diffuseLocation = locs[(int)ShaderLocationIndex.ColorDiffuse];
        samplerLocation = locs[(int)ShaderLocationIndex.MapAlbedo];
        int position = locs[(int)ShaderLocationIndex.VertexPosition];
        int texcoord = locs[(int)ShaderLocationIndex.VertexTexcoord01];
        int color = locs[(int)ShaderLocationIndex.VertexColor];

        vao = Rlgl.LoadVertexArray();
        if (vao == 0) throw new InvalidOperationException("the GL driver has no vertex arrays");
        Rlgl.EnableVertexArray(vao);
        vbo = Rlgl.LoadVertexBuffer(null, Capacity * 4 * sizeof(Vertex), true);
        Rlgl.SetVertexAttribute((uint)position, 3, GlFloat, false, sizeof(Vertex), 0);
        Rlgl.EnableVertexAttribute((uint)position);
        Rlgl.SetVertexAttribute((uint)texcoord, 2, GlFloat, false, sizeof(Vertex), 12);
        Rlgl.EnableVertexAttribute((uint)texcoord);
        Rlgl.SetVertexAttribute((uint)color, 4, GlUnsignedByte, true, sizeof(Vertex), 20);
        Rlgl.EnableVertexAttribute((uint)color);
        fixed (ushort* p = indices) ebo = Rlgl.LoadVertexBufferElement(p, indices.Length * sizeof(ushort), false);
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
    }

    public int Pending => quadCount;

    /// <summary>Draw calls issued since <see cref="ResetStats"/>.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Called around each flush's calls into the driver (upload, state, draw calls), for a profiler to time them.</summary>
    public Action? BeforeDriver, AfterDriver;

    public void ResetStats() => DrawCalls = 0;

    /// <summary>
    /// Adds a quad; corners counter-clockwise on screen as rlgl's quads take them (top-left, bottom-left,
    /// bottom-right, top-right of the picture as placed), in raylib's pixels (y down).
    /// </summary>
    public void Add(uint texture, Color color,
        float x0, float y0, float u0, float v0, float x1, float y1, float u1, float v1,
        float x2, float y2, float u2, float v2, float x3, float y3, float u3, float v3)
    {
        uint rgba = Pack(color);
        var v = Next(texture);
        v[0] = new Vertex(x0, y0, u0, v0, rgba);
        v[1] = new Vertex(x1, y1, u1, v1, rgba);
        v[2] = new Vertex(x2, y2, u2, v2, rgba);
        v[3] = new Vertex(x3, y3, u3, v3, rgba);
    }

    /// <summary>
    /// The four vertices of the next quad, drawn with <paramref name="texture"/>, for the caller to fill in the
    /// order <see cref="Add"/> takes them, before anything else is added or flushed.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal Vertex* Next(uint texture)
    {
        if (quadCount == Capacity) Flush();
        if (runCount > 0 && runs[runCount - 1].Texture == texture) runs[runCount - 1].Count++;
        else
        {
            if (runCount == runs.Length) Array.Resize(ref runs, runs.Length * 2);
            runs[runCount++] = new Run { Texture = texture, First = quadCount, Count = 1 };
        }
        return vertices + quadCount++ * 4;
    }

    /// <summary>Uploads the gathered quads and draws them, one draw call per texture run; the batch is empty after.</summary>
    public void Flush()
    {
        if (quadCount == 0) return;
        BeforeDriver?.Invoke();
        Rlgl.UpdateVertexBuffer(vbo, vertices, quadCount * 4 * sizeof(Vertex), 0);
        Rlgl.EnableShader(shader);
        // what rlgl's own batch sets before it draws: modelview x projection, a white diffuse colour, sampler 0
        var mvp = Matrix4x4.Multiply(Rlgl.GetMatrixProjection(), Rlgl.GetMatrixModelview());
        Rlgl.SetUniformMatrix(mvpLocation, mvp);
        var white = new Vector4(1, 1, 1, 1);
        Rlgl.SetUniform(diffuseLocation, &white, (int)ShaderUniformDataType.Vec4, 1);
        int unit = 0;
        Rlgl.SetUniform(samplerLocation, &unit, (int)ShaderUniformDataType.Int, 1);
        Rlgl.EnableVertexArray(vao);
        Rlgl.ActiveTextureSlot(0);
        for (int i = 0; i < runCount; i++)
        {
            ref var run = ref runs[i];
            Rlgl.EnableTexture(run.Texture);
            Rlgl.DrawVertexArrayElements(run.First * 6, run.Count * 6, null);
        }
        Rlgl.DisableVertexArray();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        AfterDriver?.Invoke();
        DrawCalls += runCount;
        quadCount = 0;
        runCount = 0;
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        Rlgl.UnloadVertexArray(vao);
        Rlgl.UnloadVertexBuffer(vbo);
        Rlgl.UnloadVertexBuffer(ebo);
        NativeMemory.Free(vertices);
    }
}
