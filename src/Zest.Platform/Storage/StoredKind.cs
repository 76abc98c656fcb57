namespace Zest.Platform.Storage;

/// <summary>The kind tag a store keeps beside each value; the numbers are those of the file on disk.</summary>
public enum StoredKind : byte
{
    None = 0,
    Int = 1,
    Float = 2,
    Text = 3,
}
