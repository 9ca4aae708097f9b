using TicketGulch.Render;
using TicketGulch.Startup;
using TicketGulch.Window;
using ConfigFlags = Raylib_cs.ConfigFlags;
using Rectangle = Raylib_cs.Rectangle;
using Rl = Raylib_cs.Raylib;
using RlImage = Raylib_cs.Image;

namespace TicketGulch.Bench;

/// <summary>
/// The yardstick for the game's start-up: a plain raylib window, opened as the game opens its own,
/// that draws one ready-made picture (raw pixels read from a file, nothing to decode) and closes.
/// Its first frame is as early as a window showing that picture can come.
/// </summary>
public static class BareWindow
{
    /// <summary>The picture file: width and height as two little-endian 32-bit numbers, then RGBA rows.</summary>
    public static void WritePicture(string path, int width, int height, ReadOnlySpan<byte> rgba)
    {
        using var file = File.Create(path);
        Span<byte> header = stackalloc byte[8];
        BitConverter.TryWriteBytes(header[..4], width);
        BitConverter.TryWriteBytes(header[4..], height);
        file.Write(header);
        file.Write(rgba);
    }

    /// <summary>Opens a window of <paramref name="width"/> × <paramref name="height"/>, draws the picture once and closes; 0, or 1 without a window.</summary>
    public static unsafe int Run(string picturePath, int width, int height)
    {
        if (DisplayCheck.MissingReason() is { } missing)
        {
            Console.Error.WriteLine(DisplayCheck.Line(missing));
            return 1;
        }
        StartupMarks.Mark("display-checked");
        Rl.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Error);
        Rl.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.HighDpiWindow);
        Rl.InitWindow(width, height, GameWindow.Title);
        StartupMarks.Mark("init-window");
        StartupMarks.Mark("window-open");

        var bytes = File.ReadAllBytes(picturePath);
        int w = BitConverter.ToInt32(bytes, 0), h = BitConverter.ToInt32(bytes, 4);
        Raylib_cs.Texture2D texture;
        fixed (byte* p = &bytes[8])
        {
            var image = new RlImage
            {
                Data = p,
                Width = w,
                Height = h,
                Mipmaps = 1,
                Format = Raylib_cs.PixelFormat.UncompressedR8G8B8A8,
            };
            texture = Rl.LoadTextureFromImage(image);
        }

        var view = CanvasView.Fit(Rl.GetRenderWidth(), Rl.GetRenderHeight());
        var (x, y, cw, ch) = view.CanvasRect;
        Rl.BeginDrawing();
        Rl.ClearBackground(Renderer.BarColor);
        Rl.DrawTexturePro(texture, new Rectangle(0, 0, w, h), new Rectangle(x, y, cw, ch), default, 0f, Raylib_cs.Color.White);
        Rl.EndDrawing();
        StartupMarks.Mark(StartupMarks.FirstFrame);

        Rl.UnloadTexture(texture);
        Rl.CloseWindow();
        StartupMarks.RunOver();
        return 0;
    }
}
