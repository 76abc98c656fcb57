using System.Collections;
using Zest.Game.Levels.Catalogue;
using Zest.Game.Scenes;
using Tallowfen.Ad;
using Zest.Platform.Core;
using Zest.Platform.Logging;
using Zest.Platform.Routines;
using Zest.Platform.Timing;

namespace Zest.Game.Services.Startup;

/// <summary>
/// The start-up gate: waits for the ad service and the level catalogue (or its time-out) and for the terms
/// popup, keeps the splash up for at least <see cref="splashDuration"/> seconds of game time, then loads the game scene.
/// </summary>
public sealed class GameStartControl : Component
{
    public const float splashDuration = 3f;

    /// <summary>The extra hold when the wait already took longer than the least splash.</summary>
    public const float lateHold = 0.1f;

    static GameStartControl() => StaticState.Register(static () => instance = null);

    public static GameStartControl? instance;

    /// <summary>Seconds of game time after which the gate stops waiting for the ad service and the catalogue.</summary>
    public float waitSecondsForGameScene = 5f;

    /// <summary>Game time waited so far.</summary>
    [NotCopied] public float timer;

    public string gameScene = LevelLoaderScene.Name;

    /// <summary>True once the game scene has been asked for.</summary>
    public bool Opened { get; private set; }

    protected override void OnCreate()
    {
        if (instance is { IsDestroyed: false } && !ReferenceEquals(instance, this))
        {
            SceneObject.Destroy(this);
            return;
        }
        instance = this;
        timer = 0f;
        StartRoutine(HoldForSDKInit());
        SceneObject.DontDestroyOnLoad(SceneObject);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    private IEnumerator HoldForSDKInit()
    {
        // The first look comes in the next frame, once every object of the splash has been created:
        // a terms popup made after the gate is then already deciding.
        yield return null;
        while (true)
        {
            timer += Time.DeltaTime;
            if (ServicesReadyOrTimedOut() && !VeskTOSController.IsHoldingTheGate) break;
            yield return null;
        }

        var waited = timer;
        timer = 0f;
        var hold = waited > splashDuration ? lateHold : splashDuration - waited;
        Log.Info($"Start-up gate open after {waited:0.00} s; holding the splash {hold:0.00} s more");
        yield return new WaitSeconds(hold);

        Opened = true;
        Zest.Platform.Core.Scenes.Load(gameScene);
        StopAllRoutines();
    }

    private bool ServicesReadyOrTimedOut() =>
        (AdController.isSDKready && LevelLoader.instance is { IsDestroyed: false } && LevelLoader.startLevelReady)
        || timer > waitSecondsForGameScene;
}
