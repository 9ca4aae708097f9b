using System.Reflection;

namespace TicketGulch.Game.State;

/// <summary>
/// Texts fixed when the game is built (the project file's AssemblyMetadata items): the advertising
/// service's game identifier, the maker's notice and the maker's page of games.
/// </summary>
public static class BuildSettings
{
    public static string AdGameId => Get("AdGameId", "");
    public static string NoticeOpening => Get("NoticeOpening", "");
    /// <summary>The notice's second part, on two lines (studio, then web address); in the project file the break is written "\n".</summary>
    public static string NoticeClosing => Get("NoticeClosing", "").Replace("\\n", "\n", StringComparison.Ordinal);
    /// <summary>The maker's web page of its games, which More Games opens (build with -p:MoreGamesPage=...).</summary>
    public static string MoreGamesPage => Get("MoreGamesPage", "");
    /// <summary>Whether the ad viewer shows its log on screen (build with -p:AdDebugWindow=true).</summary>
    public static bool AdDebugWindow => string.Equals(Get("AdDebugWindow", "false"), "true", StringComparison.OrdinalIgnoreCase);

    public static string Get(string key, string fallback)
    {
        foreach (var a in typeof(BuildSettings).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>())
            if (a.Key == key) return a.Value ?? fallback;
        return fallback;
    }
}
