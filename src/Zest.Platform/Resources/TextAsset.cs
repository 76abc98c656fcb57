namespace Zest.Platform.Resources;

/// <summary>A text resource: its name and its whole text.</summary>
public sealed class TextAsset(string name, string text)
{
    public string Name { get; } = name;

    public string Text { get; } = text;

    public override string ToString() => Name;
}
