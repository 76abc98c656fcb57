using System.Collections;
using System.Globalization;
using System.Numerics;
using Corvale;
using Zest.Game.Levels.Flow;
using Zest.Game.Levels.Themes;
using Zest.Game.Peeling.Cutting;
using Zest.Platform.Core;
using Zest.Platform.Timing;
using Zest.Platform.UI;

namespace Zest.Game.Peeling.Trash;

/// <summary>
/// Feeds peeling back to the player: plus-one floaters while a strip grows, and a floater with a new best
/// length that flies to the best-length text.
/// </summary>
public sealed class PeelLengthDataGenerator : Component
{
    public const string LENGTH_FORMAT = "{0} In.";

    /// <summary>Seconds the best-length floater takes to reach its target.</summary>
    public const float FLIGHT_SPAN = 1f;

    static PeelLengthDataGenerator() => StaticState.Register(() => instance = null);

    public static PeelLengthDataGenerator? instance;

    /// <summary>Template of the plus-one floater.</summary>
    public SceneObject? plus1Prefab;

    /// <summary>Plus-one floaters per second while a strip grows.</summary>
    public float generationRate = 3f;

    /// <summary>Where floaters appear.</summary>
    public RectTransform? positioningTrans;

    /// <summary>Canvas units between successive plus-one floaters, across: they start left and right of the spot in turn.</summary>
    public float floaterSpread;

    // Plus-one floaters made so far; its evenness picks the side.
    [NotCopied] private int _plusOnes;

    /// <summary>Seconds gathered toward the next plus-one floater; kept between cuts.</summary>
    public float touchTime;

    /// <summary>Template of the best-length floater.</summary>
    public SceneObject? finalValueObject;

    /// <summary>Where the best-length floater flies to.</summary>
    public RectTransform? target;

    /// <summary>Shows the level's best length.</summary>
    public Text? targetText;

    /// <summary>The best length before the last finished peel, and that peel's length, as last received.</summary>
    public float lastBest;
    public float lastLength;

    [NotCopied] private Action<Theme>? _onLevelStart;

    /// <summary>A peel ended for good: a length beyond the best so far flies to the best-length text.</summary>
    public void OnPeelCompleted(float previousLenth, float freshLength)
    {
        lastBest = previousLenth;
        lastLength = freshLength;
        if (freshLength > previousLenth) StartRoutine(BestLengthFlight(freshLength, FLIGHT_SPAN));
    }

    /// <summary>"{0} In." with the length cut to whole inches.</summary>
    public static string LengthText(int inches) => string.Format(CultureInfo.InvariantCulture, LENGTH_FORMAT, inches);

    protected override void OnCreate()
    {
        instance = this;
        LevelPrefabManager.newPrefabLoading += _onLevelStart ??= OnNewPrefabLoading;
    }

    protected override void OnUpdate()
    {
        if (MeshPeeler.instance is not { IsDestroyed: false } peeler || !peeler.IsGeneratingPeelNow()) return;
        touchTime += Time.DeltaTime;
        // A rate of 0 or less makes no floaters rather than one every frame.
        if (!(generationRate > 0f) || touchTime < 1f / generationRate) return;
        touchTime = 0f;
        if (plus1Prefab is null) return;
        var floater = MakeFloater(plus1Prefab);
        var side = (_plusOnes++ & 1) == 0 ? -0.5f : 0.5f;
        Place(floater, Where(positioningTrans, floater) + new Vector2(side * floaterSpread, 0f));
    }

    protected override void OnDestroy()
    {
        if (_onLevelStart is not null) LevelPrefabManager.newPrefabLoading -= _onLevelStart;
        if (instance == this) instance = null;
    }

    private void OnNewPrefabLoading(Theme theme)
    {
        if (targetText is { IsDestroyed: false } shown) shown.text = string.Empty;
    }

    private IEnumerator BestLengthFlight(float freshLength, float span)
    {
        var inches = (int)freshLength;
        if (inches == 0) yield break;
        var label = LengthText(inches);

        PeelFloatTextController? controller = null;
        SceneObject? floater = null;
        if (finalValueObject is not null)
        {
            floater = MakeFloater(finalValueObject);
            controller = floater.GetComponent<PeelFloatTextController>();
            if (controller?.text is { } text) text.text = label;
        }
        var start = floater is null ? Vector2.Zero : Where(positioningTrans, floater);
        if (floater is not null) Place(floater, start);
        var began = Time.GameTime;

        while (Time.GameTime - began < span)
        {
            if (floater is { IsDestroyed: false, ActiveSelf: true })
            {
                var t = Math.Clamp((Time.GameTime - began) / span, 0f, 1f);
                Place(floater, Vector2.Lerp(start, Where(target, floater), t));
            }
            yield return null;
        }

        if (targetText is { IsDestroyed: false } shown) shown.text = label;
        if (controller is not null) controller.DestroyNow();
        else if (floater is { IsDestroyed: false, ActiveSelf: true }) Pool.Destroy(floater, false);
    }

    private SceneObject MakeFloater(SceneObject template)
    {
        var floater = Pool.Instantiate(template, Transform);
        floater.GetComponent<PeelFloatTextController>()?.Init();
        return floater;
    }

    /// <summary>The canvas point of <paramref name="anchor"/>, or where the floater already is without one.</summary>
    private static Vector2 Where(RectTransform? anchor, SceneObject floater)
    {
        if (anchor is { IsDestroyed: false }) return anchor.CanvasPosition;
        return floater.GetComponent<RectTransform>() is { } rect ? rect.CanvasPosition : Vector2.Zero;
    }

    private static void Place(SceneObject floater, Vector2 canvasPoint)
    {
        if (floater.GetComponent<RectTransform>() is { } rect) rect.CanvasPosition = canvasPoint;
    }
}
