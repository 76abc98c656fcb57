using Zest.Platform.Logging;
using Zest.Platform.Randomness;

namespace Corvale;

/// <summary>The draw shared by the weighted lists.</summary>
internal static class WeightedDraw
{
    /// <summary>The position of the first weight whose running sum is at least r, r uniform in [0, total]; -1, logged, when none is.</summary>
    public static int Pick(List<float> weights)
    {
        var total = 0f;
        foreach (var w in weights) total += w;
        var r = Rng.Range(0f, total);
        var sum = 0f;
        for (var i = 0; i < weights.Count; i++)
        {
            sum += weights[i];
            if (sum >= r) return i;
        }
        Log.Error("Fallen Through!!");
        return -1;
    }
}
