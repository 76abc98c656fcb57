using Zest.Platform.Logging;

namespace Corvale;

/// <summary>
/// A weighted draw whose weights are corrected after every roll by the last rolls: with a positive
/// <see cref="tightnessFactor"/> the frequencies are pulled toward the base weights, with a negative
/// one the element just drawn becomes more likely.
/// </summary>
public sealed class PseudoChancedList<T>
{
    public int pseudoSize = 20;

    /// <summary>Positions of the most recent rolls, oldest first.</summary>
    public List<int> pseudoList = [];

    public float tightnessFactor = 1f;
    public List<T> items = [];

    /// <summary>The weights the next draw uses.</summary>
    public List<float> chances = [];

    public List<float> chancesOriginal = [];
    public T? dummy;

    /// <summary>Grows with the history, to the full <see cref="tightnessFactor"/> once <see cref="pseudoSize"/> rolls are kept.</summary>
    public float pseudoStrength =>
        tightnessFactor < 0f ? 0f : tightnessFactor * (1f - (pseudoSize - pseudoList.Count) / (float)pseudoSize);

    public float clusterStrength => tightnessFactor > 0f ? 0f : -tightnessFactor;

    public void Refresh(int size, float strength)
    {
        items.Clear();
        chances.Clear();
        chancesOriginal.Clear();
        pseudoList.Clear();
        pseudoSize = size;
        tightnessFactor = strength;
    }

    public void Add(T item, float chance)
    {
        items.Add(item);
        chances.Add(chance);
        chancesOriginal.Add(chance);
    }

    /// <summary>Scales the current and base weights so the base weights sum to 1.</summary>
    public void Normalize()
    {
        var sum = 0f;
        foreach (var c in chancesOriginal) sum += c;
        if (sum == 0f)
        {
            Log.Error($"PseudoChancedList: the {chancesOriginal.Count} base weights sum to 0 and cannot be normalised");
            return;
        }
        for (var i = 0; i < chances.Count; i++) chances[i] /= sum;
        for (var i = 0; i < chancesOriginal.Count; i++) chancesOriginal[i] /= sum;
    }

    public T? Roll()
    {
        var i = WeightedDraw.Pick(chances);
        if (i < 0) return dummy;
        ModifyChancesOnRoll(i);
        return items[i];
    }

    private int GetIndex(T item) => items.IndexOf(item);

    private void ModifyChancesOnRoll(int last_i)
    {
        while (pseudoList.Count > 0 && pseudoList.Count >= pseudoSize) pseudoList.RemoveAt(0);
        pseudoList.Add(last_i);

        var n = (float)pseudoList.Count;
        var strength = pseudoStrength;
        for (var p = 0; p < chances.Count; p++)
        {
            var hits = 0;
            foreach (var rolled in pseudoList)
            {
                if (rolled == p) hits++;
            }
            var original = chancesOriginal[p];
            chances[p] = Math.Clamp(original + strength * (original - hits / n), 0f, 1f);
        }
        chances[last_i] += clusterStrength;
    }
}
