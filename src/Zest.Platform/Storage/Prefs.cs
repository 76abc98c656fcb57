/*
 * Forwards preference calls to one store held in a static field, which must be assigned through
 * Store before the first read or write.
 */
namespace Zest.Platform.Storage;

/// <summary>The preference store in use, as the game reaches it. The host installs the store.</summary>
public static class Prefs
{
    private static IPreferenceStore? _store;

    public static IPreferenceStore Store
    {
        get => _store ?? throw new InvalidOperationException("No preference store is installed; start a host first.");
        // Only swaps the reference: the previous store is neither saved nor disposed here, so that
        // stays with its owner.
        set => _store = value;
    }

    /// <summary>
    /// Tests the field itself, because the Store getter throws while it is null.
    /// </summary>
    public static bool IsInstalled => _store is not null;

    public static bool HasKey(string key) => Store.HasKey(key);
    public static int GetInt(string key) => Store.GetInt(key);
    public static float GetFloat(string key) => Store.GetFloat(key);
    public static string GetString(string key) => Store.GetString(key);
    public static void SetInt(string key, int value) => Store.SetInt(key, value);
    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);
    public static void SetString(string key, string? value) => Store.SetString(key, value);
    /// <summary>
    /// Sets made through this class inside the action reach the same store and so join its group.
    /// </summary>
    public static void WriteTogether(Action writes) => Store.WriteTogether(writes);
    public static void DeleteKey(string key) => Store.DeleteKey(key);
    public static void DeleteAll() => Store.DeleteAll();
    public static void Save() => Store.Save();
}
