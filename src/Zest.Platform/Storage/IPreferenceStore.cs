namespace Zest.Platform.Storage;

/// <summary>
/// The key–value preference store. Every set is durable when it returns: a process that is
/// killed right after a set loses nothing. A get on a missing key gives 0, 0.0 or empty text.
/// </summary>
public interface IPreferenceStore
{
    bool HasKey(string key);
    int GetInt(string key);
    float GetFloat(string key);
    string GetString(string key);
    void SetInt(string key, int value);
    void SetFloat(string key, float value);
    void SetString(string key, string value);
    void DeleteKey(string key);
    void DeleteAll();

    /// <summary>Flushes to storage; sets are already durable, so this only exists for callers that ask.</summary>
    void Save();
}
