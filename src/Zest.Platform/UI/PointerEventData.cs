using System.Numerics;
using Zest.Platform.Core;

namespace Zest.Platform.UI;

/// <summary>What the event system knows about the primary pointer; one instance, updated every frame.</summary>
public sealed class PointerEventData
{
    /// <summary>Window pixels from the bottom-left, y up.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the last frame, window pixels.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the current press began, window pixels.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>The object that received the press (its down or click handler), if any.</summary>
    public SceneObject? PointerPress { get; internal set; }

    /// <summary>The object that handles the drag of the current press, if any.</summary>
    public SceneObject? PointerDrag { get; internal set; }

    /// <summary>The topmost object under the pointer that a graphic hit, if any.</summary>
    public SceneObject? PointerEnter { get; internal set; }

    /// <summary>The press has moved beyond the drag threshold and a drag runs.</summary>
    public bool Dragging { get; internal set; }

    /// <summary>A release now would click the pressed object (false once a drag took the press over).</summary>
    public bool EligibleForClick { get; internal set; }

    /// <summary>Wheel movement this frame (positive away from the user).</summary>
    public float ScrollDelta { get; internal set; }

    public bool IsPressed { get; internal set; }
}
