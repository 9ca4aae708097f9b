using TicketGulch.Startup;

namespace TicketGulch.Window;

/// <summary>
/// raylib saves a screenshot on F12 into the folder that was current when the window opened, and
/// offers no switch for it. The window is opened from a scratch folder that is removed at once,
/// so those saves fail quietly instead of littering wherever the game was started. The folder is
/// made ahead, on a thread of its own: the first making of one takes a few milliseconds.
/// </summary>
internal static class ScratchFolder
{
    private static Task? made;
    private static DirectoryInfo? ahead;

    /// <summary>Starts making the folder, once.</summary>
    public static void MakeAhead()
    {
        made ??= StartThread.Run("Scratch folder", () =>
        {
            try
            {
                ahead = Directory.CreateTempSubdirectory("ticket-gulch-");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // made on the spot instead
            }
        });
    }

    /// <summary>Removes the folder made ahead for a window that is not to open after all.</summary>
    public static void Drop()
    {
        Interlocked.Exchange(ref made, null)?.GetAwaiter().GetResult();
        try
        {
            Interlocked.Exchange(ref ahead, null)?.Delete();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    /// <summary>Runs <paramref name="open"/> with a scratch folder current, then goes back and removes the folder.</summary>
    public static void Run(Action open)
    {
        string? previous = null;
        DirectoryInfo? scratch = null;
        try
        {
            previous = Directory.GetCurrentDirectory();
            scratch = Take();
            Directory.SetCurrentDirectory(scratch.FullName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            previous = null; // open where we are rather than not at all
        }
        try
        {
            open();
        }
        finally
        {
            if (previous != null)
            {
                try
                {
                    Directory.SetCurrentDirectory(previous);
                    scratch?.Delete();
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                }
            }
        }
    }

    /// <summary>The folder made ahead, once; otherwise one made now.</summary>
    private static DirectoryInfo Take()
    {
        Interlocked.Exchange(ref made, null)?.GetAwaiter().GetResult();
        var folder = Interlocked.Exchange(ref ahead, null);
        return folder is { Exists: true } ? folder : Directory.CreateTempSubdirectory("ticket-gulch-");
    }
}
