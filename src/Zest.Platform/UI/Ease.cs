namespace Zest.Platform.UI;

/// <summary>The shape of a tween over its duration.</summary>
public enum Ease
{
    Linear,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    InOutSine,

    /// <summary>Pulls back a little before it starts.</summary>
    InBack,

    /// <summary>Overshoots a little and settles: the pop of stars and buttons.</summary>
    OutBack,

    InOutBack,
    OutElastic,
    OutBounce,
}
