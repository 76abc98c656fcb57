namespace Zest.Platform.Storage;

/// <summary>
/// The key–value preference store. Every set is durable when it returns: a process that is
/// killed right after a set loses nothing. A get on a missing key gives 0, 0.0 or empty text.
/// A set that storage refuses does not throw: the value is kept for this run, the cause is
/// logged once and the player is told that progress cannot be saved.
/// </summary>
public interface IPreferenceStore
{
    bool HasKey(string key);
    int GetInt(string key);
    float GetFloat(string key);
    string GetString(string key);
    void SetInt(string key, int value);
    void SetFloat(string key, float value);

    /// <summary>Null is stored as empty text.</summary>
    void SetString(string key, string? value);

    void DeleteKey(string key);
    void DeleteAll();

    /// <summary>
    /// Runs <paramref name="writes"/> and stores every set and delete it made as one: all of them
    /// reach storage, or none do. Nested calls join the outermost one.
    /// </summary>
    void WriteTogether(Action writes);

    /// <summary>Folds everything written so far into the main file; sets are already durable without it.</summary>
    void Save();

    /// <summary>False once storage has refused a write that has not been written since.</summary>
    bool IsSaving { get; }
}
