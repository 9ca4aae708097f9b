using System.Numerics;
using Matrix4x4 = System.Numerics.Matrix4x4;
using Rectangle = Raylib_cs.Rectangle;
using Rl = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;
using Rlgl = Raylib_cs.Rlgl;
using ShaderLoc = Raylib_cs.ShaderLocationIndex;
using Texture2D = Raylib_cs.Texture2D;
using UniformType = Raylib_cs.ShaderUniformDataType;

namespace TicketGulch.Quads;

/// <summary>
/// The renderer's quads gathered in our own memory and drawn with a few GL calls for each run of
/// quads on the same texture (<see cref="QuadRuns"/>), instead of one raylib call (and a dozen of
/// its immediate-mode calls) for each quad. The corners are raylib's own (<see cref="QuadCorners"/>),
/// and they are drawn as raylib draws its batch: its default shader and its uniforms, the same two
/// triangles a quad, the blending left as raylib set it; so the pixels are the ones raylib's calls
/// would make (with raylib's default shader in use, as the game always has it).
/// <see cref="Flush"/> draws what has been gathered; it must come before anything else draws, and
/// before the scissor changes (<see cref="Scissor"/> and <see cref="EndScissor"/> see to that).
/// </summary>
internal sealed unsafe class QuadBatch : IQuadSink, IDisposable
{
    /// <summary>The most quads one frame can stage: raylib's element draw takes 16-bit indexes.</summary>
    public const int MaxQuads = QuadRuns.MaxQuads;
    public const int StartQuads = 2048;

    private const int GlFloat = 0x1406, GlUnsignedByte = 0x1401;
    private static readonly int Stride = sizeof(QuadVertex);

    private readonly uint shader;
    private readonly int* locs;
    private readonly uint vao, indexBuffer;
    private uint vertexBuffer;
    private int bufferQuads;

    private readonly QuadRuns runs = new(StartQuads);
    // Point sampling for quads drawn texel for texel (see TexelSampler); 0 when there is none.
    private readonly uint nearest = TexelSampler.Create();
    private Texture2D shapes;
    private Rectangle shapesRect;
    private bool disposed;

    private QuadBatch(uint vao, uint vertexBuffer, uint indexBuffer, uint shader, int* locs)
    {
        this.vao = vao;
        this.vertexBuffer = vertexBuffer;
        this.indexBuffer = indexBuffer;
        this.shader = shader;
        this.locs = locs;
        bufferQuads = StartQuads;
    }

    /// <summary>Draw calls made by the flushes since the count was last taken.</summary>
    public int DrawCalls { get; set; }

    /// <summary>
    /// Sets the batch up on the window's GL context; null, with the reason in <paramref name="why"/>,
    /// where that cannot be done (no vertex array objects), and drawing then keeps to raylib's calls.
    /// </summary>
    public static QuadBatch? TryCreate(out string? why)
    {
        why = null;
        string version = Rlgl.GetVersion() switch
        {
            Raylib_cs.GlVersion.OpenGl11 => "1.1",
            Raylib_cs.GlVersion.OpenGl21 => "2.1",
            Raylib_cs.GlVersion.OpenGl33 => "3.3",
            Raylib_cs.GlVersion.OpenGl43 => "4.3",
            Raylib_cs.GlVersion.OpenGlEs20 => "ES 2.0",
            var other => other.ToString(),
        };
        uint shader = Rlgl.GetShaderIdDefault();
        int* locs = Rlgl.GetShaderLocsDefault();
        if (shader == 0 || locs == null)
        {
            why = $"raylib has no default shader (OpenGL {version})";
            return null;
        }
        int position = locs[(int)ShaderLoc.VertexPosition], texcoord = locs[(int)ShaderLoc.VertexTexcoord01],
            color = locs[(int)ShaderLoc.VertexColor];
        if (position < 0 || texcoord < 0 || color < 0)
        {
            why = $"raylib's default shader lacks a vertex input (OpenGL {version})";
            return null;
        }
        uint vao = Rlgl.LoadVertexArray();
        if (vao == 0)
        {
            why = $"no vertex array objects (OpenGL {version})";
            return null;
        }
        // Bound, so the index buffer and the inputs below are its own.
        Rlgl.EnableVertexArray(vao);
        uint vertexBuffer = Rlgl.LoadVertexBuffer(null, StartQuads * 4 * Stride, true);
        Point(locs);
        var indexes = new ushort[MaxQuads * 6];
        for (int q = 0; q < MaxQuads; q++)
        {
            // raylib's two triangles a quad: top-left, bottom-left, bottom-right; top-left, bottom-right, top-right.
            int i = q * 6, v = q * 4;
            indexes[i] = (ushort)v;
            indexes[i + 1] = (ushort)(v + 1);
            indexes[i + 2] = (ushort)(v + 2);
            indexes[i + 3] = (ushort)v;
            indexes[i + 4] = (ushort)(v + 2);
            indexes[i + 5] = (ushort)(v + 3);
        }
        uint indexBuffer;
        fixed (ushort* p = indexes) indexBuffer = Rlgl.LoadVertexBufferElement(p, indexes.Length * sizeof(ushort), false);
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        if (vertexBuffer == 0 || indexBuffer == 0)
        {
            if (vertexBuffer != 0) Rlgl.UnloadVertexBuffer(vertexBuffer);
            if (indexBuffer != 0) Rlgl.UnloadVertexBuffer(indexBuffer);
            Rlgl.UnloadVertexArray(vao);
            why = $"the GL buffers could not be made (OpenGL {version})";
            return null;
        }
        return new QuadBatch(vao, vertexBuffer, indexBuffer, shader, locs);
    }

