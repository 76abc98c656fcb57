using System.Numerics;
using Zest.Assets.Tools;
using Zest.Game.Levels.Audio;
using Zest.Assets.Icons;
using Zest.Game.Levels.Catalogue;
using Zest.Game.Levels.Daily;
using Zest.Game.Levels.Dialogs;
using Zest.Game.Levels.Settings;
using Zest.Game.Levels.Flow;
using Zest.Game.Levels.List;
using Zest.Game.Levels.Notices;
using Zest.Game.Levels.Input;
using Zest.Game.Levels.Screens;
using Zest.Game.Levels.Stars;
using Zest.Game.Levels.Themes;
using Zest.Game.Peeling.Content;
using Zest.Game.Peeling.Control;
using Zest.Game.Peeling.Judge;
using Zest.Game.Peeling.Rotation;
using Zest.Game.Peeling.Tools;
using Zest.Game.Peeling.Trash;
using Zest.Game.Services.Banner;
using Tallowfen.Ad;
using Zest.Platform.Core;
using Zest.Platform.Mathematics;
using Zest.Platform.Physics;
using Zest.Platform.Rendering;
using Zest.Platform.Resources;
using Zest.Platform.UI;

namespace Zest.Game.Scenes;

/// <summary>
/// The game scene (build index 1): the camera with its four poses, the light, the play area with the pointer
/// marker, the judge's screen, the tool control with the tool catalogue, the game's managers and one running level.
/// </summary>
public static class LevelLoaderScene
{
    public const string Name = "LevelLoader";
    public const int BuildIndex = 1;
    public const string ToolCataloguePath = "Tables/ToolCatalogue";

    /// <summary>Top speed of the pointer marker, canvas units per second.</summary>
    public const float MarkerSpeed = 4000f;

    public static readonly Color Background = Color.FromHex("#8FD3FF");

    /// <summary>The sky deepens by this much toward the bottom of the window.</summary>
    public const float BackgroundDeepening = 0.16f;

    /// <summary>Where the camera looks, a little below the produce's centre so the produce sits above the middle.</summary>
    public static readonly Vector3 LookPoint = new(0f, -0.12f, 0f);

    /// <summary>
    /// The trash bowl's base centre, below the produce, and its rim's radius: the rim just under the produce,
    /// wide enough that its front wall lies low in the window and hides little of the strips sinking inside.
    /// </summary>
    public static readonly Vector3 TrashBowlBase = new(0f, -2.25f, 0f);
    public const float TrashBowlRadius = 1.4f;

    public static readonly Vector3 InitialPosition = new(0f, 0.9f, -4.6f);
    public static readonly Vector3 NeutralPosition = new(0f, 0.35f, -3.55f);
    public static readonly Vector3 TopPosition = new(0f, 2.35f, -2.75f);
    // High enough that the view up to the produce's bottom passes well over the bowl's rim.
    public static readonly Vector3 BottomPosition = new(0f, -1.2f, -3.3f);

    public static SceneDefinition Definition { get; } = new(Name, BuildIndex, Build);

    private static readonly (ToolType Type, string Title)[] Tools =
    [
        (ToolType.Peeler, "Peeler"), (ToolType.Knife, "Knife"), (ToolType.Rake, "Rake"), (ToolType.Axe, "Axe"),
        (ToolType.Cleaver, "Cleaver"), (ToolType.Pen, "Pen"), (ToolType.LightSaber, "Light Saber"), (ToolType.Machete, "Machete"),
        (ToolType.Sword, "Sword"), (ToolType.Sabre, "Sabre"), (ToolType.Scalpel, "Scalpel"), (ToolType.ChainSaw, "Chainsaw"),
        (ToolType.Scissors, "Scissors"), (ToolType.Bottle, "Bottle"),
    ];

    /// <summary>The 14 tool profiles on their model templates, in catalogue order.</summary>
    public static ToolProfile[] CreateToolProfiles()
    {
        const int PortraitSize = 256;
        var profiles = new ToolProfile[Tools.Length];
        for (var i = 0; i < Tools.Length; i++)
        {
            var (type, title) = Tools[i];
            var kind = (ToolModelKind)(int)type;
            var template = ToolModelLibrary.CreateTemplate(kind);
            var portrait = ToolPortraits.GetSprite(kind, PortraitSize);
            profiles[i] = template.AddComponent<ToolProfile>(p =>
            {
                p.title = title;
                p.type = type;
                p.proPic = portrait;
                p.proPic2 = portrait;
            });
        }
        return profiles;
    }

    private static void Build(Scene scene)
    {
        LevelContentLibrary.Register();
        var (camera, poses) = BuildCamera();
        BuildLights();

        BuildToolCatalogue();
        var controller = BuildToolControl(camera, poses);
        var pointer = BuildPlayArea(controller);
        var hud = JudgeHud.Build(pointer.canvScaler!);
        // A game scene loaded on its own (tests, tools) still needs the catalogue the splash would have made.
        if (LevelLoader.instance is null) LevelCatalogue.Create();
        if (AdController.instance is null) AdServiceObjects.Create();
        BuildManagers(hud, pointer.canvScaler!);
        PlayerNoticeBanner.Build();
        // The pointer marker stays drawn over the judge's screen and the trash's texts.
        pointer.Transform.SetAsLastSibling();

    }

