namespace Zest.Platform.Storage;

/// <summary>A store that lives in memory only, for tests that do not care about the disk.</summary>
public sealed class MemoryPreferenceStore : IPreferenceStore
{
    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);

    public int Writes { get; private set; }

    public bool HasKey(string key) => _values.ContainsKey(key);
    public int GetInt(string key) => _values.TryGetValue(key, out var v) && v is int i ? i : 0;
    public float GetFloat(string key) => _values.TryGetValue(key, out var v) && v is float f ? f : 0f;
    public string GetString(string key) => _values.TryGetValue(key, out var v) && v is string s ? s : string.Empty;
    public void SetInt(string key, int value) { _values[key] = value; Writes++; }
    public void SetFloat(string key, float value) { _values[key] = value; Writes++; }
    public void SetString(string key, string value) { _values[key] = value; Writes++; }
    public void DeleteKey(string key) => _values.Remove(key);
    public void DeleteAll() => _values.Clear();
    public void Save() { }
}
