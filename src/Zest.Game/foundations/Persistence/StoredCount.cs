using Corvale;
using Zest.Platform.Logging;

namespace Zest.Game.Foundations.Persistence;

/// <summary>
/// Arithmetic for the stored counts the game adds to (the wallet, the completed levels, the next level): a count
/// stops at its largest value instead of wrapping to a negative one, and a stored count outside its range is mended.
/// </summary>
public static class StoredCount
{
    /// <summary><paramref name="count"/> + <paramref name="amount"/>, held within <paramref name="min"/> to <paramref name="max"/>.</summary>
    public static int Add(int count, int amount, int min = 0, int max = int.MaxValue) =>
        (int)Math.Clamp((long)count + amount, min, max);

    /// <summary>
    /// Brings a stored count that lies outside <paramref name="min"/> to <paramref name="max"/> (a damaged store) to the
    /// nearer bound and stores it, with a warning; a count in range is left as it is.
    /// </summary>
    public static void Mend(HardData<int> count, string what, int min = 0, int max = int.MaxValue)
    {
        var stored = count.value;
        if (stored >= min && stored <= max) return;
        var mended = Math.Clamp(stored, min, max);
        Log.Warning($"The stored {what} {stored} ('{count.GetKey()}') lies outside {min} to {max}; it reads as {mended}");
        count.value = mended;
    }
}
