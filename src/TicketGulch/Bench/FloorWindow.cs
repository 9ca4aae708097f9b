using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using TicketGulch.Art;
using TicketGulch.Render;
using TicketGulch.Window;
using ConfigFlags = Raylib_cs.ConfigFlags;
using Rectangle = Raylib_cs.Rectangle;
using Rl = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;
using RlImage = Raylib_cs.Image;
using Texture2D = Raylib_cs.Texture2D;

namespace TicketGulch.Bench;

/// <summary>
/// The yardstick for a screen's memory and CPU: a plain raylib program that opens the same window
/// as the game, holds the textures that screen draws (made as the game makes its own: RGBA with
/// every mipmap, filtered the same way) and nothing else, reads the window's events 60 times a
/// second and draws the whole screen again every <c>redraw</c> seconds, until asked to close.
/// </summary>
public static class FloorWindow
{
    public static unsafe int Run(string planPath, double redrawSeconds)
    {
        var plan = ScreenFloor.Read(planPath);
        if (DisplayCheck.MissingReason() is { } missing)
        {
            Console.Error.WriteLine(DisplayCheck.Line(missing));
            return 1;
        }
        bool stop = false;
        void Stop(PosixSignalContext context)
        {
            context.Cancel = true;
            Volatile.Write(ref stop, true);
        }
        using var sigterm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Stop);
        using var sigint = PosixSignalRegistration.Create(PosixSignal.SIGINT, Stop);

        Rl.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Error);
        Rl.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.HighDpiWindow | ConfigFlags.AlwaysRunWindow);
        Rl.InitWindow(plan.WindowWidth, plan.WindowHeight, GameWindow.Title);
        Rl.SetExitKey(Raylib_cs.KeyboardKey.Null);

        var textures = new Texture2D[plan.Textures.Count];
        for (int i = 0; i < textures.Length; i++)
        {
            var t = plan.Textures[i];
            using var pixels = new ArtPixels(t.Width, t.Height);
            // Some colour and some transparency, so drawing them blends as the game's art does.
            var top = pixels.TopLevel;
            for (int p = 0; p < top.Length; p += 4)
            {
                top[p] = (byte)(p / 4 % 251);
                top[p + 1] = (byte)(p / 4 / t.Width % 241);
                top[p + 2] = 128;
                top[p + 3] = (byte)(p / 4 % 7 == 0 ? 0 : 255);
            }
            pixels.MakeMipmaps();
            var image = new RlImage
            {
                Data = pixels.Pointer,
                Width = t.Width,
                Height = t.Height,
                Mipmaps = pixels.Levels,
                Format = Raylib_cs.PixelFormat.UncompressedR8G8B8A8,
            };
            textures[i] = Rl.LoadTextureFromImage(image);
            Rl.SetTextureFilter(textures[i], Raylib_cs.TextureFilter.Trilinear);
            Rl.SetTextureWrap(textures[i], Raylib_cs.TextureWrap.Clamp);
        }

        var clock = Stopwatch.StartNew();
        double nextRedraw = 0;
        var pacer = new FramePacer();
        while (!Rl.WindowShouldClose() && !Volatile.Read(ref stop))
        {
            if (clock.Elapsed.TotalSeconds >= nextRedraw)
            {
                nextRedraw += redrawSeconds;
                Rl.BeginDrawing();
                Rl.ClearBackground(Renderer.BarColor);
                foreach (var q in plan.Quads)
                {
                    var dest = new Rectangle(q.X, q.Y, q.Width, q.Height);
                    var origin = new Vector2(q.Width / 2, q.Height / 2);
                    var tint = new RlColor(q.R, q.G, q.B, q.A);
                    if (q.Texture < 0) Rl.DrawRectanglePro(dest, origin, q.Rotation, tint);
                    else
                    {
                        var t = textures[q.Texture];
                        Rl.DrawTexturePro(t, new Rectangle(0, 0, t.Width, t.Height), dest, origin, q.Rotation, tint);
                    }
                }
                Rl.EndDrawing();
            }
            else
            {
                Rl.PollInputEvents();
            }
            pacer.Wait(Rl.PollInputEvents);
        }
        foreach (var t in textures) Rl.UnloadTexture(t);
        Rl.CloseWindow();
        return 0;
    }
}
