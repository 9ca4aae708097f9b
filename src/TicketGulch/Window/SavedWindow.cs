using TicketGulch.Game.State;
using TicketGulch.Startup;
using TicketGulch.Storage;

namespace TicketGulch.Window;

/// <summary>
/// The window's placement as the last run saved it, read from the save file before the window
/// opens (the engine's store is still being made then). Whatever is wrong with the file, the answer
/// is only "none": the store reports trouble with the file itself.
/// </summary>
internal static class SavedWindow
{
    /// <summary>Reads the placement from the save in <paramref name="dataDir"/> (the usual folder when null) beside the start.</summary>
    public static Reading ReadAsync(string? dataDir)
    {
        var reading = new Reading();
        reading.Done = StartThread.Run("Saved window", () => reading.Placement = Read(Path.Combine(DataFolder.Resolve(dataDir), JsonFileStore.SaveName)));
        return reading;
    }

    /// <summary>The placement being read; a class of ours rather than a task of the placement, whose code would be compiled at run time on the way to the window.</summary>
    public sealed class Reading
    {
        internal Task Done { get; set; } = Task.CompletedTask;
        internal WindowPlacement? Placement { get; set; }

        /// <summary>One already read (for tests).</summary>
        public static Reading Of(WindowPlacement? placement) => new() { Placement = placement };

        /// <summary>Waits for the read; the placement, or null when there is none.</summary>
        public WindowPlacement? Result()
        {
            Done.GetAwaiter().GetResult();
            return Placement;
        }
    }

    public static WindowPlacement? Read(string path)
    {
        try
        {
            if (!File.Exists(path) || SaveFileReader.ReadAtMost(path) is not { } bytes) return null;
            // Not the JSON library: see SaveIntsScanner.
            if (SaveIntsScanner.Read(bytes) is not { } ints) return null;

            return WindowPlacement.Read(key => ints.TryGetValue(key, out int n) ? n : null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
