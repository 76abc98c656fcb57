using Zest.Game.Peeling.Control;
using Zest.Game.Scenes;
using Zest.Game.Tests.Peeling.Control;
using Zest.Platform.Hosting;
using Zest.Platform.Logging;
using ActiveScene = Zest.Platform.Core.Scenes;

namespace Zest.Game.Tests.Services;

/// <summary>A launch from the splash with the player's stored state set up first; a second rig on the same folder is a relaunch.</summary>
internal sealed class StartupRig : IDisposable
{
    public StartupRig(HeadlessHostOptions? options = null, Action? before = null)
    {
        Host = new HeadlessHost(options);
        CameraAndToolController.engineCallsSeen = new RecordingEngineCalls();
        GameScenes.RegisterAll(Host.World.SceneDirector);
        before?.Invoke();
        Host.LoadScene(SplashScene.BuildIndex);
    }

    public HeadlessHost Host { get; }

    public bool InGame => ActiveScene.ActiveBuildIndex == LevelLoaderScene.BuildIndex;

    /// <summary>Seconds of stepped frame time until the game scene is active.</summary>
    public float SecondsUntilGame(float limitSeconds = 20f) =>
        Host.RunUntil(() => InGame, (int)(limitSeconds / Host.FrameTime)) * Host.FrameTime;

    public void ToGame()
    {
        SecondsUntilGame();
        Host.Step();
    }

    public bool Logged(LogLevel level, string message) => Host.LogSink.Contains(level, message);

    public bool LoggedStartingWith(LogLevel level, string start) =>
        Host.LogSink.Entries.Any(e => e.Level == level && e.Message.StartsWith(start, StringComparison.Ordinal));

    /// <summary>The component named <paramref name="name"/> under <paramref name="root"/>, hidden ones included.</summary>
    public static T Child<T>(Zest.Platform.Core.SceneObject root, string name) where T : Zest.Platform.Core.Component
    {
        var found = new List<T>();
        root.GetComponentsInChildren(found, true);
        return found.Single(c => c.Name == name);
    }

    public void Dispose() => Host.Dispose();
}
