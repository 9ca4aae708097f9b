/*
 * Looks for a font by walking a list of likely paths, best first, and taking the first that exists
 * with a usable extension. Candidates yields paths lazily and unchecked, and Find filters them
 * through IsUsable, so nothing after the first hit is worked out. Windows and macOS have fixed
 * names only; other systems ask fontconfig first and then fall back to fixed paths.
 */
using System.Diagnostics;
using TicketGulch.Device;

namespace TicketGulch.Text;

/// <summary>Finds a bold sans-serif TrueType font on this computer.</summary>
public static class FontLocator
{
    /// <summary>
    /// Order is preference: the first four are the same font file in different folders, and other
    /// families follow.
    /// </summary>
    private static readonly string[] LinuxPaths =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu-sans-fonts/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
        "/usr/share/fonts/liberation-sans/LiberationSans-Bold.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Bold.ttf",
        "/usr/share/fonts/noto/NotoSans-Bold.ttf",
        "/usr/share/fonts/truetype/freefont/FreeSansBold.ttf",
        "/usr/share/fonts/truetype/droid/DroidSans-Bold.ttf",
    ];

    private static readonly string[] MacPaths =
    [
        "/System/Library/Fonts/Supplemental/Arial Bold.ttf",
        "/Library/Fonts/Arial Bold.ttf",
        "/System/Library/Fonts/Supplemental/Verdana Bold.ttf",
        "/System/Library/Fonts/Supplemental/Trebuchet MS Bold.ttf",
    ];

    /// <summary>The font's path, or null when none was found.</summary>
    public static string? Find()
    {
        // A candidate may not exist, or may be a collection that fontconfig matched, so each is
        // checked before it is returned.
        foreach (var path in Candidates())
            if (IsUsable(path)) return path;
        return null;
    }

    /// <summary>Where to look, best first.</summary>
    public static IEnumerable<string> Candidates()
    {
        if (OperatingSystem.IsWindows())
        {
            var fonts = Environment.GetFolderPath(Environment.SpecialFolder.Fonts);
            // GetFolderPath gives an empty string when the folder is not known, and joining that
            // to a name would leave a path relative to the current folder.
            if (string.IsNullOrEmpty(fonts)) fonts = @"C:\Windows\Fonts";
            foreach (var f in new[] { "arialbd.ttf", "segoeuib.ttf", "verdanab.ttf", "tahomabd.ttf" })
                yield return Path.Combine(fonts, f);
            yield break;
        }
        if (OperatingSystem.IsMacOS())
        {
            foreach (var p in MacPaths) yield return p;
            yield break;
        }
        // Fontconfig answers with its nearest match even when the font asked for is not installed,
        // so this path may name another family.
        if (AskFontconfig("DejaVu Sans:bold") is { } matched) yield return matched;
        foreach (var p in LinuxPaths) yield return p;
    }

    /// <summary>The font loader reads TrueType and OpenType files, not collections or Type 1.</summary>
    internal static bool IsUsable(string path) =>
        (path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".otf", StringComparison.OrdinalIgnoreCase))
        && File.Exists(path);

    /// <summary>
    /// Asks fc-match for the file that best fits the pattern. A missing program, a failed start, a
    /// timeout, a non-zero exit code or empty output gives null, and the caller goes on to the
    /// fixed paths.
    /// </summary>
    private static string? AskFontconfig(string pattern)
    {
        // The system's own fontconfig, never a program of that name in the current folder.
        if (SystemProgram.Find("fc-match") is not { } fcMatch) return null;
        try
        {
            var info = new ProcessStartInfo(fcMatch)
            {
                UseShellExecute = false,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                CreateNoWindow = true,
            };
            info.ArgumentList.Add("-f");
            // Prints the matched file's path alone, in place of the usual line of names.
            info.ArgumentList.Add("%{file}");
            info.ArgumentList.Add(pattern);
            using var process = Process.Start(info);
            if (process == null) return null;
            // Both streams are read in the background: a full pipe would stall the child, and a
            // blocking read here would wait past the time limit below.
            var output = process.StandardOutput.ReadToEndAsync();
            _ = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(2000))
            {
                try { process.Kill(); } catch (InvalidOperationException) { }
                return null;
            }
            // The process has exited by now, so ExitCode may be read, and Result waits only for
            // the rest of the output.
            var path = output.Result.Trim();
            return process.ExitCode == 0 && path.Length > 0 ? path : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null; // no fontconfig here: the fixed paths follow
        }
    }
}