    /// <summary>Points the bound vertex array's inputs into the bound vertex buffer.</summary>
    private static void Point(int* locs)
    {
        uint position = (uint)locs[(int)ShaderLoc.VertexPosition], texcoord = (uint)locs[(int)ShaderLoc.VertexTexcoord01],
            color = (uint)locs[(int)ShaderLoc.VertexColor];
        Rlgl.SetVertexAttribute(position, 3, GlFloat, false, Stride, 0);
        Rlgl.EnableVertexAttribute(position);
        Rlgl.SetVertexAttribute(texcoord, 2, GlFloat, false, Stride, 3 * sizeof(float));
        Rlgl.EnableVertexAttribute(texcoord);
        Rlgl.SetVertexAttribute(color, 4, GlUnsignedByte, true, Stride, 5 * sizeof(float));
        Rlgl.EnableVertexAttribute(color);
    }

    /// <summary>Called before a frame's quads: takes the texture raylib draws its shapes with, which may have changed.</summary>
    public void BeginFrame()
    {
        shapes = Rl.GetShapesTexture();
        shapesRect = Rl.GetShapesTextureRectangle();
    }

    /// <summary>Quads taken since the batch was made, all told.</summary>
    public long Quads { get; private set; }

    public void Texture(Texture2D texture, Rectangle source, Rectangle dest, Vector2 origin, float rotation, RlColor tint)
    {
        if (texture.Id == 0) return;
        Quads++;
        QuadCorners.Texture(Next(), texture.Width, texture.Height, source, dest, origin, rotation, tint);
        bool point = nearest != 0 && texture.Mipmaps > 1 && TexelSampler.TexelForTexel(source, dest, origin, rotation);
        runs.Commit(point ? texture.Id | TexelSampler.Flag : texture.Id);
    }

    public void Rectangle(Rectangle dest, Vector2 origin, float rotation, RlColor tint)
    {
        if (shapes.Id == 0) BeginFrame();
        Quads++;
        QuadCorners.Rectangle(Next(), shapes.Width, shapes.Height, shapesRect, dest, origin, rotation, tint);
        runs.Commit(shapes.Id);
    }

    private Span<QuadVertex> Next()
    {
        if (runs.Full)
        {
            // As many as one frame's indexes reach: draw them and start over.
            Flush();
            runs.Restart();
            uploaded = 0;
        }
        return runs.Next();
    }

    /// <summary>
    /// What the quads gathered so far are drawn with, in order, up to the next upload: runs of one
    /// texture, and changes of the scissor between them. Written down rather than sent at once, so
    /// that a frame's quads go to the GPU in one upload however often the scissor changes (a buffer
    /// written while the driver still holds draws reading it makes the driver finish those first).
    /// </summary>
    private struct Step
    {
        public uint Texture;
        public int First, Count;
        public StepKind Kind;
        public int X, Y, Width, Height;
    }

    private enum StepKind : byte
    {
        Run,
        Scissor,
        EndScissor,
    }

    private Step[] steps = new Step[256];
    private int stepCount, uploaded;

    private void AddStep(in Step step)
    {
        if (stepCount == steps.Length) Array.Resize(ref steps, steps.Length * 2);
        steps[stepCount++] = step;
    }

    /// <summary>The runs gathered so far become steps, staged in the order they are drawn.</summary>
    private void StageRuns()
    {
        if (runs.Gathered == 0) return;
        foreach (ref readonly var run in runs.Stage())
            AddStep(new Step { Kind = StepKind.Run, Texture = run.Texture, First = run.First, Count = run.Count });
    }

    public void Scissor(int x, int y, int width, int height)
    {
        StageRuns();
        AddStep(new Step { Kind = StepKind.Scissor, X = x, Y = y, Width = width, Height = height });
    }

    public void EndScissor()
    {
        StageRuns();
        AddStep(new Step { Kind = StepKind.EndScissor });
    }

