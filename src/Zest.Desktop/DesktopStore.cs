/*
 * Supplies a preference store held in memory. Open wraps a new MemoryPreferenceStore in a handle
 * that passes each preference call straight to it.
 */
using Zest.Platform.Storage;

namespace Zest.Desktop;

/// <summary>Opens the player's preference store in the data folder.</summary>
internal static class DesktopStore
{
    /// <summary>
    /// Handles do not share a store: a value set through one is not found through another, even for
    /// the same dataFolder.
    /// </summary>
    public static MemoryPreferenceStoreHandle Open(string dataFolder) => new(new MemoryPreferenceStore());
}

internal sealed class MemoryPreferenceStoreHandle(MemoryPreferenceStore store) : IPreferenceStore, IDisposable
{
    public bool HasKey(string key) => store.HasKey(key);
    public int GetInt(string key) => store.GetInt(key);
    public float GetFloat(string key) => store.GetFloat(key);
    public string GetString(string key) => store.GetString(key);
    public void SetInt(string key, int value) => store.SetInt(key, value);
    public void SetFloat(string key, float value) => store.SetFloat(key, value);
    public void SetString(string key, string value) => store.SetString(key, value);
    public void DeleteKey(string key) => store.DeleteKey(key);
    public void DeleteAll() => store.DeleteAll();
    public void Save() => store.Save();
    /// <summary>
    /// Releases nothing, so repeated calls are harmless and the handle still works afterwards.
    /// </summary>
    public void Dispose() { }
}
