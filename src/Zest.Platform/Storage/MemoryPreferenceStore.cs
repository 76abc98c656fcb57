namespace Zest.Platform.Storage;

/// <summary>
/// A store that lives in memory only, for tests that do not care about the disk. It keeps the contract of
/// the store on disk, and can be told to refuse writes as a full or read-only disk does.
/// </summary>
public sealed class MemoryPreferenceStore : PreferenceStore
{
    private readonly Dictionary<string, StoredEntry> _values = new(StringComparer.Ordinal);

    /// <summary>Sets, deletes and groups handed to storage, refused ones included.</summary>
    public int Writes { get; private set; }

    /// <summary>Commits handed to storage: each set alone and each group once, refused ones included.</summary>
    public int Commits { get; private set; }

    /// <summary>When set, every write is refused with this cause, as storage that is full or read-only refuses it.</summary>
    public string? RefuseWrites { get; set; }

    public override string Location => "in memory";

    /// <summary>What storage holds now, without the values kept in memory after a refusal.</summary>
    public bool StoredHasKey(string key) => _values.ContainsKey(key);

    protected override StoredEntry ReadStored(string key) => _values.TryGetValue(key, out var entry) ? entry : StoredEntry.Missing;

    protected override void WriteStored(IReadOnlyList<KeyValuePair<string, StoredEntry>> changes, bool clearFirst)
    {
        Writes += Math.Max(changes.Count, 1);
        Commits++;
        if (RefuseWrites is { } cause) throw new PreferenceStoreException(cause);
        if (clearFirst) _values.Clear();
        foreach (var (key, entry) in changes)
        {
            if (entry.IsMissing) _values.Remove(key);
            else _values[key] = entry;
        }
    }
}
