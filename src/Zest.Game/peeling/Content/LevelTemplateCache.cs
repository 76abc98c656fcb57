using Zest.Platform.Core;

namespace Zest.Game.Peeling.Content;

/// <summary>
/// The level templates kept built, at most <see cref="Capacity"/> of them: the current level's and the one prepared
/// for after it. Making room lets go of the template used longest ago, never the current one; a running copy of a
/// released template keeps what it shares with it, so nothing in play goes away.
/// </summary>
public sealed class LevelTemplateCache
{
    public const int DefaultCapacity = 2;

    private readonly Func<string, SceneObject?> _build;
    private readonly List<(string Path, SceneObject Template)> _entries;
    private readonly Lock _gate = new();
    private string? _current;

    public LevelTemplateCache(Func<string, SceneObject?> build, int capacity = DefaultCapacity)
    {
        ArgumentNullException.ThrowIfNull(build);
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        _build = build;
        Capacity = capacity;
        _entries = new List<(string, SceneObject)>(capacity + 1);
    }

    public int Capacity { get; }

    public int Count
    {
        get
        {
            lock (_gate) return _entries.Count;
        }
    }

    /// <summary>The path of the template handed out last by <see cref="Take"/>.</summary>
    public string? Current
    {
        get
        {
            lock (_gate) return _current;
        }
    }

    /// <summary>The template of a level about to start, built if it is not kept; it becomes the current one.</summary>
    public SceneObject? Take(string path)
    {
        lock (_gate)
        {
            var template = Find(path) ?? Add(path);
            if (template is not null) _current = path;
            return template;
        }
    }

    /// <summary>Builds a level's template ahead of its start, without making it current; null when it has no content.</summary>
    public SceneObject? Prepare(string path)
    {
        lock (_gate) return Find(path) ?? Add(path);
    }

    /// <summary>Keeps a template built elsewhere (ahead, off the main thread) unless one is kept for the path already.</summary>
    public void Keep(string path, SceneObject template)
    {
        ArgumentNullException.ThrowIfNull(template);
        lock (_gate)
        {
            if (Find(path) is not null) return;
            while (_entries.Count >= Capacity && ReleaseOldest()) { }
            _entries.Add((path, template));
        }
    }

    public bool Contains(string path)
    {
        lock (_gate) return IndexOf(path) >= 0;
    }

    public void Clear()
    {
        lock (_gate)
        {
            _entries.Clear();
            _current = null;
        }
    }

    // Moves a kept template to the most recent end.
    private SceneObject? Find(string path)
    {
        var index = IndexOf(path);
        if (index < 0) return null;
        var entry = _entries[index];
        _entries.RemoveAt(index);
        _entries.Add(entry);
        return entry.Template;
    }

    private SceneObject? Add(string path)
    {
        var template = _build(path);
        if (template is null) return null;
        while (_entries.Count >= Capacity && ReleaseOldest()) { }
        _entries.Add((path, template));
        return template;
    }

    private bool ReleaseOldest()
    {
        for (var i = 0; i < _entries.Count; i++)
        {
            if (_entries[i].Path == _current && Capacity > 1) continue;
            _entries.RemoveAt(i);
            return true;
        }
        return false;
    }

    private int IndexOf(string path)
    {
        for (var i = 0; i < _entries.Count; i++)
        {
            if (string.Equals(_entries[i].Path, path, StringComparison.Ordinal)) return i;
        }
        return -1;
    }
}
