using System.Globalization;
using System.Numerics;
using Zest.Platform.Core;
using Zest.Platform.Input;
using Zest.Platform.Rendering;
using Zest.Platform.Timing;
using Zest.Platform.UI;

namespace Tallowfen.DLC.Test;

/// <summary>A smoothed frame time and frame rate in the top-left corner, in small dark-blue letters.</summary>
public sealed class FPSDisplay : Component
{
    public static readonly Color LabelColor = new(0f, 0f, 0.5f, 1f);

    public float deltaTime;

    private Canvas? _overlay;
    private Text? _label;

    /// <summary>The label's height and font size in pixels: 2 % of the screen's height, whole.</summary>
    public static int FontSize(int screenHeight) => screenHeight * 2 / 100;

    /// <summary>The label's text; a zero frame time reads as 0 fps.</summary>
    public static string Label(float deltaTime) => string.Format(CultureInfo.InvariantCulture, "{0:0.0} ms ({1:0.} fps)",
        deltaTime * 1000f, deltaTime > 0f ? 1f / deltaTime : 0f);

    protected override void OnUpdate() => deltaTime += (Time.UnscaledDeltaTime - deltaTime) * 0.1f;

    // The overlay is laid out from the screen's pixels each frame, after the smoothing.
    protected override void OnLateUpdate()
    {
        var label = BuildOverlay();
        var size = FontSize(Screen.Height);
        var unitsPerPixel = _overlay!.UnitsPerPixel;
        label.fontSize = size * unitsPerPixel;
        label.RectTransform.Place(new Vector2(0f, 1f), Vector2.Zero, new Vector2(Screen.Width, size) * unitsPerPixel);
        label.text = Label(deltaTime);
    }

    protected override void OnDestroy()
    {
        if (_overlay is not null) SceneObject.Destroy(_overlay.SceneObject);
    }

    private Text BuildOverlay()
    {
        if (_label is not null) return _label;
        // Its reference is wider than any window, so the overlay covers the whole window, corner to corner.
        _overlay = Ui.CreateCanvas("FPS Display", 950);
        _overlay.referenceResolution = new Vector2(100000f, 1f);
        _label = Ui.CreateText("FPS Label", _overlay, "", 20f, LabelColor, TextAnchor.UpperLeft);
        _label.raycastTarget = false;
        _label.wrap = false;
        return _label;
    }
}
