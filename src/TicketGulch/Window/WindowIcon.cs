using System.Runtime.InteropServices;
using Image = Raylib_cs.Image;
using PixelFormat = Raylib_cs.PixelFormat;
using Rl = Raylib_cs.Raylib;

namespace TicketGulch.Window;

/// <summary>
/// The window's own icon, for the task bar and the window switcher, on Windows and X11 (a macOS
/// window has none: the dock shows the app bundle's). It is rasterised from <see cref="IconArt"/>
/// in the background while the window opens, and handed to the window as soon as it is ready:
/// the start waits for none of it.
/// </summary>
internal static unsafe class WindowIcon
{
    private static Task<byte[][]?>? making;
    // Promised for later (Later), not begun yet.
    private static bool later;

    /// <summary>Where a window takes an icon of its own.</summary>
    public static bool Applies => !OperatingSystem.IsMacOS();

    /// <summary>Starts making the icon's sizes; safe on any thread, calls no raylib function.</summary>
    public static void Prepare()
    {
        later = false;
        if (Applies) making ??= Task.Run(Make);
    }

    /// <summary>The icon will be asked for (<see cref="Prepare"/>) once the window is up: until then the window waits for it.</summary>
    public static void Later() => later = Applies && making == null;

    private static byte[][]? Make()
    {
        try
        {
            return IconArt.Rgba(IconArt.WindowSizes);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return null; // the window keeps the desktop's stand-in icon
        }
    }

    /// <summary>
    /// On the window's thread with the window open: gives it the icon if it is made by now. True once
    /// nothing is left to do (given, or there is none to give); false while it is still being made,
    /// or still to be asked for (<see cref="Later"/>).
    /// </summary>
    public static bool TryApply()
    {
        var task = making;
        if (task == null) return !later;
        if (!task.IsCompleted) return false;
        making = null;
        if (task.Result is not { } images) return true;

        var pins = new GCHandle[images.Length];
        var list = new Image[images.Length];
        try
        {
            for (int i = 0; i < images.Length; i++)
            {
                pins[i] = GCHandle.Alloc(images[i], GCHandleType.Pinned);
                list[i] = new Image
                {
                    Data = (void*)pins[i].AddrOfPinnedObject(),
                    Width = IconArt.WindowSizes[i],
                    Height = IconArt.WindowSizes[i],
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
            }
            // GLFW copies the pixels into the window's icon before this returns.
            fixed (Image* first = list)
                Rl.SetWindowIcons(first, list.Length);
        }
        finally
        {
            foreach (var pin in pins)
                if (pin.IsAllocated) pin.Free();
        }
        return true;
    }
}
