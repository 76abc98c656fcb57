using System.Numerics;

namespace Zest.Platform.Rendering;

/// <summary>A rectangle of a texture (in pixels from its bottom-left) drawn as a flat picture.</summary>
public sealed class Sprite(Texture2D texture, float x, float y, float width, float height, string name = "Sprite")
{
    public Sprite(Texture2D texture, string name = "Sprite") : this(texture, 0, 0, texture.Width, texture.Height, name)
    {
    }

    public string Name { get; } = name;
    public Texture2D Texture { get; } = texture;
    public float X { get; } = x;
    public float Y { get; } = y;
    public float Width { get; } = width;
    public float Height { get; } = height;

    /// <summary>Relative point the sprite turns and places about, (0.5, 0.5) its centre.</summary>
    public Vector2 Pivot { get; init; } = new(0.5f, 0.5f);
}
