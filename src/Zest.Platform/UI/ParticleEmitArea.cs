namespace Zest.Platform.UI;

/// <summary>Where new particles appear in the effect's rectangle.</summary>
public enum ParticleEmitArea
{
    /// <summary>At the pivot.</summary>
    Point,

    /// <summary>Anywhere inside the rectangle.</summary>
    Rectangle,

    /// <summary>Along the rectangle's top edge (confetti raining down).</summary>
    TopEdge,
}
