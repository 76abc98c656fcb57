using Zest.Platform.Core;
using Zest.Platform.Timing;

namespace Zest.Game.Scenes;

/// <summary>Leaves the splash for the game scene after a short look; the start-up gate will take this over.</summary>
public sealed class SplashToGame : Component
{
    public float delaySeconds = 1f;
    public string nextScene = LevelLoaderScene.Name;

    private float _startTime;
    private bool _asked;

    protected override void OnStart() => _startTime = Time.RealTime;

    protected override void OnUpdate()
    {
        if (_asked || Time.RealTime - _startTime < delaySeconds) return;
        _asked = true;
        Zest.Platform.Core.Scenes.Load(nextScene);
    }
}
