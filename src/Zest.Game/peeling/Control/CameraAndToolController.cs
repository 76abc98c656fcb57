using System.Numerics;
using Corvale;
using Zest.Game.Levels.Flow;
using Zest.Game.Levels.Input;
using Zest.Game.Peeling.Cutting;
using Zest.Game.Peeling.Peelable;
using Zest.Game.Peeling.Tools;
using Zest.Platform.Core;
using Zest.Platform.Diagnostics;
using Zest.Platform.Haptics;
using Zest.Platform.Mathematics;
using Zest.Platform.Physics;
using Zest.Platform.Randomness;
using Zest.Platform.Rendering;
using Zest.Platform.UI;

namespace Zest.Game.Peeling.Control;

/// <summary>
/// Turns the cutting point into cuts: casts from the camera into the peelable object, feeds a hit to the
/// cutting engine or ends the strip on a miss, poses the tool model, tilts the camera toward the part
/// being cut and now and then pulses the haptics.
/// </summary>
public sealed partial class CameraAndToolController : Component
{
    public const string HapticActiveKey = "HAPTIC_ACTIVE";
    public const float CastDistance = 100f;

    /// <summary>How far in front of the camera the tool hangs when it is not on the object.</summary>
    public const float MissDepth = 2.75f;

    private static readonly Color DebugRayColor = new(0f, 1f, 1f);

    static CameraAndToolController() => StaticState.Register(() =>
    {
        _VibrationStatus = null;
        firstLoad = true;
        engineCallsSeen = null;
    });

    public Camera? cam;
    public Animator? hoverAnim;
    private static HardData<bool>? _VibrationStatus;
    public Transform? createRoot;
    public Transform? targetTrans;
    public Transform? visualTrans;
    public float perFrameLerpRate_position = 5f;
    public float perFrameLerpRate_rotation = 2f;
    public float sphereRad = 0.1f;
    public Transform? camTrans;
    public Vector3 posTarget;
    public Quaternion rotTarget = Quaternion.Identity;
    public Transform? camTrans_Initial;
    public Transform? camTrans_Neutral;
    public Transform? camTrans_Positive;
    public Transform? camTrans_Negative;
    public float posLerpRate = 1f;
    public float locLerpRate = 1f;
    public float rateMultiplier = 1f;

    /// <summary>No level has started since start-up.</summary>
    public static bool firstLoad = true;

    public SceneObject? toolObject;
    public Vector2 savedMousePos;
    public bool lastUpdateWasAMiss = true;
    public Vector3 lastHitPoint;

    internal static ICuttingEngineCalls? engineCallsSeen;

    /// <summary>The haptics switch, shared by the settings menu and the level judge.</summary>
    public static bool VibrationStatus
    {
        get => (_VibrationStatus ??= new HardData<bool>(HapticActiveKey, true)).value;
        set => (_VibrationStatus ??= new HardData<bool>(HapticActiveKey, true)).value = value;
    }

    public bool knifeABMode => true;

    protected override void OnCreate()
    {
        if (camTrans_Initial is not null) SetNewTargets(camTrans_Initial, 10000f);
        LevelPrefabManager.newPrefabLoading += CamPosReset;
        TransitionInputReciever.initialInputRecieved += InitialInputCamSetup;
        ToolSelectionManager.onToolSelectionChanged += ChangeTool;
    }

    protected override void OnStart()
    {
        if (ToolSelectionManager.currentProfile is { } profile) ChangeTool(profile);
    }

    protected override void OnDestroy()
    {
        LevelPrefabManager.newPrefabLoading -= CamPosReset;
        TransitionInputReciever.initialInputRecieved -= InitialInputCamSetup;
        ToolSelectionManager.onToolSelectionChanged -= ChangeTool;
    }

    protected override void OnLateUpdate()
    {
        FollowTarget();
        FollowCameraTarget();
    }

    /// <summary>The cutting point of this frame, in screen pixels.</summary>
    public void KnifeMoveUpdate(Vector2 mousePos)
    {
        savedMousePos = mousePos;
        if (cam is null) return;
        var ray = cam.ScreenPointToRay(new Vector3(mousePos, 0f));
        var (didHit, hit, mode) = GetRayCastResult(ray);
        if (!didHit)
        {
            PeelableController.SetFocus(false);
            UpdateToolVisual(false);
            KnifeFailedToHitUpdate(mousePos);
            Eject("Ray cast missed");
            return;
        }

        UpdateToolVisual(true);
        // Bottom of the object -1, its side 0, its top +1.
        var angle = Vec.Angle(hit.Normal, Vec.Down);
        SetNewTargets_2(Math.Clamp(angle / 90f - 1f, -1f, 1f), 1f);
        PeelableController.SetFocus(true);
        MeshPeeler.instance?.OnKnifeUpdate(hit, mode, ray);
        engineCallsSeen?.OnKnifeUpdate(hit, mode, ray);
        KnifePosUpdate(hit);

        if (!VibrationStatus) return;
        var r = Rng.Range(0f, 100f);
        if ((int)r % 5 != 0) return;
        Haptics.PeekPulse();
        Haptics.Pulse(10);
    }

    /// <summary>No pointer on the play area this frame.</summary>
    public void NoKnifeUpdate()
    {
        PeelableController.SetFocus(false);
        UpdateToolVisual(false);
        if (MeshPeeler.instance is { IsDestroyed: false }) Eject("No Input");
        MoveTargetInFrontOfCamera(savedMousePos);
        SetFailRot();
    }

    /// <summary>A ray cast into the peelable object, then a sphere cast when the ray misses.</summary>
    public (bool, RaycastHit, VertexOpMode) GetRayCastResult(Ray ray)
    {
        var mask = PeelableController.editableLayerMask;
        VertexOpMode mode;
        if (Physics.Raycast(ray.Origin, ray.Direction, out var hit, CastDistance, mask)) mode = VertexOpMode.SPHERE;
        else if (Physics.SphereCast(ray.Origin, sphereRad, ray.Direction, out hit, CastDistance, mask)) mode = VertexOpMode.TUNNEL;
        else return (false, default, VertexOpMode.SPHERE);

        if (MainGameManager.settings.drawDebugRays) DebugDraw.Line(ray.Origin, hit.Point, DebugRayColor);
        return (true, hit, mode);
    }

    private static void Eject(string reason)
    {
        MeshPeeler.instance?.Eject(reason, true);
        engineCallsSeen?.Eject(reason, true);
    }
}
