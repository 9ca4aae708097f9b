namespace TicketGulch.Engine;

/// <summary>The small persistent key-value store behind the player state.</summary>
public interface IKeyValueStore
{
    bool HasKey(string key);
    /// <summary>The stored integer, or <paramref name="fallback"/> when the key is missing or holds text.</summary>
    int GetInt(string key, int fallback = 0);
    void SetInt(string key, int value);
    /// <summary>The stored text, or <paramref name="fallback"/> when the key is missing or holds an integer.</summary>
    string GetString(string key, string fallback = "");
    void SetString(string key, string value);
    /// <summary>Writes everything to permanent storage. Never throws: a failure is logged once.</summary>
    void Flush();
}
