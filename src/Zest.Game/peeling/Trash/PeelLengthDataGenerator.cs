using Zest.Platform.Core;

namespace Zest.Game.Peeling.Trash;

/// <summary>Feeds the length of each finished peel back to the player.</summary>
public sealed class PeelLengthDataGenerator : Component
{
    static PeelLengthDataGenerator() => StaticState.Register(() => instance = null);

    public static PeelLengthDataGenerator? instance;

    /// <summary>The best length before this peel and this peel's length.</summary>
    public float lastBest;
    public float lastLength;

    protected override void OnCreate() => instance = this;

    public void OnPeelCompleted(float bestSoFar, float peelLength)
    {
        lastBest = bestSoFar;
        lastLength = peelLength;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }
}
