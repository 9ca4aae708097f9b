using SkiaSharp;
using Rl = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;

namespace TicketGulch.Render;

/// <summary>Saves what has been drawn so far this frame as a PNG at the framebuffer's pixel size.</summary>
internal static unsafe class ScreenCapture
{
    /// <summary>Null on success, else why it failed. Call after drawing, before the frame is presented.</summary>
    public static string? Save(string path, int width, int height)
    {
        Rlgl.DrawRenderBatchActive();
        byte* pixels = Rlgl.ReadScreenPixels(width, height); // top row first, alpha made opaque
        if (pixels == null) return "the screen could not be read";
        try
        {
            var full = Path.GetFullPath(path);
            var folder = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);

            using var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul));
            Buffer.MemoryCopy(pixels, (void*)bitmap.GetPixels(), (long)width * height * 4, (long)width * height * 4);
            using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
            if (data == null) return "the picture could not be encoded";

            // Written beside the target and moved over it, so a half-written file never has its name.
            var temp = full + ".tmp";
            using (var file = File.Create(temp)) data.SaveTo(file);
            File.Move(temp, full, overwrite: true);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return e.Message;
        }
        finally
        {
            Rl.MemFree(pixels);
        }
    }
}
