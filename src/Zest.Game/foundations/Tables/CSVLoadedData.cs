namespace Zest.Game.Foundations;

/// <summary>Running sums of one type of entry in a table read by <see cref="CSVEditTemp"/>.</summary>
public sealed class CSVLoadedData
{
    public string type = "";
    public long total;
    public long totalCount;
    public float avg;

    /// <summary>Adds <paramref name="count"/> entries worth <paramref name="value"/> each; the average is a whole-number quotient.</summary>
    public void Add(long count, long value)
    {
        total += count * value;
        totalCount += count;
        avg = totalCount == 0 ? 0f : total / totalCount;
    }
}
