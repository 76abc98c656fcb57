using Zest.Platform.Logging;

namespace Corvale;

/// <summary>A weighted draw: r uniform in [0, total], the first element whose running sum of weights reaches r.</summary>
public sealed class ChancedList<T>
{
    public List<T> items = [];
    public List<float> chances = [];

    /// <summary>Never set: what a draw that finds nothing returns.</summary>
    public T? dummy;

    public void Clear()
    {
        items.Clear();
        chances.Clear();
    }

    public void Add(T item, float chance)
    {
        items.Add(item);
        chances.Add(chance);
    }

    /// <summary>Changes the weight of the first equal element only.</summary>
    public void ResetChanceFor(T item, float chance)
    {
        var i = GetIndex(item);
        if (i < 0)
        {
            Log.Error("Item not found");
            return;
        }
        chances[i] = chance;
    }

    /// <summary>The weight of the first equal element; 0, with an error logged, when there is none.</summary>
    public float GetChanceFor(T item)
    {
        var i = GetIndex(item);
        if (i < 0)
        {
            Log.Error("Item not found");
            return 0f;
        }
        return chances[i];
    }

    public T? Roll()
    {
        var i = WeightedDraw.Pick(chances);
        return i < 0 ? dummy : items[i];
    }

    private int GetIndex(T item) => items.IndexOf(item);
}
