using Tallowfen.Ad;
using Tallowfen.Push;
using Zest.Game.Levels.Catalogue;
using Zest.Game.Peeling.Judge;
using Zest.Game.Services.Consent;
using Zest.Game.Services.Privacy;
using Zest.Game.Services.Startup;
using Zest.Platform.Core;
using Zest.Platform.Publisher;
using Zest.Platform.Rendering;

namespace Zest.Game.Scenes;

/// <summary>
/// The first scene (build index 0): the start-up screen and the long-lived objects of the run. They are made
/// in this order, so each exists before anything that joins its events or reads it is created.
/// </summary>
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

        // The level catalogue, read by the gate.
        if (LevelLoader.instance is null) LevelCatalogue.Create();
        // The consent dialog before the ad service, which joins its answer.
        ConsentDialogParts.Build();
        // The privacy notice is a module of the publisher's core, started with it just below.
        VeskCore.Core.AddModule(new PrivacyPolicyUpdateManager());
        // The publisher's core and its pump, the event logger, the ad configuration and the ad service.
        AdServiceObjects.Create(LiveConsentDialog.Instance);
        new SceneObject("Push Controller").AddComponent<PushController>();
        NotificationToast.Build();
        if (IdleChecker.instance is null) new SceneObject("Idle Checker").AddComponent<IdleChecker>();
        // Downloadable levels: the coordinator must exist before the first level starts.
        if (Tallowfen.DLC.DlcManager.instance is null) Tallowfen.DLC.DlcCoordinatorObject.Create(Tallowfen.DLC.DlcSettings.Current);

        // The terms popup before the gate, so the gate's first look finds it decided.
        TermsPopupParts.Build();
        new SceneObject("Start-up Gate").AddComponent<GameStartControl>();
    }
}
