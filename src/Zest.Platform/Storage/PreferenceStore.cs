using Zest.Platform.Application;
using Zest.Platform.Logging;

namespace Zest.Platform.Storage;

/// <summary>
/// What every preference store does alike, over the storage its subclass provides: writes grouped into
/// one all-or-none commit, and values that storage refused kept in memory so play goes on with them.
/// </summary>
/// <remarks>
/// A refused write is logged once (until a write succeeds again) and the player is told once per run.
/// Every later commit carries the refused values again, so they reach storage as soon as it takes writes.
/// </remarks>
public abstract class PreferenceStore : IPreferenceStore
{
    /// <summary>The notice the player sees when a write is refused; the cause follows it.</summary>
    public const string CannotSaveNotice = "Progress cannot be saved";

    private readonly Lock _gate = new();

    // Values of the open WriteTogether, not yet committed.
    private readonly Dictionary<string, StoredEntry> _batch = new(StringComparer.Ordinal);
    private bool _batchClearsAll;
    private int _batchDepth;

    // Values storage refused, answered from memory until a commit takes them.
    private readonly Dictionary<string, StoredEntry> _unsaved = new(StringComparer.Ordinal);
    private bool _unsavedClearsAll;

    private readonly List<KeyValuePair<string, StoredEntry>> _commit = [];
    private bool _failing;
    private bool _readFailureLogged;

    /// <summary>Where the values are kept, for messages.</summary>
    public abstract string Location { get; }

    public bool IsSaving
    {
        get
        {
            lock (_gate) return !_failing;
        }
    }

    public bool HasKey(string key) => !Read(key).IsMissing;

    public int GetInt(string key) => Read(key) is { Kind: StoredKind.Int } e ? (int)e.Bits : 0;

    public float GetFloat(string key) => Read(key) is { Kind: StoredKind.Float } e ? BitConverter.Int32BitsToSingle((int)e.Bits) : 0f;

    public string GetString(string key) => Read(key) is { Kind: StoredKind.Text } e ? e.Text ?? string.Empty : string.Empty;

    public void SetInt(string key, int value) => Write(key, StoredEntry.OfInt(value));

    public void SetFloat(string key, float value) => Write(key, StoredEntry.OfFloat(value));

    public void SetString(string key, string? value) => Write(key, StoredEntry.OfText(value ?? string.Empty));

    public void DeleteKey(string key) => Write(key, StoredEntry.Missing);

    public void DeleteAll()
    {
        lock (_gate)
        {
            ThrowIfClosed();
            _batch.Clear();
            _batchClearsAll = true;
            if (_batchDepth == 0) Commit();
        }
    }

    public void WriteTogether(Action writes)
    {
        ArgumentNullException.ThrowIfNull(writes);
        lock (_gate)
        {
            ThrowIfClosed();
            _batchDepth++;
            var done = false;
            try
            {
                writes();
                done = true;
            }
            finally
            {
                _batchDepth--;
                if (_batchDepth == 0)
                {
                    if (done)
                    {
                        Commit();
                    }
                    else
                    {
                        // Half a group must not reach storage: the writes that came before the failure are dropped.
                        Log.Error($"Preference store {Location}: a group of {_batch.Count} writes failed half-way and none of it was stored");
                        _batch.Clear();
                        _batchClearsAll = false;
                    }
                }
            }
        }
    }

    public void Save()
    {
        lock (_gate)
        {
            ThrowIfClosed();
            if (_batchDepth > 0) return;
            if (_unsaved.Count > 0 || _unsavedClearsAll) Commit();
            try
            {
                Flush();
            }
            catch (PreferenceStoreException e)
            {
                Log.Error($"Preference store {Location}: could not fold the journal into the main file: {e.Message}");
            }
        }
    }

    /// <summary>The stored entry under a key, or <see cref="StoredEntry.Missing"/>.</summary>
    /// <exception cref="PreferenceStoreException">Storage could not be read.</exception>
    protected abstract StoredEntry ReadStored(string key);

    /// <summary>Stores the changes in one transaction, all or none; a missing entry deletes its key, a null key deletes every key.</summary>
    /// <exception cref="PreferenceStoreException">Storage refused; nothing of the changes was kept.</exception>
    protected abstract void WriteStored(IReadOnlyList<KeyValuePair<string, StoredEntry>> changes, bool clearFirst);

    /// <summary>Folds journals into the main file, where the storage has any.</summary>
    /// <exception cref="PreferenceStoreException">Storage refused.</exception>
    protected virtual void Flush()
    {
    }

    /// <summary>
    /// For storage known from the start to refuse writes, the player told so already: writes are kept in
    /// memory from the first one, without a second notice.
    /// </summary>
    protected void StartRefused()
    {
        lock (_gate) _failing = true;
    }

    /// <summary>Throws <see cref="ObjectDisposedException"/> once the store is closed.</summary>
    protected virtual void ThrowIfClosed()
    {
    }

    private StoredEntry Read(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ThrowIfClosed();
            if (_batch.TryGetValue(key, out var pending)) return pending;
            if (_batchClearsAll) return StoredEntry.Missing;
            if (_unsaved.TryGetValue(key, out var kept)) return kept;
            if (_unsavedClearsAll) return StoredEntry.Missing;
            try
            {
                return ReadStored(key);
            }
            catch (PreferenceStoreException e)
            {
                if (!_readFailureLogged)
                {
                    _readFailureLogged = true;
                    Log.Error($"Preference store {Location}: could not read '{key}' ({e.Message}); unreadable values take their defaults");
                }
                return StoredEntry.Missing;
            }
        }
    }

    private void Write(string key, StoredEntry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ThrowIfClosed();
            _batch[key] = entry;
            if (_batchDepth == 0) Commit();
        }
    }

    // The refused values go first, so a later value of the same key wins.
    private void Commit()
    {
        var clearFirst = _batchClearsAll || _unsavedClearsAll;
        _commit.Clear();
        if (!_batchClearsAll)
        {
            foreach (var kept in _unsaved)
            {
                if (!_batch.ContainsKey(kept.Key)) _commit.Add(kept);
            }
        }
        foreach (var pending in _batch) _commit.Add(pending);
        if (_commit.Count == 0 && !clearFirst) return;
        try
        {
            WriteStored(_commit, clearFirst);
            _unsaved.Clear();
            _unsavedClearsAll = false;
            if (_failing)
            {
                _failing = false;
                Log.Info($"Preference store {Location}: writes are stored again, the values kept in memory too");
            }
        }
        catch (PreferenceStoreException e)
        {
            if (_batchClearsAll)
            {
                _unsaved.Clear();
                _unsavedClearsAll = true;
            }
            foreach (var pending in _batch) _unsaved[pending.Key] = pending.Value;
            ReportRefused(e);
        }
        finally
        {
            _batch.Clear();
            _batchClearsAll = false;
            _commit.Clear();
        }
    }

    private void ReportRefused(PreferenceStoreException e)
    {
        if (_failing) return;
        _failing = true;
        Log.Error($"Preference store {Location}: could not save ({e.Message}); play goes on with the values kept in memory, written again at the next save");
        PlayerNotices.Post($"{CannotSaveNotice}: {e.Message}. You can keep playing, but what you earn may be lost when the game closes.");
    }
}
