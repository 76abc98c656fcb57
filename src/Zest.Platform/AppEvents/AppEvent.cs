namespace Zest.Platform.AppEvents;

/// <summary>One logged app event.</summary>
public sealed record AppEvent(string Name, IReadOnlyList<KeyValuePair<string, string>> Parameters)
{
    /// <summary>"name | key=value | key=value", for comparing streams line by line.</summary>
    public override string ToString() =>
        Parameters.Count == 0 ? Name : Name + " | " + string.Join(" | ", Parameters.Select(p => p.Key + "=" + p.Value));
}
