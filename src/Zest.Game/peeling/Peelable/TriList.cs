/*
 * Stores a 3-D box of cells in one flat array, reached by bounded coordinates through Index or
 * directly by flat position.
 */
namespace Zest.Game.Peeling.Peelable;

/// <summary>A dense 3-D grid over inclusive integer bounds; x varies slowest, z fastest.</summary>
public sealed class TriList<T>
{
    public T[] arr;

    public TriList(int minX, int maxX, int minY, int maxY, int minZ, int maxZ)
    {
        this.minX = minX;
        this.maxX = maxX;
        this.minY = minY;
        this.maxY = maxY;
        this.minZ = minZ;
        this.maxZ = maxZ;
        // Needs the bounds assigned first, since length is computed from them.
        arr = new T[length];
    }

    public int maxX { get; set; }
    public int maxY { get; set; }
    public int maxZ { get; set; }
    public int minX { get; set; }
    public int minY { get; set; }
    public int minZ { get; set; }

    public int X_Length => maxX - minX + 1;
    public int Y_Length => maxY - minY + 1;
    public int Z_Length => maxZ - minZ + 1;
    public int X_Offset => minX;
    public int Y_Offset => minY;
    public int Z_Offset => minZ;
    public int length => X_Length * Y_Length * Z_Length;

    public T this[int i, int j, int k]
    {
        get => arr[Index(i, j, k)];
        set => arr[Index(i, j, k)] = value;
    }

    /// <summary>
    /// Takes the zero-based position in arr, not shifted by the minimums.
    /// </summary>
    public T this[int i]
    {
        get => arr[i];
        set => arr[i] = value;
    }

    private int Index(int i, int j, int k)
    {
        // Without this check, a z past maxZ could silently land in the next y row.
        if (i < minX || i > maxX || j < minY || j > maxY || k < minZ || k > maxZ)
        {
            throw new IndexOutOfRangeException("index is out of limit");
        }
        // With x 0..1, y -1..1, z 0..3, cell (1, 0, 2) gives (1 * 3 + 1) * 4 + 2 = 18 of 24.
        return ((i - X_Offset) * Y_Length + (j - Y_Offset)) * Z_Length + (k - Z_Offset);
    }
}
