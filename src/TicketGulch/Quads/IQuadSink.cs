using System.Numerics;
using Rectangle = Raylib_cs.Rectangle;
using Rl = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;
using Rlgl = Raylib_cs.Rlgl;
using Texture2D = Raylib_cs.Texture2D;

namespace TicketGulch.Quads;

/// <summary>
/// Where the renderer's and the text's quads go, with raylib's own arguments: our
/// <see cref="QuadBatch"/>, raylib's immediate calls (<see cref="RaylibCalls"/>), or a recorder that
/// writes them down (the benchmark's, set as the renderer's recorder).
/// </summary>
internal interface IQuadSink
{
    /// <summary>A textured quad, as raylib's DrawTexturePro takes it.</summary>
    void Texture(Texture2D texture, Rectangle source, Rectangle dest, Vector2 origin, float rotation, RlColor tint);

    /// <summary>A plain quad, as raylib's DrawRectanglePro takes it.</summary>
    void Rectangle(Rectangle dest, Vector2 origin, float rotation, RlColor tint);

    /// <summary>Everything so far drawn, then drawing cut to a framebuffer rectangle (GL rows counted from the bottom).</summary>
    void Scissor(int x, int y, int width, int height);

    /// <summary>Everything so far drawn, then no more cutting.</summary>
    void EndScissor();
}

/// <summary>Each quad as one raylib call: the way drawing goes when our batch cannot be had.</summary>
internal sealed class RaylibCalls : IQuadSink
{
    public static readonly RaylibCalls Instance = new();

    private RaylibCalls()
    {
    }

    public void Texture(Texture2D texture, Rectangle source, Rectangle dest, Vector2 origin, float rotation, RlColor tint) =>
        Rl.DrawTexturePro(texture, source, dest, origin, rotation, tint);

    public void Rectangle(Rectangle dest, Vector2 origin, float rotation, RlColor tint) =>
        Rl.DrawRectanglePro(dest, origin, rotation, tint);

    public void Scissor(int x, int y, int width, int height)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(x, y, width, height);
    }

    public void EndScissor() => Rl.EndScissorMode();
}
