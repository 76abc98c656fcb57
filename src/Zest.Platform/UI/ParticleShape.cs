namespace Zest.Platform.UI;

/// <summary>How one particle looks.</summary>
public enum ParticleShape
{
    /// <summary>A small rectangle (a confetti strip); see <see cref="UiParticleEffect.aspect"/>.</summary>
    Rectangle,

    Circle,
}
