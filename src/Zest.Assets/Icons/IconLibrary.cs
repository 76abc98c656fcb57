using Zest.Platform.Rendering;

namespace Zest.Assets.Icons;

/// <summary>
/// The interface icons, drawn from vector shapes at the pixel size asked for and kept per icon and size,
/// so the interface can ask for the size it draws at and stay crisp at any window size.
/// </summary>
public static class IconLibrary
{
    public const int MinSize = 8;
    public const int MaxSize = 1024;

    private static readonly Dictionary<(Icon, int), Sprite> Cache = [];
    private static readonly Lock Gate = new();

    /// <summary>The shared sprite of an icon, <paramref name="size"/> pixels square.</summary>
    public static Sprite GetSprite(Icon icon, int size)
    {
        lock (Gate)
        {
            if (Cache.TryGetValue((icon, size), out var sprite)) return sprite;
            var texture = Render(icon, size);
            sprite = new Sprite(texture, texture.Name);
            Cache.Add((icon, size), sprite);
            return sprite;
        }
    }

    public static Texture2D GetTexture(Icon icon, int size) => GetSprite(icon, size).Texture;

    /// <summary>Draws a fresh, uncached texture of an icon.</summary>
    public static Texture2D Render(Icon icon, int size)
    {
        if (!Enum.IsDefined(icon)) throw new ArgumentOutOfRangeException(nameof(icon), icon, "not an icon");
        if (size is < MinSize or > MaxSize)
        {
            throw new ArgumentOutOfRangeException(nameof(size), size, $"icon {icon}: sizes are {MinSize} to {MaxSize} pixels");
        }
        var canvas = new IconCanvas(size, IconArt.Ink);
        IconArt.Draw(icon, canvas);
        return canvas.ToTexture($"Icon {icon} {size}px");
    }
}
