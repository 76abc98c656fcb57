namespace Zest.Platform.UI;

/// <summary>What a tween changes on its target.</summary>
public enum TweenProperty
{
    /// <summary>The rectangle's anchored position (x, y).</summary>
    Position,

    /// <summary>The transform's scale (x, y).</summary>
    Scale,

    /// <summary>The turn about z in degrees (x), counter-clockwise.</summary>
    Rotation,

    /// <summary>A canvas group's alpha if the target has one, else its graphic's colour alpha (x).</summary>
    Alpha,

    /// <summary>The graphic's colour (r, g, b, a).</summary>
    Color,
}
