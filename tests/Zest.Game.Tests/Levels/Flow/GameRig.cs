using Zest.Game.Levels.Catalogue;
using Zest.Game.Levels.Flow;
using Zest.Game.Levels.Screens;
using Zest.Game.Peeling.Control;
using Zest.Game.Peeling.Judge;
using Zest.Game.Scenes;
using Tallowfen.Ad;
using Zest.Platform.Publisher;
using Zest.Game.Tests.Peeling.Control;
using Zest.Platform.Core;
using Zest.Platform.Hosting;
using Zest.Platform.UI;
using ActiveScene = Zest.Platform.Core.Scenes;

namespace Zest.Game.Tests.Levels.Flow;

/// <summary>The game launched from the splash, as a player starts it, with moves through its levels.</summary>
internal sealed class GameRig : IDisposable
{
    /// <param name="onSplash">Runs once the splash is up, before its first frame.</param>
    public GameRig(HeadlessHostOptions? options = null, Action? onSplash = null)
    {
        Host = new HeadlessHost(options);
        try
        {
            CameraAndToolController.engineCallsSeen = new RecordingEngineCalls();
            GameScenes.RegisterAll(Host.World.SceneDirector);
            Services.StartupPrefs.ConsentAnswered();
            Host.LoadScene(SplashScene.BuildIndex);
            onSplash?.Invoke();
            Host.RunUntil(() => ActiveScene.ActiveBuildIndex == LevelLoaderScene.BuildIndex, FramesFor(6f));
            Host.Step();
        }
        catch
        {
            // A rig that never started must not leave its world running for the next test.
            Host.Dispose();
            throw;
        }
        Ads = (ScriptedPublisherAds)VeskAds.Layer;
    }

    public HeadlessHost Host { get; }

    public ScriptedPublisherAds Ads { get; }

    public LevelPrefabManager Level => LevelPrefabManager.currentLevel ?? throw new InvalidOperationException("no level is running");

    public InLevelCanvasManager Screen => MainGameManager.instance!.levelCanvas!;

    public SuccessUIController Success => Screen.successUIController!;

    public int CatalogueSize => LevelLoader.GetCumulativeLevelCap();

    /// <summary>Running levels in the scene, the template's copies counted once each.</summary>
    public int RunningLevels
    {
        get
        {
            var found = new List<LevelPrefabManager>();
            foreach (var root in ActiveScene.Active.RootObjects) root.GetComponentsInChildren(found, true);
            return found.Count(l => !l.IsDestroyed);
        }
    }

    /// <summary>Finishes the running level as a full peel does and waits for the success screen.</summary>
    public LevelPrefabManager Complete()
    {
        var level = Level;
        PeelGameManager.instance!.SetProgressToComplete();
        Host.RunUntil(() => Success.SceneObject.ActiveInHierarchy, FramesFor(7f));
        if (!Success.SceneObject.ActiveInHierarchy) throw new InvalidOperationException("the success screen did not open");
        return level;
    }

    /// <summary>Continue, then the reward button (the ad pays out), so the success screen's Next opens.</summary>
    public void EarnReward()
    {
        Success.stepButton!.onClick.Invoke();
        Host.RunUntil(() => Success.getRewardButton!.interactable, FramesFor(10f));
        Success.getRewardButton!.onClick.Invoke();
        Host.Step();
    }

    public void PressNext()
    {
        Success.nextButton!.onClick.Invoke();
        Host.Step();
    }

    /// <summary>Plays a level from the level list's way in: the given catalogue position as a normal level.</summary>
    public void Play(int li)
    {
        var definition = LevelLoader.FetchAppropriateDefinition(li);
        LevelLoader.LoadA_Level(definition, content => MainGameManager.instance!.LoadLevelFromSelection(LoadType.NORMAL, li, definition, content));
        Host.Step();
    }

    /// <summary>Frames that make up <paramref name="seconds"/> at the rig's frame rate.</summary>
    public int FramesFor(float seconds) => (int)MathF.Ceiling(seconds / Host.FrameTime) + 2;

    /// <summary>Clicks the middle of an element on the canvas, as a player would.</summary>
    public void Tap(Component target)
    {
        Canvas.ForceUpdateCanvases();
        var rect = target.GetComponent<RectTransform>() ?? throw new InvalidOperationException($"{target} is not on the canvas");
        var centre = rect.Canvas!.CanvasToWindow(rect.CanvasBounds.Center);
        Host.Pointer.Click(centre.X, centre.Y);
    }

    public void Dispose() => Host.Dispose();
}
