using Zest.Platform.Core;

namespace Zest.Platform.Raylib;

/// <summary>One thing the window draws each frame (the 3-D scene, the interface, overlays), lowest order first.</summary>
public interface IRaylibLayer
{
    int Order { get; }

    /// <summary>After the window opened: load GPU resources.</summary>
    void Load() { }

    /// <summary>Inside the frame's drawing, after the clear.</summary>
    void Draw(World world);

    /// <summary>Before the window closes.</summary>
    void Unload() { }
}