    internal static void BuildToolCatalogue()
    {
        var catalogue = new SceneObject("Tool Catalogue");
        catalogue.AddComponent<ToolProfileManager>(m =>
        {
            m.profiles = CreateToolProfiles();
            m.csvToolData = ResourceLoader.LoadText(ToolCataloguePath);
        });
        // The menu's parts first, so they are wired before the menu starts.
        var menuCanvas = Ui.CreateCanvas("Tool Menu Canvas", 10);
        var toolMenu = ToolMenuParts.Build(menuCanvas.Transform);
        new SceneObject("Tool Menu").AddComponent<ToolSelectionManager>(toolMenu.Wire);
    }

    /// <summary>The camera under its rig, with the pose markers initial, neutral, top and bottom.</summary>
    internal static (Camera Camera, Transform[] Poses) BuildCamera()
    {
        var rig = new SceneObject("Camera Rig");
        var poses = new Transform[4];
        var names = new[] { "Camera Initial", "Camera Neutral", "Camera Top", "Camera Bottom" };
        var positions = new[] { InitialPosition, NeutralPosition, TopPosition, BottomPosition };
        for (var i = 0; i < poses.Length; i++)
        {
            var pose = new SceneObject(names[i]);
            pose.Transform.SetParent(rig.Transform, false);
            pose.Transform.LocalPosition = positions[i];
            pose.Transform.LookAt(i == 0 || i == 1 ? LookPoint : Vector3.Zero, Vec.Up);
            poses[i] = pose.Transform;
        }

        var cameraObject = new SceneObject("Main Camera");
        cameraObject.Transform.SetParent(rig.Transform, false);
        cameraObject.Transform.LocalPosition = poses[0].LocalPosition;
        cameraObject.Transform.LocalRotation = poses[0].LocalRotation;
        var camera = cameraObject.AddComponent<Camera>(c =>
        {
            c.backgroundColor = Background;
            c.backgroundDeepening = BackgroundDeepening;
            c.fieldOfView = 56f;
            c.nearClipPlane = 0.1f;
            c.farClipPlane = 60f;
        });
        return (camera, poses);
    }

    internal static void BuildLights()
    {
        var key = new SceneObject("Key Light");
        key.Transform.Rotation = Rotation.LookRotation(new Vector3(0.55f, -0.65f, 0.55f), Vec.Up);
        key.AddComponent<Light>(l =>
        {
            l.color = new Color(1f, 0.93f, 0.8f);
            l.intensity = 1.1f;
        });
        var fill = new SceneObject("Fill Light");
        fill.Transform.Rotation = Rotation.LookRotation(new Vector3(-0.7f, 0.2f, 0.65f), Vec.Up);
        fill.AddComponent<Light>(l =>
        {
            l.color = new Color(0.72f, 0.82f, 1f);
            l.intensity = 0.35f;
        });
    }

    internal static CameraAndToolController BuildToolControl(Camera camera, Transform[] poses)
    {
        var control = new SceneObject("Tool Control");
        var target = new SceneObject("Tool Target");
        target.Transform.SetParent(control.Transform, false);

        // The drawn tool: a hover frame turned so the animator's x moves the tool off the produce, toward the viewer.
        var visual = new SceneObject("Tool Visual");
        var hoverFrame = new SceneObject("Hover Frame");
        hoverFrame.Transform.SetParent(visual.Transform, false);
        hoverFrame.Transform.LocalRotation = Rotation.Euler(0f, -90f, 0f);
        var hover = new SceneObject("Tool Hover");
        hover.Transform.SetParent(hoverFrame.Transform, false);
        var animator = hover.AddComponent<Animator>(ToolHoverAnimation.Build);
        var createRoot = new SceneObject("Tool Root");
        createRoot.Transform.SetParent(hover.Transform, false);
        createRoot.Transform.LocalRotation = Rotation.Euler(0f, 90f, 0f);

        return control.AddComponent<CameraAndToolController>(c =>
        {
            c.cam = camera;
            c.hoverAnim = animator;
            c.createRoot = createRoot.Transform;
            c.targetTrans = target.Transform;
            c.visualTrans = visual.Transform;
            c.camTrans = camera.Transform;
            c.camTrans_Initial = poses[0];
            c.camTrans_Neutral = poses[1];
            c.camTrans_Positive = poses[2];
            c.camTrans_Negative = poses[3];
        });
    }

