using System.Numerics;
using Zest.Game.Levels.Flow;
using Zest.Platform.Core;
using Zest.Platform.Input;
using Zest.Platform.Mathematics;
using Zest.Platform.Timing;
using Zest.Platform.UI;

namespace Zest.Game.Peeling.Control;

/// <summary>
/// The on-screen pointer marker: walks toward the finger at a limited speed and hands the cutting point,
/// a fixed distance above the marker so the finger does not cover the cut, to the tool control.
/// </summary>
public sealed class LaggingEdgePointerController : Component
{
    public RectTransform? knifeEdgeTrans;
    public CameraAndToolController? knifeModelControllerRef;

    /// <summary>Top speed of the marker, canvas units per second.</summary>
    public float maxSpeedLimit = 4000f;

    public RectTransform? rectTrans;
    public Vector2 scaledExtraOffsetForCuttingEdge;
    public Vector2 canvasCentreDifference;
    public Canvas? canvScaler;
    public float reverseScaleFactor = 1f;
    public Vector2 targetPos;
    public Vector2 targetMousePos;

    // The window size the conversions were made for, and where the canvas starts in the window (pillar-boxing).
    [NotCopied] private int _fittedWidth;
    [NotCopied] private int _fittedHeight;
    [NotCopied] private Vector2 _canvasOrigin;

    protected override void OnStart()
    {
        rectTrans = GetComponent<RectTransform>();
        var referenceHeight = canvScaler?.referenceResolution.Y ?? 1920f;
        FitToWindow();
        scaledExtraOffsetForCuttingEdge = new Vector2(0f, referenceHeight * 0.125f);
        if (knifeEdgeTrans is not null) knifeEdgeTrans.anchoredPosition = scaledExtraOffsetForCuttingEdge;
        if (knifeModelControllerRef is not null) knifeModelControllerRef.savedMousePos = _canvasOrigin + canvasCentreDifference / reverseScaleFactor;
    }

    protected override void OnUpdate()
    {
        // A resized window changes how pixels map to the canvas; the marker must stay under the finger.
        if (Screen.Width != _fittedWidth || Screen.Height != _fittedHeight) FitToWindow();
        if (LevelPrefabManager.levelStartedFramesToSkip > 0)
        {
            LevelPrefabManager.levelStartedFramesToSkip--;
            return;
        }
        // Escape and P are debugging keys of an editor build; a desktop build has neither use for them.

        if (Pointer.Pressed && TriggerAreaDetector.pressedOn)
        {
            targetPos = (Pointer.Position - _canvasOrigin) * reverseScaleFactor - canvasCentreDifference;
            WalkTheKnife(float.MaxValue);
        }
        else if (Pointer.Held && TriggerAreaDetector.pressedOn)
        {
            targetPos = (Pointer.Position - _canvasOrigin) * reverseScaleFactor - canvasCentreDifference;
            WalkTheKnife(maxSpeedLimit);
        }
        else
        {
            knifeEdgeTrans?.SceneObject.SetActive(false);
            knifeModelControllerRef?.NoKnifeUpdate();
        }
    }

    /// <summary>Moves the marker toward <see cref="targetPos"/> by at most <paramref name="maxSpeed"/> x frame time.</summary>
    public void WalkTheKnife(float maxSpeed)
    {
        var marker = rectTrans ??= GetComponent<RectTransform>();
        if (marker is null) return;
        knifeEdgeTrans?.SceneObject.SetActive(true);

        var position = marker.anchoredPosition;
        var d = targetPos - position;
        var step = Time.DeltaTime * maxSpeed;
        position = d.Length() > step ? position + Vec.Normalized(d) * step : targetPos;
        marker.anchoredPosition = position;

        var edge = knifeEdgeTrans?.anchoredPosition ?? Vector2.Zero;
        targetMousePos = _canvasOrigin + (canvasCentreDifference + position + edge) / reverseScaleFactor;
        knifeModelControllerRef?.KnifeMoveUpdate(targetMousePos);
    }

    /// <summary>Takes the canvas's current fit to the window: units per pixel, its centre, and its origin in the window.</summary>
    public void FitToWindow()
    {
        _fittedWidth = Screen.Width;
        _fittedHeight = Screen.Height;
        if (canvScaler is { IsDestroyed: false } canvas)
        {
            reverseScaleFactor = canvas.UnitsPerPixel;
            canvasCentreDifference = canvas.Size * 0.5f;
            _canvasOrigin = canvas.PixelRect.Min;
            return;
        }
        reverseScaleFactor = 1920f / Math.Max(Screen.Height, 1);
        canvasCentreDifference = new Vector2(Screen.Width, Screen.Height) * reverseScaleFactor * 0.5f;
        _canvasOrigin = Vector2.Zero;
    }
}
