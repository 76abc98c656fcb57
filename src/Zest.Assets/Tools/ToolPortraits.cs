using System.Numerics;
using Zest.Platform.Logging;
using Zest.Platform.Rendering;

namespace Zest.Assets.Tools;

/// <summary>
/// Pictures of the tool models for menus and screens, drawn on the CPU (so they exist before any window and in
/// headless tests) and kept per tool and size: each model lies on the diagonal in a three-quarter view, lit by
/// one key light and ringed by a soft ink outline on a clear background.
/// </summary>
public static class ToolPortraits
{
    public const int MinSize = 16;
    public const int MaxSize = 1024;

    /// <summary>The interface's ink, a little see-through so the outline stays soft.</summary>
    private static readonly Color Ink = Color.FromHex("#253B71");

    private const float InkAlpha = 0.6f;

    private static readonly Dictionary<(ToolModelKind, int), Sprite> Cache = [];
    private static readonly Lock Gate = new();

    /// <summary>The shared portrait of a tool, <paramref name="size"/> pixels square.</summary>
    public static Sprite GetSprite(ToolModelKind kind, int size)
    {
        lock (Gate)
        {
            if (Cache.TryGetValue((kind, size), out var sprite)) return sprite;
            var texture = Render(kind, size);
            sprite = new Sprite(texture, texture.Name);
            Cache.Add((kind, size), sprite);
            return sprite;
        }
    }

    /// <summary>Draws a fresh, uncached portrait.</summary>
    public static Texture2D Render(ToolModelKind kind, int size)
    {
        if (!Enum.IsDefined(kind)) throw new ArgumentOutOfRangeException(nameof(kind), kind, "no such tool model");
        if (size is < MinSize or > MaxSize)
        {
            throw new ArgumentOutOfRangeException(nameof(size), size, $"portrait of {kind}: sizes are {MinSize} to {MaxSize} pixels");
        }
        var parts = ToolModelLibrary.Parts(kind);
        var view = PortraitPose.For(kind);
        var (low, high) = Extent(parts, view);
        if (!(high.X > low.X && high.Y > low.Y))
        {
            Log.Error($"ToolPortraits: the {kind} model has no visible extent ({parts.Count} parts); its portrait is blank");
        }
        // About 1.2 % of the size, never thinner than a pixel and a half.
        var outline = MathF.Max(1.5f, size * 0.012f);
        var room = size - 2f * (outline + size * 0.05f);
        var span = MathF.Max(high.X - low.X, high.Y - low.Y);
        var scale = span > 0f ? room / span : 0f;
        var centre = new Vector2(size * 0.5f) - (low + high) * 0.5f * scale;

        using var canvas = new PortraitCanvas(size);
        // Opaque parts first, so see-through ones blend over everything behind them.
        foreach (var (material, mesh) in parts)
        {
            if (!material.IsTransparent) canvas.Draw(material, mesh, view, scale, centre);
        }
        foreach (var (material, mesh) in parts)
        {
            if (material.IsTransparent) canvas.Draw(material, mesh, view, scale, centre);
        }
        return canvas.ToTexture($"Tool portrait {kind} {size}px", Ink, InkAlpha, outline);
    }

    /// <summary>The model's extent on screen once turned by <paramref name="view"/>.</summary>
    private static (Vector2 Low, Vector2 High) Extent(IReadOnlyList<(Material Material, Mesh Mesh)> parts, Quaternion view)
    {
        var low = new Vector2(float.MaxValue);
        var high = new Vector2(float.MinValue);
        foreach (var (_, mesh) in parts)
        {
            foreach (var v in mesh.Vertices)
            {
                var r = Vector3.Transform(v, view);
                low = Vector2.Min(low, new Vector2(r.X, r.Y));
                high = Vector2.Max(high, new Vector2(r.X, r.Y));
            }
        }
        return (low, high);
    }
}
