using Zest.Game.Levels.Catalogue;
using Zest.Platform.Core;
using Zest.Platform.Rendering;

namespace Zest.Game.Scenes;

/// <summary>The first scene (build index 0): the start-up screen.</summary>
public static class SplashScene
{
    public const string Name = "splash";
    public const int BuildIndex = 0;

    /// <summary>The splash's background, a warm citrus yellow.</summary>
    public static readonly Color BackgroundColor = SplashView.BackgroundColor;

    public static SceneDefinition Definition { get; } = new(Name, BuildIndex, Build);

    private static void Build(Scene scene)
    {
        var camera = new SceneObject("Main Camera");
        camera.AddComponent<Camera>(c =>
        {
            c.backgroundColor = BackgroundColor;
            c.backgroundDeepening = SplashView.BackgroundDeepening;
        });
        SplashView.Build();
        if (LevelLoader.instance is null) LevelCatalogue.Create();
        AdServiceObjects.Create();
        new SceneObject("Splash Timer").AddComponent<SplashToGame>();

        // Downloadable levels: the coordinator must exist before the first level starts.
        if (Tallowfen.DLC.DlcManager.instance is null) Tallowfen.DLC.DlcCoordinatorObject.Create(Tallowfen.DLC.DlcSettings.Current);
    }
}