    internal static LaggingEdgePointerController BuildPlayArea(CameraAndToolController controller)
    {
        var canvas = Ui.CreateCanvas("Game Canvas");
        canvas.referenceResolution = new Vector2(1080f, 1920f);
        var area = Ui.CreateImage("Play Area", canvas, Color.Clear);
        area.raycastTarget = true;
        area.RectTransform.Stretch();
        area.SceneObject.AddComponent<TriggerAreaDetector>();

        var marker = Ui.CreateElement("Pointer Marker", canvas);
        marker.sizeDelta = new Vector2(120f);
        var edge = Ui.CreateImage("Cutting Edge", marker, Color.White, 17f);
        edge.RectTransform.sizeDelta = new Vector2(34f);
        edge.raycastTarget = false;
        edge.outlineColor = Color.FromHex("#2F6FD6");
        edge.outlineWidth = 6f;
        edge.shadowColor = new Color(0f, 0f, 0f, 0.25f);
        edge.shadowOffset = new Vector2(0f, -4f);
        edge.shadowBlur = 8f;
        edge.SceneObject.SetActive(false);
        var pointer = marker.SceneObject.AddComponent<LaggingEdgePointerController>(p =>
        {
            p.knifeEdgeTrans = edge.RectTransform;
            p.knifeModelControllerRef = controller;
            p.canvScaler = canvas;
            p.maxSpeedLimit = MarkerSpeed;
        });
        controller.restCanvas = canvas;
        return pointer;
    }

    internal static void BuildManagers(JudgeHud hud, Canvas canvas)
    {
        var screen = InLevelScreenParts.Build(canvas.Transform, hud.Root.Transform);
        var startHint = StartHint(canvas);
        var settingsButton = ScreenKit.Button("Settings Button", hud.Root, "", new Vector2(0f, 1f),
            new Vector2(InLevelScreenParts.LeftColumnX, InLevelScreenParts.SettingsY), new Vector2(InLevelScreenParts.ColumnButton), primary: false, icon: Icon.Settings);
        var settings = SettingsMenuParts.Build(canvas.Transform, settingsButton);
        soundManagement.Create(settings.SoundToggle);
        // The wallet under the clock, where the level's stars are earned.
        StarCounterParts.Build("Star Wallet", hud.Root, new Vector2(0f, 1f), new Vector2(30f, -215f));
        var daily = DailyButtonParts.Build(canvas.Transform);
        var list = LevelListParts.Build(canvas.Transform);
        var dialog = DialogueAcceptRejectParts.Build(canvas.Transform);
        // The menu and the dialog open over every other screen.
        Ui.SortAt(settings.Root.SceneObject, InLevelScreenParts.SortingOrder + 10);
        Ui.SortAt(dialog.SceneObject, InLevelScreenParts.SortingOrder + 10);
        var flow = new SceneObject("Game Flow");
        flow.AddComponent<MainGameManager>(m =>
        {
            m.levelCanvas = screen;
            m.inGameItems.Add(hud.Root.SceneObject);
            m.inGameItems.Add(screen.SceneObject);
            m.inGameItems.Add(daily.SceneObject);
            m.initialItems.Add(startHint);
            m.areaLoader = list;
            m.levelSelectItems.Add(list.Root);
        });
        flow.AddComponent<TransitionInputReciever>();

        var piece = SceneObject.CreateTemplate("Peel Collider");
        piece.Layer = Layers.NameToLayer("Peel");
        piece.AddComponent<BoxCollider>(b => b.Size = new Vector3(0.04f));
        new SceneObject("Peel Judge").AddComponent<PeelGameManager>(m =>
        {
            hud.WireJudge(m);
            m.inLevelCanvasMan = screen;
            m.collidePrefab = piece;
        });
        new SceneObject("Rotation").AddComponent<RotationSpeedManager>(hud.WireSpeed);
        new SceneObject("Confetti").AddComponent<ConfettiManager>(hud.WireConfetti);
        // The idle checker outlives the scene: one kept from an earlier load takes this load's hint.
        if (IdleChecker.instance is { IsDestroyed: false } kept) hud.WireIdle(kept);
        else new SceneObject("Idle Checker").AddComponent<IdleChecker>(hud.WireIdle);
        TrashSceneParts.Build(canvas, TrashBowlBase, TrashBowlRadius);
        BulletStyleTutorialParts.Build(canvas, canvas.GetComponentInChildren<TriggerAreaDetector>()!.SceneObject);
        ThemeParts.Attach();
        BannerParts.Build(canvas);
    }

    public const string StartHintText = "Tap to start peeling";

    /// <summary>What a returning player sees until the first tap.</summary>
    private static SceneObject StartHint(Canvas canvas)
    {
        // The idle hint's look, but asking for the tap that starts play: a stroke here would be taken as that
        // tap, and the camera would zoom in under the finger mid-stroke.
        var pill = ScreenKit.Card("Start Hint", canvas, ScreenKit.Bottom, new Vector2(0f, 420f), new Vector2(860f, 96f));
        pill.cornerRadius = 48f;
        pill.raycastTarget = false;
        var words = ScreenKit.Label("Start Hint Words", pill, StartHintText, 48f, ScreenKit.Centre, Vector2.Zero, new Vector2(812f, 80f));
        words.wrap = false;
        pill.SceneObject.SetActive(false);
        return pill.SceneObject;
    }
}
