using Zest.Platform.Logging;
using Zest.Platform.Randomness;

namespace Corvale;

/// <summary>A draw among characters whose probabilities are corrected by the counts of all earlier outcomes.</summary>
public sealed class PseudoRandomArbitrator
{
    public List<ProbabilityCase> data = [];

    /// <summary>The number of draws so far.</summary>
    public float totalOccurances;

    /// <summary>How strongly past outcomes push the probabilities back toward the base ones.</summary>
    public float pseudoM;

    public PseudoRandomArbitrator(IReadOnlyDictionary<char, float> baseListing, float pseudoMultiplier)
    {
        foreach (var (id, probability) in baseListing)
        {
            data.Add(new ProbabilityCase { id = id, baseProbability = probability });
        }
        pseudoM = pseudoMultiplier;
    }

    public char Arbitrate()
    {
        SetCurrentProbability();
        var r = Rng.Range(0f, 1f);
        var sum = 0f;
        foreach (var c in data)
        {
            sum += c.currentProbability;
            if (sum < r) continue;
            c.occurances++;
            totalOccurances++;
            return c.id;
        }
        Log.Error("We are in trouble here!!");
        return '?';
    }

    private void SetCurrentProbability()
    {
        if (totalOccurances == 0f)
        {
            foreach (var c in data) c.currentProbability = c.baseProbability;
            return;
        }
        var sum = 0f;
        foreach (var c in data)
        {
            c.currentProbability = Math.Clamp(pseudoM * (c.baseProbability - c.occurances / totalOccurances) + c.baseProbability, 0f, 1f);
            sum += c.currentProbability;
        }
        // All zero stays all zero; the draw then reports that it found nothing.
        if (sum == 0f) return;
        foreach (var c in data) c.currentProbability /= sum;
    }

    /// <summary>One outcome: its character, its base and current probability, and how often it was drawn.</summary>
    public sealed class ProbabilityCase
    {
        public char id;
        public float baseProbability;
        public float currentProbability;
        public float occurances;
    }
}
