using Zest.Platform.Core;

namespace Zest.Platform.Rendering;

/// <summary>
/// Textures wanted on the GPU before they are first drawn. A texture's first draw uploads it and builds its
/// mipmaps, some 10 to 20 ms for one of 512 x 512 under software GL, which would all land in the frame that first
/// shows it; asked for here, the renderer uploads one a frame while something else is on screen, and keeps them
/// up however long that screen stays. Only the newest <see cref="Capacity"/> are kept, so the textures of levels
/// played long ago can still be freed. Main thread only.
/// </summary>
public static class GpuWarmup
{
    public const int Capacity = 8;

    private static readonly List<Texture2D> Kept = new(Capacity);
    private static int _uploaded;

    static GpuWarmup() => StaticState.Register(Clear);

    /// <summary>The textures kept warm, oldest first.</summary>
    public static IReadOnlyList<Texture2D> Textures => Kept;

    /// <summary>How many of <see cref="Textures"/> (from the first) the renderer has taken up.</summary>
    public static int Uploaded => _uploaded;

    public static void Request(Texture2D texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (Kept.Contains(texture)) return;
        if (Kept.Count == Capacity)
        {
            Kept.RemoveAt(0);
            if (_uploaded > 0) _uploaded--;
        }
        Kept.Add(texture);
    }

    /// <summary>
    /// Called by the renderer once a frame: the textures it should keep up (touch) this frame, the last of them
    /// possibly new to it. Allocates nothing.
    /// </summary>
    public static ReadOnlySpan<Texture2D> ForFrame()
    {
        if (_uploaded < Kept.Count) _uploaded++;
        return System.Runtime.InteropServices.CollectionsMarshal.AsSpan(Kept)[.._uploaded];
    }

    public static void Clear()
    {
        Kept.Clear();
        _uploaded = 0;
    }
}
