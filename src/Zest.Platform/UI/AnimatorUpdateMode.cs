namespace Zest.Platform.UI;

/// <summary>Which clock an animator or particle effect runs on.</summary>
public enum AnimatorUpdateMode
{
    /// <summary>Game time: stops when the time scale is 0.</summary>
    Normal,

    /// <summary>Real time: runs on while game time is frozen.</summary>
    UnscaledTime,
}