    /// <summary>Draws every quad gathered since the last flush, in order, the scissor changing between them as it was asked to.</summary>
    public void Flush()
    {
        StageRuns();
        if (stepCount == 0 || disposed) return;
        // Whatever raylib has gathered came first.
        Rlgl.DrawRenderBatchActive();
        if (runs.StagedCount > uploaded) Upload(uploaded, runs.StagedCount);
        uploaded = runs.StagedCount;

        bool bound = false, point = false;
        for (int i = 0; i < stepCount; i++)
        {
            ref readonly var step = ref steps[i];
            switch (step.Kind)
            {
                case StepKind.Run:
                    if (!bound)
                    {
                        Bind();
                        bound = true;
                    }
                    bool wantPoint = (step.Texture & TexelSampler.Flag) != 0;
                    if (wantPoint != point)
                    {
                        TexelSampler.Bind(wantPoint ? nearest : 0);
                        point = wantPoint;
                    }
                    Rlgl.EnableTexture(step.Texture & ~TexelSampler.Flag);
                    Rlgl.DrawVertexArrayElements(step.First * 6, step.Count * 6, null);
                    DrawCalls++;
                    break;
                case StepKind.Scissor:
                    Rlgl.EnableScissorTest();
                    Rlgl.Scissor(step.X, step.Y, step.Width, step.Height);
                    break;
                case StepKind.EndScissor:
                    Rlgl.DisableScissorTest();
                    break;
            }
        }
        stepCount = 0;
        if (point) TexelSampler.Bind(0);
        if (!bound) return;
        Rlgl.DisableTexture();
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
    }

    /// <summary>raylib's default shader, its uniforms as raylib sets them, and our vertex array.</summary>
    private void Bind()
    {
        Rlgl.EnableShader(shader);
        Rlgl.SetUniformMatrix(locs[(int)ShaderLoc.MatrixMvp], Multiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection()));
        var white = new Vector4(1f, 1f, 1f, 1f);
        Rlgl.SetUniform(locs[(int)ShaderLoc.ColorDiffuse], &white, (int)UniformType.Vec4, 1);
        int slot = 0;
        Rlgl.SetUniform(locs[(int)ShaderLoc.MapDiffuse], &slot, (int)UniformType.Int, 1);
        Rlgl.EnableVertexArray(vao);
        Rlgl.ActiveTextureSlot(0);
    }

    /// <summary>Sends the staged quads <paramref name="from"/> up to <paramref name="to"/> to the GPU, growing its buffer first when they do not fit.</summary>
    private void Upload(int from, int to)
    {
        var staged = runs.Staged;
        fixed (QuadVertex* all = staged)
        {
            if (to <= bufferQuads)
            {
                Rlgl.UpdateVertexBuffer(vertexBuffer, all + from * 4, (to - from) * 4 * Stride, from * 4 * Stride);
                return;
            }
            // A new, larger buffer with everything staged so far in it; the vertex array points into it anew.
            Rlgl.UnloadVertexBuffer(vertexBuffer);
            bufferQuads = staged.Length / 4;
            Rlgl.EnableVertexArray(vao);
            vertexBuffer = Rlgl.LoadVertexBuffer(all, bufferQuads * 4 * Stride, true);
            Point(locs);
            Rlgl.DisableVertexArray();
        }
    }

    /// <summary>
    /// The frame's drawing is done: draws what is left and starts the next frame at the start of the
    /// buffers.
    /// </summary>
    public void EndFrame()
    {
        Flush();
        runs.Restart();
        uploaded = 0;
    }

    /// <summary>raylib's own product of two matrices (its <c>rlMatrixMultiply</c>), term by term in its order.</summary>
    public static Matrix4x4 Multiply(Matrix4x4 left, Matrix4x4 right)
    {
        // raylib's m0..m15 run down the columns, so its m[4a+b] is the float at b*4+a here, and its
        // m[4a+b] = left.m[4a+0]*right.m[0+b] + ... + left.m[4a+3]*right.m[12+b] becomes the sum below.
        var l = (float*)&left;
        var r = (float*)&right;
        Matrix4x4 result;
        var o = (float*)&result;
        for (int b = 0; b < 4; b++)
            for (int a = 0; a < 4; a++)
                o[b * 4 + a] = l[0 * 4 + a] * r[b * 4 + 0] + l[1 * 4 + a] * r[b * 4 + 1]
                    + l[2 * 4 + a] * r[b * 4 + 2] + l[3 * 4 + a] * r[b * 4 + 3];
        return result;
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        Rlgl.UnloadVertexArray(vao);
        Rlgl.UnloadVertexBuffer(vertexBuffer);
        Rlgl.UnloadVertexBuffer(indexBuffer);
        TexelSampler.Delete(nearest);
    }
}
