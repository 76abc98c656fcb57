/*
 * Static calls start or clear the particle effects of the current instance, so callers need no
 * reference to it; with no live instance they do nothing.
 */
using Zest.Platform.Core;
using Zest.Platform.UI;

namespace Zest.Game.Levels.Screens;

/// <summary>Plays and clears the level-complete confetti.</summary>
public sealed class ConfettiManager : Component
{
    static ConfettiManager() => StaticState.Register(() => instance = null);

    /// <summary>The manager that started last.</summary>
    public static ConfettiManager? instance;

    public List<UiParticleEffect> particles = [];

    public static void Play()
    {
        if (instance is not { IsDestroyed: false } manager) return;
        foreach (var effect in manager.particles) effect.Play();
    }

    public static void ClearParticles()
    {
        if (instance is not { IsDestroyed: false } manager) return;
        foreach (var effect in manager.particles)
        {
            effect.Stop();
            effect.Clear();
        }
    }

    protected override void OnStart() => instance = this;

    protected override void OnDestroy()
    {
        // A manager that a later one has replaced must not clear the slot when destroyed, or the
        // confetti would stop working.
        if (instance == this) instance = null;
    }
}
