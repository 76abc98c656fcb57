namespace Zest.Platform.Randomness;

/// <summary>Where random numbers come from; tests replace it to script exact draws.</summary>
public interface IRandomSource
{
    /// <summary>A float r with min &lt;= r &lt;= max; both ends possible.</summary>
    float Range(float min, float max);

    /// <summary>An int r with min &lt;= r &lt; max (min when max &lt;= min).</summary>
    int Range(int min, int max);
}
