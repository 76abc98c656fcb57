using Zest.Platform.Core;

namespace Zest.Game.Peeling.Judge;

/// <summary>The level judge; the strips take their collider piece template from it.</summary>
public sealed class PeelGameManager : Component
{
    static PeelGameManager() => StaticState.Register(() => instance = null);

    public static PeelGameManager? instance;

    /// <summary>The collider piece that a strip places along itself.</summary>
    public SceneObject? collidePrefab;

    protected override void OnCreate() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }
}
