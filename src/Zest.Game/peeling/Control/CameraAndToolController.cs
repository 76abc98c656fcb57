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
using Zest.Platform.Input;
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

    /// <summary>
    /// A cut hit moves at most this share of the window's height (2 pixels of a 960-pixel window), about what
    /// a brisk stroke moves in a frame at 300 frames per second; finer hits would each see the produce's
    /// turn of the whole frame as a sideways jump.
    /// </summary>
    public const float SubStepPixels = 1f / 480f;

    /// <summary>The most hits one frame is cut in; past it a very long frame cuts coarser.</summary>
    public const int MaxSubSteps = 32;

    // The pointer was down on the play area in the last frame.
    private bool _cutting;

    /// <summary>The tool's rest while nothing is pressed, as a share of the screen from its bottom-left.</summary>
    public static readonly Vector2 RestPoint = new(0.76f, 0.3f);

    /// <summary>
    /// The canvas box (units from its bottom-left) the resting model stays inside: above the Next bar and the
    /// Skip button, below the daily button's tag, clear of the edges.
    /// </summary>
    public static readonly Vector2 RestAreaMin = new(30f, 340f);
    public static readonly Vector2 RestAreaMax = new(1050f, 1130f);

    /// <summary>The canvas whose portrait area the resting tool keeps to.</summary>
    public Canvas? restCanvas;

    [NotCopied] private readonly List<MeshRenderer> _toolRenderers = [];

    // The share of the room a shrunk resting model takes, and the size the drawn tool glides toward:
    // full size while cutting, smaller at rest when the model is longer than the rest area.
    private const float RestFitMargin = 0.96f;
    private float _visualScale = 1f;
    private float _shownScale = 1f;

    /// <summary>Seconds a released tool takes to shrink away where the finger left it, and to grow again at its rest.</summary>
    public const float ReturnShrinkSeconds = 0.1f;
    public const float ReturnGrowSeconds = 0.2f;

    // Never quite nothing: the rest's fit measures the model through the drawn tool's transform.
    private const float MinReturnScale = 0.01f;

    private enum ToolReturn
    {
        None,
        Shrinking,
        Growing,
    }

    private ToolReturn _return;
    private float _returnScale = 1f;

    /// <summary>A cutting point that moved less than this many pixels says nothing of the cut's direction.</summary>
    public const float StillCutPixels = 6f;

    // The last direction back along the cut that the tool could tell and the hit and cutting point it was
    // told at; until the pointer drives the tool, each pose is told from the last hit alone.
    private Vector3 _cutBack;
    private Vector3 _backFrom;
    private Vector2 _backFromScreen;
    private bool _pointerDriven;

    // The surface normal the tool faces out along, told with the direction back along the cut: under a
    // still finger the produce turns on, and its normal there with it, but the held tool stays as it was.
    private Vector3 _faceNormal;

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
        // While the pointer stays down the cut runs along its path from the last frame's cutting point.
        var from = _cutting ? savedMousePos : mousePos;
        savedMousePos = mousePos;
        if (!_cutting) StopReturn();
        _visualScale = 1f;
        _pointerDriven = true;
        _cutting = true;
        if (cam is null) return;

        var hits = SubStepsBetween(from, mousePos);
        var didHit = false;
        RaycastHit hit = default;
        using (CutStep.Split(hits))
        {
            for (var i = 1; i <= hits; i++)
            {
                var point = i == hits ? mousePos : Vector2.Lerp(from, mousePos, i / (float)hits);
                didHit = CutAt(point, out hit);
            }
        }
        if (!didHit)
        {
            UpdateToolVisual(false);
            KnifeFailedToHitUpdate(mousePos);
            return;
        }

        UpdateToolVisual(true);
        // Bottom of the object -1, its side 0, its top +1.
        var angle = Vec.Angle(hit.Normal, Vec.Down);
        SetNewTargets_2(Math.Clamp(angle / 90f - 1f, -1f, 1f), 1f);
        KnifePosUpdate(hit);

        if (!VibrationStatus) return;
        var r = Rng.Range(0f, 100f);
        if ((int)r % 5 != 0) return;
        Haptics.PeekPulse();
        Haptics.Pulse(10);
    }

    /// <summary>
    /// Hits a frame's path is cut in: one per <see cref="SubStepPixels"/> of the window's height that the
    /// cutting point moved, so a long frame cuts what several short ones would.
    /// </summary>
    public static int SubStepsBetween(Vector2 from, Vector2 to)
    {
        var step = MathF.Max(1f, Screen.Height * SubStepPixels);
        var distance = Vector2.Distance(from, to);
        if (!(distance > step)) return 1;
        return Math.Min(MaxSubSteps, (int)MathF.Ceiling(distance / step));
    }

    // One cast and, on a hit, one cut; a miss ends the strip as a missed frame does.
    private bool CutAt(Vector2 screenPoint, out RaycastHit hit)
    {
        var ray = cam!.ScreenPointToRay(new Vector3(screenPoint, 0f));
        var (didHit, found, mode) = GetRayCastResult(ray);
        hit = found;
        if (!didHit)
        {
            PeelableController.SetFocus(false);
            Eject("Ray cast missed");
            return false;
        }
        PeelableController.SetFocus(true);
        MeshPeeler.instance?.OnKnifeUpdate(hit, mode, ray);
        engineCallsSeen?.OnKnifeUpdate(hit, mode, ray);
        return true;
    }

    /// <summary>No pointer on the play area this frame.</summary>
    public void NoKnifeUpdate()
    {
        if (_cutting) StartReturn();
        _cutting = false;
        PeelableController.SetFocus(false);
        UpdateToolVisual(false);
        if (MeshPeeler.instance is { IsDestroyed: false }) Eject("No Input");
        // Released, the tool goes back to its rest, not where the finger left it (often over a button).
        _cutBack = Vector3.Zero;
        _faceNormal = Vector3.Zero;
        MoveTargetToRest();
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
