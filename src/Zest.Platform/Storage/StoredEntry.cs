namespace Zest.Platform.Storage;

/// <summary>One stored value as a store keeps it: its kind, an integer or float's bits, or its text.</summary>
public readonly record struct StoredEntry(StoredKind Kind, long Bits, string? Text)
{
    public static StoredEntry OfInt(int value) => new(StoredKind.Int, value, null);
    public static StoredEntry OfFloat(float value) => new(StoredKind.Float, BitConverter.SingleToInt32Bits(value), null);
    public static StoredEntry OfText(string value) => new(StoredKind.Text, 0, value);

    /// <summary>A key that is gone: deleted, or never there.</summary>
    public static StoredEntry Missing => default;

    public bool IsMissing => Kind == StoredKind.None;
}
