using Zest.Platform.Core;

namespace Zest.Platform.Raylib;

/// <summary>One thing the window draws each frame (the 3-D scene, the interface, overlays), lowest order first.</summary>
public interface IRaylibLayer
{
    int Order { get; }

    /// <summary>After the window opened: load GPU resources.</summary>
    void Load() { }

    /// <summary>
    /// Before the frame's drawing begins, when the rasteriser holds nothing of this frame yet: drawing into textures
    /// that are read back belongs here, so that the read does not wait behind the frame.
    /// </summary>
    void PrepareFrame(World world) { }

    /// <summary>Inside the frame's drawing, after the clear.</summary>
    void Draw(World world);

    /// <summary>
    /// A fingerprint of what <see cref="Draw"/> would put on the screen now, taken just before it, so that a frame
    /// that would look like the last one drawn need not be drawn; null when the layer cannot tell, and then every
    /// frame is drawn.
    /// </summary>
    ulong? Looks(World world) => null;

    /// <summary>Before the window closes.</summary>
    void Unload() { }
}
