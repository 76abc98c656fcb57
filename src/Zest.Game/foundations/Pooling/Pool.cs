using System.Numerics;
using Zest.Platform.Core;
using Zest.Platform.Logging;

namespace Corvale;

/// <summary>
/// Reuses copies of template objects: a handed-back copy is deactivated and parked on its
/// template's free list, and the last one parked is the first handed out again.
/// </summary>
public static class Pool
{
    internal static readonly Dictionary<SceneObject, List<SceneObject>> poolDictionary = [];
    internal static readonly Dictionary<SceneObject, SceneObject> copyTable = [];

    /// <summary>Default parent of copies handed out without one, and of copies parked with shouldTrash.</summary>
    public static Transform? UnmanagedPooledObjectParent;

    static Pool() => StaticState.Register(static () =>
    {
        poolDictionary.Clear();
        copyTable.Clear();
        UnmanagedPooledObjectParent = null;
    });

    public static SceneObject Instantiate(SceneObject original, Transform? parent) =>
        Instantiate(original, Vector3.Zero, Quaternion.Identity, parent);

    /// <summary>Hands out a parked copy of <paramref name="original"/>, or makes a new one.</summary>
    public static SceneObject Instantiate(SceneObject original, Vector3 position, Quaternion rotation, Transform? parent)
    {
        ArgumentNullException.ThrowIfNull(original);
        var freeList = FreeListOf(original);
        EnsurePoolMainHierarchyExists();
        CleanPool(freeList);
        parent ??= UnmanagedPooledObjectParent;

        SceneObject copy;
        if (freeList.Count > 0)
        {
            copy = freeList[^1];
            freeList.RemoveAt(freeList.Count - 1);
            var item = ItemOf(copy, original);
            if (item.alive) Log.Error($"Pool Error On - {copy.Name}");
            item.alive = true;
            copy.SetActive(true);
        }
        else
        {
            copy = SceneObject.Instantiate(original, position, rotation);
            var item = copy.AddComponent<PooledItem>();
            item.original = original;
            copyTable[copy] = original;
        }

        if (!ReferenceEquals(copy.Transform.Parent, parent))
        {
            copy.Transform.SetParent(parent, true);
            copy.Transform.SetPositionAndRotation(position, rotation);
        }
        return copy;
    }

    /// <summary>Parks a pooled copy (under the holder with <paramref name="shouldTrash"/>); destroys anything else.</summary>
    public static void Destroy(SceneObject? gameObject, bool shouldTrash)
    {
        if (gameObject is null) return;
        if (!copyTable.TryGetValue(gameObject, out var original))
        {
            SceneObject.Destroy(gameObject);
            return;
        }
        var item = ItemOf(gameObject, original);
        if (!item.alive)
        {
            Log.Warning($"Tried to destroy an object twice - {gameObject.Name}");
            return;
        }
        item.alive = false;
        gameObject.SetActive(false);
        FreeListOf(original).Add(gameObject);

        if (!shouldTrash) return;
        if (UnmanagedPooledObjectParent is null || UnmanagedPooledObjectParent.SceneObject.IsDestroyed)
        {
            UnmanagedPooledObjectParent = new SceneObject("PoolManager").Transform;
        }
        gameObject.Transform.SetParent(UnmanagedPooledObjectParent, true);
    }

    /// <summary>Makes parked copies of <paramref name="original"/> until it has <paramref name="count"/> of them.</summary>
    public static void Prepare(SceneObject original, int count)
    {
        ArgumentNullException.ThrowIfNull(original);
        var freeList = FreeListOf(original);
        CleanPool(freeList);
        freeList.Capacity = Math.Max(freeList.Capacity, count);
        for (var i = freeList.Count; i < count; i++) Destroy(Instantiate(original, null), true);
    }

    /// <summary>Takes an existing object in as a parked copy of its item's template.</summary>
    public static void RegisterToPool(PooledItem? ppitem)
    {
        if (ppitem?.original is { } original) FreeListOf(original);
        if (ppitem is null || ppitem.IsDestroyed)
        {
            Log.Error("Pre pooled item is null");
            return;
        }
        if (ppitem.original is null) throw new ArgumentException($"Pooled item on '{ppitem.Name}' has no template.", nameof(ppitem));
        Park(ppitem, ppitem.original);
    }

    /// <summary>Takes existing objects in as parked copies of <paramref name="original"/>.</summary>
    public static void PrePopulatePool(SceneObject original, PooledItem?[]? prePopulation)
    {
        ArgumentNullException.ThrowIfNull(original);
        FreeListOf(original);
        if (prePopulation is null)
        {
            Log.Error("Pre-population array is null!");
            return;
        }
        foreach (var item in prePopulation)
        {
            if (item is null || item.IsDestroyed)
            {
                Log.Error("Pre pooled item is null");
                continue;
            }
            item.original = original;
            Park(item, original);
            item.alive = false;
        }
    }

    public static bool IsPooled(SceneObject? gameObject) => gameObject is not null && copyTable.ContainsKey(gameObject);

    private static void Park(PooledItem item, SceneObject original)
    {
        var gameObject = item.SceneObject;
        copyTable[gameObject] = original;
        FreeListOf(original).Add(gameObject);
        gameObject.SetActive(false);
    }

    private static List<SceneObject> FreeListOf(SceneObject original)
    {
        if (!poolDictionary.TryGetValue(original, out var freeList))
        {
            freeList = [];
            poolDictionary[original] = freeList;
        }
        return freeList;
    }

    // The item of a copy, also while it is being destroyed; one removed by hand is put back.
    private static PooledItem ItemOf(SceneObject copy, SceneObject original)
    {
        // An index loop: enumerating the read-only list would allocate on every hand-out.
        var components = copy.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is PooledItem item) return item;
        }
        return RestoreItem(copy, original);
    }

    // Apart from ItemOf: the lambda's captured template would otherwise be allocated at every hand-out.
    private static PooledItem RestoreItem(SceneObject copy, SceneObject original)
    {
        Log.Warning($"Pooled copy '{copy.Name}' had lost its PooledItem; adding a new one");
        return copy.AddComponent<PooledItem>(added => added.original = original);
    }

    private static void EnsurePoolMainHierarchyExists()
    {
        if (UnmanagedPooledObjectParent is { SceneObject.IsDestroyed: false }) return;
        var keeper = SceneObject.Find("PoolKeeper") ?? new SceneObject("PoolKeeper");
        UnmanagedPooledObjectParent = keeper.Transform;
    }

    private static void CleanPool(List<SceneObject> freeList)
    {
        for (var i = freeList.Count - 1; i >= 0; i--)
        {
            var entry = freeList[i];
            if (!entry.IsDestroyed) continue;
            freeList.RemoveAt(i);
            // A destroyed copy never comes back, so its table entry only wastes memory.
            copyTable.Remove(entry);
        }
    }
}
