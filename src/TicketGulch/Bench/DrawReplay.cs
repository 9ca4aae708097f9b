using System.Numerics;
using TicketGulch.Quads;
using TicketGulch.Render;
using Rectangle = Raylib_cs.Rectangle;
using Rl = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;
using Rlgl = Raylib_cs.Rlgl;
using Texture2D = Raylib_cs.Texture2D;

namespace TicketGulch.Bench;

/// <summary>
/// One frame's drawing written down as the raylib calls it came to, with every argument worked out,
/// and drawn again with nothing of the engine in between: the floor the renderer is measured
/// against. While a <see cref="Renderer"/> records into one (<see cref="Renderer.Recorder"/>), it draws nothing itself. Text comes as
/// one textured quad per glyph, as the renderer draws it; the textures are the art's and the font
/// atlases', so a recording is good for the frame it was made in (an atlas may be dropped later).
/// </summary>
internal sealed class DrawReplay : IQuadSink
{
    private enum Op : byte
    {
        Rectangle,
        Texture,
        Scissor,
        EndScissor,
    }

    private struct Call
    {
        public Op Op;
        public Texture2D Texture;
        public Rectangle Source, Dest;
        public Vector2 Origin;
        public float Rotation;
        public RlColor Tint;
        public int X, Y, Width, Height;
    }

    private Call[] calls = new Call[1024];

    /// <summary>How many raylib calls the recorded frame holds.</summary>
    public int Count { get; private set; }

    public void Clear() => Count = 0;

    public void Rectangle(Rectangle dest, Vector2 origin, float rotation, RlColor tint) =>
        Add(new Call { Op = Op.Rectangle, Dest = dest, Origin = origin, Rotation = rotation, Tint = tint });

    public void Texture(Texture2D texture, Rectangle source, Rectangle dest, Vector2 origin, float rotation, RlColor tint) =>
        Add(new Call { Op = Op.Texture, Texture = texture, Source = source, Dest = dest, Origin = origin, Rotation = rotation, Tint = tint });

    /// <summary>Flush, then cut drawing to a framebuffer rectangle (GL rows counted from the bottom).</summary>
    public void Scissor(int x, int y, int width, int height) =>
        Add(new Call { Op = Op.Scissor, X = x, Y = y, Width = width, Height = height });

    public void EndScissor() => Add(new Call { Op = Op.EndScissor });

    private void Add(in Call call)
    {
        if (Count == calls.Length) Array.Resize(ref calls, calls.Length * 2);
        calls[Count++] = call;
    }

    /// <summary>Opens a frame and makes the recorded calls, as the window's session opens one and draws its list.</summary>
    public void PlayFrame(in CanvasView view)
    {
        // Drawn straight into the window: the game's next frame copies its whole kept frame there.
        WindowFrame.DrawnOver();
        Rl.BeginDrawing();
        Renderer.BeginPixels(view);
        Play();
    }

    /// <summary>Makes every recorded call again, in order.</summary>
    public void Play()
    {
        var all = calls;
        for (int i = 0; i < Count; i++)
        {
            ref readonly var c = ref all[i];
            switch (c.Op)
            {
                case Op.Rectangle:
                    Rl.DrawRectanglePro(c.Dest, c.Origin, c.Rotation, c.Tint);
                    break;
                case Op.Texture:
                    Rl.DrawTexturePro(c.Texture, c.Source, c.Dest, c.Origin, c.Rotation, c.Tint);
                    break;
                case Op.Scissor:
                    Rlgl.DrawRenderBatchActive();
                    Rlgl.EnableScissorTest();
                    Rlgl.Scissor(c.X, c.Y, c.Width, c.Height);
                    break;
                case Op.EndScissor:
                    Rl.EndScissorMode();
                    break;
            }
        }
    }
}
